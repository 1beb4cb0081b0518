/*
 * Builds the whole screen once, then redraws its per-child part on demand. Build lays out the
 * title, name button and child tabs, and its local Show clears the content object and refills it
 * with the games, chart and most-missed cards for one child. Tabs and the name pad both come back
 * through Show, so name, cards and tab colours change together. The export card hangs outside the
 * content object, because it covers every record and must survive a change of child. Without a
 * record store the cards are drawn from empty lists.
 */
using NomborCeria.Platform;
using NomborCeria.Shell;
using static NomborCeria.Scenes.SceneKit;

namespace NomborCeria.Scenes;

/// <summary>
/// The grown-ups' corner: for each child (the one playing first, the others by their pictures), the games played and their stars per screen, right answers per
/// skill in each of the last four weeks as bars, the sums missed most often, and an export of every record.
/// </summary>
public static class SudutDewasaScene
{
    /// <summary>
    /// WeekColours needs one colour for each of these weeks, and the chart's title spells out the
    /// 4, so both must change along with it.
    /// </summary>
    public const int Weeks = 4;
    /// <summary>
    /// Rows in the most-missed card are 0.45 apart from 0.975 above its centre, so six end at
    /// -1.275 while the card's edge is at -1.975. An eighth row would fall outside.
    /// </summary>
    public const int MissedShown = 6;
    public const float BarHeight = 2.1f;
    static readonly Color32 Gold = Palette.Sun, Green = Palette.Green, Muted = Ink.WithAlpha(150);
    // oldest week lightest, this week the strongest
    static readonly Color32[] WeekColours = { Color32.Hex("#cdb4f0"), Color32.Hex("#a98ae6"), Color32.Hex("#8458d8"), Color32.Hex("#5a2fb0") };

    public static void Build(World w)
    {
        Backdrop(w);
        BackToHome(w);
        var records = w.Services.Get<GameRecords>();
        var store = records?.store;

        Label(w, "Title", null, "Sudut Dewasa", 0, 4.3f, 0.8f, 30, Gold);
        var manager = Obj(w, "GrownUpCorner", null, 0, 0);
        var corner = manager.AddComponent<GrownUpCorner>();

        var content = Obj(w, "Content", null, 0, 0);
        // Filled by ChildTabs in child order, so index i is child i; it stays empty when there is
        // only one child.
        var tabs = new List<Shape>();
        // The child on display, which need not be the one playing. The name button reads it at the
        // moment of the tap, so the pad opens for whoever is shown then.
        int shown = 0;
        var nameButton = Obj(w, "ButtonName", null, 4.6f, 4.3f);
        var pill = Rect(nameButton, 2.9f, 0.8f, Cream, 30, 0.5f);
        pill.outlineColor = Ink;
        pill.outlineWidth = 0.05f;
        var nameLabel = Label(w, "Label", nameButton, "", 0, 0.02f, 0.38f, 31, Ink, Color32.Clear);
        nameLabel.maxWidth = 2.6f;
        BoxCollider(nameButton, 2.9f, 0.8f);
        // The pad's callback runs Show for the child it was opened for, which puts the new name on
        // the button.
        var pad = NamePad.Build(w, (child, _) => Show(child));
        var nameTap = nameButton.AddComponent<Button>();
        SoundKit.ClickSound(w, nameTap);
        nameTap.onClick = () => pad.Open(shown, new Profiles(w.Prefs).NameOf(shown));
        void Show(int child)
        {
            shown = child;
            string name = new Profiles(w.Prefs).NameOf(child);
            nameLabel.text = name.Length > 0 ? name : "Beri nama";
            // The children are copied to an array first, so the loop does not depend on a list
            // that destroying may change.
            foreach (var old in content.Children.ToArray()) w.Destroy(old);
            Games(w, content, store?.Screens(child) ?? Array.Empty<ScreenTally>());
            Chart(w, content, store?.SkillWeeks(child, Weeks) ?? Array.Empty<SkillWeek>());
            MostMissed(w, content, store?.MostMissed(child, MissedShown) ?? Array.Empty<Missed>());
            for (int i = 0; i < tabs.Count; i++) tabs[i].color = i == child ? Gold : Cream;
        }
        // Must come before the first Show, which colours the tabs already in the list; otherwise
        // no tab would be marked at the start.
        ChildTabs(w, tabs, Show);
        Show(records?.Child ?? 0);
        Export(w, corner, store);
    }

