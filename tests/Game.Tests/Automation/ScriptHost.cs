namespace Game.Tests.Automation;

/// <summary>A headless host at a phone-like 540 x 960 screen (half the reference space), with one canvas.</summary>
public sealed class ScriptHost : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-script-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;

    public ScriptHost(int width = 540, int height = 960)
    {
        Host = TestGame.NewHost(Dir, width, height);
        var go = new GameObject("Canvas", ui: true);
        Canvas = go.AddComponent<Canvas>();
        Host.RunFrames(1);
    }

    /// <summary>A button at <paramref name="pos"/> (canvas units from the centre) that counts its clicks.</summary>
    public (Button button, List<int> clicks) MakeButton(string name, Vector2 pos, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = new Vector2(240, 120);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        var clicks = new List<int>();
        b.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (b, clicks);
    }

    public ScriptRunner Run(params string[] lines)
    {
        var r = new ScriptRunner(Host, lines);
        r.RunHeadless(Host, timeoutSeconds: 30f);
        return r;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>A screen with widgets in its fields, found by scripts through its class name.</summary>
public sealed class PanelProbe : MonoBehaviour
{
    public Button mBtnGo;
    private GameObject mGobHidden;
    public Image mImgEmpty;
    public int mCount;

    public void Set(Button go, GameObject hidden) { mBtnGo = go; mGobHidden = hidden; }
}

/// <summary>Where the pointer was on each frame it was held, and where it went down and up.</summary>
public sealed class PointerTrace : MonoBehaviour
{
    public readonly List<Vector2> Held = new();
    public Vector2? Down, Up;

    protected override void Update()
    {
        var p = new Vector2(Input.mousePosition.x, Input.mousePosition.y);
        if (Input.GetMouseButtonDown(0)) Down = p;
        if (Input.GetMouseButton(0)) Held.Add(p);
        if (Input.GetMouseButtonUp(0)) Up = p;
    }
}

/// <summary>Keys and text the game saw.</summary>
public sealed class KeyTrace : MonoBehaviour
{
    public readonly List<KeyCode> Keys = new();
    public string Typed = "";

    protected override void Update()
    {
        foreach (KeyCode k in Enum.GetValues<KeyCode>()) if (Input.GetKeyDown(k)) Keys.Add(k);
        Typed += Input.inputString;
    }
}
