/*
 * Draws the practice page from the coach's ratings and reviews, and draws it again whole after
 * each change. Build makes the opening button and a hidden panel once; its local Fill clears the
 * content object and lays out Skills, Reviews, TargetRow and Rebuild anew. The last two receive
 * callbacks that lead back to Fill, so their buttons change the stored state first and the page
 * then shows it. Records and child are looked up at each Fill; only the message of the last
 * rebuild is carried from one Fill to the next.
 */
using System.Globalization;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Practice;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Grownups;

/// <summary>
/// The grown-ups' page of the practice that adapts: per skill practised, where the child stands in plain words and its
/// rating day by day as a line; the items that will come back for review; the target success chance (kept in the
/// preferences); and the ratings made again from the question records.
/// </summary>
public static class PracticePanel
{
    public const string Title = "Latihan Pintar";
    /// <summary>
    /// Eight skill rows, 0.78 apart from y = 3.1, end at -2.36, just above the target row at -3; a
    /// ninth would run into it.
    /// </summary>
    public const int SkillsShown = 8, ReviewsShown = 7;
    public const float TargetStep = 0.05f;
    /// <summary>
    /// LineFrom and LineTo bound the ratings drawn: one beyond them is held at the frame's lower or
    /// upper edge.
    /// </summary>
    public const float LineWidth = 2.6f, LineHeight = 0.42f, LineFrom = -3f, LineTo = 3f;
    const float Width = 16.6f, Height = 8.9f;
    static readonly Color32 Muted = Ink.WithAlpha(150);

    /// <summary>Where a child stands in a skill, from its chance on the skill's typical item, hardest band first.</summary>
    public static string Band(double chance) => chance switch
    {
        >= 0.85 => "sudah pandai",
        >= 0.6 => "hampir pandai",
        >= 0.35 => "sedang belajar",
        _ => "baru bermula",
    };

    /// <summary>
    /// The thresholds must stay equal to those of Band, or a word would appear in another band's
    /// colour.
    /// </summary>
    static Color32 BandColour(double chance) => chance switch
    {
        >= 0.85 => Palette.Tick,
        >= 0.6 => Color32.Hex("#2b6e4f"),
        >= 0.35 => Palette.Orange,
        _ => Palette.Coral,
    };

    /// <summary>The words a parent reads: "Tambah dalam 10: sudah pandai".</summary>
    public static string Words(Skill skill, double chance) => skill.Name + ": " + Band(chance);

    /// <summary>The skill's typical item: the one of middle difficulty before any answer.</summary>
    public static Item? Typical(string skill)
    {
        var items = Catalog.ItemsOf(skill);
        // Ties in difficulty are broken by key, so the same item is picked each time. With an even
        // count the upper of the two middle ones is taken: index 2 of 4. A skill without items
        // gives null, which Chance turns into 0.
        return items.Count == 0 ? null : items.OrderBy(i => i.Prior).ThenBy(i => i.Key, StringComparer.Ordinal).ElementAt(items.Count / 2);
    }

    /// <summary>The child's chance of a right answer on the skill's typical item.</summary>
    public static double Chance(Coach coach, int child, string skill) =>
        Typical(skill) is { } item ? Rating.Chance(coach.RatingOf(child, skill) - coach.DifficultyOf(item)) : 0;

    /// <summary>An item as a grown-up reads it: "7 + 5", "3 × 4", "kira 8", "urutan 5", "nilai tempat 47".</summary>
    public static string Readable(Item item)
    {
        string a = item.A.ToString(CultureInfo.InvariantCulture), b = item.B.ToString(CultureInfo.InvariantCulture);
        // The part of the key before the first colon picks the wording. Any prefix not listed
        // reads as a place value, so a new kind of item needs its own arm here.
        return item.Key.Split(':')[0] switch
        {
            Catalog.Tambah => $"{a} {Operation.Tambah.Sign} {b}",
            Catalog.Tolak => $"{a} {Operation.Tolak.Sign} {b}",
            Catalog.Darab => $"{a} {Operation.Darab.Sign} {b}",
            Catalog.Bahagi => $"{a} {Operation.Bahagi.Sign} {b}",
            Catalog.Kira => "kira " + a,
            Catalog.Urutan => "urutan " + a,
            _ => "nilai tempat " + a,
        };
    }

