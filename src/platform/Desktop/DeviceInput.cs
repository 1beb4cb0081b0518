using System.Numerics;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>What the mouse, a touch screen and the keyboard did since the last frame, as one frame of input.</summary>
internal sealed class DeviceInput
{
    readonly TouchTracker touch = new();
    readonly List<(int id, Vector2 pos)> touches = new();
    static readonly KeyboardKey[] HoldKeys = { KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space, KeyboardKey.LeftShift, KeyboardKey.RightShift };

    public InputFrame Read()
    {
        // Pointer positions come in window units; drawing is in framebuffer pixels (they differ on scaled displays).
        float sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var toPixels = new Vector2(Raylib.GetRenderWidth() / sw, Raylib.GetRenderHeight() / sh);
        Vector2 pos = Raylib.GetMousePosition() * toPixels;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) down = true;
        touches.Clear();
        for (int i = 0, n = Raylib.GetTouchPointCount(); i < n; i++)
            touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i) * toPixels));
        if (touch.Read(touches) is var (touchPos, touchDown))
        {
            pos = touchPos;
            down = touchDown;
        }
        var keys = new List<int>();
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0) keys.Add(k);
        bool back = keys.Contains((int)KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Back);
        var held = new List<int>();
        foreach (var key in HoldKeys)
            if (Raylib.IsKeyDown(key)) held.Add((int)key);
        return new InputFrame(pos, down, back, keys, held);
    }
}
