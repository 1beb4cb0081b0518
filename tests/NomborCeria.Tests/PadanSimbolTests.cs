/*
 * Plays the game that matches symbol names to symbols, with simulated drags, and checks its
 * scoring, its timing and its drawn lines. Each question has three rows; the id of a card, its
 * place and its row's question all index listOfUsedQuestion, which in turn points into
 * sampleQuestions. Tests must wait for the ready step through WaitUntilReady before they drag,
 * because the board ignores input while a question is being built.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Interaction;
using NomborCeria.Platform;

namespace NomborCeria.Tests;

public class PadanSimbolTests
{
    static MiniGameSymbolSceneController Quiz(TestGame g) => g.World.FindObjectOfType<MiniGameSymbolSceneController>()!;
    static Vector2 Xy(Vector3 p) => new(p.X, p.Y);

    /// <summary>Runs until the question's ready step has passed and its cards have finished appearing.</summary>
    static void WaitUntilReady(TestGame g)
    {
        var quiz = Quiz(g);
        // Both flags must be down at the same moment. The result is asserted so that a question
        // which is not ready in time fails here and not at some later drag.
        Assert.True(g.Host.RunUntil(() => !quiz.matchDone && !quiz.isLoaded));
        g.Host.Run(0.4);
    }

    static GameObject[] Cards(MiniGameSymbolSceneController q) => Pieces.Occupants(q.parentSources!);

    /// <summary>
    /// Places are shuffled between rows, so a place is looked up by id and not by its position.
    /// Single also fails if two places share an id.
    /// </summary>
    static GameObject PlaceOf(MiniGameSymbolSceneController q, int id) =>
        Pieces.Occupants(q.parentDestination!).Single(d => d.GetComponent<MatchingItem>()!.id == id);

    static void Drag(TestGame g, Vector2 from, Vector2 to, bool release = true)
    {
        g.Host.Press(from);
        for (int k = 1; k <= 8; k++) g.Host.Drag(Vector2.Lerp(from, to, k / 8f));
        if (release) g.Host.Release();
    }

    [Fact]
    public void A_whole_game_played_by_drags_logs_the_summary_and_banks_three_stars()
    {
        using var g = new TestGame(seed: 21);
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, 4);
        g.Load("padan_simbol");
        var quiz = Quiz(g);
        for (int q = 1; q <= 10; q++)
        {
            WaitUntilReady(g);
            Assert.Equal($"{q} / 10", quiz.textCurrentQuestion!.text);
            var used = quiz.listOfUsedQuestion;
            Assert.Equal(3, used.Distinct().Count());
            var cards = Cards(quiz);
            // A wrong drop first: onto the place of another row's line. It is not counted and the card goes home.
            var first = cards[0].GetComponent<MatchingItem>()!;
            // Ids run from 0 to 2, so (id + 1) % 3 picks another row's place; id 2 wraps round to
            // 0.
            Drag(g, Xy(cards[0].position), Xy(PlaceOf(quiz, (first.id + 1) % 3).position));
            Assert.False(first.connected);
            foreach (var card in cards)
            {
                var item = card.GetComponent<MatchingItem>()!;
                var name = Pieces.Label(card).text;
                Assert.Equal(quiz.sampleQuestions[used[item.id]].name, name);
                Assert.Equal(quiz.sampleQuestions[used[item.id]].symbol, Pieces.Label(quiz.goQuestion[item.id]).text);
                // The wait lets a card that was dropped wrongly get home first. Its position is
                // read after this, so the drag starts where the card really is.
                g.Host.Run(1);
                Drag(g, Xy(card.position), Xy(PlaceOf(quiz, item.id).position));
                Assert.True(item.connected);
            }
        }
        // Ten wrong drops were made, one in each question, yet the summary must report none. The 4
        // stars stored at the start plus 3 won make the 7 below.
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10"));
        Assert.Equal(7, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        // Lets the ending play out and then checks again: stars banked twice would make 10, and a
        // second summary would raise the log count.
        g.Host.Run(5.2);
        Assert.Equal(7, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        Assert.True(quiz.panelGameOver!.activeInHierarchy);
        Assert.All(quiz.star, s => Assert.True(s.activeInHierarchy));
        Assert.Equal(0, quiz.totalWrongAnswer);
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10"));
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void Nothing_can_be_dragged_or_counted_before_the_first_ready_step()
    {
        using var g = new TestGame(seed: 5);
        // Loads the scene directly and runs the clock by hand, so the build-up can be watched from
        // its first moment.
        g.World.LoadSceneNow("padan_simbol");
        var quiz = Quiz(g);
        // The screen is empty for the first row's wait; that must not count as a finished question.
        g.Host.Run(PadanSimbolScene.TimeAnimationOffset * 0.9);
        Assert.Empty(g.World.FindObjectsOfType<MatchingItem>());
        g.Host.Run(PadanSimbolScene.TimeAnimationOffset * 2);
        var card = Cards(quiz).First();
        // The pointer stays down so that startDraging is read in the middle of the drag, when it
        // would be set if the drag had been accepted.
        Drag(g, Xy(card.position), Xy(card.position) + new Vector2(-2, 1), release: false);
        Assert.False(quiz.startDraging);
        g.Host.Release();
        Assert.True(g.Host.RunUntil(() => !quiz.matchDone));
        double buildUp = g.World.time;
        // The ready step is due after six row offsets plus a little over 0.6; the range leaves 0.1
        // for frame steps.
        Assert.InRange(buildUp, 6 * PadanSimbolScene.TimeAnimationOffset + 0.6, 6 * PadanSimbolScene.TimeAnimationOffset + 0.7);
        Assert.Equal(0, quiz.totalCorrectAnswer);
        Assert.Equal(1, quiz.totalCurrentQuestion);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(30)]
    public void Each_line_ends_where_the_place_of_its_row_comes_to_rest(int seed)
    {
        using var g = new TestGame(seed);
        g.Load("padan_simbol");
        var quiz = Quiz(g);
        // The second round checks that the lines are laid out anew for a new question and not left
        // from the first.
        for (int q = 0; q < 2; q++)
        {
            WaitUntilReady(g);
            for (int i = 0; i < 3; i++)
            {
                var line = quiz.lineRenderer[i];
                Assert.True(line.gameObject.activeInHierarchy);
                var place = Pieces.In(quiz.parentDestination!, i);
                // Child i of the destination parent carries id i even after the shuffle, because
                // only its height changes.
                Assert.Equal(i, place.GetComponent<MatchingItem>()!.id);
                Assert.Equal(1f, place.localScale.X, 3);
                // Point 1 of a line meets the place and point 0 the question. The scale of 1
                // checked above shows that the place has finished growing, so its anchor is at
                // rest.
                Assert.True(Vector3.Distance(Pieces.Anchor(place).position, line.GetPosition(1)) < 1e-3f);
                Assert.True(Vector3.Distance(Pieces.Anchor(quiz.goQuestion[i]).position, line.GetPosition(0)) < 1e-3f);
                // The shuffle only moves places between the rows' heights, and the place stays on the board.
                Assert.Contains(PadanSimbolScene.RowY, y => Math.Abs(y - place.position.Y) < 1e-3f);
            }
            // These drops are all correct, so no card has to glide home and no wait is needed
            // between them.
            foreach (var card in Cards(quiz))
                Drag(g, Xy(card.position), Xy(PlaceOf(quiz, card.GetComponent<MatchingItem>()!.id).position));
            g.Host.Frame();
            Assert.Equal(q + 1, quiz.totalCorrectAnswer);
        }
    }
}