    /// <summary>With more than one child, each child's picture at the top; a tap shows that child's records.</summary>
    static void ChildTabs(World w, List<Shape> tabs, Action<int> show)
    {
        var profiles = new Profiles(w.Prefs);
        if (profiles.Count < 2) return;
        for (int child = 0; child < profiles.Count; child++)
        {
            // The loop variable is shared by all the closures, so each button needs its own copy;
            // without it every tap would ask for child number Count.
            int c = child;
            // Counted back from the right edge: the last child sits at 8.3 and each earlier one
            // 1.05 further left, so two children stand at 7.25 and 8.3.
            var go = Obj(w, "Child" + (child + 1), null, 8.3f - (profiles.Count - 1 - child) * 1.05f, 4.3f);
            var disc = Rect(go, 0.95f, 0.95f, Cream, 30, 0.5f);
            disc.kind = ShapeKind.Circle;
            disc.outlineColor = Ink;
            disc.outlineWidth = 0.05f;
            tabs.Add(disc);
            Picture(w, "Face", go, ChildPanel.Pictures[profiles.PictureOf(child)], 0, 0, 0.75f, 0.75f, 31);
            go.AddComponent<Collider>().radius = 0.5f;
            var b = go.AddComponent<Button>();
            SoundKit.ClickSound(w, b);
            b.onClick = () => show(c);
        }
    }

    /// <summary>
    /// Takes the card's top left corner but places the object by its centre, so everything put
    /// inside is measured from the middle. The games card at left -8.7, top 3.6, size 6.6 by 8.45
    /// is centred on -5.4, -0.625.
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
    /// A null colour means Ink, which cannot itself be a default argument because it is not a
    /// compile-time constant.
    /// </summary>
    static TextLabel Text(World w, GameObject parent, string name, string text, float x, float y, float size, TextAlign align = TextAlign.Left, Color32? colour = null)
    {
        var l = Label(w, name, parent, text, x, y, size, 13, colour ?? Ink, Color32.Clear);
        l.align = align;
        return l;
    }

    static void Games(World w, GameObject parent, IReadOnlyList<ScreenTally> tallies)
    {
        const float width = 6.6f, height = 8.45f;
        var card = Card(w, parent, "CardGames", "Permainan", -8.7f, 3.6f, width, height);
        float left = -width / 2 + 0.3f, top = height / 2 - 1.05f;
        Text(w, card, "HeadPlayed", "Main", 1.0f, top, 0.3f, TextAlign.Right, Muted);
        Text(w, card, "HeadStars", "Bintang", width / 2 - 0.3f, top, 0.3f, TextAlign.Right, Muted);
        // in the menu's order; a screen no longer listed still counts, under its scene name
        var shown = tallies.OrderBy(t => Array.FindIndex(Screens.All, s => s.scene == t.Screen) is var i && i >= 0 ? i : int.MaxValue)
            .Select(t => (name: MenuName(t.Screen), tally: t)).ToList();
        if (shown.Count == 0)
        {
            Text(w, card, "None", "Belum ada permainan.", left, top - 0.6f, 0.34f);
            return;
        }
        // Rows shrink only when the list is long: 6.85 units are free, so 16 screens keep the full
        // 0.42, while 20 get about 0.34 each with text of about 0.27.
        float row = Math.Min(0.42f, (height - 1.6f) / shown.Count);
        float size = Math.Min(0.32f, row * 0.8f);
        for (int i = 0; i < shown.Count; i++)
        {
            var (name, t) = shown[i];
            float y = top - (i + 1) * row - 0.05f;
            var line = Obj(w, "Game_" + t.Screen, card, 0, y);
            Text(w, line, "Name", name, left, 0, size).maxWidth = 3.4f;
            Text(w, line, "Played", t.Played.ToString(), 1.0f, 0, size, TextAlign.Right);
            Text(w, line, "Stars", t.Stars.ToString(), width / 2 - 0.75f, 0, size, TextAlign.Right);
            Picture(w, "Star", line, "star", width / 2 - 0.5f, 0.02f, size * 1.1f, size * 1.1f, 13);
        }
    }

