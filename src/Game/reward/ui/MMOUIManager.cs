namespace MMO
{
    /// <summary>
    /// The reward module's screen manager, on the module's canvas: finds its screens among the canvas's
    /// children by class, opens and closes them, and keeps the stack of open stacked screens so the top
    /// one hears when it gains or loses the focus.
    /// </summary>
    public sealed class MMOUIManager : MonoBehaviour
    {
        // Made here, not by field initialisers: a copy of the module's template must not share them.
        private Dictionary<Type, MMOUIBase?> mUIDic = null!;
        private List<MMOUIBase> mUIList = null!;
        private Canvas? mUICanvas;

        protected override void Awake()
        {
            mUIDic = new Dictionary<Type, MMOUIBase?>();
            mUIList = new List<MMOUIBase>();
        }

        /// <summary>Whether any stacked screen is open.</summary>
        public bool IsUICovered => mUIList.Count > 0;

        /// <summary>The open stacked screens, bottom first.</summary>
        public IReadOnlyList<MMOUIBase> Stack => mUIList;

        public Canvas UICanvas => mUICanvas ??= GetComponent<Canvas>() ?? throw new InvalidOperationException("The module's screen manager sits on no canvas.");

        public Camera? UICamera => UICanvas.worldCamera;

        /// <summary>The screen of that class, open or not; null when the canvas holds none (kept as such).</summary>
        public T? GetUI<T>() where T : MMOUIBase
        {
            if (!mUIDic.TryGetValue(typeof(T), out var ui))
            {
                ui = GetComponentInChildren<T>(true);
                mUIDic[typeof(T)] = ui;
            }
            return ui as T;
        }

        /// <summary>Opens the screen (again, when it is open: its opening runs anew and it moves to the top).</summary>
        public T OpenUI<T>() where T : MMOUIBase
        {
            var ui = GetUI<T>() ?? throw new InvalidOperationException($"The reward module's canvas has no {typeof(T).Name}.");
            ui.gameObject.SetActive(true);
            ui.OnOpen();
            if (ui.TakesEscape) ClosableScreens.Current.Opened(ui);
            if (ui.IsStack)
            {
                mUIList.Remove(ui);
                if (mUIList.Count > 0) mUIList[^1].OnFocus(false);
                mUIList.Add(ui);
            }
            return ui;
        }

        public T? CloseUI<T>() where T : MMOUIBase
        {
            var ui = GetUI<T>();
            if (ui is not null) CloseUI(ui);
            return ui;
        }

        /// <summary>Closes the screen; a screen that is not open is closed the same way and its close callback runs again.</summary>
        public void CloseUI(MMOUIBase pUI)
        {
            if (pUI.IsStack)
            {
                int index = mUIList.IndexOf(pUI);
                if (index >= 0)
                {
                    mUIList.RemoveAt(index);
                    if (index == mUIList.Count && mUIList.Count > 0) mUIList[^1].OnFocus(true);
                }
            }
            pUI.gameObject.SetActive(false);
            ClosableScreens.Current.Closed(pUI);
            pUI.OnClose();
        }

        /// <summary>Closes every stacked screen, top first.</summary>
        public void CloseAll()
        {
            for (int i = mUIList.Count - 1; i >= 0; i = Math.Min(i - 1, mUIList.Count - 1))
                CloseUI(mUIList[i]);
        }

        /// <summary>Whether the pointer is over a user-interface element (the first hit on the UI layer).</summary>
        public static bool IsTouchUI()
        {
            var es = EventSystem.current;
            if (es is null) return false;
            var hit = es.RaycastTop(new Vector2(Input.mousePosition.x, Input.mousePosition.y));
            return hit.isValid && hit.gameObject.layer == LayerMask.UILayer;
        }

        public static List<GameObject> GetChildGobList(Transform pParent) => UIManager.GetChildGobList(pParent);

        public static List<T?> GetChildList<T>(Transform pParent) where T : class => UIManager.GetChildList<T>(pParent);
    }
}
