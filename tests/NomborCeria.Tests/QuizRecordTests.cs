/*
 * Plays quiz screens with simulated taps and drags, then reads the PlayRecords store that the
 * running world writes to. A question is kept once it has been answered right, marked as right
 * only if no wrong try came before; a game is tallied when it reaches its end. The helpers wait
 * until a question can be answered before they touch it, because the controllers move on by the
 * world clock and not by the test's calls.
 */
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Interaction;
using NomborCeria.Platform;
using NomborCeria.Records;
using NomborCeria.Services;
using NomborCeria.Tests.Exerciser;

namespace NomborCeria.Tests;

/// <summary>What the quizzes write into the play records: every finished question, and every game played to its end.</summary>
public class QuizRecordTests
{
    static PlayRecords Records(World w) => w.Services.Get<IGameRecords>()!.store;

    public static IEnumerable<object[]> PlayMenuScreens() => ExerciserTests.PlayMenuScreens();

    [Theory]
    [MemberData(nameof(PlayMenuScreens))]
    public void A_whole_game_keeps_each_question_and_the_game_with_its_stars(string scene)
    {
        // The fixed seed makes the same questions come up on each run, so a failure can be
        // repeated.
        using var session = new Session(seed: 2);
        var played = new GamePlayer(session, scene).Play();
        Assert.True(played.completed, played.ToString());

        // The player plays a whole game and then a short one of two questions, left while its stars appear.
        var records = Records(session.World);
        var games = records.Screens(0);
        // Single fails on none as well as on several, so both games must have been added to one
        // tally for the screen.
        var tally = Assert.Single(games);
        Assert.Equal(scene, tally.Screen);
        Assert.Equal(2, tally.Played);
        // The tally sums the stars of both games, and so does the bank, which shows that the game
        // left during its reveal still counts in full.
        Assert.Equal(session.World.Prefs.GetInt(PrefKeys.TotalStarCollected), tally.Stars);

        var questions = records.AllQuestions();
        // The played count covers the whole game only, so the two questions of the short game are
        // added.
        Assert.Equal(played.questions + 2, questions.Count);
        Assert.All(questions, q =>
        {
            // A screen without a skill gives null here and is expected in the records as an empty
            // string.
            Assert.Equal((0, scene, "Biasa", Skills.Of(scene) ?? ""), (q.Child, q.Screen, q.Level, q.Skill));
            Assert.False(string.IsNullOrWhiteSpace(q.Question));
            Assert.InRange(q.Seconds, 0.1, GamePlayer.MaxSeconds);
        });
    }

    static HasilSceneController Quiz(TestGame g) => g.World.FindObjectOfType<HasilSceneController>()!;

    /// <summary>
    /// An empty slot has no occupant and is left out, so the array is shorter than three while the
    /// answers are still appearing.
    /// </summary>
    static HasilAnswer[] Answers(TestGame g) =>
        Quiz(g).parentSources!.Children.Select(AnswerSlots.Occupant).Where(o => o != null).Select(o => o!.GetComponent<HasilAnswer>()!).ToArray();

