/// <summary>
/// Shown in the first scene instead of the game when its tables or configuration cannot serve it:
/// what is wrong, file by file, and that the game will not start until the files are fixed.
/// </summary>
public sealed class ContentErrorScreen : MonoBehaviour
{
    public const string Title = "The game cannot start";
    public const int MaxLines = 14;

    public Text? mTxtTitle;
    public Text? mTxtProblems;

    /// <summary>Builds the screen over the first scene with the report's problems.</summary>
    public static ContentErrorScreen Show(ContentReport pReport)
    {
        var go = new GameObject("ContentErrorScreen", ui: true);
        go.AddComponent<Canvas>();
        var screen = go.AddComponent<ContentErrorScreen>();
        var root = go.transform;
        UIKit.Img("Bg", root, Vector2.zero, new Vector2(1080, 1920), UIKit.Ink);
        var plate = UIKit.Img("Plate", root, Vector2.zero, new Vector2(980, 1500), UIKit.Plate, UIKit.Rounded(0.06f));
        screen.mTxtTitle = UIKit.Txt("TxtTitle", plate.transform, Title, 64, UIKit.RedEdge, new Vector2(0, 640), new Vector2(900, 110), TextAnchor.MiddleCenter, false);
        var lines = pReport.Problems.Take(MaxLines).Select(p => "• " + p).ToList();
        if (pReport.Problems.Count > MaxLines) lines.Add($"… and {pReport.Problems.Count - MaxLines} more (see the log).");
        string body = "Its tables or configuration are damaged:\n\n" + string.Join("\n", lines)
            + "\n\nNothing of your progress was changed. Reinstall the game or restore these files; the log holds the same list.";
        screen.mTxtProblems = UIKit.Txt("TxtProblems", plate.transform, body, 34, UIKit.Ink, new Vector2(0, -60), new Vector2(900, 1220), TextAnchor.UpperLeft, false);
        return screen;
    }
}