    /// <summary>A screen's name as its menu button shows it ("Hasil +", "Cari Saya").</summary>
    public static string MenuName(string scene)
    {
        var s = Screens.All.FirstOrDefault(x => x.scene == scene);
        // An unknown scene, or one with an empty label, falls back to its scene name so its row is
        // never blank.
        if (s == null || s.label.Length == 0) return scene;
        return s.glyph.Length > 0 ? $"{s.label} {s.glyph}" : s.label;
    }

    static void Chart(World w, GameObject parent, IReadOnlyList<SkillWeek> weeks)
    {
        const float width = 10.1f, height = 4.25f;
        var card = Card(w, parent, "CardSkills", "Jawapan betul, 4 minggu lalu", -1.8f, 3.6f, width, height);
        var legend = Obj(w, "Legend", card, width / 2 - 0.3f, height / 2 - 0.42f);
        Text(w, legend, "Text", "kanan: minggu ini", -4 * 0.3f - 0.15f, 0, 0.28f, TextAlign.Right, Muted);
        for (int k = 0; k < Weeks; k++)
            Rect(Obj(w, "Week" + k, legend, -(Weeks - 1 - k) * 0.3f - 0.12f, 0), 0.22f, 0.3f, WeekColours[k], 13, 0.2f);

        // One scale for the whole chart, so bars can be compared between skills. DefaultIfEmpty is
        // needed because Max throws on an empty list, and the floor of 1 avoids dividing by zero
        // when nothing was right.
        int most = Math.Max(1, weeks.Select(s => s.Right).DefaultIfEmpty(0).Max());
        float groupWidth = (width - 0.6f) / Skills.All.Length, baseY = -height / 2 + 0.7f;
        const float bar = 0.26f, gap = 0.04f;
        for (int g = 0; g < Skills.All.Length; g++)
        {
            var (skill, label) = Skills.All[g];
            float cx = -width / 2 + 0.3f + groupWidth * (g + 0.5f);
            var group = Obj(w, "Skill_" + skill, card, cx, baseY);
            var axis = Rect(Obj(w, "Axis", group, 0, -0.02f), groupWidth - 0.2f, 0.04f, Muted, 13, 0);
            int total = 0;
            for (int k = 0; k < Weeks; k++)
            {
                // Bars run from oldest to newest: k = 0 is three weeks ago and k = 3 is this week,
                // matching the order of WeekColours. A week with no entry counts as 0.
                int weeksAgo = Weeks - 1 - k;
                int right = weeks.FirstOrDefault(s => s.Skill == skill && s.WeeksAgo == weeksAgo)?.Right ?? 0;
                total += right;
                // With a best week of 20, 5 right answers give 2.1 * 5 / 20 = 0.525. Any right
                // answer gets at least 0.08, so it stands above the 0.05 grey stub that marks an
                // empty week.
                float h = right == 0 ? 0.05f : Math.Max(0.08f, BarHeight * right / most);
                float x = (k - (Weeks - 1) / 2f) * (bar + gap);
                // Placed at half its height because the bar grows from its centre; this keeps
                // every foot on the axis.
                var b = Obj(w, "Week" + weeksAgo, group, x, h / 2);
                Rect(b, bar, h, right == 0 ? Muted : WeekColours[k], 14, 0.15f);
            }
            // Set above the tallest possible bar rather than above this group's own, so the totals
            // line up across the skills.
            Text(w, group, "Total", total.ToString(), 0, BarHeight + 0.3f, 0.32f, TextAlign.Center).maxWidth = groupWidth - 0.1f;
            Text(w, group, "Name", label, 0, -0.36f, 0.3f, TextAlign.Center).maxWidth = groupWidth - 0.08f;
        }
    }

