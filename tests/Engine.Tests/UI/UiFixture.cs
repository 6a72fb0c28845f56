/*
 * Gives each UI test its own headless host, temp directory and canvas, so that a test only adds
 * widgets and presses them. The builders place widgets in canvas units from the parent's centre,
 * and the tap helpers turn a canvas point or a component into a screen point for the host. Dispose
 * it to stop the host and remove the directory.
 */
namespace Engine.Tests.UI;

/// <summary>A headless host with one overlay canvas, and builders for the widgets the tests press.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-ui-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1080, int height = 1920)
    {
        // The host comes first, before any scene object is created.
        Host = new HeadlessHost(Dir, width, height);
        Canvas = MakeCanvas("Canvas", 0);
        Host.RunFrames(1);
    }

    public Canvas MakeCanvas(string name, int order)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        // The cast relies on ui: true above, which gives the object a RectTransform.
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public (Button button, List<string> clicks) MakeButton(string name, Transform? parent = null, Vector2 pos = default, Vector2? size = null)
    {
        // Size is nullable because a default Vector2 would be zero-sized; null means 300 x 120.
        var rt = Rect(name, parent ?? Canvas.transform, pos, size ?? new Vector2(300, 120));
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        var clicks = new List<string>();
        b.onClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    public Image MakeImage(string name, Transform? parent = null, Vector2 pos = default, Vector2? size = null)
    {
        var rt = Rect(name, parent ?? Canvas.transform, pos, size ?? new Vector2(300, 120));
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>Screen point of a canvas point (canvas origin at its centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void TapAt(Vector2 canvasPoint) => Host.Tap(Screen(canvasPoint));
    public void Tap(Component c) => Host.Tap(RectTransformUtility.ScreenCenter((RectTransform)c.transform));

    public void Dispose()
    {
        Host.Dispose();
        // The host is disposed first, then its directory is deleted. A directory that was never
        // created raises a kind of IOException, so it is ignored too.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