    static HasilAnswer[] WaitForAnswers(TestGame g)
    {
        var quiz = Quiz(g);
        // All three parts are needed: isLoaded holds while a question is being built,
        // questionAnswered holds between the right tap and the next question, and the answers
        // arrive after loading has ended.
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && !quiz.questionAnswered && Answers(g).Length == 3));
        // Lets the last answer finish appearing. This time also counts towards the question's
        // recorded seconds.
        g.Host.Run(0.8);
        return Answers(g);
    }

    /// <summary>Answers the question on screen, first with a wrong tap when asked; the world time of the right tap.</summary>
    static double Answer(TestGame g, bool wrongFirst)
    {
        var answers = WaitForAnswers(g);
        int right = Quiz(g).answer;
        // A wrong tap leaves the question open, so the right answer can still be tapped after it.
        if (wrongFirst) g.Host.Tap(answers.First(a => a.answer != right).gameObject);
        // Read before the tap, since the tap itself moves the clock on.
        double at = g.World.time;
        g.Host.Tap(answers.First(a => a.answer == right).gameObject);
        return at;
    }

    [Fact]
    public void A_question_is_kept_with_its_text_its_judgement_and_the_seconds_of_the_world_clock()
    {
        using var g = new TestGame(seed: 4);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        Answer(g, wrongFirst: true);
        Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == 2));
        // The counter has just reached 2, so this is the moment the second question's clock
        // starts.
        double second = g.World.time;
        double answered = Answer(g, wrongFirst: false);

        var kept = Records(g.World).AllQuestions();
        Assert.Equal(2, kept.Count);
        // The first question ended with the right answer, but the wrong tap before it decides how
        // it is kept.
        Assert.False(kept[0].Right);
        Assert.True(kept[1].Right);
        Assert.Matches(@"^\d+ \+ \d+ = \?$", kept[0].Question);
        // From the question's start to the right tap, on the simulated clock (the tap lands a frame or two later).
        Assert.InRange(kept[1].Seconds, answered - second, answered - second + 0.1);
        // The settling wait in WaitForAnswers alone takes 0.8 seconds, so a smaller value would
        // mean the clock started late.
        Assert.True(kept[0].Seconds > 0.8, kept[0].Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_game_left_half_way_counts_no_game_and_the_next_whole_one_counts_once()
    {
        using var g = new TestGame(seed: 6);
        g.Load("hasil_tambah");
        for (int q = 1; q <= 3; q++)
        {
            // Without this wait the loop could look at the question just answered instead of the
            // next one.
            Assert.True(g.Host.RunUntil(() => Quiz(g).totalCurrentQuestion == q));
            Answer(g, wrongFirst: false);
        }
        // Half a second is well inside the pause after the third right answer, so the game is left
        // with three questions finished and the fourth not begun.
        g.Host.Run(0.5);
        g.Host.PressBack();
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        var records = Records(g.World);
        // Leaving early writes no tally, yet the three finished questions stay.
        Assert.Empty(records.Screens(0));
        Assert.Equal(3, records.AllQuestions().Count);

        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        // Shortens the game right after loading, before any answer, so the second right answer is
        // the last.
        quiz.AskQuestions(2);
        for (int q = 1; q <= 2; q++)
        {
            Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == q));
            Answer(g, wrongFirst: false);
        }
        Assert.True(g.Host.RunUntil(() => quiz.awardFixed));
        // Runs on through the star reveal after the award is settled, to show that nothing there
        // counts the game a second time.
        g.Host.Run(6);
        Assert.Equal(new ScreenTally("hasil_tambah", 1, 3), Assert.Single(records.Screens(0)));
        // Three questions from the game left early and two from the whole one.
        Assert.Equal(5, records.AllQuestions().Count);
    }

    [Fact]
    public void Records_name_the_child_playing_and_its_level()
    {
        using var g = new TestGame(seed: 8);
        var profiles = new Profiles(g.World.Prefs);
        int second = profiles.Add(picture: 3, name: "Aina");
        profiles.SetLevel(second, Level.Mudah);
        // The child and the level are set before the scene loads, so the game that begins there is
        // filed under them.
        profiles.Choose(second);
        g.Load("hasil_tambah");
        Answer(g, wrongFirst: false);
        var kept = Assert.Single(Records(g.World).AllQuestions());
        Assert.Equal((second, "Mudah", Skills.Tambah), (kept.Child, kept.Level, kept.Skill));
        Assert.DoesNotContain(Records(g.World).AllQuestions(), q => q.Child == 0);
    }

    [Fact]
    public void The_program_keeps_its_records_in_the_data_folder_and_a_later_run_reads_them()
    {
        var dir = Directory.CreateTempSubdirectory("nc-records-").FullName;
        try
        {
            using (var records = PlayRecords.Open(dir, null))
            {
                // Declared inside the block, the game is disposed before the store it was given.
                // The later open then has to find the question on disk.
                using var g = new TestGame(seed: 10, dataDir: dir, setupRecords: records);
                g.Load("hasil_tambah");
                Answer(g, wrongFirst: false);
                // The game must use the store handed to it and not open one of its own.
                Assert.Same(records, Records(g.World));
            }
            using var again = PlayRecords.Open(dir, null);
            Assert.Equal("hasil_tambah", Assert.Single(again.AllQuestions()).Screen);
        }
        finally
        {
            // Pooled connections can keep the database file open after they are disposed, which
            // would block the delete on some systems. A delete that still fails is ignored so that
            // it cannot hide the test's own result.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_wrong_card_or_a_wrong_drop_before_the_right_one_keeps_the_question_as_answered_wrongly()
    {
        using (var g = new TestGame(seed: 3))
        {
            g.Load("kira_jumlah");
            var q = g.World.FindObjectOfType<Games.FlashCards.FlashCardController>()!;
            // Cards of the last question may still be in the list while they wait to be destroyed,
            // so they are filtered out.
            Games.FlashCards.FlashCardAnswer[] Cards() =>
                q.parentSetOfAnswer!.Children.Where(c => !c.IsPendingDestroy).Select(c => c.GetComponent<Games.FlashCards.FlashCardAnswer>()!).ToArray();
            for (int question = 1; question <= 2; question++)
            {
                Assert.True(g.Host.RunUntil(() => q.totalCurrentQuestion == question && !q.isLoaded));
                g.Host.Run(0.5);
                // The right card is the one whose id equals flashCardIndex. Only the first
                // question gets a wrong tap, hence false and then true below.
                if (question == 1) g.Host.Tap(Cards().First(c => c.id != q.flashCardIndex).gameObject);
                g.Host.Tap(Cards().First(c => c.id == q.flashCardIndex).gameObject);
                Assert.True(g.Host.RunUntil(() => q.totalCorrectAnswer == question));
            }
            Assert.Equal(new[] { false, true }, Records(g.World).AllQuestions().Select(r => r.Right));
            Assert.All(Records(g.World).AllQuestions(), r => Assert.Matches(@"^kira ([1-9]|10)$", r.Question));
        }

        using (var g = new TestGame(seed: 3))
        {
            g.Load("padan_simbol");
            var quiz = g.World.FindObjectOfType<Games.DragDrop.MiniGameSymbolSceneController>()!;
            // Leaves out pieces already joined or on their way out, so each call gives what can
            // still be matched.
            Interaction.MatchingItem[] Items(Interaction.MatchingItem.ItemType type) =>
                g.World.FindObjectsOfType<Interaction.MatchingItem>().Where(i => i.itemType == type && !i.connected && !i.gameObject.IsPendingDestroy).ToArray();
            // Moves in eight even steps, the last of which lands exactly on the place. The wait
            // after the release lets the card settle before the next drag reads positions.
            void Drag(Interaction.MatchingItem card, Interaction.MatchingItem place)
            {
                var from = new System.Numerics.Vector2(card.gameObject.position.X, card.gameObject.position.Y);
                var to = new System.Numerics.Vector2(place.gameObject.position.X, place.gameObject.position.Y);
                g.Host.Press(from);
                for (int k = 1; k <= 8; k++) g.Host.Drag(System.Numerics.Vector2.Lerp(from, to, k / 8f));
                g.Host.Release();
                g.Host.Run(0.8);
            }
            for (int question = 1; question <= 2; question++)
            {
                Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.matchDone && !quiz.isLoaded));
                g.Host.Run(0.5);
                var sources = Items(Interaction.MatchingItem.ItemType.SOURCE);
                // The same card is dragged again in the loop below, so a wrong drop must leave it
                // free to be matched.
                if (question == 1) Drag(sources[0], Items(Interaction.MatchingItem.ItemType.DESTINATION).First(d => d.id != sources[0].id));
                // The list of cards is fixed before the loop, but each destination is looked up
                // anew, since the ones already joined drop out.
                foreach (var card in sources) Drag(card, Items(Interaction.MatchingItem.ItemType.DESTINATION).First(d => d.id == card.id));
                Assert.True(g.Host.RunUntil(() => quiz.totalCorrectAnswer == question));
            }
            Assert.Equal(new[] { false, true }, Records(g.World).AllQuestions().Select(r => r.Right));
        }
    }
}
