using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window system's clipboard through raylib's clipboard calls: what the game copies can be pasted
/// in any other program, and what another program copied is what the game reads. Only valid while the
/// window is open; the host puts it in place when the window opens and takes it away when it closes.
/// </summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string pText) => Raylib.SetClipboardText(pText ?? "");
}