    /// <summary>The target success chance the grown-ups set, within the practice's bounds.</summary>
    public static double Target(Preferences prefs) =>
        Math.Clamp(Math.Round(prefs.GetFloat(PrefKeys.PracticeTarget, (float)Coach.DefaultTarget), 2), Coach.LeastTarget, Coach.MostTarget);

    /// <summary>Moves the target by <paramref name="steps"/> of <see cref="TargetStep"/>, keeps it and returns it.</summary>
    public static double MoveTarget(Preferences prefs, int steps)
    {
        // Rounding to two places stops float residue from building up over many steps: 0.8 and one
        // step up give 0.85. At a bound, a further step stores the same value again.
        double t = Math.Clamp(Math.Round(Target(prefs) + steps * TargetStep, 2), Coach.LeastTarget, Coach.MostTarget);
        prefs.SetFloat(PrefKeys.PracticeTarget, (float)t);
        return t;
    }

    /// <summary>
    /// Rounded because a product such as 0.55 × 100 is not exactly 55 in binary.
    /// </summary>
    static string Percent(double t) => Math.Round(t * 100).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The button that opens the page at (<paramref name="x"/>, <paramref name="y"/>), and the page for the child <paramref name="child"/> gives.</summary>
    public static GameObject Build(World w, float x, float y, float width, Func<int> child)
    {
        var go = Obj(w, "ButtonPractice", null, x, y);
        var s = Rect(go, width, 0.7f, Palette.Sun, 30, 0.5f);
        s.outlineColor = Ink;
        s.outlineWidth = 0.05f;
        Picture(w, "Star", go, "item_star", -width / 2 + 0.36f, 0.02f, 0.45f, 0.45f, 31);
        Label(w, "Label", go, "Pintar", 0.22f, 0.02f, 0.34f, 31, Ink, Color32.Clear).maxWidth = width - 0.9f;
        BoxCollider(go, width, 0.7f);
        var open = go.AddComponent<Button>();
        SoundKit.ClickSound(w, open);
        ButtonScaling.AddTo(open);

        var (root, board) = Panel(w, "PanelPractice", Width, Height, tapBesideCloses: true);
        Label(w, "Title", board, Title, 0, Height / 2 - 0.55f, 0.55f, 303, Ink, Color32.Clear);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", Width / 2 - 0.65f, Height / 2 - 0.6f, 0.9f, () => root.SetActive(false), 310));
        // Holds what Fill replaces, so that the title and the close button on the board survive
        // the clearing.
        var content = Obj(w, "Content", board, 0, 0);
        // Lives outside Fill because the label showing it is destroyed at each redraw; null shows
        // the standing explanation.
        string? said = null;

        void Fill()
        {
            // Copied to an array first, so that destroying children cannot disturb the walk over
            // them.
            foreach (var old in content.Children.ToArray()) w.Destroy(old);
            var records = w.Services.Get<IGameRecords>();
            // Stays null when there are no records; the sections then show their empty texts.
            var coach = records?.practice.Coach;
            // Asked at each redraw, so the page follows whichever child the caller gives at that
            // moment.
            int who = child();
            Skills(w, content, coach, records?.practice, who);
            Reviews(w, content, coach, who);
            TargetRow(w, content, () => Fill());
            // The message is kept before the redraw, since Fill passes it on to the new label.
            Rebuild(w, content, records, said, text =>
            {
                said = text;
                Fill();
            });
        }

        // The old message is dropped and the page filled before it is shown, so that opening it
        // never presents the previous child's figures.
        open.onClick = () =>
        {
            said = null;
            Fill();
            root.SetActive(true);
        };
        root.SetActive(false);
        return go;
    }

    static TextLabel Text(World w, GameObject parent, string name, string text, float x, float y, float size, TextAlign align = TextAlign.Left, Color32? colour = null)
    {
        var l = Label(w, name, parent, text, x, y, size, 304, colour ?? Ink, Color32.Clear);
        l.align = align;
        return l;
    }

