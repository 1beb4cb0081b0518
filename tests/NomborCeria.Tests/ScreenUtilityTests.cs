/*
 * Drives small screen behaviours inside a simulated game: the review prompt, the press scale and
 * click rule of buttons, delayed showing and destroying, idle animation triggers and the platform
 * filter. Most tests register a tiny scene, build it with Load, then move the host on by frames,
 * seconds or pointer events and read the state of the objects. The two helpers that return a game
 * catch objects in locals while the scene builds, so these exist only after Load, and the caller
 * must dispose the game. The tests share no fields; only the review test carries state from one
 * game to the next, through its data directory.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.MobileOnly;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

public class ScreenUtilityTests
{
    /// <summary>A screen with a review counter of threshold 3 and its hidden prompt.</summary>
    static void ReviewScreen(World w)
    {
        // The builder makes a new, hidden prompt at each load, so a prompt seen active was raised
        // by that very start and is not left over from an earlier one.
        w.Scenes.Register("counted", world =>
        {
            var panel = world.Create("Prompt");
            panel.SetActive(false);
            var r = world.Create("Review").AddComponent<ReviewManager>();
            r.totalCounterNeeded = 3;
            r.panelReview = panel;
        });
    }

    /// <summary>
    /// AllObjects lists hidden objects too, so finding the prompt by name is not enough; it must
    /// also be active together with its parents.
    /// </summary>
    static bool PromptShown(TestGame g) => g.World.AllObjects().Any(o => o.name == "Prompt" && o.activeInHierarchy);

    [Fact]
    public void The_review_prompt_shows_on_the_fourth_start_of_a_fresh_install_then_fourteen_starts_later_and_the_count_persists()
    {
        // The three games below use this one directory, which is how the saved count passes from
        // run to run.
        var dir = Directory.CreateTempSubdirectory("nc-review-").FullName;
        try
        {
            var shownAt = new List<int>();
            int start = 0;
            // Three runs of eight loads make 24 starts. Start 4 falls in the first run and start
            // 18 is the second load of the third, so the second prompt depends on counts saved by
            // two earlier runs.
            for (int run = 0; run < 3; run++)
            {
                using var g = new TestGame(dataDir: dir, setup: ReviewScreen);
                for (int i = 0; i < 8; i++)
                {
                    g.Load("counted");
                    start++;
                    if (PromptShown(g)) shownAt.Add(start);
                    if (start == 4)
                    {
                        // The prompt comes when the count goes above the needed total, not when it
                        // equals it: with 3 needed, the fourth start raises it. The count then
                        // returns to 0 and the total becomes 13, so the next prompt takes 14 more
                        // starts, 4 + 14 = 18.
                        Assert.Equal(13, g.World.Prefs.GetInt(PrefKeys.TotalReviewCounter));
                        Assert.Equal(0, g.World.Prefs.GetInt(PrefKeys.ReviewCounter));
                        Assert.Equal(1, g.Log.Count("counter = 4"));
                    }
                }
                // Saved before the game is disposed at the end of this iteration, so that the next
                // run reads the count from the directory.
                g.World.Prefs.Save();
            }
            Assert.Equal(new[] { 4, 18 }, shownAt);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Dim")]
    [InlineData("ButtonClose")]
    [InlineData("ButtonLater")]
    [InlineData("ButtonYes")]
    public void A_start_past_the_threshold_raises_the_prompt_it_stays_up_on_home_and_any_answer_or_a_tap_beside_it_puts_it_away(string tapped)
    {
        using var g = new TestGame();
        // The stored count already stands at the threshold, so the one start made by loading the
        // preloader takes it past.
        g.World.Prefs.SetInt(PrefKeys.ReviewCounter, PreloaderScene.ReviewThreshold);
        g.Load("preloader");
        // The panel is looked up once and the same object is checked again on home, which shows
        // that it lives through the scene change.
        var panel = g.World.Roots.First(o => o.name == ReviewPanel.Name);
        Assert.True(panel.activeInHierarchy);
        Assert.True(g.Host.RunUntil(() => g.World.ActiveSceneName == "home"));
        g.Host.Frame();
        Assert.True(panel.activeInHierarchy);
        Assert.False(g.World.AllObjects().First(o => o.name == "ButtonStore").activeInHierarchy);

        // the answers wait behind the grown-up check
        if (tapped.StartsWith("Button") && tapped != "ButtonClose") GrownUpCornerTests.Pass(g, GrownUpCornerTests.CheckOn(g, panel));
        // The search is limited to the panel's descendants, so an object of the same name
        // elsewhere in the world cannot be tapped by mistake.
        var target = g.World.AllObjects().First(o => o.name == tapped && o.IsDescendantOf(panel));
        // The dim is tapped near a corner, away from the prompt, while a button is tapped at its
        // own position.
        g.Host.Tap(tapped == "Dim" ? new Vector2(-8f, -4.5f) : new Vector2(target.position.X, target.position.Y));
        // Waits a little longer than the thanks are shown, so that an answer which ends with them
        // has also put the panel away.
        g.Host.Run(ReviewPanel.ThanksSeconds + 0.2);

        Assert.False(panel.activeInHierarchy);
        // Opening a game from the menu shows that home receives taps again and that nothing of the
        // panel still catches them.
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "Menu_belajar_nombor"));
        g.Host.Frame();
        Assert.Equal("belajar_nombor", g.World.ActiveSceneName);
    }

    [Fact]
    public void Starting_again_in_the_same_run_keeps_one_prompt()
    {
        using var g = new TestGame();
        // The panel outlives scene loads, so three starts would leave three panels if each added
        // its own.
        for (int i = 0; i < 3; i++) g.Load("preloader");
        Assert.Single(g.World.Roots, o => o.name == ReviewPanel.Name);
    }

    /// <summary>
    /// Builds a scene with one button at the origin, its collider 2 by 2, and adds the scaling
    /// either before the button or through AddTo afterwards, so both orders can be tested. The
    /// callback receives the button's own object. The caller must dispose the returned game.
    /// </summary>
    static (TestGame g, GameObject go) OneButton(bool scalingFirst, Vector3 rest, Action<GameObject>? onClick = null)
    {
        GameObject? made = null;
        var g = new TestGame(setup: w => w.Scenes.Register("buttons", world =>
        {
            var go = world.Create("B");
            go.localScale = rest;
            go.AddComponent<Collider>().size = new Vector2(2, 2);
            if (scalingFirst) go.AddComponent<ButtonScaling>();
            var b = go.AddComponent<Button>();
            b.onClick = () => onClick?.Invoke(go);
            if (!scalingFirst) ButtonScaling.AddTo(b);
            made = go;
        }));
        // Load runs the builder, which fills the captured local; before this call it is still
        // null.
        g.Load("buttons");
        return (g, made!);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(false, 0.8f)]
    public void Repeated_presses_leave_a_button_exactly_at_its_rest_scale(bool scalingFirst, float size)
    {
        // A press adds 0.1 to x and y and leaves z alone: a rest scale of 0.8 becomes 0.9, not
        // 0.88.
        var rest = new Vector3(size, size, 1);
        var (g, go) = OneButton(scalingFirst, rest);
        using (g)
        {
            // Compared without tolerance after each of five presses, so a rest scale read again
            // from a still enlarged button, or a rounding error that builds up, would show.
            for (int i = 0; i < 5; i++)
            {
                g.Host.Press(Vector2.Zero);
                Assert.Equal(new Vector3(size + 0.1f, size + 0.1f, 1), go.localScale);
                g.Host.Release();
                Assert.Equal(rest, go.localScale);
            }
            // The pointer leaves the button before it is let go, so the scale must come back
            // without a click.
            g.Host.Press(Vector2.Zero);
            g.Host.Drag(new Vector2(5, 0));
            g.Host.Release();
            Assert.Equal(rest, go.localScale);
        }
    }

    // A press counts only when it is let go over the button it began on, and a press that left it stays cancelled.
    [Theory]
    [InlineData(new float[] { }, 0f, 1)]
    [InlineData(new float[] { }, 5f, 0)]
    [InlineData(new float[] { 5f, 0f }, 0f, 0)]
    public void A_press_clicks_only_when_released_over_its_button(float[] dragsX, float releaseX, int clicks)
    {
        int clicked = 0;
        var (g, _) = OneButton(scalingFirst: false, Vector3.One, _ => clicked++);
        using (g)
        {
            g.Host.Press(Vector2.Zero);
            foreach (var x in dragsX) g.Host.Drag(new Vector2(x, 0));
            // the pointer reaches the release point in the very frame it is let go
            g.Host.MoveTo(releaseX, 0);
            g.Host.Release();
            Assert.Equal(clicks, clicked);
        }
    }

    [Fact]
    public void A_button_hidden_by_its_own_click_is_back_at_rest_when_it_shows_again()
    {
        // The click hides the button while its release is still being handled, so the scale has to
        // be restored even though the object goes inactive at that moment.
        var (g, go) = OneButton(scalingFirst: false, Vector3.One, b => b.SetActive(false));
        using (g)
        {
            for (int i = 0; i < 3; i++)
            {
                g.Host.Tap(Vector2.Zero);
                Assert.False(go.activeSelf);
                go.SetActive(true);
                g.Host.Frame();
                Assert.Equal(Vector3.One, go.localScale);
            }
        }
    }

    /// <summary>
    /// Builds a utility object and a hidden target whose "move out" tween shrinks it from 1 to 0 in
    /// 0.3 seconds and then hides it. The caller must dispose the returned game.
    /// </summary>
    static (TestGame g, SetActive utility, GameObject target) Utilities()
    {
        SetActive? made = null;
        GameObject? target = null;
        var g = new TestGame(setup: w => w.Scenes.Register("utilities", world =>
        {
            made = world.Create("Utilities").AddComponent<SetActive>();
            target = world.Create("Target");
            target.AddComponent<NamedTweens>().Add(TweenDef.Scale("move out", 1f, 0f, 0.3) with { hideOnComplete = true });
            target.SetActive(false);
        }));
        g.Load("utilities");
        return (g, made!, target!);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.5, false)]
    public void A_delayed_show_happens_after_the_delay_unless_the_object_is_hidden_first(double hideAfter, bool shownAtEnd)
    {
        var (g, utility, target) = Utilities();
        using (g)
        {
            // The default delay ends between 0.6 and 1.6 seconds: the target is still hidden at
            // the first check and shown at the last.
            utility.SetActiveTrueWithDelay(target);
            g.Host.Run(0.6);
            Assert.False(target.activeSelf);
            // The value only chooses whether to hide; the call itself comes at 0.6 seconds. The
            // target is already inactive then, yet the call must still cancel the pending show.
            if (hideAfter > 0) utility.SetActiveFalse(target);
            g.Host.Run(1.0);
            Assert.Equal(shownAtEnd, target.activeSelf);
        }
    }

    [Fact]
    public void Delayed_operations_end_when_their_own_object_is_hidden_or_goes()
    {
        var (g, utility, target) = Utilities();
        using (g)
        {
            utility.SetActiveTrueWithDelay(target);
            var doomed = g.World.Create("Doomed").AddComponent<Destroyer>();
            doomed.DestroyerItselfAfterFewSecond();
            // Each delay belongs to the object whose component started it. Hiding both owners
            // drops the pending show and the pending destroy, though the target itself was not
            // touched.
            utility.gameObject.SetActive(false);
            doomed.gameObject.SetActive(false);
            g.Host.Run(1.5);
            Assert.False(target.activeSelf);
            Assert.True(doomed.gameObject.IsAlive);

            // Once active again, the object accepts a new delay: with 0.5 seconds it is alive at
            // 0.4 and gone at 0.6.
            doomed.gameObject.SetActive(true);
            doomed.DestroyerItselfAfterFewSecond(0.5f);
            g.Host.Run(0.4);
            Assert.True(doomed.gameObject.IsAlive);
            g.Host.Run(0.2);
            Assert.False(doomed.gameObject.IsAlive);
        }
    }

    [Fact]
    public void Parents_are_shown_and_hidden_only_where_there_is_one_and_a_transition_out_leaves_the_hiding_to_the_tween()
    {
        var (g, utility, target) = Utilities();
        using (g)
        {
            // Neither the target nor the utility has a parent, and the last call gets null; all
            // three must pass quietly, as the empty diagnostics at the end confirm.
            utility.SetParentActiveFalse(target);
            utility.SetThisParentActiveTrue();
            utility.SetParentActiveTrue(null);
            var child = g.World.Create("Child", target);
            utility.SetParentActiveTrue(child);
            Assert.True(target.activeSelf);

            var plain = g.World.Create("Plain");
            // An object without tweens stays active, because the call hides nothing itself. The
            // target is still active at 0.1 seconds and hidden at 0.4, after its 0.3 second tween
            // has completed.
            utility.SetActiveFalseWithTransition(plain);
            utility.SetActiveFalseWithTransition(target);
            g.Host.Run(0.1);
            Assert.True(plain.activeSelf);
            Assert.True(target.activeSelf);
            g.Host.Run(0.3);
            Assert.False(target.activeSelf);
            Assert.Empty(g.Diags);
        }
    }

    [Fact]
    public void Idle_animation_fires_a_trigger_two_seconds_in_then_every_five()
    {
        using var g = new TestGame();
        var fired = new List<(double time, string name)>();
        g.World.Scenes.Register("idle", world =>
        {
            var go = world.Create("Avatar");
            var animator = go.AddComponent<Animator>();
            animator.Changed += (name, _) => fired.Add((world.time, name));
            var c = go.AddComponent<AnimationController>();
            c.avatarAnimator = animator;
            c.animationTriggerName = new[] { "hop", "wiggle" };
        });
        g.Load("idle");
        // Times are measured from the end of the load and rounded to a tenth, which absorbs the
        // length of a frame. The 12.5 seconds cover triggers at 2, 7 and 12 and stop before 17.
        double start = g.World.time;
        g.Host.Run(12.5);
        Assert.Equal(new[] { 2.0, 7.0, 12.0 }, fired.Select(f => Math.Round(f.time - start, 1)));
        Assert.All(fired, f => Assert.Contains(f.name, new[] { "hop", "wiggle" }));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, false, true)]
    [InlineData(RuntimePlatform.Android, true, false)]
    public void The_platform_filter_shows_and_hides_its_lists_only_on_android(RuntimePlatform platform, bool mobileShown, bool desktopShown)
    {
        using var g = new TestGame(setup: w => w.Scenes.Register("filtered", world =>
        {
            var mobile = world.Create("Mobile");
            mobile.SetActive(false);
            var desktop = world.Create("Desktop");
            var f = world.Create("Filter").AddComponent<UISetActiveAndroidIphoneFilter>();
            // The lists are filled after the component is added, so the filter must read them
            // later than that. The null entry has to be skipped.
            f.goAndroidSetTrue = new GameObject?[] { mobile, null };
            f.goAndroidSetFalse = new GameObject?[] { desktop };
            // Names the same object that the Android list shows, so Mobile would end hidden on
            // Android if this list were applied there as well.
            f.goIOSSetFalse = new GameObject?[] { mobile };
            f.platform = platform;
        }));
        g.Load("filtered");
        var all = g.World.AllObjects().ToArray();
        Assert.Equal(mobileShown, all.First(o => o.name == "Mobile").activeSelf);
        Assert.Equal(desktopShown, all.First(o => o.name == "Desktop").activeSelf);
    }
}
