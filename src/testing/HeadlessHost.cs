using System.Numerics;

namespace NomborCeria.Platform.Testing;

/// <summary>Runs a world with no window and no sound device, in simulated time with a fixed step.</summary>
public sealed class HeadlessHost
{
    public const double DefaultStep = 1.0 / 60.0;
    public readonly World World;
    public readonly double StepSeconds;
    Vector2 pointerScreen = new(960, 540);
    bool pointerDown;
    bool backNext;
    readonly List<int> keysNext = new();
    readonly List<int> keysHeld = new();

    public HeadlessHost(World world, double step = DefaultStep)
    {
        World = world;
        StepSeconds = step;
        world.Camera.ScreenSize = new Vector2(1920, 1080);
        if (world.Audio is RecordingAudio recording) recording.World ??= world;
    }

    public RecordingAudio? Recorded => World.Audio as RecordingAudio;

    public void Frame()
    {
        var f = new InputFrame(pointerScreen, pointerDown, backNext, keysNext.ToArray(), keysHeld.Count == 0 ? keysNext.ToArray() : keysHeld.Union(keysNext).ToArray());
        backNext = false;
        keysNext.Clear();
        World.Step(StepSeconds, f);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of simulated time have passed.</summary>
    public void Run(double seconds)
    {
        double end = World.time + seconds - 1e-9;
        while (World.time < end && !World.QuitRequested) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = World.time + maxSeconds;
        while (!condition())
        {
            if (World.time >= end || World.QuitRequested) return false;
            Frame();
        }
        return true;
    }

    public void MoveTo(Vector2 worldPoint) => pointerScreen = World.Camera.WorldToScreen(worldPoint);
    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Press(Vector2 worldPoint) { MoveTo(worldPoint); pointerDown = true; Frame(); }
    public void Release() { pointerDown = false; Frame(); }
    public void Drag(Vector2 worldPoint) { MoveTo(worldPoint); Frame(); }

    /// <summary>A press and a release at a world point, one frame each.</summary>
    public void Tap(Vector2 worldPoint) { Press(worldPoint); Release(); }
    public void Tap(GameObject go) { var p = go.position; Tap(new Vector2(p.X, p.Y)); }

    /// <summary>Ends the run as the desktop host does when its window closes.</summary>
    public void Close() => World.Shutdown();

    public void PressBack() { backNext = true; Frame(); }

    /// <summary>Holds or lets go of the pointer from the next frame on.</summary>
    public void SetPointerDown(bool down) => pointerDown = down;

    /// <summary>The back key goes down in the next frame.</summary>
    public void QueueBack() => backNext = true;
    public void PressKey(int key) { keysNext.Add(key); Frame(); }

    /// <summary>A key goes down in the next frame and stays down until <see cref="LetGoKey"/>.</summary>
    public void HoldKey(int key)
    {
        keysNext.Add(key);
        if (!keysHeld.Contains(key)) keysHeld.Add(key);
        Frame();
    }

    /// <summary>A held key comes up from the next frame on.</summary>
    public void LetGoKey(int key) => keysHeld.Remove(key);
}
