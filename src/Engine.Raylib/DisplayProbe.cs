using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks X, before the window library is started, whether the display can be reached and grants an
/// OpenGL context: the window library crashes the process (SIGSEGV) on a display without one
/// instead of reporting it. The probe connects, checks GLX, picks a picture format, creates a
/// context and makes it current on a 1 x 1 off-screen surface, then reads the GL version, with X
/// errors caught and answered as a refusal instead of ending the process.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    private const string X11 = "libX11.so.6", GL = "libGL.so.1";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(GL)]
    private static partial int glXQueryExtension(IntPtr display, int* errorBase, int* eventBase);

    [LibraryImport(GL)]
    private static partial int glXQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(GL)]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);

    [LibraryImport(GL)]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport(GL)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport(GL)]
    private static partial nuint glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport(GL)]
    private static partial void glXDestroyPbuffer(IntPtr display, nuint pbuffer);

    [LibraryImport(GL)]
    private static partial int glXMakeContextCurrent(IntPtr display, nuint draw, nuint read, IntPtr context);

    [LibraryImport(GL)]
    private static partial byte* glGetString(int name);

    private const int GlxRgbaBit = 0x1, GlxWindowBit = 0x1, GlxPbufferBit = 0x4;
    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012, GlxRgbaType = 0x8014;
    private const int GlxPbufferHeight = 0x8040, GlxPbufferWidth = 0x8041;
    private const int GlVersion = 0x1F02;

    /// <summary>A busy virtual display can turn a connection away for a moment: tried this often, a little apart.</summary>
    private const int ConnectAttempts = 5;
    private const int ConnectPauseMs = 200;

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        IntPtr d;
        try
        {
            d = XOpenDisplay(display);
            for (int i = 1; d == IntPtr.Zero && i < ConnectAttempts; i++)
            {
                Thread.Sleep(ConnectPauseMs);
                d = XOpenDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            // Without the X client library GLFW cannot open an X window either.
            return "the X client library (libX11) is not installed";
        }
        if (d == IntPtr.Zero) return $"the display {display} cannot be reached";
        try
        {
            return WhyNoGl(d) is { } why ? $"the display {display} grants no OpenGL context ({why})" : null;
        }
        catch (DllNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
        catch (EntryPointNotFoundException e)
        {
            return "the OpenGL library lacks " + e.Message;
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>X errors during the probe are noted by the failing calls' results, never fatal.</summary>
    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr errorEvent) => 0;

    private static string? WhyNoGl(IntPtr d)
    {
        int errorBase, eventBase, major, minor;
        if (glXQueryExtension(d, &errorBase, &eventBase) == 0) return "the GLX extension is missing";
        if (glXQueryVersion(d, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"GLX {major}.{minor}, 1.3 is needed";
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreXError);
        try
        {
            return WhyNoContext(d);
        }
        finally
        {
            XSync(d, 0);
            XSetErrorHandler(previous);
        }
    }

    private static string? WhyNoContext(IntPtr d)
    {
        int screen = XDefaultScreen(d);
        bool offscreen = true;
        IntPtr* configs = Choose(d, screen, GlxWindowBit | GlxPbufferBit, out int count);
        if (count == 0)
        {
            // A format for windows only still lets the window library try; it is not made current here.
            offscreen = false;
            configs = Choose(d, screen, GlxWindowBit, out count);
        }
        if (count == 0) return "no RGBA picture format with a depth buffer";
        IntPtr config = configs[0];
        XFree(configs);

        IntPtr ctx = glXCreateNewContext(d, config, GlxRgbaType, IntPtr.Zero, 1);
        XSync(d, 0);
        if (ctx == IntPtr.Zero) return "the context was refused";
        try
        {
            if (!offscreen) return null;
            int* pb = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            nuint surface = glXCreatePbuffer(d, config, pb);
            XSync(d, 0);
            // No off-screen surface: the context was granted, which is what the window needs.
            if (surface == 0) return null;
            try
            {
                if (glXMakeContextCurrent(d, surface, surface, ctx) == 0) return "the context cannot be made current";
                byte* version = glGetString(GlVersion);
                glXMakeContextCurrent(d, 0, 0, IntPtr.Zero);
                return version == null ? "the context answers no GL version" : null;
            }
            finally { glXDestroyPbuffer(d, surface); }
        }
        finally
        {
            glXDestroyContext(d, ctx);
        }
    }

    private static IntPtr* Choose(IntPtr d, int screen, int drawables, out int count)
    {
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, drawables, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        int n = 0;
        IntPtr* configs = glXChooseFBConfig(d, screen, attributes, &n);
        count = configs == null ? 0 : n;
        if (configs != null && n == 0) XFree(configs);
        return configs;
    }
}
