/*
 * Plays the counting board of "belajar_nombor" through taps at world positions. A tap on free
 * board adds a picture and moves currentNo up one record, a tap on a picture removes it and moves
 * currentNo down, and the number text, its name and the voice clip follow currentNo. The tests
 * read those results through the helpers for the board, its live pictures and the spoken clips,
 * and call FreeSpot directly for the placing rule. Some set currentNo by hand to reach an end of
 * the records without many taps.
 */
using System.Numerics;
using NomborCeria.Boards;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

public class NumberBoardTests
{
    /// <summary>
    /// These points lie more than 5 units apart, so each picture can stand exactly at its tap and a
    /// second tap on the same point hits that picture.
    /// </summary>
    static readonly Vector2[] Points = { new(-1.5f, 1.5f), new(4.0f, -2.0f), new(6.5f, 2.4f) };

    static GameManagerBelajar Board(TestGame g) => g.World.FindObjectOfType<GameManagerBelajar>()!;
    /// <summary>
    /// A removed picture can still be among the children until it is destroyed, so dead and pending
    /// ones are left out. The children's order is taken as tap order by the tests that compare
    /// positions by index.
    /// </summary>
    static GameObject[] Pictures(TestGame g) => Board(g).parentItems!.Children.Where(c => c.IsAlive && !c.IsPendingDestroy).ToArray();
    /// <summary>
    /// Keeps only number voices, in the order they started, so poof and destroy sounds do not
    /// disturb the comparison.
    /// </summary>
    static string[] Spoken(TestGame g) => g.Audio.Starts.Select(s => s.clip).Where(c => c.StartsWith("voice/num_")).ToArray();

