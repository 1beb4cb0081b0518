/*
 * Lays out the grown-ups' page: a header with the child's name and pictures, and cards for games,
 * skills, missed questions and export. Build creates the fixed parts once and keeps the chosen
 * child in a local variable that the name button, the pictures and the practice page share.
 * Choosing a child runs its inner Show, which updates the header and has ShowRecords empty and
 * refill the content object from the record store. The removed children's panel and the export
 * card stand outside that object, so they survive a change of child. Without a store the cards are
 * drawn empty.
 */
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Records;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Grownups;

/// <summary>
/// The grown-ups' corner: for each child (the one playing first, the others by their pictures), per screen the games
/// played, the questions right the first time and the stars, right answers per skill in each of the last four weeks as
/// bars, the questions missed most often, the records of removed children (to delete), and an export of every record.
/// </summary>
public static class SudutDewasaScene
{
    /// <summary>
    /// WeekColours and WeekNames are indexed up to this number and hold four entries each, so a
    /// larger value needs more of both. It is also the span asked of the store.
    /// </summary>
    public const int Weeks = 4;
    /// <summary>
    /// Rows in the missed card are 0.45 apart from 0.975 down, so the sixth sits at -1.275, above
    /// the card's lower edge at -1.975.
    /// </summary>
    public const int MissedShown = 6;
    /// <summary>
    /// Height of the bar for the largest weekly count on the chart; the others are scaled to it.
    /// </summary>
    public const float BarHeight = 1.7f;
    static readonly Color32 Gold = Palette.Sun, Green = Palette.Green, Muted = Ink.WithAlpha(150);
    // oldest week lightest, this week the strongest
    static readonly Color32[] WeekColours = { Color32.Hex("#cdb4f0"), Color32.Hex("#a98ae6"), Color32.Hex("#8458d8"), Color32.Hex("#5a2fb0") };

    /// <summary>The header's row: the title from the left, the child's name and the children's pictures from the right.</summary>
    public const float HeaderY = 4.3f, TitleLeft = -7.3f, TabStep = 1.05f, TabSize = 0.95f, NameWidth = 3.4f, RemovedWidth = 2.3f, HeaderGap = 0.2f;
    const float RightEdge = 8.75f, SchoolX = 7.5f, SchoolY = -1.3f;
    /// <summary>The practice page's button, in the games card's title row.</summary>
    public const float PracticeX = -3.45f, PracticeY = 3.16f, PracticeWidth = 2.1f;