    static void MostMissed(World w, GameObject parent, IReadOnlyList<Missed> missed)
    {
        const float width = 5.3f, height = 3.95f;
        var card = Card(w, parent, "CardMissed", "Paling kerap salah", -1.8f, -0.85f, width, height);
        float left = -width / 2 + 0.3f, top = height / 2 - 1.0f;
        if (missed.Count == 0)
        {
            Text(w, card, "None", "Tiada lagi.", left, top, 0.34f);
            return;
        }
        for (int i = 0; i < missed.Count; i++)
        {
            var line = Obj(w, "Missed" + i, card, 0, top - i * 0.45f);
            Text(w, line, "Question", missed[i].Question, left, 0, 0.34f).maxWidth = 3.4f;
            Text(w, line, "Times", missed[i].Times + " kali", width / 2 - 0.3f, 0, 0.32f, TextAlign.Right, Muted);
        }
    }

    static void Export(World w, GrownUpCorner corner, PlayRecords? store)
    {
        const float width = 4.5f, height = 3.95f;
        var card = Card(w, null, "CardExport", "Simpan rekod", 3.8f, -0.85f, width, height);
        // True only for a store that exists and does not keep new play; with no store at all the
        // ordinary hint is shown.
        bool readOnly = store is { KeepsNewPlay: false };
        Text(w, card, "Hint", readOnly ? GrownUpCorner.NoNewPlay : "Semua rekod ke fail CSV", -width / 2 + 0.3f, height / 2 - 1.0f, 0.28f, TextAlign.Left,
            readOnly ? Palette.Coral : Muted).maxWidth = width - 0.6f;
        var go = Obj(w, "ButtonExport", card, 0, -0.05f);
        var s = Rect(go, 3.4f, 0.95f, Green, 14, 0.5f);
        s.outlineColor = Ink;
        s.outlineWidth = 0.06f;
        Label(w, "Label", go, "Simpan CSV", 0, 0.02f, 0.46f, 15);
        BoxCollider(go, 3.4f, 0.95f);
        var b = go.AddComponent<Button>();
        b.onClick = corner.Export;
        SoundKit.ClickSound(w, b);
        ButtonScaling.AddTo(b);

        var said = Obj(w, "TextExport", card, 0, -0.8f);
        // These labels start empty and are handed to the corner, whose Export writes the outcome
        // into them after a tap.
        corner.textExport = Text(w, said, "Text", "", 0, 0, 0.28f, TextAlign.Center);
        corner.textExport.maxWidth = width - 0.3f;
        said.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0.7f, 1f, 0.3));
        var where = Color32.Hex("#2b6e4f");
        corner.textExportFolder = Text(w, card, "TextExportFolder", "", 0, -1.1f, 0.26f, TextAlign.Center, where);
        corner.textExportFolderRest = Text(w, card, "TextExportFolderRest", "", 0, -1.4f, 0.26f, TextAlign.Center, where);
        corner.textExportFile = Text(w, card, "TextExportFile", "", 0, -1.4f, 0.26f, TextAlign.Center, where);
        corner.fileLineDrop = 0.3f;
        foreach (var line in new[] { corner.textExportFolder, corner.textExportFolderRest, corner.textExportFile }) line.maxWidth = width - 0.3f;
    }
}
