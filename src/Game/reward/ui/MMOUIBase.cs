using System.Globalization;

namespace MMO
{
    /// <summary>
    /// A screen of the reward module: a hidden child of the module's canvas, opened and closed by
    /// <see cref="MMOUIManager"/>. Its set-up (<see cref="OnInit"/>) runs once, when it is first opened.
    /// Escape closes the topmost one as its close button would, like the game's screens.
    /// </summary>
    public abstract class MMOUIBase : MonoBehaviour, IClosableScreen
    {
        /// <summary>Runs every time the screen is closed.</summary>
        public Action? DelClose;
        public bool IsStack = true;
        /// <summary>Inset the top edge on tall-notch phones.</summary>
        public bool AdaptIphoneX = true;
        public RectTransform mRect = null!;
        public float mOffsetY = 80f;

        public bool IsOpened => gameObject.activeSelf;

        protected MMOUIManager UIMgr => MMOModule.Instance.UIMgr;

        protected sealed override void Awake()
        {
            mRect = (RectTransform)transform;
            if (AdaptIphoneX && IsTallNotch(SystemInfo.deviceModel, Screen.width, Screen.height))
            {
                // The top edge moves down; the bottom stays.
                mRect.sizeDelta = new Vector2(mRect.sizeDelta.x, mRect.sizeDelta.y - mOffsetY);
                mRect.anchoredPosition = new Vector2(mRect.anchoredPosition.x, mRect.anchoredPosition.y - mOffsetY / 2);
            }
            OnInit();
        }

        /// <summary>Once, when the screen is created (first opened).</summary>
        public virtual void OnInit() { }

        public virtual void OnOpen() { }

        public virtual void OnClose() => DelClose?.Invoke();

        public virtual void OnFocus(bool pFocus) { }

        public void Close() => UIMgr.CloseUI(this);

        /// <summary>The button that closes this screen, which Escape presses; null when it has none.</summary>
        public virtual Button? CloseButton => null;

        /// <summary>Whether the screen takes part in Escape (as the topmost screen it takes the key even
        /// without a close button, so nothing under it closes); overlays that lie over other screens
        /// without covering them (the top bar, a tip) pass it on.</summary>
        public virtual bool TakesEscape => IsStack || CloseButton is not null;

        public bool IsShown => Object.IsAlive(this) && IsOpened;

        /// <summary>Presses the close button, when there is one the player could press now.</summary>
        public bool CloseFromEscape()
        {
            var button = CloseButton;
            if (button is null || !Object.IsAlive(button) || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
            button.onClick.Invoke();
            return true;
        }

        /// <summary>Adds the action to the button's click handlers, with the click sound.</summary>
        public static void BindBtn(Button pBtn, Action pAction) => UIUtils.BindBtn(pBtn, pAction, AudioClipType.Click);

        /// <summary>
        /// A phone with a tall notch: an "iPhoneMAJOR,MINOR" model decides by its numbers (12 unless minor 8,
        /// above 10, 10 with minor 3 or 6); any other device by a screen ratio within 0.01 of 2.1653333.
        /// </summary>
        public static bool IsTallNotch(string pModel, int pWidth, int pHeight)
        {
            string model = pModel ?? "";
            if (model.Contains("iPhone", StringComparison.Ordinal))
            {
                string[] parts = model.Replace("iPhone", "", StringComparison.Ordinal).Split(',');
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int major)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int minor))
                {
                    if (major == 12) return minor != 8;
                    if (major > 10) return true;
                    if (major == 10) return minor is 3 or 6;
                    return false;
                }
            }
            if (pWidth == 0) return false;
            return MathF.Abs((float)pHeight / pWidth - 2.1653333f) <= 0.01f;
        }
    }
}