    public static void Build(World w, IReadOnlyList<ScreenInfo> menu)
    {
        Backdrop(w);
        BackToHome(w);
        // Both the service and its store may be missing; the parts below take a null store and
        // show empty lists or leave themselves out.
        var records = w.Services.Get<IGameRecords>();
        var store = records?.store;

        Label(w, "Title", null, "Sudut Dewasa", TitleLeft, HeaderY, 0.8f, 30, Gold).align = TextAlign.Left;
        var manager = Obj(w, "GrownUpCorner", null, 0, 0);
        var corner = manager.AddComponent<GrownUpCorner>();

        var content = Obj(w, "Content", null, 0, 0);
        var tabs = new List<Shape>();
        int count = new Profiles(w.Prefs).Count;
        // Places the pictures so that the last one ends at the right edge. With three children the
        // row starts at 8.75 - 3.15 + 0.1 = 5.7, and the third picture ends at 5.7 + 2.1 + 0.95 =
        // 8.75. With one child there are no pictures and the name moves into their place.
        float tabsLeft = count < 2 ? RightEdge : RightEdge - count * TabStep + (TabStep - TabSize);
        float nameRight = tabsLeft - HeaderGap;
        var nameButton = Obj(w, "ButtonName", null, nameRight - NameWidth / 2, HeaderY);
        var pill = Rect(nameButton, NameWidth, 0.8f, Cream, 30, 0.5f);
        pill.outlineColor = Ink;
        pill.outlineWidth = 0.05f;
        var nameLabel = Label(w, "Label", nameButton, "", 0, 0.02f, 0.38f, 31, Ink, Color32.Clear);
        nameLabel.maxWidth = NameWidth - 0.3f;
        BoxCollider(nameButton, NameWidth, 0.8f);
        // The child on view, as a profile index. The lambdas capture the variable itself, so they
        // see the latest choice when they run.
        int shown = 0;
        // The pad's new name is not used here: Show reads it again from the profiles, which also
        // redraws the label.
        var pad = NamePad.Build(w, (child, _) => Show(child));
        var nameTap = nameButton.AddComponent<Button>();
        SoundKit.ClickSound(w, nameTap);
        nameTap.onClick = () => pad.Open(shown, new Profiles(w.Prefs).NameOf(shown));
        void Show(int child)
        {
            shown = child;
            var profiles = new Profiles(w.Prefs);
            string name = profiles.NameOf(child);
            nameLabel.text = name.Length > 0 ? name : "Beri nama";
            // A profile's index and the number its records are kept under are different things;
            // RecordsOf goes from the first to the second, and ChildWithRecords goes back.
            ShowRecords(w, content, store, profiles.RecordsOf(child), menu);
            // The list is empty with a single child, and then the loop does nothing.
            for (int i = 0; i < tabs.Count; i++) tabs[i].color = i == child ? Gold : Cream;
        }
        // Has to come before the first Show, which colours the chosen child's picture in the list
        // filled here.
        ChildTabs(w, tabs, tabsLeft, Show);
        // the records shown first are the playing child's
        int playing = records?.Child ?? 0, first = new Profiles(w.Prefs).ChildWithRecords(playing);
        if (first >= 0) Show(first);
        else
        {
            // No profile owns the playing child's records. The header then shows the current
            // profile, and the call below replaces its cards with the records actually being
            // played.
            Show(new Profiles(w.Prefs).Current);
            ShowRecords(w, content, store, playing, menu);
        }
        // The button's right edge lies one gap to the left of the name button, so it shifts along
        // with the number of pictures.
        RemovedProfiles(w, store, nameRight - NameWidth - HeaderGap);
        // Passes a function rather than a number, so the practice page gets the records of the
        // child on view when it asks.
        PracticePanel.Build(w, PracticeX, PracticeY, PracticeWidth, () => new Profiles(w.Prefs).RecordsOf(shown));
        Export(w, corner, store);
        // the school's connection sits beside the records card's title, clear of the header the children's pictures fill
        SchoolPanel.Build(w, SchoolX, SchoolY);
    }

    static void ShowRecords(World w, GameObject content, PlayRecords? store, int records, IReadOnlyList<ScreenInfo> menu)
    {
        // The children are copied to an array first, so that destroying them cannot disturb the
        // list being walked.
        foreach (var old in content.Children.ToArray()) w.Destroy(old);
        Games(w, content, store?.Screens(records) ?? Array.Empty<ScreenTally>(), store?.AnswersByScreen(records) ?? Array.Empty<ScreenAnswers>(), menu);
        Chart(w, content, store?.SkillWeeks(records, Weeks) ?? Array.Empty<SkillWeek>());
        // MissedAnswers merges the store's counts per screen into lines and cuts them to the
        // number shown before they are drawn.
        MostMissed(w, content, MissedAnswers(store?.MissedByScreen(records) ?? Array.Empty<MissedOn>(), MissedShown));
    }

    /// <summary>With more than one child, each child's picture at the top, from <paramref name="left"/>; a tap shows that child's records.</summary>
    static void ChildTabs(World w, List<Shape> tabs, float left, Action<int> show)
    {
        var profiles = new Profiles(w.Prefs);
        // With one child there is nobody to switch to, so no pictures are made and the list stays
        // empty.
        if (profiles.Count < 2) return;
        for (int child = 0; child < profiles.Count; child++)
        {
            // A copy for the lambda below; the loop variable itself would have moved on to the
            // count by the time of a tap.
            int c = child;
            var go = Obj(w, "Child" + (child + 1), null, left + TabSize / 2 + child * TabStep, HeaderY);
            var disc = Rect(go, TabSize, TabSize, Cream, 30, 0.5f);
            disc.kind = ShapeKind.Circle;
            disc.outlineColor = Ink;
            disc.outlineWidth = 0.05f;
            tabs.Add(disc);
            Picture(w, "Face", go, Profiles.PictureNames[profiles.PictureOf(child)], 0, 0, 0.75f, 0.75f, 31);
            go.AddComponent<Collider>().radius = TabSize / 2;
            var b = go.AddComponent<Button>();
            SoundKit.ClickSound(w, b);
            b.onClick = () => show(c);
        }
    }

