using System.Numerics;
using NomborCeria.Boards;
using NomborCeria.Platform;
using NomborCeria.Scenes;

namespace NomborCeria.Tests;

public class NumberBoardTests
{
    static readonly Vector2[] Points = { new(-1.5f, 1.5f), new(4.0f, -2.0f), new(6.5f, 2.4f) };

    static GameManagerBelajar Board(TestGame g) => g.World.FindObjectOfType<GameManagerBelajar>()!;
    static GameObject[] Pictures(TestGame g) => Board(g).parentItems!.Children.Where(c => c.IsAlive && !c.IsPendingDestroy).ToArray();
    static string[] Spoken(TestGame g) => g.Audio.Starts.Select(s => s.clip).Where(c => c.StartsWith("voice/num_")).ToArray();

    [Fact]
    public void Three_taps_speak_one_two_three_and_leave_three_like_pictures_each_at_its_own_tap_point()
    {
        using var g = new TestGame(seed: 4);
        g.Load("belajar_nombor");
        var board = Board(g);
        Assert.Equal("0", board.textNumber!.text);
        g.Audio.Clear();

        foreach (var p in Points) g.Host.Tap(p);

        Assert.Equal(new[] { "voice/num_1", "voice/num_2", "voice/num_3" }, Spoken(g));
        Assert.Equal("3", board.textNumber.text);
        Assert.Equal("tiga", board.textNumberName!.text);
        var pictures = Pictures(g);
        Assert.Equal(3, pictures.Length);
        for (int i = 0; i < 3; i++)
            Assert.True(Vector2.Distance(Points[i], new Vector2(pictures[i].position.X, pictures[i].position.Y)) < 1e-3f, $"picture {i} at {pictures[i].position}");
        Assert.Single(pictures.Select(p => p.GetComponent<SvgImage>()!.picture).Distinct());
        Assert.Equal(3, g.Audio.Starts.Count(s => s.clip == BelajarNomborScene.ClipPoof));
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void Every_picture_set_and_sound_of_the_board_exists()
    {
        using var g = new TestGame();
        g.Load("belajar_nombor");
        var board = Board(g);
        Assert.All(board.setOfItems, p => Assert.True(g.World.Assets.PictureExists(p), p));
        Assert.All(board.numbers, n => Assert.True(g.World.Assets.SoundExists(n.audioNumber!.name), n.audioNumber.name));
        Assert.True(g.World.Assets.SoundExists(BelajarNomborScene.ClipPoof));
        Assert.True(g.World.Assets.SoundExists(BelajarNomborScene.ClipDestroy));
        Assert.Equal(Enumerable.Range(0, BelajarNomborScene.LastNumber + 1), board.numbers.Select(n => n.no));
    }

    [Fact]
    public void Tapping_a_picture_removes_it_and_shows_and_speaks_the_number_before()
    {
        using var g = new TestGame(seed: 4);
        g.Load("belajar_nombor");
        foreach (var p in Points) g.Host.Tap(p);
        g.Audio.Clear();

        g.Host.Tap(Points[1]);
        g.Host.Frame();

        Assert.Equal("2", Board(g).textNumber!.text);
        Assert.Equal("dua", Board(g).textNumberName!.text);
        Assert.Equal(new[] { "voice/num_2" }, Spoken(g));
        Assert.Contains(g.Audio.Starts, s => s.clip == BelajarNomborScene.ClipDestroy);
        var left = Pictures(g).Select(p => new Vector2(p.position.X, p.position.Y)).ToArray();
        Assert.Equal(2, left.Length);
        Assert.DoesNotContain(left, p => Vector2.Distance(p, Points[1]) < 0.01f);
    }

    [Fact]
    public void At_the_last_record_a_tap_on_the_board_changes_nothing()
    {
        using var g = new TestGame();
        g.Load("belajar_nombor");
        var board = Board(g);
        board.currentNo = BelajarNomborScene.LastNumber - 1;
        g.Host.Tap(Points[0]);
        Assert.Equal(BelajarNomborScene.LastNumber.ToString(), board.textNumber!.text);
        g.Audio.Clear();

        g.Host.Tap(Points[2]);

        Assert.Equal(BelajarNomborScene.LastNumber, board.currentNo);
        Assert.Single(Pictures(g));
        Assert.Empty(g.Audio.Starts);
    }

    [Fact]
    public void A_board_that_starts_below_the_first_record_is_silent_until_the_first_tap_and_a_removal_at_zero_keeps_zero()
    {
        using var g = new TestGame();
        Assert.True(g.World.LoadSceneNow("belajar_nombor"));
        var board = Board(g);
        board.currentNo = -1;
        g.Host.Frame();
        Assert.Equal("", board.textNumber!.text);
        Assert.Empty(Spoken(g));

        g.Host.Tap(Points[0]);
        Assert.Equal("0", board.textNumber.text);
        Assert.Equal(new[] { "voice/num_0" }, Spoken(g));
        Assert.Single(Pictures(g));
        g.Audio.Clear();

        g.Host.Tap(Points[0]);
        g.Host.Frame();
        Assert.Equal(0, board.currentNo);
        Assert.Equal("0", board.textNumber.text);
        Assert.Empty(Pictures(g));
        Assert.Contains(g.Audio.Starts, s => s.clip == BelajarNomborScene.ClipDestroy);
        Assert.Empty(g.Diags);
    }

    [Theory]
    [InlineData(-5, true, -4)]
    [InlineData(-5, false, -5)]
    [InlineData(0, false, 0)]
    [InlineData(20, true, 20)]
    [InlineData(99, true, 99)]
    [InlineData(99, false, 20)]
    public void Counting_past_either_end_never_reads_outside_the_records(int start, bool up, int expected)
    {
        using var g = new TestGame();
        g.Load("belajar_nombor");
        var board = Board(g);
        board.currentNo = start;
        if (up) board.IncreaseNumber();
        else board.DecreaseNumber();
        g.Host.Frame();
        Assert.Equal(expected, board.currentNo);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void Back_at_the_first_record_a_new_picture_set_is_drawn_and_the_next_pictures_come_from_it()
    {
        using var g = new TestGame(seed: 7);
        g.Load("belajar_nombor");
        var board = Board(g);
        var ghost = g.World.FindObjectOfType<EmptyBoardHint>()!.ghost!;
        var seen = new HashSet<string>();
        for (int round = 0; round < 12; round++)
        {
            Assert.True(ghost.gameObject.activeSelf);
            Assert.Equal(board.setOfItems[board.currentItemIndex], ghost.picture);
            g.Host.Tap(Points[0]);
            g.Host.Tap(Points[1]);
            var pictures = Pictures(g).Select(p => p.GetComponent<SvgImage>()!.picture).ToArray();
            Assert.Equal(new[] { board.setOfItems[board.currentItemIndex] }, pictures.Distinct());
            seen.Add(pictures[0]);
            Assert.False(ghost.gameObject.activeSelf);
            g.Host.Tap(Points[1]);
            g.Host.Tap(Points[0]);
            g.Host.Frame();
            Assert.Equal("0", board.textNumber!.text);
            Assert.Empty(Pictures(g));
        }
        Assert.True(seen.Count > 1);
    }
}
