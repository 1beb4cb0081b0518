using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Grownups;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Platform.Ui;
using NomborCeria.Records;
using NomborCeria.Services;
using SkiaSharp;

namespace NomborCeria.Tests;

public class CornerPageTests
{
    static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", SceneKit.FontFile);
    static readonly Lazy<TextRaster> Font = new(() => TextRaster.Open(FontPath, new DebugLog(null, echo: false))!);

    static GameObject Find(TestGame g, string name, GameObject? under = null) =>
        g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy && (under == null || o.IsDescendantOf(under)));

    static bool Has(TestGame g, string name, GameObject under) => g.World.AllObjects().Any(o => o.name == name && o.activeInHierarchy && o.IsDescendantOf(under));

    static string Text(TestGame g, string name, GameObject under) => Find(g, name, under).GetComponent<TextLabel>()!.text;

    /// <summary>A label's width as drawn: its text's width at its size, or its most when it is shrunk to that.</summary>
    static float Width(TextLabel l)
    {
        float wide = Font.Value.Measure(l.text, 100).X / 100 * l.fontSize * Math.Abs(l.gameObject.lossyScale.X);
        return l.maxWidth > 0 ? Math.Min(wide, l.maxWidth) : wide;
    }

    static (Vector2 min, Vector2 max) Box(TextLabel l)
    {
        float w = Width(l), h = l.fontSize;
        var p = l.gameObject.position;
        float left = l.align switch { TextAlign.Left => p.X, TextAlign.Right => p.X - w, _ => p.X - w / 2 };
        return (new Vector2(left, p.Y - h / 2), new Vector2(left + w, p.Y + h / 2));
    }

    static (Vector2 min, Vector2 max) Box(Collider c)
    {
        var (centre, half) = c.Bounds;
        return (centre - half, centre + half);
    }

    static TestGame Corner(Action<Profiles, PlayRecords> fill)
    {
        var g = new TestGame();
        var records = (GameRecords)g.World.Services.Get<IGameRecords>()!;
        records.store = PlayRecords.InMemory(() => new DateTime(2026, 12, 20, 18, 0, 0, DateTimeKind.Utc));
        fill(new Profiles(g.World.Prefs), records.store);
        g.Load("sudut_dewasa");
        return g;
    }

    static void Play(PlayRecords r, int child, string screen, params (string q, bool right)[] questions)
    {
        long game = r.BeginGame(child, screen, "Biasa");
        foreach (var (q, right) in questions) r.Question(game, Skills.Of(screen) ?? "", q, right, 3);
        r.FinishGame(game, 3);
    }

    [Theory]
    [InlineData("Muhammad Haziq")]
    [InlineData("Wan Mawar Melati")]
    [InlineData("")]
    public void The_header_with_four_children_and_a_long_name_has_nothing_over_anything(string name)
    {
        using var g = Corner((profiles, store) =>
        {
            profiles.SetName(0, name);
            for (int i = 1; i < Profiles.Max; i++) profiles.Add(profiles.FreePictures()[0], "Anak " + i);
            // records of a child removed earlier bring their button into the header too
            Play(store, 9, "hasil_tambah", ("1 + 1 = ?", true));
        });
        var controls = new List<(string what, Vector2 min, Vector2 max)>
        {
            ("back", Box(Find(g, "ButtonBack").GetComponent<Collider>()!).min, Box(Find(g, "ButtonBack").GetComponent<Collider>()!).max),
        };
        void Add(string what, (Vector2 min, Vector2 max) box) => controls.Add((what, box.min, box.max));
        Add("title", Box(g.World.Roots.First(o => o.name == "Title").GetComponent<TextLabel>()!));
        foreach (var button in new[] { "ButtonName", "ButtonRemoved" })
        {
            var go = Find(g, button);
            var box = Box(go.GetComponent<Collider>()!);
            Add(button, box);
            // the words stay on their button
            var label = Box(Find(g, "Label", go).GetComponent<TextLabel>()!);
            Assert.True(label.min.X >= box.min.X && label.max.X <= box.max.X, $"{button}'s words run over its edge");
        }
        for (int child = 1; child <= Profiles.Max; child++) Add("child " + child, Box(Find(g, "Child" + child).GetComponent<Collider>()!));
        Assert.Equal(name.Length > 0 ? name : "Beri nama", Text(g, "Label", Find(g, "ButtonName")));

        for (int i = 0; i < controls.Count; i++)
        {
            var a = controls[i];
            Assert.True(a.min.X >= -Camera.HalfWidth && a.max.X <= Camera.HalfWidth && a.max.Y <= Camera.HalfHeight, $"{a.what} leaves the screen");
            for (int j = i + 1; j < controls.Count; j++)
            {
                var b = controls[j];
                bool apart = a.max.X <= b.min.X || b.max.X <= a.min.X || a.max.Y <= b.min.Y || b.max.Y <= a.min.Y;
                Assert.True(apart, $"{a.what} ({a.min}..{a.max}) and {b.what} ({b.min}..{b.max}) overlap");
            }
        }
    }

    [Fact]
    public void The_missed_list_says_what_the_child_answered_in_true_or_false_and_each_game_its_right_first_time_share()
    {
        using var g = Corner((_, store) =>
        {
            Play(store, 0, "betul_salah_tolak", ("73 - 63 = 10", false), ("73 - 63 = 10", false), ("9 - 4 = 5", true), ("7 - 2 = 5", true));
            Play(store, 0, "betul_salah_tambah", ("7 + 5 = 13", false), ("2 + 2 = 4", true));
            Play(store, 0, "hasil_tambah", ("8 + 5 = ?", false), ("1 + 1 = ?", true), ("2 + 1 = ?", true));
            // a game left before its end counts no game, but its questions were answered
            store.Question(store.BeginGame(0, "hasil_tambah", "Biasa"), Skills.Tambah, "8 + 5 = ?", false, 3);
        });
        var missed = Find(g, "CardMissed");
        var lines = Enumerable.Range(0, 3).Select(i => Find(g, "Missed" + i, missed)).ToArray();
        string? Answered(GameObject line) => Has(g, "Answered", line) ? Text(g, "Answered", line) : null;
        Assert.Equal(new (string, string?, string)[] { ("73 - 63 = 10", "\u2192 salah", "2"), ("8 + 5 = ?", null, "2"), ("7 + 5 = 13", "\u2192 betul", "1") },
            lines.Select(l => (Text(g, "Question", l), Answered(l), Text(g, "Times", l))).ToArray());
        // the cross is a picture: our font has none
        Assert.Equal(new[] { true, false, true }, lines.Select(l => Has(g, "Cross", l)).ToArray());

        var games = Find(g, "CardGames");
        Assert.Equal(("1", "2/4"), (Text(g, "Played", Find(g, "Game_hasil_tambah", games)), Text(g, "Right", Find(g, "Game_hasil_tambah", games))));
        Assert.Equal("2/4", Text(g, "Right", Find(g, "Game_betul_salah_tolak", games)));
        Assert.Equal("1/2", Text(g, "Right", Find(g, "Game_betul_salah_tambah", games)));
        Assert.Equal(SudutDewasaScene.RightNote, Text(g, "NoteRight", games));
    }

    [Theory]
    [InlineData("73 - 63 = 10", true)]
    [InlineData("73 \u2212 63 = 11", false)]
    [InlineData("3 \u00d7 4 = 12", true)]
    [InlineData("12 \u00f7 4 = 3", true)]
    [InlineData("7 \u00f7 2 = 3", false)]
    [InlineData("5 \u00f7 0 = 0", false)]
    [InlineData("-3 + 5 = 2", true)]
    [InlineData("8 + 5 = ?", null)]
    [InlineData("4, 5, ?", null)]
    [InlineData("3 + 4 = 7 = 7", null)]
    public void An_equation_is_judged_by_its_numbers(string equation, bool? holds)
    {
        Assert.Equal(holds, SudutDewasaScene.IsTrue(equation));
    }

    [Fact]
    public void The_chart_names_its_four_weeks_and_every_skill_at_full_size()
    {
        using var g = Corner((_, store) => Play(store, 0, "nilai_tempat", ("345: puluh", true)));
        var chart = Find(g, "CardSkills");
        Assert.EndsWith("4 minggu terakhir", Text(g, "Title", chart));
        var legend = Find(g, "Legend", chart);
        Assert.Equal(SudutDewasaScene.WeekNames, Enumerable.Range(0, SudutDewasaScene.Weeks).Reverse().Select(ago => Text(g, "Text", Find(g, "Week" + ago, legend))));
        // each key's shade is the colour of its week's bars
        var bar = Find(g, "Week0", Find(g, "Skill_place value", chart)).GetComponent<Shape>()!.color;
        Assert.Equal(bar, Find(g, "Shade", Find(g, "Week0", legend)).GetComponent<Shape>()!.color);

        float groupWidth = Find(g, "Axis", Find(g, "Skill_place value", chart)).GetComponent<Shape>()!.size.X + 0.2f;
        foreach (var (skill, label) in Skills.All)
        {
            var group = Find(g, "Skill_" + skill, chart);
            var names = g.World.AllObjects().Where(o => o.name.StartsWith("Name") && o.IsDescendantOf(group)).Select(o => o.GetComponent<TextLabel>()!).ToArray();
            Assert.Equal(label, string.Join(' ', names.Select(n => n.text)));
            Assert.All(names, n =>
            {
                Assert.Equal(0.3f, n.fontSize);
                Assert.True(Font.Value.Measure(n.text, 100).X / 100 * n.fontSize <= groupWidth, $"\"{n.text}\" is wider than its group");
                Assert.True(n.maxWidth == 0 || Width(n) >= Font.Value.Measure(n.text, 100).X / 100 * n.fontSize);
            });
        }
    }

    [Fact]
    public void A_removed_childs_records_are_deleted_in_the_corner_only_after_asking_and_only_theirs()
    {
        var dir = Directory.CreateTempSubdirectory("nc-corner-").FullName;
        try
        {
            using var records = PlayRecords.Open(dir, null);
            using var g = new TestGame(dataDir: dir);
            ((GameRecords)g.World.Services.Get<IGameRecords>()!).store = records;
            var profiles = new Profiles(g.World.Prefs);
            profiles.Add(1, "Budi");
            profiles.Add(2, "Chong");
            for (int child = 0; child < 3; child++) Play(records, child, "kira_jumlah", ("kira 3", true), ("kira 4", child != 1));
            profiles.Remove(1);
            g.Load("sudut_dewasa");

            g.Host.Tap(Find(g, "ButtonRemoved"));
            var panel = Find(g, "PanelRemoved");
            var row = Find(g, "Removed1", panel);
            Assert.Equal(("Budi", "1 permainan, 2 soalan"), (Text(g, "Name", row), Text(g, "Count", row)));
            g.Host.Tap(Find(g, "ButtonDelete", row));
            Assert.Contains("Budi", Text(g, "Question", panel));
            g.Host.Tap(Find(g, "ButtonNo", panel));
            Assert.Equal(3, records.Children().Count);
            Assert.True(Has(g, "Removed1", panel));

            g.Host.Tap(Find(g, "ButtonDelete", Find(g, "Removed1", panel)));
            g.Host.Tap(Find(g, "ButtonYes", panel));
            Assert.Equal(new[] { (0, 1, 2), (2, 1, 2) }, records.Children().Select(c => (c.Child, c.Games, c.Questions)).ToArray());
            Assert.False(panel.activeInHierarchy);
            Assert.DoesNotContain(g.World.AllObjects(), o => o.name == "ButtonRemoved" && o.activeInHierarchy);
            Assert.Equal("", profiles.RemovedNameOf(1));
            // the child who took the removed one's place shows its own records
            g.Host.Tap(Find(g, "Child2"));
            Assert.Equal("2/2", Text(g, "Right", Find(g, "Game_kira_jumlah")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_word_the_corner_shows_is_in_our_font()
    {
        using var g = Corner((profiles, store) =>
        {
            profiles.Add(1, "Budi");
            Play(store, 0, "betul_salah_tolak", ("73 - 63 = 10", false));
            Play(store, 0, "betul_salah_bahagi", ("12 \u00f7 4 = 2", false));
            Play(store, 7, "cari_saya", ("cari 3", true));
        });
        g.Host.Tap(Find(g, "ButtonRemoved"));
        using var typeface = SKTypeface.FromFile(FontPath);
        using var font = new SKFont(typeface);
        var texts = g.World.AllObjects().Where(o => o.activeInHierarchy).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>()
            .Select(l => TextLabel.PlainText(l.text).Replace(" ", "")).Where(t => t.Length > 0).Distinct().ToArray();
        Assert.Contains("\u2192salah", texts);
        Assert.All(texts, t => Assert.True(font.ContainsGlyphs(t), $"\"{t}\" has a letter our font lacks"));
    }
}
