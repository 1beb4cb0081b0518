/*
 * Builds the JSON text of one xAPI statement, for an answered question or a finished game.
 * AnswerStatement and GameStatement each hand a callback to Write, which opens and closes the
 * outer object around it. Inside, Head puts in the id, actor and verb, the method itself adds the
 * object and result, and Context and the timestamp come last. The id and the time come from the
 * caller and the time is written as given. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace NomborCeria.Classroom;

/// <summary>A pupil as the store sees it: the school's home page and the code, with the name only when a grown-up allows it.</summary>
public sealed record Pupil(string HomePage, string Code, string? Name = null);

/// <summary>
/// The xAPI statements the game makes: an "answered" for every finished question and a "completed" for every finished
/// game, in xAPI 1.0.3, with activity ids of our own that never change (<see cref="Activities"/>).
/// </summary>
public static class Statements
{
    public const string Version = "1.0.3";
    /// <summary>
    /// The activity and extension ids below are built on this prefix, so changing it would make a
    /// store see old and new results as different activities.
    /// </summary>
    public const string Activities = "https://nomborceria.my/xapi/";
    public const string ScreenActivity = Activities + "screen/";
    public const string SkillActivity = Activities + "skill/";
    public const string SkillExtension = Activities + "extension/skill";
    public const string LevelExtension = Activities + "extension/level";
    public const string ScreenExtension = Activities + "extension/screen";
    public const string Answered = "http://adlnet.gov/expapi/verbs/answered";
    public const string Completed = "http://adlnet.gov/expapi/verbs/completed";
    public const string Language = "ms-MY";
    public const int MaxStars = 3;

    /// <summary>
    /// Escaping keeps a name with spaces or slashes as one path segment: "a b/c" ends the id as
    /// "a%20b%2Fc".
    /// </summary>
    public static string ScreenId(string screen) => ScreenActivity + Uri.EscapeDataString(screen);
    public static string SkillId(string skill) => SkillActivity + Uri.EscapeDataString(skill);

    public static string AnswerStatement(Guid id, Pupil pupil, string screen, string level, string skill, string question, bool right, double seconds, string at) =>
        Write(j =>
        {
            Head(j, id, pupil, Answered, "answered", "menjawab");
            j.WriteStartObject("object");
            j.WriteString("objectType", "Activity");
            // An answer with a skill is filed under that skill, and Context then names the screen
            // as its parent. With an empty skill the screen itself is the object and no parent is
            // written.
            j.WriteString("id", skill.Length > 0 ? SkillId(skill) : ScreenId(screen));
            j.WriteStartObject("definition");
            j.WriteStartObject("name");
            j.WriteString(Language, skill.Length > 0 ? skill : screen);
            j.WriteEndObject();
            j.WriteString("type", "http://adlnet.gov/expapi/activities/cmi.interaction");
            j.WriteString("interactionType", "other");
            j.WriteEndObject();
            j.WriteEndObject();
            j.WriteStartObject("result");
            j.WriteBoolean("success", right);
            j.WriteString("response", question);
            j.WriteString("duration", Duration(seconds));
            j.WriteEndObject();
            Context(j, screen, level, skill);
            j.WriteString("timestamp", at);
        });

    public static string GameStatement(Guid id, Pupil pupil, string screen, string level, int stars, string at) =>
        Write(j =>
        {
            Head(j, id, pupil, Completed, "completed", "selesai");
            j.WriteStartObject("object");
            j.WriteString("objectType", "Activity");
            j.WriteString("id", ScreenId(screen));
            j.WriteStartObject("definition");
            j.WriteStartObject("name");
            j.WriteString(Language, screen);
            j.WriteEndObject();
            j.WriteString("type", "http://adlnet.gov/expapi/activities/assessment");
            j.WriteEndObject();
            j.WriteEndObject();
            // Clamping keeps raw between min and max, and so scaled between 0 and 1: 2 stars give
            // 0.6667, while 5 count as 3 and give 1.
            int s = Math.Clamp(stars, 0, MaxStars);
            j.WriteStartObject("result");
            j.WriteStartObject("score");
            j.WriteNumber("raw", s);
            j.WriteNumber("min", 0);
            j.WriteNumber("max", MaxStars);
            j.WriteNumber("scaled", Math.Round(s / (double)MaxStars, 4));
            j.WriteEndObject();
            j.WriteBoolean("completion", true);
            j.WriteEndObject();
            // The screen is already this statement's object, so the null skill leaves out both the
            // parent and the skill extension.
            Context(j, screen, level, null);
            j.WriteString("timestamp", at);
        });

    static void Head(Utf8JsonWriter j, Guid id, Pupil pupil, string verb, string en, string ms)
    {
        j.WriteString("id", id.ToString("D"));
        j.WriteStartObject("actor");
        j.WriteString("objectType", "Agent");
        // The name is only a label and is left out when null or empty; the account below, home
        // page and code together, is what identifies the pupil.
        if (!string.IsNullOrEmpty(pupil.Name)) j.WriteString("name", pupil.Name);
        j.WriteStartObject("account");
        j.WriteString("homePage", pupil.HomePage);
        j.WriteString("name", pupil.Code);
        j.WriteEndObject();
        j.WriteEndObject();
        j.WriteStartObject("verb");
        j.WriteString("id", verb);
        j.WriteStartObject("display");
        j.WriteString("en-US", en);
        j.WriteString(Language, ms);
        j.WriteEndObject();
        j.WriteEndObject();
    }

    static void Context(Utf8JsonWriter j, string screen, string level, string? skill)
    {
        j.WriteStartObject("context");
        j.WriteString("language", Language);
        j.WriteString("platform", "Nombor Ceria");
        if (skill is { Length: > 0 })
        {
            j.WriteStartObject("contextActivities");
            j.WriteStartArray("parent");
            j.WriteStartObject();
            j.WriteString("objectType", "Activity");
            j.WriteString("id", ScreenId(screen));
            j.WriteEndObject();
            j.WriteEndArray();
            j.WriteEndObject();
        }
        j.WriteStartObject("extensions");
        if (skill is { Length: > 0 }) j.WriteString(SkillExtension, skill);
        j.WriteString(LevelExtension, level);
        j.WriteString(ScreenExtension, screen);
        j.WriteEndObject();
        j.WriteEndObject();
    }

    /// <summary>Seconds as an ISO 8601 duration, to the hundredth.</summary>
    public static string Duration(double seconds)
    {
        // NaN and infinity become 0, as do negative times, so the text stays a valid duration:
        // 12.346 gives "PT12.35S", 3 gives "PT3S" and -1 gives "PT0S". The invariant culture keeps
        // the decimal point whatever the computer's language.
        double s = double.IsFinite(seconds) ? Math.Max(0, Math.Round(seconds, 2)) : 0;
        return "PT" + s.ToString("0.##", CultureInfo.InvariantCulture) + "S";
    }

    static string Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, and disposing it at the end of this block flushes the
        // rest into ms. Reading ms inside the block could give cut-off JSON.
        using (var j = new Utf8JsonWriter(ms))
        {
            j.WriteStartObject();
            body(j);
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
