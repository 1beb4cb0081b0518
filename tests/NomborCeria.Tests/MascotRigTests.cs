/*
 * Drives the mascot and chick rigs frame by frame in a bare world and measures how their pictures
 * move. Tests set the "animation" integer on an Animator, then use Sample to collect heights, wing
 * angles or tilts over a stretch of world time. Heights are taken relative to a resting value, and
 * the limits are on peaks, spreads and counts, so small changes of timing pass. The world and host
 * are shared within one test, and each measurement starts where the previous one left the clock.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Scenery;

namespace NomborCeria.Tests;

public class MascotRigTests
{
    /// <summary>
    /// The fixed seed makes the world's random choices the same in each run.
    /// </summary>
    readonly World world = new(new WorldOptions { Seed = 7 });
    readonly HeadlessHost host;

    public MascotRigTests() => host = new HeadlessHost(world);

    /// <summary>
    /// Notes the tag of each collider as it enters, so one lasting contact adds one entry.
    /// </summary>
    sealed class Contacts : Component
    {
        public readonly List<string> tags = new();
        public override void OnTriggerEnter(Collider other) => tags.Add(other.gameObject.tag);
    }

    /// <summary>
    /// Reads the value after each frame until the time is up. The tiny amount taken off the end
    /// keeps a rounding error in the clock from adding one more frame.
    /// </summary>
    List<float> Sample(double seconds, Func<float> value)
    {
        var list = new List<float>();
        double end = world.time + seconds - 1e-9;
        while (world.time < end) { host.Frame(); list.Add(value()); }
        return list;
    }

    (GameObject mascot, MascotRig rig, Animator animator) Mascot()
    {
        var m = MascotRig.CreateMascot(world, null, 0, -3, 3);
        return (m, m.GetComponent<MascotRig>()!, m.GetComponent<Animator>()!);
    }

    static float Spread(List<float> values) => values.Max() - values.Min();

    [Fact]
    public void Mascot_IsFoundByTag_AndItsTriggerReportsAWalkingChick()
    {
        var (mascot, _, _) = Mascot();
        var contacts = mascot.AddComponent<Contacts>();
        // The chick walks from x = -6 to the mascot at 0 in one second, and the 1.5 seconds below
        // cover its arrival.
        var chick = world.Instantiate(ChickRig.CreateChickTemplate(0.8f), new Vector3(-6, -3, 0));
        world.Tweens.MoveX(chick, 0, 1.0);

        host.Run(1.5);

        Assert.Same(mascot, Assert.Single(world.FindGameObjectsWithTag("Chicken")));
        Assert.Equal("Chicken", mascot.name);
        Assert.True(mascot.GetComponent<Collider>()!.isTrigger);
        Assert.True(chick.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(new[] { "Chick" }, contacts.tags);
    }

    [Fact]
    public void Cheer_JumpsRepeatedlyWithWingsRaised_ThenReturnsToRest()
    {
        var (_, rig, animator) = Mascot();
        host.Run(1);
        // Measured after a second of idling; the later heights are differences from it.
        float rest = rig.body!.position.Y;

        animator.SetInteger("animation", 2);
        // Stops in mid-jump, so the wings and eyes are checked while the body is at least 0.3 up.
        Assert.True(host.RunUntil(() => rig.body.position.Y > rest + 0.3f, 0.5));
        Assert.True(rig.WingLift > 80);
        Assert.True(rig.EyesShut);

        var heights = Sample(3, () => rig.body.position.Y - rest);
        Assert.InRange(heights.Max(), 0.45f, 0.55f);
        // A take-off is a pair of neighbouring frames that goes from the ground to above 0.01.
        // Heights 0, 0.2, 0.5, 0, 0.3 hold two.
        int takeoffs = heights.Zip(heights.Skip(1)).Count(p => p.First <= 0.01f && p.Second > 0.01f);
        Assert.True(takeoffs >= 3, $"{takeoffs} jumps in 3 s");

        animator.SetInteger("animation", 0);
        // Half a second lets a jump in progress land before the body must stay at rest.
        host.Run(0.5);
        var settled = Sample(3, () => rig.body.position.Y - rest);
        Assert.All(settled, h => Assert.Equal(0, h, 3));
        Assert.InRange(rig.WingLift, -12, -4);
    }

    [Fact]
    public void ChickArrived_FlapsAndHops_ThenSettlesLikeIdle()
    {
        var (_, rig, animator) = Mascot();
        host.Run(1);
        float rest = rig.body!.position.Y;

        animator.SetInteger("animation", 3);
        var hop = new List<float>();
        // The callback also records the body's height, so wings and hop cover the same frames.
        var flapWings = Sample(1, () => { hop.Add(rig.body.position.Y - rest); return rig.WingLift; });
        Assert.True(Spread(flapWings) > 40, $"wings moved {Spread(flapWings)} degrees");
        Assert.True(flapWings.Count(v => v > 60) >= 3);
        Assert.InRange(hop.Max(), 0.15f, 0.3f);

        host.Run(2);
        var wings = Sample(10, () => rig.WingLift);
        var heights = Sample(1, () => rig.body.position.Y - rest);
        // The integer is still 3, so the rig must calm down by itself without anyone setting it
        // back to 0.
        Assert.Equal(3, animator.GetInteger("animation"));
        Assert.All(wings, v => Assert.InRange(v, -12, -4));
        Assert.All(heights, h => Assert.Equal(0, h, 3));
    }

    [Fact]
    public void Idle_BlinksBrieflyEveryTwoToFourSeconds()
    {
        var (_, rig, _) = Mascot();
        var shut = new List<(double start, double length)>();
        double? since = null;
        for (int i = 0; i < 60 * 30; i++)
        {
            host.Frame();
            if (rig.EyesShut && since == null) since = world.time;
            // A blink is recorded when the eyes open again, so one still shut at the last frame is
            // not counted.
            if (!rig.EyesShut && since is double s) { shut.Add((s, world.time - s)); since = null; }
        }

        // Thirty seconds with gaps of 2 to 4 seconds give between 30 / 4 = 7.5 and 30 / 2 = 15
        // blinks.
        Assert.InRange(shut.Count, 8, 15);
        Assert.All(shut, b => Assert.InRange(b.length, 0.1, 0.15));
        var gaps = shut.Zip(shut.Skip(1), (a, b) => b.start - a.start).ToList();
        // The eyes are seen once a frame, so a gap can be off by about 1/60 s; 0.02 allows for
        // that.
        Assert.All(gaps, g => Assert.InRange(g, 2 - 0.02, 4 + 0.02));
        Assert.True(Spread(gaps.Select(g => (float)g).ToList()) > 0.3f, "blinks should not keep one rhythm");
    }

    [Fact]
    public void ChickCopies_WaddleWhenMoved_SwayWhenStill_AndHopOnTheirOwn()
    {
        const float height = 0.8f;
        var template = ChickRig.CreateChickTemplate(height);
        var walker = world.Instantiate(template, new Vector3(-4, -3, 0));
        var sitter = world.Instantiate(template, new Vector3(3, -3, 0));
        var walkerPic = walker.GetComponent<ChickRig>()!.picture!;
        var sitterPic = sitter.GetComponent<ChickRig>()!.picture!;
        Assert.NotSame(walkerPic, sitterPic);
        Assert.Same(walker, walkerPic.Parent);
        Assert.Equal("Chick", walker.tag);

        // The walk takes 3 seconds and the sample 2.5, so the walker is moving in all of it.
        world.Tweens.MoveX(walker, 1, 3);
        var walkLift = new List<float>();
        var walkTilt = new List<float>();
        var sitLift = new List<float>();
        var sitTilt = new List<float>();
        // Sample serves only to run the callback each frame here; the returned zeros are not used.
        Sample(2.5, () =>
        {
            walkLift.Add(walkerPic.localPosition.Y); walkTilt.Add(walkerPic.localRotation);
            sitLift.Add(sitterPic.localPosition.Y); sitTilt.Add(sitterPic.localRotation);
            return 0;
        });
        Assert.True(walkLift.Max() > 0.04f * height);
        Assert.True(Spread(walkTilt) > 12);
        Assert.True(walker.GetComponent<ChickRig>()!.FacingRight);
        Assert.All(sitLift, y => Assert.Equal(0, y, 4));
        Assert.InRange(Spread(sitTilt), 1, 7);

        // The walk has half a second left, so the walker is standing still well before the sitter
        // hops.
        host.Run(1.5);
        sitter.GetComponent<Animator>()!.SetInteger("animation", 3);
        var hop = Sample(0.6, () => sitterPic.localPosition.Y);
        var other = Sample(0.6, () => walkerPic.localPosition.Y);
        Assert.True(hop.Max() > 0.3f * height);
        Assert.All(other, y => Assert.Equal(0, y, 4));

        // The sitter's integer stays at 3, yet it must not hop a second time.
        var after = Sample(3, () => sitterPic.localPosition.Y);
        Assert.All(after, y => Assert.Equal(0, y, 4));
        // Making and moving the copies must leave the template's own picture a template.
        Assert.True(template.GetComponent<ChickRig>()!.picture!.IsTemplate);
    }
}
