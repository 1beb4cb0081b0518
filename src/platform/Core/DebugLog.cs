using System.Globalization;
using System.Text;

namespace NomborCeria.Platform;

/// <summary>Plain debug lines to standard output and debug.log, kept in memory for tests.</summary>
public sealed class DebugLog
{
    /// <summary>Marks the platform's own diagnostics so that they never read like the game's lines.</summary>
    public const string DiagPrefix = "[platform] ";
    /// <summary>Longest line written; the rest is cut and counted.</summary>
    public const int MaxLine = 4000;
    /// <summary>Longest name (a scene, a file) quoted inside a line.</summary>
    public const int MaxName = 200;
    readonly string? file;
    readonly bool echo;
    readonly bool keep;
    readonly List<string> lines = new();
    readonly object gate = new();

    /// <param name="keep">Keep the lines in memory for <see cref="Lines"/>; a long run of the program has no use for them.</param>
    public DebugLog(string? file, bool echo = true, bool keep = true)
    {
        this.file = file;
        this.echo = echo;
        this.keep = keep;
    }

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>Writes one line: control characters are escaped, so the line stays one line, and a very long one is cut.</summary>
    public void Write(string line)
    {
        line = OneLine(line, MaxLine);
        lock (gate)
        {
            if (keep) lines.Add(line);
            if (echo) Console.Out.WriteLine(line);
            if (file == null) return;
            try { File.AppendAllText(file, line + Environment.NewLine); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void Diag(string message) => Write(DiagPrefix + message);

    public int Count(string line) { lock (gate) return lines.Count(l => l == line); }

    /// <summary>A name from outside (a scene name on the command line) fit to put inside a line: escaped and shortened.</summary>
    public static string Name(string? name) => OneLine(name ?? "", MaxName);

    /// <summary>Escapes control and line-separator characters as \n, \r, \t or \uXXXX and cuts the text to <paramref name="max"/> characters.</summary>
    public static string OneLine(string text, int max)
    {
        bool clean = text.Length <= max;
        if (clean)
            foreach (var ch in text)
                if (NeedsEscape(ch)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 32);
        int i = 0;
        for (; i < text.Length && sb.Length < max; i++)
        {
            char ch = text[i];
            if (!NeedsEscape(ch)) { sb.Append(ch); continue; }
            sb.Append(ch switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)ch).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        if (i < text.Length) sb.Append("… (").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return sb.ToString();
    }

    static bool NeedsEscape(char ch) => char.IsControl(ch) || ch is '\u2028' or '\u2029';
}
