/*
 * Plays the four arithmetic tutorials in a headless game and checks what they draw, show and
 * sound. A test usually opens a scene, forces a chosen sum into the controller, and runs frames
 * until a condition holds or the closing panel is up with playback over. It then compares the
 * picture objects and the recorded audio starts with counts worked out from the operands.
 * Automatic mode goes on by itself, while step by step mode needs one press of Next for each of
 * the five steps. The sum has to be forced before its steps play, since the steps carry the texts,
 * numbers and clips that are played.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

public class TutorialTests
{
    const string Pop = "audio/sfx_pop";

    static TutorialSceneController Tutor(TestGame g) => g.World.FindObjectOfType<TutorialSceneController>()!;

    /// <summary>Builds a tutorial screen; step by step when <paramref name="auto"/> is false, before its first frame.</summary>
    static TutorialSceneController Open(TestGame g, string scene, bool auto = true)
    {
        Assert.True(g.World.LoadSceneNow(scene));
        var c = Tutor(g);
        // Set between loading and the first frame, so the controller is already in the wanted mode
        // when it first runs.
        c.autoPlay = auto;
        g.Host.Frame();
        // an automatic pass begins once the screen's instruction has been said
        Assert.True(g.Host.RunUntil(() => g.Service<IVoices>() is not { IsBusy: true }));
        return c;
    }

    /// <summary>Puts a chosen sum in place of the drawn one (before its steps are played).</summary>
    static void Force(TutorialSceneController c, int a, int b)
    {
        // The operands go in first, then the glyph and answer are worked out from them, and the
        // five steps are filled last from those results. A test that wants another operation sets
        // OperatorCode before calling this.
        c.num1 = a;
        c.num2 = b;
        c.SetExpression();
        c.CalculateAnswer();
        c.AssignInfoIntoTutorialSteps();
    }

    /// <summary>
    /// Lists the voice clips started at or after the given time, in order, without the spoken
    /// instructions. Praise clips stay in the list, which is why callers take only the first five
    /// entries when they compare a sum's terms.
    /// </summary>
    static string[] Voices(TestGame g, double since = 0) =>
        g.Audio.Starts.Where(s => s.time >= since && s.clip.StartsWith("voice/", StringComparison.Ordinal) && !s.clip.StartsWith("voice/instr_", StringComparison.Ordinal))
            .Select(s => s.clip).ToArray();

    /// <summary>
    /// The pop sounds once for each picture set out and again for each one counted, so its total
    /// shows whether anything was skipped or played twice.
    /// </summary>
    static int Pops(TestGame g, double since = 0) => g.Audio.Starts.Count(s => s.time >= since && s.clip == Pop);

    /// <summary>
    /// The five clips of a sum in step order: 3, "tambah", 4 and 7 give num_3, op_tambah, num_4,
    /// op_sama_dengan and num_7.
    /// </summary>
    static string[] Terms(int a, string op, int b, int answer) =>
        new[] { $"voice/num_{a}", "voice/op_" + op, $"voice/num_{b}", "voice/op_sama_dengan", $"voice/num_{answer}" };

    /// <summary>A coarser clock (20 frames a second) for tests that check what happens, not when.</summary>
    static HeadlessHost Coarse(TestGame g) => new(g.World, 0.05);

    /// <summary>
    /// Asks for both the open panel and an ended playback, so that counts read afterwards are not
    /// taken in the middle of a pass.
    /// </summary>
    static bool Done(TutorialSceneController c) => c.panelComplete!.activeSelf && !c.IsPlaying;

    /// <summary>
    /// Checks that Next is usable before tapping it, so a press made too early fails here and not
    /// in some later wait.
    /// </summary>
    static void PressNext(HeadlessHost host, TutorialSceneController c)
    {
        Assert.True(c.btnNext!.interactable);
        host.Tap(c.btnNext.gameObject);
    }

    /// <summary>
    /// The glyph for division depends on the screen: "/" on the addition and subtraction screens,
    /// "÷" on the other two. The answer to a division is the whole quotient, so 7 by 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData("belajar_tambah", 0, 3, 4, "+", 7, "tambah")]
    [InlineData("belajar_tambah", 3, 7, 2, "/", 3, "bahagi")]
    [InlineData("belajar_tolak", 1, 9, 4, "-", 5, "tolak")]
    [InlineData("belajar_tolak", 2, 3, 3, "x", 9, "darab")]
    [InlineData("belajar_tolak", 3, 7, 2, "/", 3, "bahagi")]
    [InlineData("belajar_darab", 2, 3, 4, "x", 12, "darab")]
    [InlineData("belajar_darab", 3, 7, 2, "÷", 3, "bahagi")]
    [InlineData("belajar_bahagi", 3, 20, 5, "÷", 4, "bahagi")]
    [InlineData("belajar_bahagi", 0, 9, 9, "+", 18, "tambah")]
    public void Each_operation_gets_its_glyph_answer_texts_and_voices(string scene, int op, int a, int b, string glyph, int answer, string opWord)
    {
        using var g = new TestGame();
        var c = Open(g, scene, auto: false);
        c.OperatorCode = op;
        Force(c, a, b);

        Assert.Equal(glyph, c.strOperator);
        Assert.Equal(answer, c.answer);
        Assert.Equal(new[] { $"{a}", glyph, $"{b}", "=", $"{answer}" }, c.Steps.Select(s => s.StrName));
        // The operator and the equals sign carry no number, which their steps show as -1.
        Assert.Equal(new[] { a, -1, b, -1, answer }, c.Steps.Select(s => s.Num));
        Assert.Equal(c.Steps.Select(s => s.StrName), c.Steps.Select(s => s.TextInfo!.text));
        Assert.Equal(Terms(a, opWord, b, answer), c.Steps.Select(s => s.Clip!.name));
    }

    /// <summary>
    /// Answers such as 210 and -3 still get their text, but the answer step must hold the very clip
    /// object it had before the sum was forced.
    /// </summary>
    [Theory]
    [InlineData("belajar_tambah", 0, 150, 60, "210")]
    [InlineData("belajar_tolak", 1, 2, 5, "-3")]
    public void A_number_without_a_voice_keeps_the_steps_clip(string scene, int op, int a, int b, string text)
    {
        using var g = new TestGame();
        var c = Open(g, scene, auto: false);
        c.OperatorCode = op;
        var before = c.Steps[4].Clip;
        Force(c, a, b);
        Assert.Equal(text, c.Steps[4].StrName);
        Assert.Same(before, c.Steps[4].Clip);
    }

    /// <summary>
    /// The upper bound is exclusive: 1 and 10 allow 1 to 9. Subtraction also keeps the second
    /// operand no larger than the first, so its answer cannot drop below zero, and division raises
    /// a lower bound of 0 to 1 for the divisor only.
    /// </summary>
    [Theory]
    [InlineData("belajar_tambah", 0, 1, 10)]
    [InlineData("belajar_tambah", 0, 4, 5)]
    [InlineData("belajar_tolak", 1, 0, 11)]
    [InlineData("belajar_tolak", 1, 6, 7)]
    [InlineData("belajar_darab", 2, 1, 6)]
    [InlineData("belajar_darab", 2, 3, 4)]
    [InlineData("belajar_tambah", 3, 0, 3)]
    [InlineData("belajar_bahagi", 0, 2, 3)]
    public void Operands_come_from_min_up_to_but_never_max_and_a_divisor_is_never_zero(string scene, int op, int min, int max)
    {
        using var g = new TestGame(seed: 21);
        var c = Open(g, scene, auto: false);
        c.OperatorCode = op;
        c.DrawBetween(min, max);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            c.NewTutorial();
            Assert.InRange(c.num1, min, max - 1);
            Assert.InRange(c.num2, op == 3 ? Math.Max(min, 1) : min, max - 1);
            if (op == 1) Assert.True(c.num2 <= c.num1);
            // A range such as 4 to 5 holds a single value, so both operands must be 4.
            if (max - min == 1) Assert.Equal(c.num1, c.num2);
            seen.Add(c.num1);
        }
        // Having as many different first operands as the range is wide proves that each value can
        // be drawn, both ends included. For 0 to 11 that means all eleven values turned up in the
        // 300 draws.
        Assert.Equal(max - min, seen.Count);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void The_division_screen_draws_only_the_pairs_of_its_table()
    {
        using var g = new TestGame(seed: 5);
        var c = (BelajarBahagiSceneController)Open(g, "belajar_bahagi", auto: false);
        // The two lists are read in parallel: entry k of one belongs with entry k of the other.
        // Their pairs form the set against which each draw is checked.
        var table = c.divisionNum.Zip(c.divider).ToHashSet();
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 400; i++)
        {
            c.NewTutorial();
            Assert.Contains((c.num1, c.num2), table);
            Assert.Equal(c.num1 / c.num2, c.answer);
            Assert.Equal(0, c.num1 % c.num2);
            seen.Add((c.num1, c.num2));
        }
        // Each draw was found in the table, so twelve different pairs seen means that twelve of
        // its entries can come up.
        Assert.Equal(12, seen.Count);
    }

    [Fact]
    public void Automatic_mode_plays_each_term_in_turn_lays_out_and_counts_the_pictures_and_ends_in_one_panel()
    {
        using var g = new TestGame(seed: 3);
        var c = Open(g, "belajar_tambah");
        Force(c, 3, 4);
        double start = g.World.time;
        var labels = c.Steps.Select(s => s.TextInfo!.gameObject).ToArray();
        Assert.All(labels, l => Assert.Equal(0, l.localScale.X));

        // Reaching step 2 means the first number and the operator are finished: three pictures lie
        // out and the first label has grown to full scale, while the answer's label is still
        // hidden at scale 0.
        Assert.True(g.Host.RunUntil(() => c.currentStepId == 2));
        Assert.Equal(3, c.parentVisualGo!.ChildCount);
        Assert.Equal(1, labels[0].localScale.X, 3);
        Assert.Equal(0, labels[4].localScale.X);

        Assert.True(g.Host.RunUntil(() => c.panelComplete!.activeSelf));
        double clips = c.Steps.Sum(s => s.Clip!.length);
        // The clips' own lengths plus fixed waits, two of which grow with the seven pictures: 0.5
        // + 2.1 + 4 + 0.5 + 2.8 comes to 9.9 seconds. The check below allows up to 0.12 seconds
        // more but nothing less, so a shortened wait fails too.
        double expected = 0.5 + clips + 7 * 0.3 + 4 * 1 + 0.5 + 7 * 0.4;
        Assert.InRange(g.World.time - start, expected, expected + 0.12);
        Assert.Equal(7, c.parentVisualGo.ChildCount);
        Assert.Equal(Terms(3, "tambah", 4, 7), Voices(g).Take(5));
        Assert.StartsWith("voice/praise_", Voices(g)[5]);
        // Seven pops as the pictures are set out, and seven more as the answer counts them.
        Assert.Equal(14, Pops(g));
        Assert.Contains(g.World.AllObjects(), o => o.name.StartsWith("PE_", StringComparison.Ordinal));

        // Ten more seconds give a second playback or a repeated ending time to show itself; the
        // clap must still have started once.
        g.Host.Run(10);
        Assert.False(c.IsPlaying);
        Assert.Equal(1, g.Audio.Starts.Count(s => s.clip == "audio/sfx_clap"));
        Assert.All(c.parentVisualGo.Children, p => Assert.Equal(1, p.localScale.X, 3));
        Assert.All(labels, l => Assert.Equal(1, l.localScale.X, 3));
        Assert.False(c.textCurrentStep!.gameObject.activeSelf);
        Assert.False(c.btnNext!.interactable);
    }

    [Fact]
    public void Step_by_step_mode_plays_one_step_per_press_with_next_off_meanwhile_and_the_counter_stops_at_the_last_step()
    {
        using var g = new TestGame(seed: 4);
        var c = Open(g, "belajar_tambah", auto: false);
        Force(c, 2, 3);
        // Three idle seconds without a voice show that this mode does not start until Next is
        // pressed.
        g.Host.Run(3);
        Assert.Empty(Voices(g));
        Assert.True(c.textCurrentStep!.gameObject.activeSelf);
        Assert.Equal("0 / 5", c.textCurrentStep.text);

        // Only the two number steps add pictures: 2 for the first operand, then 3 more for the
        // second. The operator, equals and answer steps leave the count as it was.
        int[] picturesAfter = { 2, 2, 5, 5, 5 };
        var terms = Terms(2, "tambah", 3, 5);
        for (int step = 0; step < 5; step++)
        {
            PressNext(g.Host, c);
            Assert.False(c.btnNext!.interactable);
            Assert.Equal($"{step + 1} / 5", c.textCurrentStep.text);
            Assert.True(g.Host.RunUntil(() => c.btnNext.interactable));
            Assert.Equal(terms.Take(step + 1), Voices(g).Take(step + 1));
            Assert.Equal(picturesAfter[step], c.parentVisualGo!.ChildCount);
            Assert.Equal(step == 4, c.panelComplete!.activeSelf);
            // Waiting on after the step has ended would reveal a next step that started without a
            // press. The count below looks only at number and operator clips, because the last
            // step may also bring praise.
            g.Host.Run(2);
            Assert.Equal(step + 1, Voices(g).Count(v => v.Contains("num_") || v.Contains("op_")));
        }
        Assert.Equal(10, Pops(g));

        double now = g.World.time;
        // A sixth press, with no step left to play. The counter stays at 5 / 5, Next goes off and
        // comes back between 0.9 and 1.1 seconds later, and the tap is the only new sound.
        PressNext(g.Host, c);
        Assert.False(c.btnNext!.interactable);
        Assert.Equal("5 / 5", c.textCurrentStep.text);
        g.Host.Run(0.9);
        Assert.False(c.btnNext.interactable);
        g.Host.Run(0.2);
        Assert.True(c.btnNext.interactable);
        Assert.DoesNotContain(g.Audio.Starts, s => s.time > now && s.clip != "audio/sfx_tap");
        Assert.Equal(1, g.Audio.Starts.Count(s => s.clip == "audio/sfx_clap"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Replay_keeps_the_sum_new_draws_another_both_clear_the_pictures_and_leave_next_usable(bool replay, bool auto)
    {
        using var g = new TestGame(seed: 8);
        var c = Open(g, "belajar_tambah", auto);
        var host = Coarse(g);
        Force(c, 4, 2);
        if (!auto) PressNext(host, c);
        // Stops with two of the first number's four pictures out, so that replay and new have to
        // break off a step in progress.
        Assert.True(host.RunUntil(() => c.parentVisualGo!.ChildCount == 2));
        int picture = c.randPicture;

        if (replay) c.RestartSameTutorial();
        else
        {
            var sums = new HashSet<(int, int)>();
            // One draw may happen to repeat the last sum, so six are made and only more than one
            // different sum is asked for. The calls follow each other without a frame, so several
            // restarts in a row are covered too.
            for (int i = 0; i < 6; i++) { c.NewTutorial(); sums.Add((c.num1, c.num2)); }
            Assert.True(sums.Count > 1);
        }
        host.Frame();
        Assert.Equal(0, c.parentVisualGo!.ChildCount);
        // The step index is -1 while no step has begun; the first step is 0.
        Assert.Equal(-1, c.currentStepId);
        Assert.All(c.Steps, s => Assert.Equal(0, s.TextInfo!.gameObject.localScale.X));
        Assert.False(c.panelComplete!.activeSelf);
        if (replay) Assert.Equal((4, 2, picture), (c.num1, c.num2, c.randPicture));

        int a = c.num1, b = c.num2;
        // Marks where the fresh pass begins, so the voices and pops of the broken-off one are left
        // out of the counts below.
        double since = g.World.time;
        if (!auto)
        {
            for (int i = 0; i < 5; i++)
            {
                PressNext(host, c);
                Assert.True(host.RunUntil(() => c.btnNext!.interactable));
            }
        }
        Assert.True(host.RunUntil(() => Done(c)));
        Assert.Equal(a + b, c.parentVisualGo.ChildCount);
        Assert.Equal(Terms(a, "tambah", b, a + b), Voices(g, since).Take(5));
        Assert.Equal(2 * (a + b), Pops(g, since));
    }

    public enum Overlap { ToggleOffAndOnWithinAPass, NextAsThePassEnds, AutoplayOnMidStep }

    /// <summary>
    /// Each case tries to start a second playback while one is running, and all three must end
    /// alike. For 3 + 5 that is eight pictures, sixteen pops and one clap; a doubled playback would
    /// raise these or upset the order of the voices.
    /// </summary>
    [Theory]
    [InlineData(Overlap.ToggleOffAndOnWithinAPass)]
    [InlineData(Overlap.NextAsThePassEnds)]
    [InlineData(Overlap.AutoplayOnMidStep)]
    public void Only_one_playback_runs_so_every_term_plays_once_and_in_order(Overlap how)
    {
        using var g = new TestGame(seed: 12);
        var c = Open(g, "belajar_tambah", auto: how != Overlap.AutoplayOnMidStep);
        var host = Coarse(g);
        Force(c, 3, 5);
        switch (how)
        {
            case Overlap.ToggleOffAndOnWithinAPass:
                // Toggles off after the first picture and on again 0.1 seconds later, two frames
                // of the coarse clock, while the first number is still being set out.
                Assert.True(host.RunUntil(() => c.parentVisualGo!.ChildCount == 1));
                c.TurnOnOffAutoPlay();
                host.Run(0.1);
                c.TurnOnOffAutoPlay();
                break;
            case Overlap.NextAsThePassEnds:
                Assert.True(host.RunUntil(() => c.parentVisualGo!.ChildCount == 2));
                c.TurnOnOffAutoPlay();
                Assert.False(c.btnNext!.interactable);
                // Calls the method directly, since a tap needs a usable button. The running step
                // must ignore the call: when Next returns, the index is still 0 and exactly the
                // first number's three pictures are out.
                c.AnimateNextTutorial();
                Assert.True(host.RunUntil(() => c.btnNext.interactable));
                Assert.Equal(0, c.currentStepId);
                Assert.Equal(3, c.parentVisualGo!.ChildCount);
                for (int i = 0; i < 4; i++)
                {
                    PressNext(host, c);
                    // A second call straight after each press must not skip a step or play one
                    // twice.
                    c.AnimateNextTutorial();
                    Assert.True(host.RunUntil(() => c.btnNext.interactable));
                }
                break;
            case Overlap.AutoplayOnMidStep:
                PressNext(host, c);
                Assert.True(host.RunUntil(() => c.parentVisualGo!.ChildCount == 1));
                // Autoplay comes on in the middle of a pressed step; the pass has to finish that
                // step and carry on from it, not begin again.
                c.TurnOnOffAutoPlay();
                break;
        }
        Assert.True(host.RunUntil(() => Done(c), 60));
        host.Run(8);
        Assert.Equal(8, c.parentVisualGo!.ChildCount);
        Assert.Equal(Terms(3, "tambah", 5, 8), Voices(g).Take(5));
        Assert.Equal(16, Pops(g));
        Assert.Equal(1, g.Audio.Starts.Count(s => s.clip == "audio/sfx_clap"));
    }

    [Fact]
    public void A_step_without_a_clip_still_plays_on()
    {
        using var g = new TestGame(seed: 2);
        var c = (BelajarTambahSceneController)Open(g, "belajar_tambah");
        // The operator clips are emptied before Force as well as the two steps' own clips, because
        // filling the steps would otherwise supply a clip again. The voices are then just the
        // three numbers.
        c.clipOperators.Clear();
        ((ITutorialStep)c.tutorialSteps[1]).Clip = null;
        ((ITutorialStep)c.tutorialSteps[3]).Clip = null;
        Force(c, 1, 1);
        Assert.True(g.Host.RunUntil(() => Done(c)));
        Assert.Equal(2, c.parentVisualGo!.ChildCount);
        Assert.Equal(new[] { "voice/num_1", "voice/num_1", "voice/num_2" }, Voices(g).Take(3));
    }

    /// <summary>
    /// Pictures are crossed out from the end: 7 - 3 marks indexes 6, 5 and 4, and the four left are
    /// counted. The cases also cover taking away all of them and none. The second round repeats the
    /// sum after a replay and must give the same marks and counts.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(7, 7)]
    [InlineData(5, 0)]
    public void Subtraction_marks_the_last_pictures_counts_those_left_and_replays_the_same_in_both_modes(int a, int b)
    {
        foreach (bool auto in new[] { true, false })
        {
            using var g = new TestGame(seed: 6);
            var c = (BelajarTolakSceneController)Open(g, "belajar_tolak", auto);
            var host = Coarse(g);
            Force(c, a, b);
            for (int round = 0; round < 2; round++)
            {
                double since = g.World.time;
                var marked = new List<int>();
                if (!auto) PressNext(host, c);
                // The condition also does work on each frame: it moves on to the next step in step
                // by step mode and notes each newly marked picture. Looking at every frame is what
                // records the order of the marks and not just the final set.
                Assert.True(host.RunUntil(() =>
                {
                    if (!auto && c.btnNext!.interactable && !c.panelComplete!.activeSelf) c.AnimateNextTutorial();
                    var pictures = c.parentVisualGo!.Children;
                    for (int i = 0; i < pictures.Count; i++)
                        if (Pieces.Mark(pictures[i]).activeSelf && !marked.Contains(i)) marked.Add(i);
                    return Done(c);
                }, 60));
                Assert.Equal(a, c.parentVisualGo!.ChildCount);
                Assert.Equal(Enumerable.Range(a - b, b).Reverse(), marked);
                Assert.Equal(b, c.removeCounter);
                // Pops come from setting out a pictures, marking b and counting the a - b left.
                // For 7 - 3 that is 7 + 3 + 4, or 14 in all.
                Assert.Equal(a + a - b, Pops(g, since) - b);
                Assert.Equal($"voice/num_{a - b}", Voices(g, since)[4]);
                c.RestartSameTutorial();
                host.Frame();
            }
            Assert.Empty(g.Diags);
        }
    }

    /// <summary>
    /// For a x b there are b boxes with a pictures in each. A sum of 2 x 2 is played first, so the
    /// layout under test is built on a screen that has already been used.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(5, 5)]
    [InlineData(3, 0)]
    public void Multiplication_sets_out_one_box_per_time_and_counts_every_picture_in_them(int a, int b)
    {
        using var g = new TestGame(seed: 9);
        var c = (BelajarDarabSceneController)Open(g, "belajar_darab");
        var host = Coarse(g);
        Force(c, 2, 2);
        Assert.True(host.RunUntil(() => Done(c), 60));
        c.NewTutorial();
        Force(c, a, b);
        double since = g.World.time;
        Assert.True(host.RunUntil(() => Done(c), 60));

        var area = c.parentBoxVisual!;
        var boxes = area.Children;
        Assert.Same(c.boxVisualGo, boxes[0]);
        // The scene's own box is the first child and stays there even when b is 0, so the area
        // holds at least one object.
        Assert.Equal(Math.Max(b, 1), area.ChildCount);
        var trays = new List<(Vector2 centre, Vector2 half)>();
        for (int j = 0; j < b; j++)
        {
            var box = boxes[j];
            Assert.Equal(a, box.Find("Pictures")!.ChildCount);
            Assert.Equal(boxes[0].localScale.X, box.localScale.X, 3);
            var at = c.spawnPos[j].position;
            Assert.True(Math.Abs(box.position.X - at.X) < 1e-3 && Math.Abs(box.position.Y - at.Y) < 1e-3);
            var picture = box.Find("Pictures")!.Children[0];
            // However many boxes share the board, a picture must stay at least one world unit
            // wide.
            Assert.True(picture.GetComponent<SvgImage>()!.size.X * picture.lossyScale.X >= 1f, $"{a} x {b}: pictures of {picture.lossyScale.X} scale");
            var tray = box.Find("Tray")!;
            trays.Add((new Vector2(tray.position.X, tray.position.Y), tray.GetComponent<Shape>()!.size / 2 * tray.lossyScale.X));
        }
        // The boxes stand apart, inside the board, and the set of them is centred on it.
        var board = g.World.AllObjects().Single(o => o.name == "Board");
        var (boardCentre, boardHalf) = (new Vector2(board.position.X, board.position.Y), board.GetComponent<Shape>()!.size / 2);
        for (int i = 0; i < trays.Count; i++)
        {
            Assert.True(Vector2.Abs(trays[i].centre - boardCentre).X + trays[i].half.X <= boardHalf.X);
            Assert.True(Vector2.Abs(trays[i].centre - boardCentre).Y + trays[i].half.Y <= boardHalf.Y);
            for (int k = i + 1; k < trays.Count; k++)
            {
                var d = Vector2.Abs(trays[i].centre - trays[k].centre);
                // Two boxes are apart when the gap between their centres covers both half sizes on
                // at least one axis; touching edges are allowed.
                Assert.True(d.X >= trays[i].half.X + trays[k].half.X || d.Y >= trays[i].half.Y + trays[k].half.Y, $"{a} x {b}: boxes {i} and {k} overlap");
            }
        }
        // With no boxes there are no corners to combine, and Aggregate throws on an empty
        // sequence. Otherwise the lowest and highest corners give the bounds of the whole set,
        // whose midpoint must lie on the board's centre.
        if (b > 0)
        {
            var low = trays.Select(t => t.centre - t.half).Aggregate(Vector2.Min);
            var high = trays.Select(t => t.centre + t.half).Aggregate(Vector2.Max);
            Assert.True(Vector2.Distance((low + high) / 2, boardCentre) < 0.05f);
        }
        // The first number pops once per picture and the answer counts those in all the boxes: 3 x
        // 4 gives 3 + 12 = 15, and 3 x 0 gives just 3.
        Assert.Equal(a + a * b, Pops(g, since));

        // A new sum must drop the added boxes and leave only the scene's own one, hidden and
        // emptied, ready to be used again.
        c.NewTutorial();
        host.Frame();
        Assert.Equal(1, area.ChildCount);
        Assert.Same(c.boxVisualGo, area.Children[0]);
        Assert.False(c.boxVisualGo!.activeSelf);
        Assert.Equal(0, c.boxVisualGo.Find("Pictures")!.ChildCount);
    }

    public static TheoryData<int> TableEntries() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(TableEntries))]
    public void Each_division_of_the_table_makes_as_many_groups_as_its_quotient(int k)
    {
        using var g = new TestGame(seed: 10);
        var c = (BelajarBahagiSceneController)Open(g, "belajar_bahagi");
        var host = Coarse(g);
        int a = c.divisionNum[k], b = c.divider[k];
        Force(c, a, b);
        Assert.True(host.RunUntil(() => Done(c), 90));
        var items = c.parentBoxVisual!.Children;
        Assert.Equal(a / b, items.Count);
        for (int j = 0; j < items.Count; j++)
        {
            var at = c.spawnPos[j].position;
            Assert.True(Math.Abs(items[j].position.X - at.X) < 1e-3 && Math.Abs(items[j].position.Y - at.Y) < 1e-3);
        }
        // Pictures taken into a group are switched off but stay as children, so they must be
        // judged by activeSelf and not by the child count.
        Assert.All(c.parentVisualGo!.Children, p => Assert.False(p.activeSelf));
        // One pop for each picture set out, one for each taken away and one for each group
        // counted: 20 by 5 would give 20 + 20 + 4 = 44.
        Assert.Equal(a + a + a / b, Pops(g));
        Assert.Equal($"voice/num_{a / b}", Voices(g)[4]);
    }

    /// <summary>
    /// 7 by 2 makes three groups from six pictures and leaves one showing. With a divisor of 0 the
    /// pass must still end, with no group made and all six pictures left.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 3, 1)]
    [InlineData(6, 0, 0, 6)]
    public void Division_takes_only_whole_groups_and_never_loops_on_a_zero_group(int a, int b, int groups, int left)
    {
        using var g = new TestGame(seed: 10);
        var c = (BelajarBahagiSceneController)Open(g, "belajar_bahagi");
        var host = Coarse(g);
        Force(c, a, b);
        Assert.True(host.RunUntil(() => Done(c), 60));
        Assert.Equal(groups, c.parentBoxVisual!.ChildCount);
        Assert.Equal(left, c.parentVisualGo!.Children.Count(p => p.activeSelf));
    }

    [Fact]
    public void Division_step_by_step_counts_each_item_a_little_slower_and_replay_brings_the_box_back_full()
    {
        // Measures from the first frame seen in the answer step to the start of the clap. It runs
        // on the game's own host, not the coarse one, because the result is a time.
        double AnswerTime(bool auto)
        {
            using var g = new TestGame(seed: 10);
            var c = (BelajarBahagiSceneController)Open(g, "belajar_bahagi", auto);
            Force(c, 20, 5);
            double answerStart = 0;
            Assert.True(g.Host.RunUntil(() =>
            {
                if (!auto && c.btnNext!.interactable && !c.panelComplete!.activeSelf) c.AnimateNextTutorial();
                // The test for 0 keeps the first moment of the answer step; later frames must not
                // move it.
                if (c.currentStepId == 4 && answerStart == 0) answerStart = g.World.time;
                return Done(c);
            }, 90));
            Assert.Equal(4, c.parentBoxVisual!.ChildCount);
            c.RestartSameTutorial();
            if (!auto) c.AnimateNextTutorial();
            Assert.True(g.Host.RunUntil(() => c.parentVisualGo!.ChildCount == 20 && c.parentVisualGo.Children.All(p => p.activeSelf)));
            Assert.Equal(0, c.parentBoxVisual.ChildCount);
            // The replay has only been followed until its twenty pictures are back, so the last
            // clap on record still belongs to the finished pass.
            return g.Audio.Starts.Last(s => s.clip == "audio/sfx_clap").time - answerStart;
        }
        // 20 by 5 leaves four items to count, and step by step mode takes 0.3 seconds longer over
        // each, 1.2 in all. The two sides are compared to one decimal place.
        Assert.Equal(4 * 0.3, AnswerTime(auto: false) - AnswerTime(auto: true), 1);
    }
    [Theory]
    [InlineData("belajar_tambah")]
    [InlineData("belajar_tolak")]
    [InlineData("belajar_darab")]
    [InlineData("belajar_bahagi")]
    public void The_closing_banner_stays_in_view_and_clear_of_every_control_as_it_pops_in(string scene)
    {
        using var g = new TestGame(seed: 4);
        var c = Open(g, scene);
        var host = Coarse(g);
        Assert.True(host.RunUntil(() => c.panelComplete!.activeSelf, 90));
        var banner = c.panelComplete!.Children.Single(o => o.name == "Banner");
        var controls = new[] { c.btnAutoplay!, c.btnNext!.gameObject, g.World.AllObjects().Single(o => o.name == "ButtonBack") }
            .Select(o => o.GetComponent<Collider>()!).ToArray();
        // Thirty frames of 0.05 seconds follow the banner for a second and a half from the moment
        // its panel opens. The bounds are read anew each frame because they change as it pops in.
        for (int frame = 0; frame < 30; frame++)
        {
            var (centre, half) = banner.GetComponent<Collider>()!.Bounds;
            Assert.InRange(centre.X - half.X, -Camera.HalfWidth, Camera.HalfWidth);
            Assert.InRange(centre.X + half.X, -Camera.HalfWidth, Camera.HalfWidth);
            Assert.InRange(centre.Y - half.Y, -Camera.HalfHeight, Camera.HalfHeight);
            Assert.InRange(centre.Y + half.Y, -Camera.HalfHeight, Camera.HalfHeight);
            foreach (var control in controls)
            {
                var (cc, ch) = control.Bounds;
                bool apart = MathF.Abs(cc.X - centre.X) >= ch.X + half.X || MathF.Abs(cc.Y - centre.Y) >= ch.Y + half.Y;
                Assert.True(apart, $"the banner covers {control.gameObject.name} at frame {frame}");
            }
            host.Frame();
        }
    }
    /// <summary>
    /// The gap between the two groups has to be plain to see: at least 0.7, and more than three
    /// times the smallest gap between neighbours in one group. The cases include very uneven and
    /// full sums, and every picture must still fit on the board.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 9)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(9, 9)]
    public void Addition_sets_the_second_number_s_pictures_apart_from_the_first_s(int a, int b)
    {
        using var g = new TestGame(seed: 2);
        var c = Open(g, "belajar_tambah");
        Force(c, a, b);
        Assert.True(Coarse(g).RunUntil(() => Done(c), 60));
        var squares = c.parentVisualGo!.Children.Select(p =>
            (centre: new Vector2(p.position.X, p.position.Y), half: p.GetComponent<SvgImage>()!.size.X / 2 * p.lossyScale.X)).ToArray();
        Assert.Equal(a + b, squares.Length);
        // Edge to edge: the larger of the two axes' clearances, negative when they overlap.
        static float Apart((Vector2 centre, float half) p, (Vector2 centre, float half) q)
        {
            var d = Vector2.Abs(p.centre - q.centre);
            return Math.Max(d.X, d.Y) - p.half - q.half;
        }
        // The first a children belong to the first number and the rest to the second, so this is
        // the closest pair across the two groups.
        float between = squares.Take(a).SelectMany(p => squares.Skip(a).Select(q => Apart(p, q))).Min();
        // Compares each picture with the one before it, leaving out i == a, where the pair
        // straddles the groups. For 3 + 1 that keeps the pairs 0-1 and 1-2 and drops 2-3.
        float within = Enumerable.Range(1, a + b - 1).Where(i => i != a).Select(i => Apart(squares[i - 1], squares[i])).Min();
        Assert.True(between >= 0.7f, $"{a} + {b}: the groups are {between} apart");
        Assert.True(within >= 0 && within < between / 3, $"{a} + {b}: pictures of one group are {within} apart");
        var board = g.World.AllObjects().Single(o => o.name == "Board");
        var boardHalf = board.GetComponent<Shape>()!.size / 2;
        Assert.All(squares, p =>
        {
            var d = Vector2.Abs(p.centre - new Vector2(board.position.X, board.position.Y));
            Assert.True(d.X + p.half <= boardHalf.X && d.Y + p.half <= boardHalf.Y);
        });
    }
}
