/*
 * Plays real game scenes in a test host, makes one wrong answer in each and watches the reaction
 * on the picked item. WrongPick hides the differences between the game families: it runs the scene
 * until answers are taken, then hands back an item and an action that picks it. The first test
 * records the item's looks between those two steps, so that it can compare them during and after
 * the reaction. The second picks the same card twice to see the reaction start over.
 */
using System.Numerics;
using NomborCeria.Games.FlashCards;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;

namespace NomborCeria.Tests;

/// <summary>A wrong pick shows itself on the item that was picked, in every game family.</summary>
public class WrongReactionTests
{
    static Vector2 Xy(GameObject go) => new(go.position.X, go.position.Y);

    /// <summary>Waits until the screen takes answers; returns the item of a wrong pick and the pick itself.</summary>
    static (GameObject item, Action pick) WrongPick(TestGame g, string scene)
    {
        var w = g.World;
        switch (scene)
        {
            case "hasil_tambah" or "gandingan_tolak" or "betul_salah_darab":
                {
                    var quiz = w.FindObjectOfType<QuizController>()!;
                    // Each kind of answer is compared with the controller that asks for it, and
                    // the cast runs only in the arm that matched. A kind not listed counts as not
                    // wrong, so a scene using one would never pass the wait below.
                    bool Wrong(AnswerSelection a) => a switch
                    {
                        HasilAnswer h => h.answer != ((HasilSceneController)quiz).answer,
                        GandinganNomborAnswerSelection p => p.answer != ((MiniGameGandinganNomborSceceController)quiz).answer,
                        BetulSalahAnswerSelection b => b.flagAnswer != ((MiniGameBetulSalahSceneController)quiz).flagAnswer,
                        _ => false,
                    };
                    // Waiting for a wrong answer above 0.6 of full scale keeps the tap from coming
                    // while the answers are still tiny.
                    Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && w.FindObjectsOfType<AnswerSelection>().Any(a => Wrong(a) && a.gameObject.localScale.X > 0.6f)));
                    g.Host.Run(0.4);
                    var item = w.FindObjectsOfType<AnswerSelection>().First(Wrong).gameObject;
                    return (item, () => g.Host.Tap(item));
                }
            case "kira_jumlah" or "urutan_nombor":
                {
                    var quiz = w.FindObjectOfType<FlashCardController>()!;
                    Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == 1 && !quiz.isLoaded));
                    g.Host.Run(0.4);
                    // Cards carry an id, and the right one equals flashCardIndex; whichever other
                    // card comes first will do.
                    var item = w.FindObjectsOfType<FlashCardAnswer>().First(c => c.id != quiz.flashCardIndex).gameObject;
                    return (item, () => g.Host.Tap(item));
                }
            case "cari_saya":
                {
                    var quiz = w.FindObjectOfType<MiniGameCariSaya>()!;
                    Assert.True(g.Host.RunUntil(() => quiz.flagClickable));
                    g.Host.Run(0.4);
                    var item = w.FindObjectsOfType<FlashCardCariSaya>().First(c => c.id != quiz.flashCardIndex).gameObject;
                    return (item, () => g.Host.Tap(item));
                }
            default:
                {
                    // A drag-and-drop screen: a card let go over a destination that is not its own.
                    var drag = (IDragDropController)w.FindObjectsOfType<Component>().First(c => c is IDragDropController);
                    // The cards and destinations must have grown to nearly full size and no
                    // finished match may be pending before a drag starts.
                    Assert.True(g.Host.RunUntil(() => !drag.matchDone && w.FindObjectsOfType<MatchingItem>().All(m => m.gameObject.localScale.X > 0.99f)));
                    g.Host.Run(0.3);
                    var items = w.FindObjectsOfType<MatchingItem>().ToList();
                    // Pairs each source with the destinations that refuse it and takes the first
                    // pair. First throws if every card fits everywhere, so a scene without a wrong
                    // pair fails here.
                    var (card, other) = items.Where(s => s.itemType == MatchingItem.ItemType.SOURCE)
                        .SelectMany(s => items.Where(d => d.itemType == MatchingItem.ItemType.DESTINATION && !drag.CanConnect(s, d)).Select(d => (s, d)))
                        .First();
                    return (card.gameObject, () =>
                    {
                        // Positions are read when the pick is made, not when it is prepared, so
                        // the drag starts where the card is by then.
                        var from = Xy(card.gameObject);
                        var to = Xy(other.gameObject);
                        // One jump, so that the way there crosses no destination the card would fit.
                        g.Host.Press(from);
                        g.Host.Drag(from + new Vector2(0.2f, 0));
                        g.Host.Drag(to);
                        g.Host.Drag(to);
                        g.Host.Release();
                    }
                    );
                }
        }
    }

    /// <summary>
    /// The cross sits among the item's descendants under MarkName; leaving it out keeps the list to
    /// what the item itself draws.
    /// </summary>
    static Renderer[] OwnRenderers(GameObject item) =>
        item.DescendantsAndSelf().Where(d => d.name != WrongReaction.MarkName)
            .SelectMany(d => d.GetComponents<Renderer>()).ToArray();

    [Theory]
    [InlineData("hasil_tambah", "voice/try_")]
    [InlineData("gandingan_tolak", "voice/try_")]
    [InlineData("betul_salah_darab", "voice/try_")]
    [InlineData("kira_jumlah", "audio/sfx_wrong")]
    [InlineData("urutan_nombor", "audio/sfx_wrong")]
    [InlineData("cari_saya", "audio/sfx_wrong")]
    [InlineData("padan_simbol", "audio/sfx_wrong")]
    [InlineData("susun_simbol", "audio/sfx_wrong")]
    [InlineData("nilai_tempat", "audio/sfx_wrong")]
    [InlineData("padan_gambar", "audio/sfx_wrong")]
    public void A_wrong_pick_shakes_the_item_and_shows_a_cross_over_it_with_the_wrong_sound_and_then_it_looks_as_before(string scene, string sound)
    {
        using var g = new TestGame(seed: 4);
        g.Load(scene);
        var (item, pick) = WrongPick(g, scene);
        // Taken before the pick, since these colours are the measure for both the fully shown
        // cross and the end of the reaction.
        var own = OwnRenderers(item).ToDictionary(r => r, r => r.color);
        double picked = g.World.time;
        pick();
        var reaction = item.GetComponent<WrongReaction>();
        Assert.NotNull(reaction);
        Assert.True(reaction!.IsRunning);
        // Starts may also hold sounds from before the pick, so only those from that moment on
        // count; the small allowance absorbs rounding. The clip is matched by its beginning, which
        // lets any of the voice/try_ clips pass.
        Assert.Contains(g.Audio.Starts, s => s.time >= picked - 1e-9 && s.clip.StartsWith(sound, StringComparison.Ordinal));
        float most = 0;
        // The angle swings, and a single frame could catch it near zero, so the largest of twelve
        // frames is kept.
        for (int f = 0; f < 12; f++)
        {
            g.Host.Frame();
            most = Math.Max(most, Math.Abs(item.localRotation));
        }
        Assert.InRange(most, 3f, WrongReaction.ShakeDegrees + 0.01f);

        // The cross is fully shown, over everything the item draws, and the item keeps its own colours.
        var mark = WrongReaction.MarkOf(item);
        Assert.NotNull(mark);
        Assert.True(mark!.gameObject.activeInHierarchy);
        Assert.Equal(WrongReaction.MarkPicture, mark.picture);
        Assert.Equal(255, mark.color.a);
        Assert.All(own.Keys, r => Assert.True(mark.sortingOrder > r.sortingOrder, $"{r.gameObject.name} is drawn over the cross"));
        Assert.All(own, p => Assert.Equal(p.Value, p.Key.color));
        // The size is local to the mark, so it is multiplied by the world scale; Abs allows for a
        // mirrored parent.
        float side = mark.size.X * Math.Abs(mark.gameObject.lossyScale.X);
        Assert.InRange(side, WrongReaction.MarkSmallest - 0.01f, WrongReaction.MarkLargest + 0.01f);
        var (centre, half) = item.GetComponent<Collider>()!.Bounds;
        var at = new Vector2(mark.gameObject.position.X, mark.gameObject.position.Y);
        // The middle of the cross must lie between the item's centre and its edge on the positive
        // side of both axes, not at the centre.
        Assert.InRange(at.X, centre.X, centre.X + half.X + 0.01f);
        Assert.InRange(at.Y, centre.Y, centre.Y + half.Y + 0.01f);

        // The shake ends first; the cross fades and is gone at the end.
        g.Host.Run(WrongReaction.ShakeSeconds);
        // Twelve frames have already passed, so a further ShakeSeconds is surely beyond the shake
        // but still within the whole reaction. An alpha of 1 to 254 means the cross is partly
        // faded.
        Assert.Equal(0f, item.localRotation, 3);
        Assert.True(reaction.IsRunning);
        Assert.InRange(mark.color.a, 1, 254);
        // The two runs add up to Seconds, and the twelve frames before them carry the time past
        // the end.
        g.Host.Run(WrongReaction.Seconds - WrongReaction.ShakeSeconds);
        Assert.False(reaction.IsRunning);
        Assert.False(mark.gameObject.activeInHierarchy);
        Assert.Equal(0f, item.localRotation, 3);
        Assert.All(own, p => Assert.Equal(p.Value, p.Key.color));
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void A_second_wrong_pick_during_the_reaction_starts_it_again_and_still_ends_as_before()
    {
        using var g = new TestGame(seed: 5);
        g.Load("kira_jumlah");
        var quiz = g.World.FindObjectOfType<MiniGameKiraJumlah>()!;
        Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == 1 && !quiz.isLoaded));
        g.Host.Run(0.4);
        var card = g.World.FindObjectsOfType<FlashCardAnswer>().First(c => c.id != quiz.flashCardIndex).gameObject;
        var picture = card.GetComponent<SvgImage>()!;
        var own = picture.color;
        g.Host.Tap(card);
        g.Host.Run(0.5);
        g.Host.Tap(card);
        var mark = WrongReaction.MarkOf(card)!;
        g.Host.Run(0.2);
        Assert.Equal(255, mark.color.a);
        // The second pick must use the cross that is already there; a second child of that name
        // would fail here.
        Assert.Single(card.Children, c => c.name == WrongReaction.MarkName);
        g.Host.Run(WrongReaction.Seconds - 0.4);
        // By now Seconds - 0.2 has passed since the second tap but Seconds + 0.3 since the first,
        // so it still runs only if the second tap restarted it. The next 0.25 takes it just past
        // its end.
        Assert.True(card.GetComponent<WrongReaction>()!.IsRunning);
        g.Host.Run(0.25);
        Assert.False(mark.gameObject.activeInHierarchy);
        Assert.Equal(own, picture.color);
        Assert.Equal(0f, card.localRotation, 3);
        // Both taps count as wrong answers, so the running reaction does not block input.
        Assert.Equal(2, quiz.totalWrongAnswer);
    }
}
