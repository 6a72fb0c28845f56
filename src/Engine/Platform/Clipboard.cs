namespace Engine;

/// <summary>The system clipboard as the game sees it: the desktop host puts the window system's behind it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text now (empty when it holds none).</summary>
    string GetText();

    void SetText(string pText);
}

/// <summary>A clipboard that only this game sees: the one of headless hosts and of a game without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string mText = "";

    public string GetText() => mText;

    public void SetText(string pText) => mText = pText ?? "";
}
