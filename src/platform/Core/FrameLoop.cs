namespace NomborCeria.Platform;

/// <summary>
/// The frame loop: the clock, and one frame in order (input and pointer callbacks, the before-first-frame and per-frame
/// calls, due timed sequences, tweens, late calls, trigger contacts, end-of-frame destroys and loads), and how still the
/// screen has been.
/// </summary>
internal sealed class FrameLoop
{
    const float AmbientFadeSeconds = 0.8f;

    readonly World world;
    // a copy kept from step to step, so that components added or removed meanwhile do not disturb the walk
    readonly List<Component> stepping = new();

    internal double time;
    internal long frameCount;
    internal float deltaTime;
    internal float smoothDeltaTime = 1f / 60f;
    internal double StillSeconds;
    internal float AmbientMotion = 1;

    internal FrameLoop(World world) => this.world = world;

    internal void Step(double dt, InputFrame input)
    {
        time += dt;
        frameCount++;
        deltaTime = (float)dt;
        smoothDeltaTime += (deltaTime - smoothDeltaTime) * 0.2f;

        world.Input.Begin(input, world.Camera);
        world.Keyboard.Apply();
        TrackStillness(dt);
        world.Pointer.Route();

        UpdateAll();
        world.Sequences.RunDue();
        world.Tweens.Advance(dt);
        LateUpdateAll();
        world.Keyboard.Show();
        world.Contacts.Report();
        world.Graph.DestroyDue();
        world.Loader.LoadPending();
        world.Prefs.Tick(dt);
    }

    internal void ResetStillness() => StillSeconds = 0;

    internal double QuietFor(double most)
    {
        // Ambient motion still fading, a held pointer or a waiting load needs the very next frame,
        // so there is no quiet time.
        if (AmbientMotion > 0 || world.Input.PointerHeld || world.Loader.Pending) return 0;
        double quiet = Math.Min(most, world.Tweens.NextChangeIn());
        quiet = Math.Min(quiet, world.Sequences.NextDueIn());
        return Math.Min(quiet, world.Graph.NextDestroyIn());
    }

    void TrackStillness(double dt)
    {
        // a pointer passing over the screen is not play: nothing here answers a hover, so the screen stays at rest
        var ip = world.Input;
        bool active = ip.PointerHeld || ip.PointerReleasedThisFrame || ip.BackPressedThisFrame || ip.KeysPressed.Count > 0;
        StillSeconds = active ? 0 : StillSeconds + dt;
        float target = StillSeconds < World.AmbientRestAfter ? 1 : 0;
        float step = (float)dt / AmbientFadeSeconds;
        AmbientMotion = target > AmbientMotion ? Math.Min(target, AmbientMotion + step) : Math.Max(target, AmbientMotion - step);
    }

    void UpdateAll()
    {
        stepping.AddRange(world.Graph.all);
        foreach (var c in stepping)
        {
            if (!c.isActiveAndEnabled || !c.awoken || c.gameObject.IsPendingDestroy) continue;
            string callback = "Start";
            try
            {
                // Marked first, so a Start that throws is not run again; Update is skipped this
                // frame and runs from the next.
                if (!c.started) { c.started = true; c.Start(); }
                callback = "Update";
                // Checked again because Start may have disabled, removed or deactivated the
                // component.
                if (c.isActiveAndEnabled) c.Update();
            }
            catch (Exception e) { world.Failures.Diag(c.GetType(), callback, $"{c.GetType().Name}.{callback} on {c.gameObject.name}", e); }
        }
        stepping.Clear();
    }

    void LateUpdateAll()
    {
        var all = world.Graph.all;
        // The count is taken once, so components appended during the walk wait for a later frame;
        // the second test guards against a shrinking list.
        for (int i = 0, n = all.Count; i < n && i < all.Count; i++)
        {
            var c = all[i];
            if (!c.started || !c.isActiveAndEnabled || c.gameObject.IsPendingDestroy) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { world.Failures.Diag(c.GetType(), "LateUpdate", $"{c.GetType().Name}.LateUpdate on {c.gameObject.name}", e); }
        }
    }
}
