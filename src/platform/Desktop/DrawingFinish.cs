using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Waits until the drawing handed to OpenGL so far is done (glFinish). The software renderer keeps a copy of its state
/// for every texture change until the frame is drawn, so a frame that draws a whole new screen in one go holds
/// megabytes of them; finishing it in parts lets each part's copies go before the next is built.
/// </summary>
internal static unsafe class DrawingFinish
{
    static delegate* unmanaged<void> finish;
    static bool looked;

    public static void Now()
    {
        if (!looked)
        {
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var f))
                finish = (delegate* unmanaged<void>)f;
        }
        if (finish != null) finish();
    }
}
