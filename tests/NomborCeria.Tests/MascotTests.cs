/*
 * Plays the farm quiz scene headlessly to check how the mascot, the line of chicks and the
 * scrolling props react to answers and contacts. Farm loads the scene and hands out its
 * controller, and Mood reads the mascot's current animation number. Most timings are checked just
 * before or just after the moment something should change, so the run lengths belong together. Two
 * prop tests use a bare world, where start, step and limits can be chosen freely.
 */
using System.Numerics;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Scenery;

namespace NomborCeria.Tests;

public class MascotTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it; the controller belongs to the loaded
    /// scene.
    /// </summary>
    static TestGame Farm(out HasilSceneController quiz, int seed = 1)
    {
        var g = new TestGame(seed);
        g.Load("hasil_tambah");
        quiz = g.World.FindObjectOfType<HasilSceneController>()!;
        return g;
    }

    /// <summary>
    /// In these tests 2 is the cheer, 3 the greeting of a chick that arrived, and 0 idle.
    /// </summary>
    static int Mood(HasilSceneController quiz) => quiz.chicken!.GetComponent<Animator>()!.GetInteger("animation");

    [Fact]
    public void A_right_answer_cheers_the_mascot_for_a_second_and_walks_every_chick_one_step()
    {
        using var g = Farm(out var quiz);
        g.Host.Run(4);
        var chicks = g.World.FindGameObjectsWithTag("Chick");
        var before = chicks.Select(c => c.position.X).ToArray();
        quiz.CorrectAnswer(Color32.White);
        Assert.Equal(2, Mood(quiz));
        g.Host.Run(0.5);
        Assert.Equal(2, Mood(quiz));
        // 0.5 + 0.55 = 1.05 seconds after the answer, just past the one second a cheer lasts.
        g.Host.Run(0.55);
        Assert.Equal(0, Mood(quiz));
        var after = chicks.Select(c => c.position.X).ToArray();
        // The array from before the answer is reused, so each chick is compared with its own old
        // place. A step is 1.4 to the left, towards the mascot.
        for (int i = 0; i < chicks.Length; i++) Assert.Equal(before[i] - 1.4f, after[i], 3);
    }

    [Fact]
    public void Two_cheers_within_a_second_end_when_the_first_one_resets()
    {
        using var g = Farm(out var quiz);
        g.Host.Run(4);
        quiz.StartCoroutine(quiz.IEAnimateChickenAndThenIdle(MascotAnimation.Cheer));
        g.Host.Run(0.6);
        quiz.StartCoroutine(quiz.IEAnimateChickenAndThenIdle(MascotAnimation.Cheer));
        // The first cheer is now 1.05 seconds old and the second only 0.45. The first one's reset
        // ends both, so the second does not extend the cheer.
        g.Host.Run(0.45);
        Assert.Equal(0, Mood(quiz));
    }

    [Fact]
    public void A_chick_reaching_the_mascot_brings_hearts_and_a_new_chick_and_leaves_half_a_second_later()
    {
        using var g = Farm(out var quiz);
        g.Host.Run(4);
        // The line walks left, so the chick with the smallest x is nearest the mascot.
        var first = g.World.FindGameObjectsWithTag("Chick").OrderBy(c => c.position.X).First();
        // Kept from before the contact, so that the newcomer can be found as the one chick not in
        // it.
        var line = g.World.FindGameObjectsWithTag("Chick");
        int count = line.Length;
        var hen = quiz.chicken!.position;
        // Half a unit from the mascot is close enough to touch, and 0.2 seconds puts the contact
        // before the check at 0.25.
        g.World.Tweens.MoveX(first, hen.X + 0.5f, 0.2);
        g.Host.Run(0.25);
        Assert.Equal(3, Mood(quiz));
        var hearts = g.World.AllObjects().Where(o => o.name.StartsWith("PE_")).ToArray();
        Assert.Single(hearts);
        Assert.Equal(new Vector3(hen.X, hen.Y + 0.5f, -2), hearts[0].position);
        var newcomer = g.World.FindGameObjectsWithTag("Chick").Except(line).Single();
        Assert.True(Vector3.Distance(newcomer.position, Chick.EntryPoint) < 1e-4f);
        Assert.Same(first.Parent, newcomer.Parent);
        // One more than before, because the chick that arrived is still there until its half
        // second is over.
        Assert.Equal(count + 1, g.World.FindGameObjectsWithTag("Chick").Length);
        g.Host.Run(0.5);
        Assert.False(first.IsAlive);
        Assert.Equal(count, g.World.FindGameObjectsWithTag("Chick").Length);
        // Unlike a cheer, the greeting is not set back to 0 in this time.
        Assert.Equal(3, Mood(quiz));
    }

    [Fact]
    public void A_chick_that_touches_something_else_keeps_walking()
    {
        using var g = Farm(out _);
        g.Host.Run(4);
        var chick = g.World.FindGameObjectsWithTag("Chick").First();
        var rock = g.World.Create("rock");
        // One unit ahead with a radius of 0.5, the rock lies in the way of the 1.4 step.
        rock.position = chick.position + new Vector3(-1f, 0.3f, 0);
        rock.AddComponent<Collider>().radius = 0.5f;
        g.World.Tweens.MoveX(chick, chick.position.X - 1.4f, 1);
        g.Host.Run(1.5);
        Assert.True(chick.IsAlive);
        Assert.DoesNotContain(g.World.AllObjects(), o => o.name.StartsWith("PE_"));
    }

    [Fact]
    public void A_prop_that_ends_its_step_at_its_final_x_re_enters_at_its_spawn_x_with_z_zero()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        var prop = w.Create("tree");
        prop.position = new Vector3(-6, 2, 3);
        var p = prop.AddComponent<PropsChangePosition>();
        // Each step moves x by -2 in one second; -10 is the final x and 10 the spawn x. From -6
        // the first step ends at -8 and the second at -10, where the prop jumps to 10. Its y stays
        // 2, although the spawn point's y is 0.
        p.Steps(-2, 1, new Vector2(-10, 0), new Vector2(10, 0));
        p.MoveParallax();
        host.Run(1.1);
        Assert.Equal(new Vector3(-8, 2, 3), prop.position);
        p.MoveParallax();
        host.Run(0.5);
        // Half the time gives half the way, from -8 to -9.
        Assert.Equal(-9f, prop.position.X, 3);
        host.Run(0.6);
        Assert.Equal(new Vector3(10, 2, 0), prop.position);
    }

    [Fact]
    public void A_step_started_while_the_last_one_runs_starts_from_where_the_prop_is()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        var prop = w.Create("cloud");
        var p = prop.AddComponent<PropsChangePosition>();
        p.Steps(-2, 1, new Vector2(-20, 0), new Vector2(20, 0));
        p.MoveParallax();
        host.Run(0.5);
        p.MoveParallax();
        host.Run(1.1);
        // The first step had reached -1 when the second began, so the end is -1 - 2 = -3. The rest
        // of the first step is dropped, otherwise it would be -4.
        Assert.Equal(-3f, prop.position.X, 3);
    }

    [Fact]
    public void The_meadow_scrolls_without_gaps_over_a_whole_game()
    {
        using var g = Farm(out var quiz);
        var fences = quiz.moveParalax.Where(m => m.name == "fence").ToArray();
        for (int step = 0; step < 30; step++)
        {
            foreach (var prop in quiz.moveParalax) prop.GetComponent<PropsChangePosition>()!.MoveParallax();
            g.Host.Run(1.1);
            var xs = fences.Select(f => f.position.X).Order().ToArray();
            // The outermost fences' centres, not just their edges, must reach the sides of the
            // view.
            Assert.True(xs.First() <= -Camera.HalfWidth, $"step {step}: gap at the left");
            Assert.True(xs.Last() >= Camera.HalfWidth, $"step {step}: gap at the right");
            // Neighbours stay 2.2 apart, so a fence sent back to the right must land one full
            // spacing behind the last.
            Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.Equal(2.2f, pair.Second - pair.First, 2));
        }
    }
}
