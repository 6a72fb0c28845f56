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
        /// <summary>The hint's text.</summary>
        public Text mTxtTip = null!;
        /// <summary>Where the step points, and what it says, when the thing it asks for is done already
        /// (empty: it has no such form).</summary>
        public string DoneFocusPath = "", DoneHint = "";
        private string mAskPath = "", mAskHint = "";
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

        /// <summary>Points at the done form of the step (<see cref="DoneFocusPath"/>) or the asking one.</summary>
        public void ShowDone(bool pDone)
        {
            if (mAskPath.Length == 0 && mAskHint.Length == 0)
            {
                mAskPath = FocusPath;
                mAskHint = mTxtTip.text;
            }
            bool done = pDone && DoneFocusPath.Length > 0;
            FocusPath = done ? DoneFocusPath : mAskPath;
            mTxtTip.text = done ? DoneHint : mAskHint;
        }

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
