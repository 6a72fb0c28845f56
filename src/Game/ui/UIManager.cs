/// <summary>
/// Finds the game's panels under the UI root by class, shows and hides them, and keeps the stack of
/// open stacked panels so the one on top hears when it gains or loses focus. Lives with the scene.
/// </summary>
public sealed class UIManager : S_MonoSingleton<UIManager>
{
    /// <summary>Layer of UI widgets.</summary>
    public const int UILayer = LayerMask.UILayer;

    private Canvas? mUICanvas;
    private Camera? mUICamera;
    private readonly Dictionary<Type, BasePanel?> mUIDic = new();
    private readonly List<BasePanel> mUIList = new();

    public bool IsUICovered => mUIList.Count > 0;

    public Canvas? UICanvas => mUICanvas ??= GetComponentInChildren<Canvas>(true) ?? GetComponentInParent<Canvas>();

    public Camera? UICamera
    {
        get
        {
            if (mUICamera is null && UICanvas is { } c) mUICamera = c.worldCamera;
            return mUICamera;
        }
    }

    /// <summary>The open stacked panels, bottom first.</summary>
    public IReadOnlyList<BasePanel> Stack => mUIList;

    private static UIManager Mgr => Instance ?? throw new InvalidOperationException("The scene has no UI root (UIManager).");

    public static T? GetUI<T>() where T : BasePanel
    {
        var mgr = Instance;
        if (mgr is null) return null;
        if (!mgr.mUIDic.TryGetValue(typeof(T), out var panel))
        {
            panel = mgr.GetComponentInChildren<T>(true);
            mgr.mUIDic[typeof(T)] = panel;
        }
        return panel as T;
    }

    public static T OpenUI<T>() where T : BasePanel
    {
        var panel = GetUI<T>() ?? throw new InvalidOperationException($"The UI root has no {typeof(T).Name}.");
        Mgr.Open(panel);
        return panel;
    }

    public static T CloseUI<T>() where T : BasePanel
    {
        var panel = GetUI<T>() ?? throw new InvalidOperationException($"The UI root has no {typeof(T).Name}.");
        CloseUI(panel);
        return panel;
    }

    public static void CloseUI(BasePanel pBasePanel) => Mgr.Close(pBasePanel);

    private void Open(BasePanel panel)
    {
        // Screens open on game time; the battle clock's ticks only decide (the level run then opens them).
        if (Time.inFixedTimeStep) Debug.LogError($"UIManager: {panel.GetType().Name} opened inside a physics tick.");
        panel.gameObject.SetActive(true);
        panel.OnOpen();
        // Off-stack overlays without a close button (tips, the tutorial, the top bar) never take Escape.
        if (panel.IsStack || panel.CloseButton is not null) ClosableScreens.Current.Opened(panel);
        if (!panel.IsStack) return;
        mUIList.Remove(panel);
        if (mUIList.Count > 0) mUIList[^1].OnFocus(false);
        mUIList.Add(panel);
    }

    private void Close(BasePanel panel)
    {
        panel.gameObject.SetActive(false);
        panel.OnClose();
        ClosableScreens.Current.Closed(panel);
        if (!panel.IsStack) return;
        int index = mUIList.IndexOf(panel);
        if (index < 0) return;
        mUIList.RemoveAt(index);
        if (index == mUIList.Count && mUIList.Count > 0) mUIList[^1].OnFocus(true);
    }

    protected override void Update()
    {
        // Escape closes the topmost screen, the game's or the reward module's, as its close button would.
        if (Input.GetKeyDown(KeyCode.Escape)) ClosableScreens.Current.CloseTop();
    }

    /// <summary>Whether the pointer is over a UI widget.</summary>
    public static bool IsTouchUI()
    {
        var es = EventSystem.current;
        if (es is null) return false;
        var hit = es.RaycastTop(new Vector2(Input.mousePosition.x, Input.mousePosition.y));
        return hit.isValid && hit.gameObject.layer == UILayer;
    }

    public static List<GameObject> GetChildGobList(Transform parent)
    {
        var list = new List<GameObject>(parent.childCount);
        for (int i = 0; i < parent.childCount; i++) list.Add(parent.GetChild(i).gameObject);
        return list;
    }

    public static List<T?> GetChildList<T>(Transform parent) where T : class
    {
        var list = new List<T?>(parent.childCount);
        for (int i = 0; i < parent.childCount; i++) list.Add(parent.GetChild(i).gameObject.GetComponent<T>());
        return list;
    }
}
