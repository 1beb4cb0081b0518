/*
 * Exercises particle effects at two levels: copies placed and removed by the spawner, and the
 * emission, lifetime and boxes of the particle system itself. Spawner tests use the class's seeded
 * world and host, which xUnit builds anew for each case; tests of a single system get a separate
 * world from Lone, and the box tests over the library make one per effect. Time is moved on only
 * through the host's Frame and Run, so counts are read at known moments.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class ParticleTests
{
    readonly World world = new(new WorldOptions { Seed = 1 });
    readonly HeadlessHost host;

    public ParticleTests() => host = new HeadlessHost(world);

    /// <summary>
    /// Recognises effect copies by the PE_ prefix of their root names, so it depends on how the
    /// templates are named. The array is a snapshot, which a later Destroy does not shorten.
    /// </summary>
    GameObject[] Spawned() => world.Roots.Where(r => r.name.StartsWith("PE_", StringComparison.Ordinal)).ToArray();

    PlayParticleEffect SpawnerWithLifetime(int index, float lifetime)
    {
        var spawner = ParticleSpawner.Add(world);
        spawner.ParticleEffectLifetimes[index] = lifetime;
        return spawner;
    }

    /// <summary>
    /// Sums over the whole tree, because an effect may carry systems on child objects; an object
    /// without one adds 0.
    /// </summary>
    static int Particles(GameObject go) => go.DescendantsAndSelf().Sum(g => g.GetComponent<ParticleSystem>()?.ParticleCount ?? 0);

    static bool Alive(GameObject go) => go.DescendantsAndSelf().Any(g => g.GetComponent<ParticleSystem>()?.IsAlive == true);

    [Fact]
    public void Spawn_PlacesOneCopyAtThePoint_AndRemovesItAfterItsLifetime()
    {
        var spawner = SpawnerWithLifetime(2, 3f);
        var at = new Vector3(1.5f, -2f, -1f);

        spawner.SpawnParticleEffect(at, 2);

        var copy = Assert.Single(Spawned());
        Assert.Equal(at, copy.position);
        // The two runs bracket the lifetime of 3 seconds: the copy is still there at 2.95 and gone
        // at 3.05.
        host.Run(2.95);
        Assert.Same(copy, Assert.Single(Spawned()));
        Assert.True(copy.IsAlive);
        host.Run(0.1);
        Assert.Empty(Spawned());
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void Spawn_WithLifetimeZero_KeepsTheCopyAfterItsParticlesAreGone()
    {
        // Zero means no timed removal, so the copy is still a root after 10 seconds although none
        // of its systems is alive.
        var spawner = SpawnerWithLifetime(2, 0f);

        spawner.SpawnParticleEffect(Vector3.Zero, 2);
        host.Run(10);

        var copy = Assert.Single(Spawned());
        Assert.False(Alive(copy));
    }

    [Fact]
    public void TwoSpawnsInOneFrame_RunAsIndependentSystems()
    {
        var spawner = ParticleSpawner.Add(world);
        spawner.SpawnParticleEffect(new Vector3(-3, 0, 0), 4);
        spawner.SpawnParticleEffect(new Vector3(3, 0, 0), 4);
        var copies = Spawned();
        Assert.Equal(2, copies.Length);
        var a = copies[0].GetComponent<ParticleSystem>()!;
        var b = copies[1].GetComponent<ParticleSystem>()!;

        host.Run(0.2);
        Assert.True(a.ParticleCount > 0 && b.ParticleCount > 0);
        a.Stop();
        // Both counts are taken right after a stops. In the next 0.2 seconds a must neither gain
        // nor lose particles while b gains, so this stretch has to stay shorter than what is left
        // of the particles' lives.
        int aStopped = a.ParticleCount, bBefore = b.ParticleCount;
        host.Run(0.2);
        Assert.Equal(aStopped, a.ParticleCount);
        Assert.True(b.ParticleCount > bBefore);

        world.Destroy(copies[0]);
        host.Run(0.2);
        Assert.Same(copies[1], Assert.Single(Spawned()));
        Assert.True(b.IsAlive);
        Assert.Equal(0, ParticleEffects.CreateLibrary().templates[4].GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(99)]
    public void UnknownIndex_LogsOneLineAndSpawnsNothing(int index)
    {
        var spawner = ParticleSpawner.Add(world);
        // Counted after the spawner is added, so whatever adding it does to the log or the roots
        // is not mistaken for an effect of the bad index.
        int lines = world.Log.Lines.Count, roots = world.Roots.Count;

        spawner.SpawnParticleEffect(Vector3.Zero, index);
        host.Frame();

        var added = world.Log.Lines.Skip(lines).ToArray();
        var line = Assert.Single(added);
        Assert.Equal("no particle effect with index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.False(line.StartsWith(DebugLog.DiagPrefix, StringComparison.Ordinal));
        Assert.Equal(roots, world.Roots.Count);
    }

    public static TheoryData<int> EffectIndices() => new(Enumerable.Range(0, ParticleEffects.Count));

    [Theory]
    [MemberData(nameof(EffectIndices))]
    public void EveryEffect_EmitsAndEndsWithinItsLifetime(int index)
    {
        var (templates, lifetimes) = ParticleEffects.CreateLibrary();
        Assert.Equal(ParticleEffects.Count, templates.Length);
        Assert.InRange(lifetimes[index], 1.5f, 3f);
        // Instantiated directly and not through the spawner, so no timed removal takes the copy
        // away before its end state is checked.
        var copy = world.Instantiate(templates[index], new Vector3(0, index == 0 ? 4 : 0, 0));

        // The highest count is kept because the copy should be empty by the end; a peak above zero
        // shows that it emitted at all.
        int peak = 0;
        // The billionth taken off keeps rounding in the summed frame times from adding one more
        // frame past the lifetime.
        double end = world.time + lifetimes[index] - 1e-9;
        while (world.time < end)
        {
            host.Frame();
            peak = Math.Max(peak, Particles(copy));
        }

        Assert.True(peak > 0);
        Assert.False(Alive(copy));
    }

    /// <summary>
    /// Setup runs before the first frame, so the burst, rate and duration are already in place when
    /// the system starts to emit.
    /// </summary>
    static (World, HeadlessHost, ParticleSystem) Lone(Action<ParticleSystem> setup)
    {
        var w = new World(new WorldOptions { Seed = 1 });
        var h = new HeadlessHost(w);
        var ps = w.Create("Lone").AddComponent<ParticleSystem>();
        setup(ps);
        return (w, h, ps);
    }

    /// <summary>
    /// Expected is burst plus rate times duration, held to the cap of 60: 5 + 10 × 1 gives 15,
    /// while 50 + 100 × 1 would give 150 and stops at 60.
    /// </summary>
    [Theory]
    [InlineData(12, 0f, 0.5f, 12)]
    [InlineData(0, 20f, 1f, 20)]
    [InlineData(5, 10f, 1f, 15)]
    [InlineData(50, 100f, 1f, 60)]
    public void Emission_GivesTheBurstPlusTheRateOverTheDuration_UpToTheCap(int burst, float rate, float duration, int expected)
    {
        var (_, h, ps) = Lone(p =>
        {
            p.burst = burst;
            p.rate = rate;
            p.duration = duration;
            p.lifetime = 5f;
            p.maxParticles = 60;
        });

        // Particles live 5 seconds and this run lasts 1.5 at most, so none has died yet and the
        // count is everything emitted. Five more seconds outlast even the last one.
        h.Run(duration + 0.5);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        h.Run(5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Looping_KeepsEmittingUntilStopped()
    {
        var (_, h, ps) = Lone(p =>
        {
            p.looping = true;
            p.duration = 0.5f;
            p.burst = 3;
            p.lifetime = 0.3f;
        });

        // Bursts of 3 come every 0.5 seconds and live 0.3. At 10.1 the burst from 10.0 is alive
        // and the one from 9.5 is gone, which leaves exactly 3.
        h.Run(10.1);
        Assert.True(ps.IsAlive);
        Assert.Equal(3, ps.ParticleCount);
        ps.Stop();
        h.Run(0.5);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void CopyOfARunningSystem_StartsAfresh()
    {
        var (w, h, ps) = Lone(p => { p.burst = 8; p.lifetime = 2f; });
        h.Run(0.5);

        var copy = w.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;

        // The copy takes over the settings but not the living particles: it is empty until its own
        // first frame, then fires its own burst of 8.
        Assert.Equal(0, copy.ParticleCount);
        h.Frame();
        Assert.Equal(8, copy.ParticleCount);
        Assert.Equal(8, ps.ParticleCount);
    }

    /// <summary>Fails unless every corner of every particle drawn now lies inside the system's box.</summary>
    static void AssertBoxHoldsEveryQuad(ParticleSystem ps, string what)
    {
        bool any = ps.Bounds(out var min, out var max);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            // A particle without a quad is skipped, and the box is demanded only past this point,
            // so a system that draws nothing may report none.
            if (!ps.Quad(i, out _, out var centre, out var size, out float rot, out _)) continue;
            Assert.True(any, what);
            // The corners are the centre plus or minus the turned half sides. At 90 degrees a 2 by
            // 1 quad has x = (0, 1) and y = (-0.5, 0), so it reaches 1 up and 0.5 sideways.
            float r = rot * MathF.PI / 180f;
            var x = new Vector2(MathF.Cos(r), MathF.Sin(r)) * size.X / 2;
            var y = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * size.Y / 2;
            foreach (var corner in new[] { centre + x + y, centre + x - y, centre - x + y, centre - x - y })
                Assert.True(corner.X >= min.X && corner.Y >= min.Y && corner.X <= max.X && corner.Y <= max.Y,
                    $"{what}: particle {i} reaches {corner}, outside {min}..{max}");
        }
    }

    [Fact]
    public void EveryEffectsBox_HoldsEveryParticleItDraws_AllItsLife()
    {
        var (templates, _) = ParticleEffects.CreateLibrary();
        for (int e = 0; e < templates.Length; e++)
        {
            var w = new World(new WorldOptions { Seed = 3 });
            var h = new HeadlessHost(w);
            var copy = w.Instantiate(templates[e]);
            copy.position = new Vector3(2.5f, -1f, 0);
            copy.localRotation = 30;
            var systems = copy.DescendantsAndSelf().Select(g => g.GetComponent<ParticleSystem>()).OfType<ParticleSystem>().ToArray();
            // the effect's followers are drawn where the object is now
            foreach (var ps in systems) ps.worldSpace = e % 2 == 0 ? ps.worldSpace : !ps.worldSpace;
            for (int f = 0; f < 180; f++)
            {
                h.Frame();
                // Moved between the frame and the check, so the box and the quads must agree on
                // the new position without another frame to bring them up to date.
                if (f % 7 == 3) copy.position += new Vector3(0.3f, 0.1f, 0);
                foreach (var ps in systems) AssertBoxHoldsEveryQuad(ps, $"{templates[e].name} frame {f}");
            }
        }
    }

    [Fact]
    public void TheBoxesRoundTheParticles_HoldEveryOneDrawn_AndStayFew()
    {
        var (templates, _) = ParticleEffects.CreateLibrary();
        const float cell = 0.4f;
        var boxes = new List<(Vector2 min, Vector2 max)>();
        foreach (int e in new[] { 0, 2, 4, 5 })
        {
            var w = new World(new WorldOptions { Seed = 5 });
            var h = new HeadlessHost(w);
            var copy = w.Instantiate(templates[e]);
            copy.position = new Vector3(-1f, 2f, 0);
            copy.localRotation = 20;
            var systems = copy.DescendantsAndSelf().Select(g => g.GetComponent<ParticleSystem>()).OfType<ParticleSystem>().ToArray();
            for (int f = 0; f < 150; f++)
            {
                h.Frame();
                if (f % 9 == 4) copy.position += new Vector3(0.2f, -0.1f, 0);
                foreach (var ps in systems)
                {
                    boxes.Clear();
                    ps.Boxes(boxes, cell);
                    int shown = 0;
                    // Starts inside out, so the first centre shown sets both corners.
                    var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
                    for (int i = 0; i < ps.ParticleCount; i++)
                    {
                        if (!ps.Quad(i, out _, out var centre, out var size, out float rot, out _)) continue;
                        shown++;
                        float r = rot * MathF.PI / 180f;
                        var x = new Vector2(MathF.Cos(r), MathF.Sin(r)) * size.X / 2;
                        var y = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * size.Y / 2;
                        var corners = new[] { centre + x + y, centre + x - y, centre - x + y, centre - x - y };
                        // The corners are worked out here separately from the boxes, so a tiny
                        // difference from float rounding is allowed.
                        const float slack = 1e-4f;
                        // One box must hold all four corners; a particle spread over two boxes
                        // does not count as held.
                        Assert.True(boxes.Any(b => corners.All(c => c.X >= b.min.X - slack && c.Y >= b.min.Y - slack && c.X <= b.max.X + slack && c.Y <= b.max.Y + slack)),
                            $"{templates[e].name} frame {f}: particle {i} at {centre} lies in no box");
                        lo = Vector2.Min(lo, centre);
                        hi = Vector2.Max(hi, centre);
                    }
                    // never more boxes than particles shown, nor than squares of the cell their centres span
                    Assert.InRange(boxes.Count, shown > 0 ? 1 : 0, shown);
                    // Centres from x 0.1 to 0.9 and y 0 to 0.3 touch columns 0 to 2 and row 0 of
                    // the 0.4 cells, so 3 boxes at most. Floor keeps the count right for negative
                    // positions, and with nothing shown lo and hi mean nothing.
                    if (shown > 0)
                        Assert.True(boxes.Count <= (MathF.Floor(hi.X / cell) - MathF.Floor(lo.X / cell) + 1) * (MathF.Floor(hi.Y / cell) - MathF.Floor(lo.Y / cell) + 1));
                }
            }
        }
    }

    [Fact]
    public void BoxOfASystemWithNothingAlive_IsNone()
    {
        var (_, h, ps) = Lone(p => { p.burst = 4; p.lifetime = 0.2f; p.duration = 0.1f; });
        // Nothing is emitted before the first frame, so there is no box yet; one second later the
        // 0.2 second lives are over.
        Assert.False(ps.Bounds(out _, out _));
        h.Frame();
        Assert.True(ps.Bounds(out _, out _));
        h.Run(1);
        Assert.False(ps.Bounds(out _, out _));
    }
}
