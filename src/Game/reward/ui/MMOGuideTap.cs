namespace MMO
{
    /// <summary>
    /// A guide step that asks for a tap on a highlighted control. The highlighted area follows the control
    /// named by <see cref="FocusPath"/> ("@" + a path under the module's canvas, or a path from a scene
    /// root), so it sits right over it while that control's screen moves in.
    /// </summary>
    public sealed class MMOGuideTap : MMOGuideStep
    {
        public RectTransform mRctFocusArea = null!;
        public Button mBtnExcute = null!;
        public GameObject mGobTip = null!;
        public string FocusPath = "";
        private bool mEnabled;

        protected override void Awake() => UIUtils.BindBtn(mBtnExcute, OnPress, AudioClipType.Click);

        protected override void OnEnable()
        {
            mEnabled = true;
            mGobTip.SetActive(true);
            Follow();
        }

        protected override void OnDisable() => mEnabled = false;

        protected override void LateUpdate() => Follow();

        private void OnPress()
        {
            if (!mEnabled) return;
            mEnabled = false;
            Excute();
        }

        private void Follow()
        {
            if (FocusPath.Length == 0) return;
            var target = Resolve(FocusPath);
            if (target is null || !target.gameObject.activeInHierarchy) return;
            Rect r = target.CanvasRect;
            mRctFocusArea.anchorMin = mRctFocusArea.anchorMax = new Vector2(0.5f, 0.5f);
            mRctFocusArea.anchoredPosition = r.center;
            mRctFocusArea.sizeDelta = r.size;
        }

        /// <summary>The control a focus path names, or null.</summary>
        public static RectTransform? Resolve(string pPath)
        {
            if (pPath.StartsWith('@'))
                return MMOModule.Instance.UIMgr.transform.Find(pPath[1..]) as RectTransform;
            int slash = pPath.IndexOf('/');
            string root = slash < 0 ? pPath : pPath[..slash];
            foreach (var t in EngineContext.Current.World.Roots)
            {
                if (t.gameObject.name != root) continue;
                var found = slash < 0 ? t : t.Find(pPath[(slash + 1)..]);
                if (found is RectTransform rt) return rt;
            }
            return null;
        }
    }
}
