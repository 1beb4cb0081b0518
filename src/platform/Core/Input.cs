using System.Numerics;

namespace NomborCeria.Platform;

/// <summary>What the host read from its devices for one frame.</summary>
/// <remarks><paramref name="KeysHeld"/> lists the keys down at the end of the frame, of those a held press means something to.</remarks>
public readonly record struct InputFrame(Vector2 PointerScreen, bool PointerDown, bool BackPressed, IReadOnlyList<int>? KeysPressed = null, IReadOnlyList<int>? KeysHeld = null)
{
    public static InputFrame None(Vector2 pointer) => new(pointer, false, false);
}

public sealed class InputState
{
    public Vector2 PointerScreen { get; private set; }
    public Vector2 PointerWorld { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public bool BackPressedThisFrame { get; private set; }
    public IReadOnlyList<int> KeysPressed { get; private set; } = Array.Empty<int>();
    /// <summary>Keys down now (Enter and Space at least), pressed in this frame or before.</summary>
    public IReadOnlyList<int> KeysHeld { get; private set; } = Array.Empty<int>();
    /// <summary>The device's pointer moved since the last frame (not the keyboard standing in for it).</summary>
    public bool PointerMovedThisFrame { get; private set; }
    Vector2 lastDevicePointer;
    bool heldBefore;
    internal Collider? pressed;
    internal bool pressedOver;

    /// <summary>The collider that took the current press, if any.</summary>
    public Collider? Pressed => pressed;

    internal void Begin(InputFrame f, Camera cam)
    {
        heldBefore = PointerHeld;
        PointerPressedThisFrame = f.PointerDown && !PointerHeld;
        PointerReleasedThisFrame = !f.PointerDown && PointerHeld;
        PointerHeld = f.PointerDown;
        PointerScreen = f.PointerScreen;
        var w = cam.ScreenToWorld(f.PointerScreen);
        PointerWorld = new Vector2(w.X, w.Y);
        BackPressedThisFrame = f.BackPressed;
        KeysPressed = f.KeysPressed ?? Array.Empty<int>();
        KeysHeld = f.KeysHeld ?? Array.Empty<int>();
        PointerMovedThisFrame = Vector2.DistanceSquared(f.PointerScreen, lastDevicePointer) > 0.25f;
        lastDevicePointer = f.PointerScreen;
    }

    /// <summary>The pointer is at <paramref name="world"/>, down or up, for this frame, whatever the device says.</summary>
    internal void Synthesize(Vector2 world, bool down, Camera cam)
    {
        PointerPressedThisFrame = down && !heldBefore;
        PointerReleasedThisFrame = !down && heldBefore;
        PointerHeld = down;
        PointerWorld = world;
        PointerScreen = cam.WorldToScreen(world);
    }

    internal void CancelBack() => BackPressedThisFrame = false;
}

/// <summary>Orthographic camera centred on the origin showing y from -5 to 5 in a 16:9 area, letterboxed in the window.</summary>
public sealed class Camera
{
    public const float HalfHeight = 5f;
    public const float Aspect = 16f / 9f;
    public const float HalfWidth = HalfHeight * Aspect;
    public Vector2 ScreenSize = new(1920, 1080);

    /// <summary>The content area inside the window, in window pixels.</summary>
    public (float x, float y, float w, float h) Viewport
    {
        get
        {
            float sw = ScreenSize.X, sh = ScreenSize.Y;
            if (sw <= 0 || sh <= 0) return (0, 0, 1, 1);
            if (sw / sh > Aspect)
            {
                float w = sh * Aspect;
                return ((sw - w) / 2, 0, w, sh);
            }
            float h = sw / Aspect;
            return (0, (sh - h) / 2, sw, h);
        }
    }

    public float PixelsPerUnit => Viewport.h / (2 * HalfHeight);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var v = Viewport;
        float x = (screen.X - v.x) / v.w * 2 * HalfWidth - HalfWidth;
        float y = HalfHeight - (screen.Y - v.y) / v.h * 2 * HalfHeight;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var v = Viewport;
        return new Vector2(v.x + (world.X + HalfWidth) / (2 * HalfWidth) * v.w,
                           v.y + (HalfHeight - world.Y) / (2 * HalfHeight) * v.h);
    }

    /// <summary>A screen point in the local coordinates of a user-interface rectangle (its own units, origin at its centre).</summary>
    public Vector2 ScreenToLocalPointInRectangle(GameObject rect, Vector2 screen)
    {
        var w = ScreenToWorld(screen);
        return rect.InverseTransformPoint(new Vector2(w.X, w.Y));
    }
}
