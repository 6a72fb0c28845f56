using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The few GLFW calls raylib does not pass on: its mouse-button callback (every press and release as
/// the window system delivers it, where raylib keeps only the button's state at the end of each poll)
/// and a monitor's work area (the desktop without its panels). raylib links GLFW into its own library
/// without exporting it; on Linux the library keeps its symbol table, so the functions are found
/// there and reached through the address at which the library is loaded. Where that is not possible
/// (another system, a stripped library) <see cref="Available"/> is false and callers keep to raylib's
/// own calls.
/// </summary>
internal static unsafe class GlfwNative
{
    private static bool sLooked;
    private static nint sGetCurrentContext, sSetMouseButtonCallback, sGetMonitors, sGetMonitorWorkarea;

    /// <summary>Why the calls are not available, for the log; null when they are.</summary>
    public static string? Unavailable { get; private set; }

    public static bool Available
    {
        get
        {
            if (!sLooked) { sLooked = true; Unavailable = Find(); }
            return Unavailable is null;
        }
    }

    /// <summary>The window whose context is current on this thread (raylib's window once it is open).</summary>
    public static nint CurrentWindow() => Available ? ((delegate* unmanaged[Cdecl]<nint>)sGetCurrentContext)() : 0;

    /// <summary>Sets the window's mouse-button callback and returns the one it replaces.</summary>
    public static nint SetMouseButtonCallback(nint window, delegate* unmanaged[Cdecl]<nint, int, int, int, void> callback) =>
        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)sSetMouseButtonCallback)(window, (nint)callback);

    /// <summary>The work area (x, y, width, height) of raylib's monitor number <paramref name="index"/>, or null.</summary>
    public static (int X, int Y, int W, int H)? WorkArea(int index)
    {
        if (!Available) return null;
        int count = 0;
        nint* monitors = ((delegate* unmanaged[Cdecl]<int*, nint*>)sGetMonitors)(&count);
        if (monitors is null || index < 0 || index >= count) return null;
        int x = 0, y = 0, w = 0, h = 0;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)sGetMonitorWorkarea)(monitors[index], &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : null;
    }

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return "GLFW's own calls are looked up on Linux only";
        try
        {
            string? path = LoadedRaylib();
            if (path is null) return "raylib's library is not among the loaded ones";
            var symbols = ElfSymbols.Read(path, "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea");
            if (symbols.Count < 6) return "raylib's library does not list GLFW's functions";
            nint lib = NativeLibrary.Load(path);
            // The exported functions give the load address; two must agree on it.
            long b1 = NativeLibrary.GetExport(lib, "InitWindow") - (long)symbols["InitWindow"];
            long b2 = NativeLibrary.GetExport(lib, "CloseWindow") - (long)symbols["CloseWindow"];
            if (b1 != b2) return "raylib's library is not loaded as its symbol table says";
            sGetCurrentContext = (nint)(b1 + (long)symbols["glfwGetCurrentContext"]);
            sSetMouseButtonCallback = (nint)(b1 + (long)symbols["glfwSetMouseButtonCallback"]);
            sGetMonitors = (nint)(b1 + (long)symbols["glfwGetMonitors"]);
            sGetMonitorWorkarea = (nint)(b1 + (long)symbols["glfwGetMonitorWorkarea"]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return "raylib's library could not be read: " + e.Message;
        }
    }

    private static string? LoadedRaylib()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal) && File.Exists(file)) return file;
        }
        return null;
    }
}

/// <summary>Reads named entries of an ELF64 file's symbol table (offsets within the library).</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException("not a little-endian ELF64 file");
        long shoff = (long)BitConverter.ToUInt64(f, 0x28);
        int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            long sh = shoff + (long)i * shentsize;
            if (sh + 64 > f.Length) throw new InvalidDataException("section table past the end");
            uint type = BitConverter.ToUInt32(f, (int)sh + 4);
            if (type != 2) continue; // SHT_SYMTAB
            long off = (long)BitConverter.ToUInt64(f, (int)sh + 24), size = (long)BitConverter.ToUInt64(f, (int)sh + 32);
            int link = (int)BitConverter.ToUInt32(f, (int)sh + 40);
            long strSh = shoff + (long)link * shentsize;
            long strOff = (long)BitConverter.ToUInt64(f, (int)strSh + 24);
            if (off + size > f.Length) throw new InvalidDataException("symbol table past the end");
            for (long s = off; s + 24 <= off + size; s += 24)
            {
                long nameAt = strOff + BitConverter.ToUInt32(f, (int)s);
                ulong value = BitConverter.ToUInt64(f, (int)s + 8);
                if (value == 0 || nameAt >= f.Length) continue;
                int end = Array.IndexOf(f, (byte)0, (int)nameAt);
                if (end < 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(f, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(name) && (f[(int)s + 4] & 0xF) == 2) found[name] = value; // STT_FUNC
            }
        }
        return found;
    }
}