    /// <summary>
    /// Takes the left and top edges and turns them into the centre, which the card's contents are
    /// then measured from. The games card, left -8.7 and width 6.6, has its centre at x -5.4, so
    /// its own left edge is at -3.3.
    /// </summary>
    static GameObject Card(World w, GameObject? parent, string name, string title, float left, float top, float width, float height)
    {
        var card = Obj(w, name, parent, left + width / 2, top - height / 2);
        var s = Rect(card, width, height, Cream, 10, 0.06f);
        s.outlineColor = Ink;
        s.outlineWidth = 0.05f;
        var t = Label(w, "Title", card, title, -width / 2 + 0.3f, height / 2 - 0.42f, 0.42f, 12, Ink, Color32.Clear);
        t.align = TextAlign.Left;
        return card;
    }

    /// <summary>
    /// Text on a card, one layer above the card's title and without an outline colour; a null
    /// colour means Ink.
    /// </summary>
    static TextLabel Text(World w, GameObject parent, string name, string text, float x, float y, float size, TextAlign align = TextAlign.Left, Color32? colour = null)
    {
        var l = Label(w, name, parent, text, x, y, size, 13, colour ?? Ink, Color32.Clear);
        l.align = align;
        return l;
    }

    static void Games(World w, GameObject parent, IReadOnlyList<ScreenTally> tallies, IReadOnlyList<ScreenAnswers> answers, IReadOnlyList<ScreenInfo> menu)
    {
        const float width = 6.6f, height = 8.45f;
        var card = Card(w, parent, "CardGames", "Permainan", -8.7f, 3.6f, width, height);
        float left = -width / 2 + 0.3f, top = height / 2 - 1.05f;
        const float playedX = 0.2f, rightX = 1.75f, starsX = width / 2 - 0.75f;
        Text(w, card, "HeadPlayed", "Main", playedX, top, 0.3f, TextAlign.Right, Muted);
        Text(w, card, "HeadRight", "Betul", rightX, top, 0.3f, TextAlign.Right, Muted);
        Text(w, card, "HeadStars", "Bintang", width / 2 - 0.3f, top, 0.3f, TextAlign.Right, Muted);
        Text(w, card, "NoteRight", RightNote, left, -height / 2 + 0.35f, 0.26f, TextAlign.Left, Muted).maxWidth = width - 0.6f;
        // in the menu's order; a screen no longer listed still counts, under its scene name
        var screens = tallies.Select(t => t.Screen).Union(answers.Select(a => a.Screen)).ToList();
        // A scene the menu does not list gets the largest sort number instead of -1, so it goes
        // last rather than first, and such scenes are ordered by name. A screen found only among
        // the tallies or only among the answers has null for the other half.
        var shown = screens.OrderBy(s => menu.ToList().FindIndex(x => x.scene == s) is var i && i >= 0 ? i : int.MaxValue).ThenBy(s => s, StringComparer.Ordinal)
            .Select(s => (screen: s, tally: tallies.FirstOrDefault(t => t.Screen == s), asked: answers.FirstOrDefault(a => a.Screen == s))).ToList();
        if (shown.Count == 0)
        {
            Text(w, card, "None", "Belum ada permainan.", left, top - 0.6f, 0.34f);
            return;
        }
        // Rows shrink once the list outgrows the card. The room is 8.45 - 2.0 = 6.45, so up to 15
        // screens keep the full 0.42; with 20 the row is 0.3225 and the text 0.258.
        float row = Math.Min(0.42f, (height - 2.0f) / shown.Count);
        float size = Math.Min(0.32f, row * 0.8f);
        for (int i = 0; i < shown.Count; i++)
        {
            var (screen, tally, asked) = shown[i];
            float y = top - (i + 1) * row - 0.05f;
            var line = Obj(w, "Game_" + screen, card, 0, y);
            // Ends the name before the played column: 0.2 - 0.55 + 3.0 leaves it a width of 2.65.
            Text(w, line, "Name", MenuName(screen, menu), left, 0, size).maxWidth = playedX - 0.55f - left;
            Text(w, line, "Played", (tally?.Played ?? 0).ToString(), playedX, 0, size, TextAlign.Right);
            // A screen with no recorded answers leaves this blank, which keeps "nothing asked"
            // apart from "none right".
            Text(w, line, "Right", asked == null ? "" : $"{asked.RightAtOnce}/{asked.Questions}", rightX, 0, size, TextAlign.Right);
            Text(w, line, "Stars", (tally?.Stars ?? 0).ToString(), starsX, 0, size, TextAlign.Right);
            Picture(w, "Star", line, "star", width / 2 - 0.5f, 0.02f, size * 1.1f, size * 1.1f, 13);
        }
    }

