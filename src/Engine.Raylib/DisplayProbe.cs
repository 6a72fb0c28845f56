using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks X whether the display can be reached before the window library is started: with no
/// reachable display it crashes the process instead of reporting the failure.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return $"the display {display} cannot be reached";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            // Without the X client library GLFW cannot open an X window either.
            return "the X client library (libX11) is not installed";
        }
    }
}
