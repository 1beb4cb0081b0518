/*
 * Plays the multiple-choice arithmetic screens through a simulated host and checks their counters,
 * log lines, stars, sounds and timing. Most tests load a scene, wait until each slot holds an
 * answer, tap, and then run the clock to see what follows. Right and Wrong do that waiting
 * themselves, so calling them moves the world on. The remaining tests call the question drawing,
 * the wrong values and the star award directly and check their ranges.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class QuizTests
{
    /// <summary>
    /// The log line expected at the end of a full game of ten, matched with its exact spacing.
    /// </summary>
    const string Summary = "total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10";

    static HasilSceneController Quiz(TestGame g) => g.World.FindObjectOfType<HasilSceneController>()!;

    /// <summary>Runs until the question's answer objects are on screen and have finished appearing.</summary>
    static HasilAnswer[] WaitForAnswers(TestGame g)
    {
        var quiz = Quiz(g);
        // The end of loading is not enough, because the answers appear one by one afterwards; a
        // slot still empty keeps the wait going.
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && quiz.parentSources!.Children.All(s => Pieces.Occupant(s) != null)));
        g.Host.Run(0.5);
        return quiz.parentSources!.Children.Select(s => Pieces.Occupant(s)!.GetComponent<HasilAnswer>()!).ToArray();
    }

    /// <summary>
    /// Finds the answer whose value equals the controller's. It waits on each call, which costs at
    /// least half a second of world time.
    /// </summary>
    static HasilAnswer Right(TestGame g) => WaitForAnswers(g).First(a => a.answer == Quiz(g).answer);
    /// <summary>
    /// Null when no answer on screen differs from the right one.
    /// </summary>
    static HasilAnswer? Wrong(TestGame g) => WaitForAnswers(g).FirstOrDefault(a => a.answer != Quiz(g).answer);

    [Theory]
    [InlineData("hasil_tambah")]
    [InlineData("hasil_tolak")]
    [InlineData("hasil_darab")]
    [InlineData("hasil_bahagi")]
    public void A_whole_game_answered_right_logs_the_summary_banks_three_stars_at_once_and_counts_them_up_with_the_reveal(string scene)
    {
        using var g = new TestGame(seed: 11);
        // Starting from 5 tells the banked total of 8 apart from the 3 stars of this game.
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, 5);
        g.Load(scene);
        var quiz = Quiz(g);
        for (int q = 1; q <= 10; q++)
        {
            // No pause is needed between rounds: a right tap removes the other answers, so the
            // wait inside Right lasts until the next question has filled the slots again.
            var right = Right(g);
            Assert.Equal($"{q} / 10", quiz.textCurrentQuestion!.text);
            g.Host.Tap(right.gameObject);
        }
        Assert.Equal(1, g.Log.Count(Summary));
        Assert.Equal(10, g.Log.Count("Correct Answer"));
        // in the store and on the disk before the panel shows a star; the label counts each star as it appears
        Assert.Equal(8, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        // A second store opened on the same folder reads the file, which proves the stars are
        // written before the reveal.
        Assert.Equal(8, Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
        var label = g.Service<IStarBank>()!.textStar!;
        var counted = new List<string>();
        // Watches six seconds frame by frame. In each frame the label must equal 5 plus the stars
        // showing, so with two stars up it reads 7.
        for (int i = 0; i < 6 * 60; i++)
        {
            g.Host.Frame();
            // Only changes are collected, so the list shows that the label neither skips a number
            // nor goes back.
            if (counted.Count == 0 || counted[^1] != label.text) counted.Add(label.text);
            Assert.Equal(quiz.star.Count(s => s.activeSelf) + 5, int.Parse(label.text));
        }
        Assert.Equal(new[] { "5", "6", "7", "8" }, counted);
        Assert.True(quiz.star[2].activeInHierarchy);
        // Five more seconds give a late second payment the chance to show up; the total must still
        // be 8.
        g.Host.Run(5);
        Assert.Equal(8, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal(10, quiz.totalCorrectAnswer);
        // The clap comes first and each star then has its own sound, once and in order.
        Assert.Equal(new[] { "audio/sfx_clap", "audio/sfx_star1", "audio/sfx_star2", "audio/sfx_star3" },
            g.Audio.Starts.Select(s => s.clip).Where(c => c is "audio/sfx_clap" || c.StartsWith("audio/sfx_star")));
    }

    [Fact]
    public void Wrong_taps_change_no_counter_and_the_summary_still_reports_none()
    {
        using var g = new TestGame(seed: 4);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        quiz.AskQuestions(1);
        var wrong = Wrong(g)!;
        g.Host.Tap(wrong.gameObject);
        g.Host.Tap(wrong.gameObject);
        // Both taps are logged, yet totalWrongAnswer stays at 0. That is why the game still ends
        // with three stars and a summary without wrong answers.
        Assert.Equal(2, g.Log.Count("Wrong Answer"));
        Assert.Equal(0, quiz.totalCorrectAnswer);
        Assert.Equal(0, quiz.totalWrongAnswer);
        // A wrong answer is not removed, so it can be tapped again.
        Assert.True(wrong.gameObject.IsAlive);
        Assert.Contains(g.World.AllObjects(), o => o.name.StartsWith("PE_"));
        g.Host.Tap(Right(g).gameObject);
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 1 , total question solve 1"));
    }

    [Fact]
    public void A_press_that_slides_off_does_not_answer_and_rests_at_its_scale()
    {
        using var g = new TestGame(seed: 5);
        g.Load("hasil_tambah");
        var right = Right(g);
        var p = right.gameObject.position;
        g.Host.Press(new Vector2(p.X, p.Y));
        g.Host.Run(0.2);
        // The press is held without a release here, so the answer must rest at its pressed scale,
        // compared to three decimals.
        Assert.Equal(HasilAnswer.PressedScale, right.gameObject.localScale.X, 3);
        // Four units away on both axes is outside the answer, so the release there must not count
        // as a tap.
        g.Host.Drag(new Vector2(p.X + 4, p.Y + 4));
        g.Host.Release();
        g.Host.Run(0.3);
        Assert.Equal(0, g.Log.Count("Correct Answer"));
        Assert.Equal(HasilAnswer.RestScale, right.gameObject.localScale.X, 3);
    }

    [Fact]
    public void The_right_answer_counts_once_however_often_it_is_tapped()
    {
        using var g = new TestGame(seed: 6);
        g.Load("hasil_tolak");
        var quiz = Quiz(g);
        var right = Right(g);
        g.Host.Tap(right.gameObject);
        g.Host.Tap(right.gameObject);
        // The later taps fall into the pause before the next question, when the answer is still on
        // screen.
        g.Host.Tap(right.gameObject);
        Assert.Equal(1, quiz.totalCorrectAnswer);
        Assert.Equal(1, g.Log.Count("Correct Answer"));
        // The pause is 2.5 seconds, so one step to question 2 has happened by now. The further
        // three seconds would show a second step if the extra taps had each started one.
        g.Host.Run(2.6);
        Assert.Equal(2, quiz.totalCurrentQuestion);
        g.Host.Run(3);
        Assert.Equal(2, quiz.totalCurrentQuestion);
    }

    [Fact]
    public void After_a_right_tap_the_others_go_at_once_and_the_next_question_starts_two_and_a_half_seconds_later()
    {
        using var g = new TestGame(seed: 8);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        var right = Right(g);
        g.Host.Tap(right.gameObject);
        // Looked at straight after the tap, before the clock is run on: only the right answer may
        // be left.
        var left = Pieces.Occupants(quiz.parentSources!);
        Assert.Equal(new[] { right.gameObject }, left);
        // The right tap also fills the gap in the sum with the answer as text.
        var revealed = Pieces.Occupant(quiz.parentDestination!.Find("Slot")!)!.GetComponent<TextLabel>()!;
        Assert.Equal(quiz.answer.ToString(), revealed.text);
        // The two checks close in on 2.5 seconds from both sides, at 2.4 and at 2.6.
        g.Host.Run(2.4);
        Assert.Equal(1, quiz.totalCurrentQuestion);
        g.Host.Run(0.2);
        Assert.Equal(2, quiz.totalCurrentQuestion);
        Assert.False(right.gameObject.IsAlive);
    }

    [Fact]
    public void Start_generator_while_a_question_is_loading_changes_nothing()
    {
        using var g = new TestGame(seed: 9);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        // Set while a question is being built, which is the state the scene is in just after
        // loading.
        Assert.True(quiz.isLoaded);
        var answer = quiz.answer;
        // A second run would raise the counter to 2, draw a new sum or put two answers into one
        // slot; the checks below cover each of these.
        quiz.StartGenerator();
        Assert.Equal(1, quiz.totalCurrentQuestion);
        Assert.Equal("1 / 10", quiz.textCurrentQuestion!.text);
        Assert.Equal(answer, quiz.answer);
        WaitForAnswers(g);
        Assert.Equal(3, quiz.parentSources!.Children.Count(s => s.ChildCount == 1));
    }

    [Fact]
    public void Question_generation_takes_six_waits_and_the_answers_appear_one_by_one()
    {
        using var g = new TestGame(seed: 10);
        // Loads without running a frame, so the start time is taken before the question generation
        // begins.
        g.World.LoadSceneNow("hasil_tambah");
        double start = g.World.time;
        g.Host.Frame();
        var quiz = Quiz(g);
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded));
        double t = g.World.time - start;
        // The slack allows for the wait ending on a whole frame and not at the exact time.
        Assert.InRange(t, 6 * quiz.timeAnimationOffset - 0.02, 6 * quiz.timeAnimationOffset + 0.05);
        var mascot = quiz.chicken!.GetComponent<Animator>()!;
        // Set to 2 by hand so that the return to 0 can only come from the sequence that brings in
        // the answers. That takes 0.1 seconds for each source, so three sources need 0.3 and the
        // run lasts 0.37.
        mascot.SetInteger("animation", 2);
        g.Host.Run(0.1 * quiz.totalSources + 0.07);
        Assert.Equal(0, mascot.GetInteger("animation"));
    }

    /// <summary>
    /// Wraps each operation in an array of its own, the shape MemberData needs for one argument.
    /// </summary>
    public static IEnumerable<object[]> Operations() =>
        new[] { HasilSceneController.Addition, HasilSceneController.Subtraction, HasilSceneController.Multiplication, HasilSceneController.Division }
            .Select(o => new object[] { o });

    [Theory]
    [MemberData(nameof(Operations))]
    public void Draws_stay_in_range_for_every_operation(int operation)
    {
        var random = new GameRandom(123);
        for (int i = 0; i < 5000; i++)
        {
            var (a, b, r) = HasilSceneController.DrawQuestion(random, operation);
            switch (operation)
            {
                case HasilSceneController.Addition:
                    Assert.InRange(a, 0, 99); Assert.InRange(b, 0, 99); Assert.Equal(a + b, r);
                    break;
                case HasilSceneController.Subtraction:
                    // The second number stays below the first, so the result is at least 1. The
                    // exception is 0, where only 0 can be taken away.
                    Assert.InRange(a, 0, 99); Assert.InRange(b, 0, Math.Max(0, a - 1)); Assert.Equal(a - b, r);
                    break;
                case HasilSceneController.Multiplication:
                    Assert.InRange(a, 1, 10); Assert.InRange(b, 1, 10); Assert.Equal(a * b, r);
                    break;
                default:
                    // The second number must divide the first without remainder, as 12 and 4 give
                    // 3. For 1 the only divisor is 1.
                    Assert.InRange(a, 1, 100); Assert.InRange(b, 1, a);
                    Assert.Equal(0, a % b); Assert.Equal(a / b, r);
                    if (a == 1) Assert.Equal(1, b);
                    break;
            }
        }
    }

    [Fact]
    public void Wrong_values_never_equal_the_answer_and_keep_to_their_game_ranges()
    {
        using var g = new TestGame(seed: 2);
        g.Load("hasil_tambah");
        var tambah = Quiz(g);
        foreach (var right in new[] { 0, 57, 99, 150 })
            for (int i = 0; i < 2000; i++)
            {
                // The two values are meant to stand side by side on screen, so they must differ
                // from each other as well as from the answer.
                int a = tambah.WrongValue(right, 0), b = tambah.WrongValue(right, 1);
                Assert.NotEqual(a, b);
                foreach (var v in new[] { a, b })
                {
                    // Values stay within Reach of the answer but not below zero, so an answer of 0
                    // can only have wrong values above it.
                    Assert.InRange(v, Math.Max(0, right - NearAnswers.Reach), right + NearAnswers.Reach);
                    Assert.NotEqual(right, v);
                }
            }
        g.Load("hasil_tolak");
        var tolak = Quiz(g);
        var seen = new HashSet<int>();
        // Subtraction draws from 0 up to the answer plus 9, so 57 gives 0 to 66.
        foreach (var (right, max) in new[] { (0, 9), (57, 66), (3, 12) })
            for (int i = 0; i < 2000; i++)
            {
                int v = tolak.WrongValue(right, i % 2);
                Assert.InRange(v, 0, max);
                Assert.NotEqual(right, v);
                if (right == 57) seen.Add(v);
            }
        // Both ends must turn up among the 2000 draws for 57, which shows that the range includes
        // them.
        Assert.Contains(66, seen);
        Assert.Contains(0, seen);
    }

    /// <summary>
    /// No wrong answer gives three stars, one to three give two, and from four on it is one.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(12, 1)]
    public void Wrong_answer_award(int wrong, int stars) => Assert.Equal(stars, QuizController.Award(StarRule.WrongAnswerAward, wrong));

    [Fact]
    public void A_single_question_game_ends_on_its_first_right_answer()
    {
        using var g = new TestGame(seed: 3);
        g.Load("hasil_bahagi");
        var quiz = Quiz(g);
        quiz.AskQuestions(1);
        g.Host.Tap(Right(g).gameObject);
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 1 , total question solve 1"));
        // Longer than the 2.5 second pause, so a further question would have started by now.
        g.Host.Run(3);
        Assert.Equal(1, quiz.totalCurrentQuestion);
        Assert.True(quiz.panelGameOver!.activeInHierarchy);
        g.Host.Run(3);
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonReplay"));
        g.Host.Frame();
        var again = Quiz(g);
        // Replay loads the scene again with a new controller, so the count starts at 1 and nothing
        // carries over from the old one.
        Assert.NotSame(quiz, again);
        Assert.Equal("hasil_bahagi", g.World.ActiveSceneName);
        Assert.Equal(1, again.totalCurrentQuestion);
        g.Host.Run(0.5);
        g.Host.PressBack();
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
    }
}
