/*
 * Plays the picture and shadow matching board through simulated presses, drags and releases, then
 * reads the result from the items, the log and the recorded sounds. A picture (SOURCE) belongs to
 * the shadow (DESTINATION) with the same id. One test completes the normal board after a wrong
 * drop, one upsets the pairing while the scene is being built, and one starts a bare board
 * component with nothing set up around it.
 */
using System.Numerics;
using NomborCeria.Boards;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Quiz;

namespace NomborCeria.Tests;

public class PadanGambarTests
{
    static Vector2 Xy(Vector3 p) => new(p.X, p.Y);

    static MatchingItem[] Items(TestGame g, MatchingItem.ItemType type) =>
        g.World.FindObjectsOfType<MatchingItem>().Where(i => i.itemType == type).ToArray();

    /// <summary>
    /// The eighth step has k / 8 = 1, so the pointer stands exactly on the target before it is let
    /// go.
    /// </summary>
    static void Drag(TestGame g, Vector2 from, Vector2 to)
    {
        g.Host.Press(from);
        for (int k = 1; k <= 8; k++) g.Host.Drag(Vector2.Lerp(from, to, k / 8f));
        g.Host.Release();
    }

    [Fact]
    public void Every_pair_made_by_drags_logs_game_over_once_then_the_board_stays_still_and_shows_it_is_complete()
    {
        using var g = new TestGame(seed: 6);
        // An unusual volume is stored before the scene loads, so the sounds checked later show
        // that the preference is really used.
        g.World.Prefs.SetFloat(PrefKeys.SfxVolume, 0.3f);
        g.Load("padan_gambar");
        var board = g.World.FindObjectOfType<DragDropMatchingItem>()!;
        Assert.NotNull(board.audioSource);
        // Both lists are taken before any match, so shadows that a match makes inactive can still
        // be examined afterwards.
        var shadows = Items(g, MatchingItem.ItemType.DESTINATION);
        var pictures = Items(g, MatchingItem.ItemType.SOURCE);
        Assert.Equal(PadanGambarScene.Pairs, shadows.Length);
        // A picture let go on another one's shadow glides home.
        var first = pictures[0];
        var home = first.gameObject.position;
        Drag(g, Xy(home), Xy(shadows.First(s => s.id != first.id).gameObject.position));
        // The glide needs time; the checks below expect it to be over, with the picture back
        // within 0.01 of its start.
        g.Host.Run(1.5);
        Assert.False(first.connected);
        Assert.True(Vector3.Distance(home, first.gameObject.position) < 0.01f);
        foreach (var picture in pictures)
        {
            var shadow = shadows.Single(s => s.id == picture.id);
            Drag(g, Xy(picture.gameObject.position), Xy(shadow.gameObject.position));
            Assert.True(picture.connected);
            Assert.Equal(shadow.gameObject.position, picture.gameObject.position);
            // The partner is hidden under the picture, not removed.
            Assert.True(shadow.gameObject.IsAlive);
            Assert.False(shadow.gameObject.activeSelf);
        }
        g.Host.Frame();
        Assert.Equal(1, g.Log.Count("Game Over"));
        Assert.True(board.matchDone);
        // One pick-up for the wrong drop and one for each pair, hence Pairs + 1. The drop clip
        // below is counted only Pairs times, as the wrong drop must not play it.
        Assert.Equal(PadanGambarScene.Pairs + 1, g.Audio.Starts.Count(s => s.clip == PadanGambarScene.DragClip && s.volume == 0.3f));
        Assert.Equal(PadanGambarScene.Pairs, g.Audio.Starts.Count(s => s.clip == PadanGambarScene.DropClip));
        var praise = g.Audio.Starts.Select(s => s.clip).Where(c => c.StartsWith("voice/praise_")).ToArray();
        Assert.Equal(PadanGambarScene.Pairs, praise.Length);
        Assert.All(praise, c => Assert.Contains(c, QuizSceneKit.Praise.Take(3)));
        // After completion a drag on a matched picture must move nothing and must not log the end
        // of the game again.
        var before = pictures.Select(p => p.gameObject.position).ToArray();
        Drag(g, Xy(before[0]), new Vector2(0, -3));
        g.Host.Run(2);
        Assert.Equal(before, pictures.Select(p => p.gameObject.position).ToArray());
        Assert.Equal(1, g.Log.Count("Game Over"));
        var panel = board.panelComplete!;
        Assert.True(panel.activeInHierarchy);
        g.Host.Run(1);
        g.Host.Tap(panel.Find("Board/ButtonHome")!);
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void Items_without_a_partner_are_set_aside_with_a_log_line_and_the_board_still_completes()
    {
        // The changes are made inside the scene builder, so the board already finds the odd items
        // when it looks for partners.
        using var g = new TestGame(seed: 2, setup: w => w.Scenes.Register("padan_gambar_odd", world =>
        {
            PadanGambarScene.Build(world);
            var items = world.AllObjects().Select(o => o.GetComponent<MatchingItem>()).OfType<MatchingItem>().ToArray();
            // Giving this shadow id 9 leaves two items alone: the shadow itself and the picture
            // with id 2. The copied picture with id 4 is the third, which explains the three log
            // lines below.
            items.First(i => i.itemType == MatchingItem.ItemType.DESTINATION && i.id == 2).PairBy(9);
            var extra = world.Instantiate(items.First(i => i.itemType == MatchingItem.ItemType.SOURCE && i.id == 4).gameObject, new Vector3(0, -0.5f, 0));
            extra.name = "Extra";
        }));
        g.Load("padan_gambar_odd");
        Assert.Equal(3, g.Log.Lines.Count(l => l.StartsWith("matching board: ") && l.EndsWith("has no partner; it is set aside")));
        Assert.Contains(g.Log.Lines, l => l.Contains("destination \"") && l.Contains("with id 9"));
        Assert.Contains("matching board: source \"Extra\" with id 4 has no partner; it is set aside", g.Log.Lines);
        var shadows = Items(g, MatchingItem.ItemType.DESTINATION);
        var pictures = Items(g, MatchingItem.ItemType.SOURCE);
        // One shadow and two pictures are set aside, but one of those pictures was an extra, so
        // both kinds end at Pairs - 1.
        Assert.Equal(PadanGambarScene.Pairs - 1, shadows.Length);
        Assert.Equal(PadanGambarScene.Pairs - 1, pictures.Length);
        foreach (var picture in pictures)
            Drag(g, Xy(picture.gameObject.position), Xy(shadows.Single(s => s.id == picture.id).gameObject.position));
        g.Host.Frame();
        Assert.Equal(1, g.Log.Count("Game Over"));
    }

    [Fact]
    public void A_board_set_up_without_a_sound_source_gets_its_own_before_the_first_pick_up()
    {
        using var g = new TestGame();
        // The component is added without PadanGambarScene.Build, so nothing else hands it a sound
        // source. One frame must be enough for it to get one on its own object.
        var board = g.World.Create("Board").AddComponent<DragDropMatchingItem>();
        g.Host.Frame();
        Assert.NotNull(board.audioSource);
        Assert.Same(board.gameObject, board.audioSource!.gameObject);
    }
}
