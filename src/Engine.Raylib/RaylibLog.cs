using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// raylib's log lines, taken over on Linux: printed as raylib prints them and kept in the game's
/// log. raylib carries on after its window layer failed to connect to the display or to open the
/// window, and then calls OpenGL without a context, which crashes the process. Those two lines are
/// the last moment to end cleanly: the host's <see cref="WindowFailed"/> handler is called there
/// and must not return.
/// </summary>
internal sealed unsafe partial class RaylibLog
{
    private static readonly GameLocal<RaylibLog> sLogs = new(nameof(RaylibLog), () => new RaylibLog());

    /// <summary>The window layer's log state of a given game.</summary>
    public static RaylibLog Of(EngineContext pCtx) => sLogs.Of(pCtx);

    /// <summary>Called with the reason when the window layer failed inside raylib's window start; must end the process.</summary>
    public Action<string>? WindowFailed;

    /// <summary>True while raylib opens the window: a missing API, version, format or platform then cannot be survived.</summary>
    public bool Starting;

    // GLFW's error codes that leave no window: API, version, pixel format, platform unavailable.
    private const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, FormatUnavailable = 0x10009, PlatformUnavailable = 0x1000E;

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Routes raylib's log lines through <see cref="OnLog"/> (Linux only; elsewhere raylib prints them itself).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string pattern = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = Format(buffer, Size, format, args);
        string text = n < 0 ? pattern : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, Size - 1));
        string kind = level switch
        {
            (int)TraceLogLevel.Trace => "TRACE",
            (int)TraceLogLevel.Debug => "DEBUG",
            (int)TraceLogLevel.Info => "INFO",
            (int)TraceLogLevel.Warning => "WARNING",
            (int)TraceLogLevel.Error => "ERROR",
            (int)TraceLogLevel.Fatal => "FATAL",
            _ => "LOG",
        };
        var current = EngineContext.CurrentOrNull;
        // The console stays quiet: only raylib's errors reach it, unless the game runs with --debug.
        // Its warnings (no sound device, a texture that did not load) are kept in the game's log.
        if (level >= (int)TraceLogLevel.Error || current?.Device.isDebugBuild == true) Console.WriteLine($"{kind}: {text}");
        if (level >= (int)TraceLogLevel.Warning) current?.Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + text);
        string? failed = pattern switch
        {
            "GLFW: Failed to initialize GLFW" => "the window layer could not connect to the display " + Environment.GetEnvironmentVariable("DISPLAY"),
            "GLFW: Failed to initialize Window" => "the display " + Environment.GetEnvironmentVariable("DISPLAY") + " refused the window or its OpenGL context",
            _ => null,
        };
        // Lines from outside a running game (none is current on this thread) are printed only.
        if (EngineContext.CurrentOrNull is not { } ctx) return;
        var log = Of(ctx);
        if (failed is null && log.Starting && pattern.StartsWith("GLFW: Error: ", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan("GLFW: Error: ".Length).TrimEnd().ToString().Split(' ')[0], out int code)
            && code is ApiUnavailable or VersionUnavailable or FormatUnavailable or PlatformUnavailable)
            failed = "the display " + Environment.GetEnvironmentVariable("DISPLAY") + " refused the window (" + text["GLFW: Error: ".Length..] + ")";
        if (failed is not null && log.WindowFailed is { } handler) handler(failed);
    }
}