    public const string RightNote = "Betul: betul kali pertama, daripada semua soalan";

    /// <summary>A screen's name as its menu button shows it ("Hasil +", "Cari Saya").</summary>
    public static string MenuName(string scene, IReadOnlyList<ScreenInfo> menu)
    {
        var s = menu.FirstOrDefault(x => x.scene == scene);
        // Falls back on the scene's own name when the menu lacks the screen or gives it no label,
        // so a row is never nameless.
        if (s == null || s.label.Length == 0) return scene;
        return s.glyph.Length > 0 ? $"{s.label} {s.glyph}" : s.label;
    }

    /// <summary>Each week's shade, oldest first, as the chart's key names it.</summary>
    public static readonly string[] WeekNames = { "3 minggu lalu", "2 minggu lalu", "minggu lalu", "minggu ini" };

    static void Chart(World w, GameObject parent, IReadOnlyList<SkillWeek> weeks)
    {
        const float width = 10.1f, height = 4.25f;
        var card = Card(w, parent, "CardSkills", "Jawapan betul, 4 minggu terakhir", -1.8f, 3.6f, width, height);
        // Smaller than other cards' titles because the key shares this row. Card names its title
        // object "Title", and the lookup depends on that.
        card.Find("Title")!.GetComponent<TextLabel>()!.fontSize = 0.4f;
        // the key: two rows of two shades, each with its week
        var legend = Obj(w, "Legend", card, width / 2 - 3.55f, height / 2 - 0.3f);
        // Here k counts from the oldest week, while the objects are named by weeks ago: k = 0 is
        // "Week3". Position goes two to a row, so k = 3 lands at x 1.75, y -0.32.
        for (int k = 0; k < Weeks; k++)
        {
            var entry = Obj(w, "Week" + (Weeks - 1 - k), legend, k % 2 * 1.75f, -(k / 2) * 0.32f);
            Rect(Obj(w, "Shade", entry, 0.11f, 0), 0.22f, 0.24f, WeekColours[k], 13, 0.2f);
            Text(w, entry, "Text", WeekNames[k], 0.3f, 0, 0.22f, TextAlign.Left, Muted).maxWidth = 1.42f;
        }

        // One scale serves all the skills, so bars can be compared across groups. DefaultIfEmpty
        // keeps Max from throwing on an empty list, and the floor of 1 prevents a division by zero
        // below.
        int most = Math.Max(1, weeks.Select(s => s.Right).DefaultIfEmpty(0).Max());
        float groupWidth = (width - 0.6f) / Skills.All.Length, baseY = -height / 2 + 1.0f;
        const float bar = 0.26f, gap = 0.04f;
        for (int g = 0; g < Skills.All.Length; g++)
        {
            var (skill, label) = Skills.All[g];
            // Centre of this skill's share of the card, half a group in from where the share
            // begins.
            float cx = -width / 2 + 0.3f + groupWidth * (g + 0.5f);
            var group = Obj(w, "Skill_" + skill, card, cx, baseY);
            var axis = Rect(Obj(w, "Axis", group, 0, -0.02f), groupWidth - 0.2f, 0.04f, Muted, 13, 0);
            int total = 0;
            for (int k = 0; k < Weeks; k++)
            {
                int weeksAgo = Weeks - 1 - k;
                // A week with no entry for the skill counts as zero right answers.
                int right = weeks.FirstOrDefault(s => s.Skill == skill && s.WeeksAgo == weeksAgo)?.Right ?? 0;
                total += right;
                // A zero week is a thin grey stub, and any other is at least 0.08 tall so it stays
                // visible. With a highest count of 40, 10 right gives 1.7 * 10 / 40 = 0.425, while
                // 1 right would give 0.0425 and is raised to 0.08.
                float h = right == 0 ? 0.05f : Math.Max(0.08f, BarHeight * right / most);
                // Centres the four bars on the group: with a step of 0.3 they stand at -0.45,
                // -0.15, 0.15 and 0.45.
                float x = (k - (Weeks - 1) / 2f) * (bar + gap);
                // A shape is placed by its centre, so half the height puts its foot on the base
                // line.
                var b = Obj(w, "Week" + weeksAgo, group, x, h / 2);
                Rect(b, bar, h, right == 0 ? Muted : WeekColours[k], 14, 0.15f);
            }
            // Sits above the tallest possible bar, so the totals line up whatever the bars'
            // heights.
            Text(w, group, "Total", total.ToString(), 0, BarHeight + 0.3f, 0.32f, TextAlign.Center).maxWidth = groupWidth - 0.1f;
            // a name of two words takes two lines rather than a smaller size
            var words = label.Split(' ', 2);
            Text(w, group, "Name", words[0], 0, -0.33f, 0.3f, TextAlign.Center);
            if (words.Length > 1) Text(w, group, "Name2", words[1], 0, -0.63f, 0.3f, TextAlign.Center);
        }
    }