    [Fact]
    public void Three_taps_speak_one_two_three_and_leave_three_like_pictures_each_at_its_own_tap_point()
    {
        using var g = new TestGame(seed: 4);
        g.Load("belajar_nombor");
        var board = Board(g);
        Assert.Equal("0", board.textNumber!.text);
        // Drops what was played while the screen opened, so that only sounds caused by the taps
        // are compared.
        g.Audio.Clear();

        foreach (var p in Points) g.Host.Tap(p);

        Assert.Equal(new[] { "voice/num_1", "voice/num_2", "voice/num_3" }, Spoken(g));
        Assert.Equal("3", board.textNumber.text);
        Assert.Equal("tiga", board.textNumberName!.text);
        var pictures = Pictures(g);
        Assert.Equal(3, pictures.Length);
        for (int i = 0; i < 3; i++)
            Assert.True(Vector2.Distance(Points[i], new Vector2(pictures[i].position.X, pictures[i].position.Y)) < 1e-3f, $"picture {i} at {pictures[i].position}");
        // The three pictures must share one image, since the picture set changes only when the
        // board is back at its first record.
        Assert.Single(pictures.Select(p => p.GetComponent<SvgImage>()!.picture).Distinct());
        Assert.Equal(3, g.Audio.Starts.Count(s => s.clip == BelajarNomborScene.ClipPoof));
        Assert.Empty(g.Diags);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5.5f, 2.0f)]
    [InlineData(-1.0f, -3.6f)]
    public void Twenty_taps_on_one_spot_leave_twenty_pictures_near_it_none_covering_another(float x, float y)
    {
        using var g = new TestGame(seed: 3);
        g.Load("belajar_nombor");
        var board = Board(g);
        var tap = new Vector2(x, y);
        // A press on a picture takes it away, so each tap lands just beside the pictures already there.
        for (int n = 0; n < BelajarNomborScene.LastNumber; n++)
        {
            var free = tap;
            // Searches outward in a spiral. The first try is the tap itself, and each further one
            // lies 0.05 farther out and 0.35 radians round, until no picture's collider holds the
            // point.
            for (float r = 0; Pictures(g).Any(p => p.GetComponent<Collider>()!.Contains(free)); r += 0.05f)
                free = tap + new Vector2(MathF.Cos(r * 7), MathF.Sin(r * 7)) * r;
            g.Host.Tap(free);
            g.Host.Run(0.4);
        }
        Assert.Equal("20", board.textNumber!.text);
        var at = Pictures(g).Select(p => new Vector2(p.position.X, p.position.Y)).ToArray();
        Assert.Equal(20, at.Length);
        var centre = BelajarNomborScene.BoardCentre;
        // A picture's centre must stay half an item inside each edge for the whole picture to
        // remain on the board.
        var half = BelajarNomborScene.BoardSize / 2 - new Vector2(BelajarNomborScene.ItemSize / 2);
        for (int i = 0; i < at.Length; i++)
        {
            Assert.True(MathF.Abs(at[i].X - centre.X) <= half.X + 1e-3f && MathF.Abs(at[i].Y - centre.Y) <= half.Y + 1e-3f, $"picture {i} at {at[i]} leaves the board");
            // Starting at i + 1 compares each pair once. Centres at least one ItemSize apart count
            // as not overlapping, with a small allowance for float rounding.
            for (int j = i + 1; j < at.Length; j++)
                Assert.True(Vector2.Distance(at[i], at[j]) >= BelajarNomborScene.ItemSize - 1e-3f, $"pictures {i} and {j} overlap");
        }
        // Each picture took the free spot nearest its tap, so the first ones stand closest to it.
        Assert.True(Vector2.Distance(at[0], Vector2.Clamp(tap, centre - half, centre + half)) < 0.2f);
        // Compares the first five pictures with the last five: the farthest early one may be at
        // most 1 unit farther out than the nearest late one. The slack is needed because the taps
        // themselves drift outward.
        Assert.True(at.Take(5).Max(p => Vector2.Distance(p, tap)) < at.Skip(15).Min(p => Vector2.Distance(p, tap)) + 1f);
    }

    [Fact]
    public void A_free_spot_is_the_tap_itself_the_nearest_clear_one_or_on_a_full_board_the_least_covered()
    {
        // The room is centred on the origin, so x runs from −2 to 2 and y from −1 to 1. The last
        // argument of FreeSpot is the spacing to keep; in the first case the picture is about 2.06
        // away, beyond the spacing of 1, so the tap is returned unchanged.
        var room = new Vector2(4, 2);
        Assert.Equal(new Vector2(0.5f, 0.5f), GameManagerBelajar.FreeSpot(new(0.5f, 0.5f), new[] { new Vector2(-1.5f, 0) }, room, 1));
        // Outside the room the tap is drawn back to its edge.
        Assert.Equal(new Vector2(2, -1), GameManagerBelajar.FreeSpot(new(3, -4), Array.Empty<Vector2>(), room, 1));
        // On a picture: the nearest spot a spacing away.
        var beside = GameManagerBelajar.FreeSpot(new(0, 0), new[] { new Vector2(0, 0) }, room, 1);
        // The spot must clear the spacing of 1 but may overshoot by up to 0.1, so the search need
        // not hit the exact edge.
        Assert.InRange(Vector2.Distance(beside, Vector2.Zero), 1f, 1.1f);
        // No room left anywhere: the spot farthest from its nearest picture.
        var crowd = new[] { new Vector2(-2, -1), new Vector2(-2, 1), new Vector2(2, -1), new Vector2(2, 1), new Vector2(0, 1), new Vector2(0, -1) };
        // A spacing of 3 cannot be met here. The best spots are (1, 0) and (−1, 0), about 1.41
        // from their nearest pictures, while the tap is only 0.1 from the one at (0, 1); 1.1
        // accepts a near-best spot and rejects the tap.
        var least = GameManagerBelajar.FreeSpot(new(0, 0.9f), crowd, room, 3);
        Assert.True(crowd.Min(c => Vector2.Distance(c, least)) >= 1.1f, $"{least}");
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
        // Compared in order, so the record at index i must carry the number i; currentNo depends
        // on that to pick the right text and voice.
        Assert.Equal(Enumerable.Range(0, BelajarNomborScene.LastNumber + 1), board.numbers.Select(n => n.no));
    }

    [Fact]
    public void Tapping_a_picture_removes_it_and_shows_and_speaks_the_number_before()
    {
        using var g = new TestGame(seed: 4);
        g.Load("belajar_nombor");
        foreach (var p in Points) g.Host.Tap(p);
        g.Audio.Clear();

        // Takes the middle picture, not the newest, so removal must go by what was tapped while
        // the number simply drops from 3 to 2.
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
        // One step short of the end, so a single tap reaches 20 with only one picture on the
        // board. The limit therefore follows currentNo and not the number of pictures.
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
        // LoadSceneNow leaves room to set currentNo before the first frame; by then the board must
        // find −1 and show and say nothing.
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

        // The picture stands at this point, so the tap removes it. The number was already 0 and
        // must not fall back to −1.
        g.Host.Tap(Points[0]);
        g.Host.Frame();
        Assert.Equal(0, board.currentNo);
        Assert.Equal("0", board.textNumber.text);
        Assert.Empty(Pictures(g));
        Assert.Contains(g.Audio.Starts, s => s.clip == BelajarNomborScene.ClipDestroy);
        Assert.Empty(g.Diags);
    }

    /// <summary>
    /// Below the records a step up still counts, −5 to −4, but a step down stays put. At or beyond
    /// the last record a step up changes nothing, while a step down from 99 lands on 20, the last
    /// record.
    /// </summary>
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
        // The ghost is the hint on an empty board. It must show the image the next tap will place,
        // and hide while pictures are there.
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
            // Both pictures are taken away again, which brings the number back to 0 and makes the
            // board draw a set for the next round.
            g.Host.Tap(Points[1]);
            g.Host.Tap(Points[0]);
            g.Host.Frame();
            Assert.Equal("0", board.textNumber!.text);
            Assert.Empty(Pictures(g));
        }
        // A draw may repeat the last set, so the rounds only have to show more than one image
        // among them.
        Assert.True(seen.Count > 1);
    }
}