    static void Skills(World w, GameObject parent, Coach? coach, PracticeTables? tables, int child)
    {
        const float left = -Width / 2 + 0.4f, top = Height / 2 - 1.35f, row = 0.78f, bandX = -1.25f, lineX = 1.55f;
        Text(w, parent, "HeadSkills", "Kemahiran", left, top + 0.45f, 0.3f, TextAlign.Left, Muted);
        Text(w, parent, "HeadLine", "setiap hari", lineX, top + 0.45f, 0.26f, TextAlign.Left, Muted);
        // The most answered skills are chosen first and then put back in catalogue order, so rows
        // do not swap places as answer counts change. On equal counts at the cut, the skill
        // earlier in the catalogue stays, since the sort is stable.
        var practised = coach == null ? [] : Catalog.Skills.Where(s => coach.AnswersIn(child, s.Id) > 0)
            .OrderByDescending(s => coach.AnswersIn(child, s.Id)).Take(SkillsShown)
            .OrderBy(s => Catalog.Skills.ToList().IndexOf(s)).ToList();
        if (practised.Count == 0)
        {
            Text(w, parent, "None", "Belum ada latihan.", left, top - 0.2f, 0.34f);
            return;
        }
        for (int i = 0; i < practised.Count; i++)
        {
            var skill = practised[i];
            // The coach cannot be null here: without one the list is empty and the method has
            // returned.
            double chance = Chance(coach!, child, skill.Id);
            var line = Obj(w, "Skill_" + skill.Id, parent, 0, top - i * row);
            // Each text may reach only to just before the next column: the name has -1.25 - 0.15 +
            // 7.9 = 6.5.
            Text(w, line, "Name", skill.Name + ":", left, 0, 0.3f).maxWidth = bandX - 0.15f - left;
            Text(w, line, "Band", Band(chance), bandX, 0, 0.3f, TextAlign.Left, BandColour(chance)).maxWidth = lineX - 0.2f - bandX;
            DayLine(w, line, tables?.Days(child, skill.Id) ?? [], lineX);
        }
    }

    /// <summary>The rating at the end of each day practised, oldest at the left, on a fixed scale so skills compare.</summary>
    static void DayLine(World w, GameObject parent, IReadOnlyList<(string day, double rating)> days, float x)
    {
        // x is the left end of the line, while the frame is placed by its centre. It is drawn even
        // without days, so the row keeps its shape.
        var frame = Obj(w, "Line", parent, x + LineWidth / 2, 0);
        Rect(frame, LineWidth + 0.16f, LineHeight + 0.16f, Color32.White, 303, 0.2f);
        if (days.Count == 0) return;
        // The first and last entries are taken as the ends of the span, so the days must come
        // oldest first; a day in any other format throws.
        var dates = days.Select(d => DateTime.ParseExact(d.day, "yyyy-MM-dd", CultureInfo.InvariantCulture)).ToArray();
        // At least 1, so that entries all on one date do not divide by zero.
        double span = Math.Max(1, (dates[^1] - dates[0]).TotalDays);
        // Points are spaced by date, not by index, so a pause in practice shows as a gap. With
        // days 1, 3 and 11 of a month the span is 10 and the second point lies at -1.3 + 2.6 × 2 /
        // 10 = -0.78. In height, rating 0 falls on the middle and 1.5 at 0.42 × (4.5 / 6 - 0.5) =
        // 0.105. A single day sits in the centre.
        var points = days.Select((d, i) => new Vector3(
            days.Count == 1 ? 0 : (float)(-LineWidth / 2 + LineWidth * (dates[i] - dates[0]).TotalDays / span),
            (float)(LineHeight * ((Math.Clamp(d.rating, LineFrom, LineTo) - LineFrom) / (LineTo - LineFrom) - 0.5)), 0)).ToList();
        // One point alone has no length to draw, so a second is set just beside it.
        if (points.Count == 1) points.Add(points[0] + new Vector3(0.01f, 0, 0));
        var l = Obj(w, "Rating", frame, 0, 0).AddComponent<LineRenderer>();
        // The points are measured from the frame's centre, so they must be read in local space.
        l.useWorldSpace = false;
        l.width = 0.07f;
        l.color = Palette.Purple;
        l.sortingOrder = 305;
        l.SetPositions(points);
    }