    /// <summary>A question missed, as the corner lists it: on a true-or-false screen with what the child answered.</summary>
    public sealed record MissedLine(string Question, string? Answered, int Times);

    /// <summary>
    /// The questions missed most often, most first. A true-or-false question is an equation the child judged wrongly, so
    /// what it answered is the opposite of the truth: "salah" for a true one, "betul" for a false one.
    /// </summary>
    public static IReadOnlyList<MissedLine> MissedAnswers(IReadOnlyList<MissedOn> missed, int count) =>
        missed.Select(m => (m.Question, answered: m.Screen.StartsWith("betul_salah", StringComparison.Ordinal) && IsTrue(m.Question) is bool truth
                ? (truth ? "salah" : "betul") : null, m.Times))
            .GroupBy(m => (m.Question, m.answered))
            .Select(g => new MissedLine(g.Key.Question, g.Key.answered, g.Sum(m => m.Times)))
            .OrderByDescending(m => m.Times).ThenBy(m => m.Question, StringComparer.Ordinal).ThenBy(m => m.Answered, StringComparer.Ordinal)
            .Take(count).ToList();

    /// <summary>Whether an equation "a op b = c" holds; null when it is not one.</summary>
    public static bool? IsTrue(string equation)
    {
        // Expects exactly five parts between spaces, with the operator second and the equals sign
        // fourth. Anything else is not an equation, and MissedAnswers then lists it without an
        // answer.
        var parts = equation.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length != 5 || parts[3] != Operation.SamaDengan.Sign) return null;
        // Only digits with an optional leading sign pass, whatever the device's language; a part
        // that is not a whole number makes the result null.
        if (!long.TryParse(parts[0], System.Globalization.NumberStyles.AllowLeadingSign, invariant, out long a)
            || !long.TryParse(parts[2], System.Globalization.NumberStyles.AllowLeadingSign, invariant, out long b)
            || !long.TryParse(parts[4], System.Globalization.NumberStyles.AllowLeadingSign, invariant, out long c)) return null;
        var op = Operation.FromSign(parts[1]);
        if (op == Operation.Tambah) return a + b == c;
        if (op == Operation.Tolak) return a - b == c;
        if (op == Operation.Darab) return a * b == c;
        // Checked by multiplying back, since whole-number division would drop the remainder: 7
        // divided by 2 is not 3, because 2 * 3 is 6. Division by zero counts as false, not as
        // null.
        if (op == Operation.Bahagi) return b != 0 && a == b * c;
        return null;
    }

    static void MostMissed(World w, GameObject parent, IReadOnlyList<MissedLine> missed)
    {
        const float width = 5.3f, height = 3.95f;
        var card = Card(w, parent, "CardMissed", "Paling kerap salah", -1.8f, -0.85f, width, height);
        float left = -width / 2 + 0.3f, right = width / 2 - 0.3f, top = height / 2 - 1.0f;
        if (missed.Count == 0)
        {
            Text(w, card, "None", "Tiada lagi.", left, top, 0.34f);
            return;
        }
        // Placed after the empty case, so the column heading appears only when there are counts
        // under it.
        Text(w, card, "HeadTimes", "kali", right, height / 2 - 0.42f, 0.3f, TextAlign.Right, Muted);
        const float answerX = -0.05f;
        for (int i = 0; i < missed.Count; i++)
        {
            var m = missed[i];
            var line = Obj(w, "Missed" + i, card, 0, top - i * 0.45f);
            // The question gets a width of 2.2 when an answer follows it and 4.0 when the space up
            // to the count is free.
            Text(w, line, "Question", m.Question, left, 0, 0.32f).maxWidth = (m.Answered != null ? answerX - 0.1f : right - 0.7f) - left;
            if (m.Answered != null)
            {
                Text(w, line, "Answered", "\u2192 " + m.Answered, answerX, 0, 0.3f, TextAlign.Left, Palette.Cross);
                // our font has no cross glyph: the game's own cross picture stands in
                Picture(w, "Cross", line, "icon_cross", answerX + 1.3f, 0.01f, 0.3f, 0.3f, 13).GetComponent<SvgImage>()!.color = Palette.Cross;
            }
            Text(w, line, "Times", m.Times.ToString(), right, 0, 0.32f, TextAlign.Right, Muted);
        }
    }

    /// <summary>
    /// With records kept of removed children, a button beside the name (its right edge at <paramref name="right"/>)
    /// opens their list, where a grown-up deletes a child's records after being asked.
    /// </summary>
    static void RemovedProfiles(World w, PlayRecords? store, float right)
    {
        // With no store there are no kept records to list, so not even the button is made.
        if (store == null) return;
        var (open, openLabel) = TextButton(w, null, "ButtonRemoved", "Profil dibuang", right - RemovedWidth / 2, HeaderY, RemovedWidth, 0.8f,
            Palette.Pink, 30, 0.3f, textColour: Color32.White);
        openLabel.maxWidth = RemovedWidth - 0.3f;

        var (root, board) = Panel(w, "PanelRemoved", 12f, 7.4f, tapBesideCloses: true);
        var title = Label(w, "Title", board, "Profil dibuang", 0, 3.0f, 0.6f, 303, Ink, Color32.Clear);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 5.75f, 3.45f, 0.95f, () => root.SetActive(false), 310));
        // Holds whatever the panel shows at the moment, the list or the delete question. Each
        // empties it first, while the title and close button stay on the board.
        var list = Obj(w, "List", board, 0, 0);

        // A child counts as removed when the store has its records but no profile points to them.
        // Worked out afresh on each call, so a deletion shows at once.
        IReadOnlyList<ChildRecords> Removed()
        {
            var profiles = new Profiles(w.Prefs);
            return store.Children().Where(c => profiles.ChildWithRecords(c.Child) < 0).ToList();
        }

        // The button in the header is there only while something can be deleted.
        void Refresh()
        {
            open.gameObject.SetActive(Removed().Count > 0);
        }

        // Rebuilds the rows. A message passed in takes the place of the usual note and is drawn in
        // the warning colour.
        void List(string? said = null)
        {
            foreach (var c in list.Children.ToArray()) w.Destroy(c);
            title.text = "Profil dibuang";
            var removed = Removed();
            var profiles = new Profiles(w.Prefs);
            Label(w, "Note", list, said ?? "Rekod profil ini masih disimpan.", 0, 2.2f, 0.34f, 303, said != null ? Palette.Cross : Muted, Color32.Clear).maxWidth = 11f;
            if (removed.Count == 0) Label(w, "None", list, "Tiada lagi.", 0, 0.9f, 0.4f, 303, Ink, Color32.Clear);
            // the most a row of this panel holds; more wait until these are deleted
            for (int i = 0; i < Math.Min(removed.Count, 4); i++)
            {
                var r = removed[i];
                // Rows go down from 1.25 in steps of 1.25, so the fourth is at -2.5.
                var row = Obj(w, "Removed" + r.Child, list, 0, 1.25f - i * 1.25f);
                Picture(w, "Face", row, Profiles.PictureNames[profiles.RemovedPictureOf(r.Child)], -4.9f, 0, 0.95f, 0.95f, 304);
                string name = profiles.RemovedNameOf(r.Child);
                var n = Label(w, "Name", row, name.Length > 0 ? name : "Tanpa nama", -4.2f, 0.17f, 0.38f, 304, Ink, Color32.Clear);
                n.align = TextAlign.Left;
                n.maxWidth = 4.6f;
                var c = Label(w, "Count", row, $"{r.Games} permainan, {r.Questions} soalan", -4.2f, -0.25f, 0.28f, 304, Muted, Color32.Clear);
                c.align = TextAlign.Left;
                c.maxWidth = 4.6f;
                // Deletes nothing itself; it opens the question, handing on the row's own record
                // and name, which are declared inside the loop.
                TextButton(w, row, "ButtonDelete", "Padam rekod", 3.6f, 0, 3.2f, 0.85f, Palette.Cross, 304, 0.36f, () => AskDelete(r, name)).label.maxWidth = 2.9f;
            }
        }

        // Swaps the list for the question within the same panel, so both answers must either call
        // List again or close the panel.
        void AskDelete(ChildRecords r, string name)
        {
            foreach (var c in list.Children.ToArray()) w.Destroy(c);
            title.text = "Padam rekod?";
            var profiles = new Profiles(w.Prefs);
            Picture(w, "Face", list, Profiles.PictureNames[profiles.RemovedPictureOf(r.Child)], 0, 1.55f, 1.3f, 1.3f, 304);
            string whose = name.Length > 0 ? name : "profil tanpa nama";
            Label(w, "Question", list, $"Padam semua rekod {whose}? Ia tidak boleh dikembalikan.", 0, 0.35f, 0.38f, 304, Ink, Color32.Clear).maxWidth = 11f;
            var yes = RoundButton(w, "ButtonYes", list, "icon_tick", -1.6f, -1.4f, 1.5f, () =>
            {
                bool deleted = store.DeleteChild(r.Child);
                // The profile's remembered details are forgotten only after the records are gone.
                // If deleting fails, the child is still listed with its name and picture for
                // another try.
                if (deleted) new Profiles(w.Prefs).Forget(r.Child);
                Refresh();
                // Closes the panel after the last removed child; otherwise it returns to the list,
                // with a message if the records could not be deleted.
                if (deleted && Removed().Count == 0) root.SetActive(false);
                else List(deleted ? null : "Rekod tidak dapat dipadam.");
            }, 310);
            yes.gameObject.GetComponent<SvgImage>()!.color = Palette.Tick;
            ButtonScaling.AddTo(yes);
            // Goes back to the list with its usual note and changes nothing.
            var no = RoundButton(w, "ButtonNo", list, "icon_cross", 1.6f, -1.4f, 1.5f, () => List(), 310);
            no.gameObject.GetComponent<SvgImage>()!.color = Palette.Cross;
            ButtonScaling.AddTo(no);
        }

        open.onClick = () =>
        {
            // Filled at each opening and before the panel appears, so it shows the records as they
            // are now and not an earlier question.
            List();
            root.SetActive(true);
        };
        root.SetActive(false);
        // Sets the button's first state, since nothing else hides it until a deletion.
        Refresh();
    }

    static void Export(World w, GrownUpCorner corner, PlayRecords? store)
    {
        const float width = 4.5f, height = 3.95f;
        var card = Card(w, null, "CardExport", "Simpan rekod", 3.8f, -0.85f, width, height);
        // True only for a store that exists and keeps no new play. A missing store gives false and
        // so shows the ordinary hint.
        bool readOnly = store is { KeepsNewPlay: false };
        Text(w, card, "Hint", readOnly ? GrownUpCorner.NoNewPlay : "Semua rekod ke fail CSV", -width / 2 + 0.3f, height / 2 - 1.0f, 0.28f, TextAlign.Left,
            readOnly ? Palette.Coral : Muted).maxWidth = width - 0.6f;
        TextButton(w, card, "ButtonExport", "Simpan CSV", 0, -0.05f, 3.4f, 0.95f, Green, 14, 0.46f, corner.Export, rim: 0.06f);

        // The message has an object of its own so that the "appear" tween added to it scales this
        // text and not the whole card.
        var said = Obj(w, "TextExport", card, 0, -0.8f);
        corner.textExport = Text(w, said, "Text", "", 0, 0, 0.28f, TextAlign.Center);
        corner.textExport.maxWidth = width - 0.3f;
        said.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0.7f, 1f, 0.3));
        var where = Color32.Hex("#2b6e4f");
        corner.textExportFolder = Text(w, card, "TextExportFolder", "", 0, -1.1f, 0.26f, TextAlign.Center, where);
        corner.textExportFolderRest = Text(w, card, "TextExportFolderRest", "", 0, -1.4f, 0.26f, TextAlign.Center, where);
        // Starts at the same height as the folder's second line above. The drop of 0.3 set next
        // equals the step between the two folder lines, from -1.1 to -1.4.
        corner.textExportFile = Text(w, card, "TextExportFile", "", 0, -1.4f, 0.26f, TextAlign.Center, where);
        corner.fileLineDrop = 0.3f;
        foreach (var line in new[] { corner.textExportFolder, corner.textExportFolderRest, corner.textExportFile }) line.maxWidth = width - 0.3f;
    }
}
