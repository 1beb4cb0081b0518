/*
 * Plays the game without a window and checks which voices are heard, when, and that no two
 * overlap. Most tests load a screen with a fixed seed, run frames until the game reaches some
 * state, note the world's time, and tap. They then pick out of the recorded starts those from that
 * time on, so voices from before the tap do not count. RunAlone does the waiting where overlap
 * matters, since it checks after each frame how many voices are sounding. Clip names tell the
 * kinds apart: instr for instructions, num and op for sums, praise for right answers.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Interaction;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class SpokenTests
{
    /// <summary>Every screen a child plays on: all but the start-up screen and the grown-ups' corner.</summary>
    public static TheoryData<string> ChildScreens()
    {
        var d = new TheoryData<string>();
        // Entries with no build function are left out, as a test could not load them.
        foreach (var s in Screens.All)
            if (s.build != null && s.scene is not ("preloader" or "sudut_dewasa")) d.Add(s.scene);
        return d;
    }

    static bool IsVoice(SoundStart s) => s.clip.StartsWith("voice/", StringComparison.Ordinal);

    /// <summary>How many voices are sounding now; a voice cut short has stopped at once.</summary>
    static int Sounding(TestGame g) => g.World.AllObjects()
        .Select(o => o.GetComponent<SoundSource>())
        .Count(s => s is { isPlaying: true, clip: { } c } && c.name.StartsWith("voice/", StringComparison.Ordinal));

    /// <summary>
    /// Only active objects count, so a control inside a closed panel is not found until the panel
    /// has been opened.
    /// </summary>
    static GameObject Named(TestGame g, string name) => g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy);

    /// <summary>Runs frame by frame, failing when two voices ever sound together.</summary>
    static bool RunAlone(TestGame g, Func<bool> until, double maxSeconds = 30)
    {
        // The limit is in game time, not real time. The condition is tried before each frame, so
        // no frame runs if it holds already, and callbacks may use it to record or tap. Running
        // out of time only returns false, so callers must assert the result.
        double end = g.World.time + maxSeconds;
        while (g.World.time < end)
        {
            if (until()) return true;
            g.Host.Frame();
            Assert.True(Sounding(g) <= 1, $"two voices at {g.World.time:0.00} s");
        }
        return until();
    }

    /// <summary>
    /// The list is shorter while the answers are still being laid out, so the tests wait for three
    /// before they use it.
    /// </summary>
    static HasilAnswer[] Answers(HasilSceneController quiz) =>
        Pieces.Occupants(quiz.parentSources!).Select(a => a.GetComponent<HasilAnswer>()!).ToArray();

    [Theory]
    [InlineData("hasil_tambah", 3, "tambah")]
    [InlineData("hasil_tolak", 5, "tolak")]
    [InlineData("hasil_darab", 2, "darab")]
    [InlineData("hasil_bahagi", 7, "bahagi")]
    public void A_result_question_says_each_term_on_its_beat_or_right_after_the_voice_before_and_the_whole_sum_after_a_right_answer(string scene, int seed, string op)
    {
        using var g = new TestGame(seed: seed);
        g.Load(scene);
        var quiz = g.World.FindObjectOfType<HasilSceneController>()!;
        var row = quiz.parentQuestion!;
        // the beat of each term: the frame its card starts to grow, in the order first, sign, second, "="
        string[] parts = { "First", "Sign", "Second", "Equals" };
        // Null until the card has begun to grow, which lets each time be written just once.
        var beats = new double?[4];
        Assert.True(RunAlone(g, () =>
        {
            // Looked at once per frame, so a beat is known to within one frame; the checks below
            // allow 0.02 s for that.
            for (int i = 0; i < 4; i++)
                if (beats[i] == null && row.Children.First(c => c.name == parts[i]).localScale.X > 0) beats[i] = g.World.time;
            return !quiz.isLoaded && Answers(quiz).Length == 3;
        }));
        // Cards may all be out while their terms are still waiting to be said, so the starts are
        // read only once the voices have fallen silent.
        Assert.True(RunAlone(g, () => g.Service<IVoices>()!.IsBusy == false));

        var voices = g.Audio.Starts.Where(IsVoice).ToArray();
        var expected = new[] { "voice/instr_hasil", $"voice/num_{quiz.first}", "voice/op_" + op, $"voice/num_{quiz.second}", "voice/op_sama_dengan" };
        Assert.Equal(expected, voices.Select(v => v.clip));
        Assert.InRange(voices[0].time, 0, 0.02);
        for (int i = 1; i < voices.Length; i++)
        {
            double previousEnd = voices[i - 1].time + g.World.Assets.Clip(voices[i - 1].clip).length;
            // The later of the two decides. With a beat at 2.0 s, a voice before it that ends at
            // 2.3 s gives 2.3, and one that ends at 1.8 s gives 2.0.
            double due = Math.Max(beats[i - 1]!.Value, previousEnd);
            // a term starts in the frame its card starts to grow, or the frame after the voice before it ends
            Assert.InRange(voices[i].time, due - 0.02, due + 0.02);
        }
        // the cards keep their beat however long the voices are
        for (int i = 1; i < 4; i++) Assert.InRange(beats[i]!.Value - beats[i - 1]!.Value, quiz.timeAnimationOffset - 0.02, quiz.timeAnimationOffset + 0.02);

        double tapped = g.World.time;
        // The expected clips come from SpokenSums itself, so this checks that the game plays them
        // in full and in order, not how they are chosen.
        var sum = SpokenSums.SumClips(quiz.first, Operation.Signs.First(o => o.Word == op).Code, quiz.second, quiz.answer).ToArray();
        g.Host.Tap(Answers(quiz).First(a => a.answer == quiz.answer).gameObject);
        // One praise and five clips of the sum make six. That fits only while each number is a
        // single clip, which the seeds have to keep true: 201 would need two.
        Assert.True(RunAlone(g, () => g.Audio.Starts.Count(s => s.time >= tapped && IsVoice(s)) >= 6));
        var after = g.Audio.Starts.Where(s => s.time >= tapped && IsVoice(s)).Take(6).ToArray();
        Assert.StartsWith("voice/praise_", after[0].clip);
        Assert.Equal(sum, after.Skip(1).Select(s => s.clip));
        // The sum must follow the praise without a gap; both times are compared to one decimal
        // place.
        Assert.Equal(after[0].time + g.World.Assets.Clip(after[0].clip).length, after[1].time, 1);
    }

    [Theory]
    [InlineData("gandingan_tambah")]
    [InlineData("gandingan_bahagi")]
    [InlineData("betul_salah_tolak")]
    [InlineData("betul_salah_darab")]
    public void Pairing_and_true_or_false_games_speak_their_terms_and_never_two_voices_at_once_through_a_whole_game(string scene)
    {
        using var g = new TestGame(seed: 5);
        g.Load(scene);
        var quiz = g.World.FindObjectOfType<Quiz.QuizController>()!;
        quiz.AskQuestions(3);
        // The time of each right tap by question number. The numbers must start at 1, since
        // right[1] is read below as the first answer.
        var right = new Dictionary<int, double>();
        // The condition also plays the game: on each frame it either does nothing or taps the
        // right answer, and it returns true only when the game-over panel shows.
        Assert.True(RunAlone(g, () =>
        {
            if (quiz.panelGameOver!.activeSelf) return true;
            // a child who listens: the question is heard out before the tap
            if (quiz.isLoaded || quiz.questionAnswered || g.Service<IVoices>()!.IsBusy) return false;
            var answers = g.World.AllObjects().Where(o => o.activeInHierarchy && o.GetComponent<AnswerSelection>() != null).ToArray();
            // The two games keep the right answer differently: a pairing card carries a number to
            // compare, a true-or-false button a flag.
            bool IsRight(GameObject o) => o.GetComponent<GandinganNomborAnswerSelection>() is { } p
                ? p.answer == ((MiniGameGandinganNomborSceceController)quiz).answer
                : o.GetComponent<BetulSalahAnswerSelection>()!.flagAnswer == ((MiniGameBetulSalahSceneController)quiz).flagAnswer;
            var pick = answers.FirstOrDefault(IsRight);
            // The card must have grown to at least half its size before it is tapped.
            if (pick == null || pick.localScale.X < 0.5f) return false;
            right[quiz.totalCurrentQuestion] = g.World.time;
            var p = pick.position;
            g.Host.Press(new Vector2(p.X, p.Y));
            g.Host.Release();
            return false;
        }, 90));
        // The last sum may still be going when the panel appears, so it is heard out before the
        // starts are read.
        Assert.True(RunAlone(g, () => !g.Service<IVoices>()!.IsBusy, 15));
        Assert.Equal(3, right.Count);
        var numbers = g.Audio.Starts.Where(s => s.clip.StartsWith("voice/num_", StringComparison.Ordinal)).ToArray();
        // A number heard before the first answer shows that the question itself was spoken, and
        // not just the sum after it.
        Assert.Contains(numbers, s => s.time < right[1]);
        // after each right answer the whole sum: its "sama dengan" follows the praise
        foreach (var t in right.Values)
        {
            var after = g.Audio.Starts.Where(s => s.time >= t && IsVoice(s)).Select(s => s.clip).ToArray();
            Assert.StartsWith("voice/praise_", after[0]);
            Assert.Contains("voice/op_sama_dengan", after.Skip(1));
        }
    }

    [Theory]
    [MemberData(nameof(ChildScreens))]
    public void Every_screen_says_what_to_do_once_on_opening_and_again_on_its_help_button_which_is_clear_of_every_control(string scene)
    {
        using var g = new TestGame(seed: 2);
        g.Load(scene);
        var clip = Instruction.ClipFor(scene);
        Assert.NotNull(clip);
        Assert.True(g.World.Assets.Clip(clip!).length > 0.3f);
        // Longer than the 1.0 s allowed below, so an instruction that comes too late is seen and
        // fails on its time.
        g.Host.Run(1.5);
        var said = g.Audio.Starts.Where(s => s.clip == clip).ToArray();
        Assert.Single(said);
        // after any voice the screen says of its own as it opens
        Assert.InRange(said[0].time, 0, 1.0);
        // Gives a repeated instruction six more seconds to show itself.
        g.Host.Run(6);
        Assert.Single(g.Audio.Starts, s => s.clip == clip);

        var help = Named(g, "ButtonHelp");
        Assert.NotNull(help.GetComponent<Button>());
        var helpCollider = help.GetComponent<Collider>()!;
        // Bounds gives the middle of the box and half its size, not two corners.
        var (centre, half) = helpCollider.Bounds;
        foreach (var other in g.World.AllObjects().Where(o => o != help && o.activeInHierarchy))
        {
            var c = other.GetComponent<Collider>();
            if (c is not { enabled: true }) continue;
            // Only things a child can press or drag matter; any other collider may lie under the
            // button.
            bool control = other.GetComponent<Button>() != null || other.GetComponent<MatchingItem>() != null
                || other.GetComponent<AnswerSelection>() != null || other.GetComponent<Slider>() != null;
            if (!control) continue;
            var (oc, oh) = c.Bounds;
            // Two boxes are clear of each other when a gap on either axis is enough: with half
            // widths of 1 and 2, middles 3 apart just touch and still pass.
            bool apart = MathF.Abs(oc.X - centre.X) >= oh.X + half.X || MathF.Abs(oc.Y - centre.Y) >= oh.Y + half.Y;
            Assert.True(apart, $"{other.name} lies under the help button");
        }
        // Presses near the rim must reach the button as well as one in the middle. Both axes are
        // scaled by half.X, so the five points form an even cross.
        foreach (var edge in new[] { Vector2.Zero, new(0.8f, 0), new(-0.8f, 0), new(0, 0.8f), new(0, -0.8f) })
            Assert.Equal(help, g.World.Pick(centre + edge * half.X)?.gameObject);

        double pressed = g.World.time;
        g.Host.Tap(help);
        var again = g.Audio.Starts.Where(s => s.clip == clip && s.time >= pressed).ToArray();
        Assert.Single(again);
        Assert.InRange(again[0].time, pressed, pressed + 0.1);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void The_help_button_cuts_in_on_a_sum_being_said_and_the_sum_does_not_carry_on_over_it()
    {
        using var g = new TestGame(seed: 3);
        g.Load("hasil_tambah");
        var voices = g.Service<IVoices>()!;
        // Waits until a number is being said, so that the tap falls in the middle of the question.
        Assert.True(g.Host.RunUntil(() => voices.Speaking?.name.StartsWith("voice/num_", StringComparison.Ordinal) == true));
        g.Host.Tap(Named(g, "ButtonHelp"));
        Assert.Equal("voice/instr_hasil", voices.Speaking?.name);
        // If the number went on under the instruction, RunAlone would count two voices and fail.
        Assert.True(RunAlone(g, () => !voices.IsBusy, 10));
    }

    [Fact]
    public void Turning_spoken_sums_off_on_home_silences_the_sums_keeps_the_instructions_and_lasts_to_the_next_start()
    {
        // Both games use this folder, so the second knows of the choice only through what the
        // first one saved. It is removed at the end even when a check fails.
        var dir = Directory.CreateTempSubdirectory("nc-spoken-").FullName;
        try
        {
            using (var g = new TestGame(dataDir: dir))
            {
                g.Load("home");
                Assert.True(SpokenSums.On(g.World.Prefs));
                g.Host.Tap(Named(g, "ButtonSettings"));
                var toggle = Named(g, "SpokenSums");
                // The Muted mark shows when spoken sums are off, so it is hidden at first.
                Assert.False(toggle.Find("Muted")!.activeSelf);
                g.Host.Tap(toggle);
                Assert.Equal(0, g.World.Prefs.GetInt(PrefKeys.SpokenSums));
                Assert.True(toggle.Find("Muted")!.activeSelf);
                g.Host.Close();
            }
            using (var g = new TestGame(dataDir: dir))
            {
                g.Load("home");
                Assert.False(SpokenSums.On(g.World.Prefs));
                g.Host.Tap(Named(g, "ButtonSettings"));
                Assert.True(Named(g, "SpokenSums").Find("Muted")!.activeSelf);
                g.World.LoadSceneNow("hasil_tambah");
                g.Host.Frame();
                var quiz = g.World.FindObjectOfType<HasilSceneController>()!;
                Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && Answers(quiz).Length == 3));
                g.Host.Run(0.5);
                double tapped = g.World.time;
                g.Host.Tap(Answers(quiz).First(a => a.answer == quiz.answer).gameObject);
                // Long enough for the praise and for the start of a sum, if one were wrongly said.
                g.Host.Run(6);
                // Taken from the whole second game, so it covers the terms of the question as well
                // as the sum after the answer.
                var voices = g.Audio.Starts.Where(IsVoice).Select(s => s.clip).ToArray();
                Assert.Contains("voice/instr_hasil", voices);
                Assert.Contains(voices, v => v.StartsWith("voice/praise_", StringComparison.Ordinal));
                Assert.DoesNotContain(voices, v => v.StartsWith("voice/num_", StringComparison.Ordinal) || v.StartsWith("voice/op_", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// 200 is the highest number said with one clip, so 247 becomes 200 and 47. Numbers that cannot
    /// be said, here -3 and 300, give an empty list and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "voice/num_0" })]
    [InlineData(200, new[] { "voice/num_200" })]
    [InlineData(201, new[] { "voice/num_200", "voice/num_1" })]
    [InlineData(247, new[] { "voice/num_200", "voice/num_47" })]
    [InlineData(-3, new string[0])]
    [InlineData(300, new string[0])]
    public void A_number_above_two_hundred_is_said_as_dua_ratus_and_the_rest(int n, string[] clips) =>
        Assert.Equal(clips, SpokenSums.NumberClips(n));

    [Theory]
    [InlineData("padan_simbol")]
    [InlineData("nilai_tempat")]
    [InlineData("susun_simbol")]
    [InlineData("padan_gambar")]
    public void A_word_card_says_its_word_when_picked_up(string scene)
    {
        using var g = new TestGame(seed: 6);
        g.Load(scene);
        // Only cards that can be picked up now: sources not yet joined, active, and grown to
        // nearly full size. Called afresh each time, because the cards appear over several frames.
        MatchingItem[] Cards() => g.World.AllObjects()
            .Select(o => o.GetComponent<MatchingItem>())
            .Where(m => m is { itemType: MatchingItem.ItemType.SOURCE, connected: false } && m.gameObject.activeInHierarchy && m.gameObject.localScale.X > 0.9f)
            .Cast<MatchingItem>().ToArray();
        // The opening instruction must be over too, so that it does not mix with the first word.
        Assert.True(g.Host.RunUntil(() => Cards().Length >= 3 && g.Service<IVoices>()!.IsBusy == false));
        foreach (var card in Cards().Take(3))
        {
            Assert.NotNull(card.spokenWord);
            // The word is the first text that is not empty on the card or anything below it, so
            // the clip is checked against what the child sees.
            var word = card.gameObject.DescendantsAndSelf().Select(d => d.GetComponent<TextLabel>()?.text ?? "").FirstOrDefault(t => t.Length > 0);
            Assert.Equal(SpokenWords.ClipFor(word!), card.spokenWord!.name);
            Assert.True(card.spokenWord.length > 0.2f, card.spokenWord.name);
            double pressed = g.World.time;
            var p = card.gameObject.position;
            g.Host.Press(new Vector2(p.X, p.Y));
            // Checked before the release, so the word must start when the card is picked up and
            // not when it is put down.
            Assert.Contains(g.Audio.Starts, s => s.time >= pressed && s.clip == card.spokenWord.name);
            g.Host.Release();
            // Leaves time for the word and for the dropped card before the next one is pressed.
            g.Host.Run(1.5);
        }
        Assert.Empty(g.Diags);
    }
}
