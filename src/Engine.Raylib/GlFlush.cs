using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Hands what has been drawn so far to the GPU without waiting for it. With Mesa's software
/// rasteriser this lets its threads shade the part of the picture already set up while the
/// game's thread goes on setting up the rest, instead of starting only when the frame is shown.
/// </summary>
internal static partial class GlFlush
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void glFlush();

    private static readonly bool sAvailable = OperatingSystem.IsLinux();

    /// <summary>Sends raylib's own batch and then everything queued to the GPU.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!sAvailable) return;
        try { glFlush(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