    static void Reviews(World w, GameObject parent, Coach? coach, int child)
    {
        const float left = 4.6f, top = Height / 2 - 1.35f;
        Text(w, parent, "HeadReviews", "Akan diulang", left, top + 0.45f, 0.3f, TextAlign.Left, Muted);
        // Ordered by stage, then by due answer and due time, where a missing time sorts first; the
        // key settles ties so that redraws keep the order. Items the catalogue returns null for
        // are dropped by OfType, and so are left out of the count below as well.
        var waiting = coach?.Reviews.Where(r => r.Child == child && r.Waiting)
            .OrderBy(r => r.Stage).ThenBy(r => r.DueAnswer).ThenBy(r => r.DueAt ?? DateTime.MinValue).ThenBy(r => r.Item, StringComparer.Ordinal)
            .Select(r => Catalog.ItemByKey(r.Item)).OfType<Item>().ToList() ?? [];
        if (waiting.Count == 0)
        {
            Text(w, parent, "NoReviews", "Tiada.", left, top - 0.2f, 0.32f);
            return;
        }
        for (int i = 0; i < Math.Min(waiting.Count, ReviewsShown); i++)
            Text(w, parent, "Review" + i, Readable(waiting[i]), left, top - 0.1f - i * 0.46f, 0.32f).maxWidth = Width / 2 - 0.4f - left;
        // With 10 waiting, seven are listed and "dan 3 lagi" takes the row after them.
        if (waiting.Count > ReviewsShown)
            Text(w, parent, "MoreReviews", $"dan {waiting.Count - ReviewsShown} lagi", left, top - 0.1f - ReviewsShown * 0.46f, 0.26f, TextAlign.Left, Muted);
    }

    /// <summary>
    /// The percentage is written once, as the row is built, so each step must call changed to have
    /// the row made again with the new value.
    /// </summary>
    static void TargetRow(World w, GameObject parent, Action changed)
    {
        const float y = -Height / 2 + 1.45f, left = -Width / 2 + 0.4f;
        var row = Obj(w, "Target", parent, 0, y);
        Text(w, row, "Name", "Sasaran jawapan betul:", left, 0, 0.32f);
        Text(w, row, "Value", Percent(Target(w.Prefs)), -2.2f, 0, 0.38f, TextAlign.Center);
        void Step(string name, string sign, float x, int steps)
        {
            var go = Obj(w, name, row, x, 0);
            var disc = Rect(go, 0.7f, 0.7f, Palette.Sun, 305, 0.5f);
            disc.kind = ShapeKind.Circle;
            disc.outlineColor = Ink;
            disc.outlineWidth = 0.05f;
            Label(w, "Label", go, sign, 0, 0.03f, 0.45f, 306, Ink, Color32.Clear);
            // Half the disc's 0.7, so the area that takes taps matches the circle seen.
            go.AddComponent<Collider>().radius = 0.35f;
            var b = go.AddComponent<Button>();
            SoundKit.ClickSound(w, b);
            ButtonScaling.AddTo(b);
            b.onClick = () =>
            {
                MoveTarget(w.Prefs, steps);
                changed();
            };
        }
        Step("ButtonLower", Operation.Tolak.Sign, -3.4f, -1);
        Step("ButtonHigher", Operation.Tambah.Sign, -1.0f, 1);
        Text(w, row, "Note", "60% lebih mencabar, 90% lebih mudah", -0.3f, 0, 0.26f, TextAlign.Left, Muted).maxWidth = 5.3f;
    }

    /// <summary>
    /// {0} is the number of answers counted after the rebuild.
    /// </summary>
    public const string Rebuilt = "Dikira semula daripada {0} jawapan.";
    public const string NotRebuilt = "Tidak dapat dikira semula.";

    static void Rebuild(World w, GameObject parent, IGameRecords? records, string? said, Action<string> done)
    {
        const float y = -Height / 2 + 0.55f, left = -Width / 2 + 0.4f;
        var (b, label) = TextButton(w, parent, "ButtonRebuild", "Kira semula", left + 1.7f, y, 3.4f, 0.7f, Palette.Green, 305, 0.32f);
        label.maxWidth = 3.1f;
        b.onClick = () =>
        {
            // Missing records and a failed rebuild give the same message. The count is read only
            // after Rebuild has succeeded, so it describes the new tables.
            if (records == null || !records.practice.Rebuild()) done(NotRebuilt);
            else done(string.Format(CultureInfo.InvariantCulture, Rebuilt, records.practice.Count().Answers));
        };
        // The failure colour depends on the message equalling NotRebuilt, so a failure must be
        // reported with that very constant.
        Text(w, parent, "TextRebuild", said ?? "Tahap kemahiran dikira semula daripada rekod soalan.", left + 3.7f, y, 0.28f, TextAlign.Left,
            said == NotRebuilt ? Palette.Cross : Muted).maxWidth = Width - 4.5f;
    }
}
