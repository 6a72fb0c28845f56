namespace MMO
{
    /// <summary>A guide step that asks for the user name; the step is done when a name was typed.</summary>
    public sealed class MMOGuideInput : MMOGuideStep
    {
        public InputField mIptUsername = null!;
        private string mInputStr = "";

        /// <summary>The typed name with every ordinary space removed.</summary>
        public string InputStr => mInputStr;

        protected override void Awake() => mIptUsername.onEndEdit.AddListener(OnEndEdit);

        protected override void OnEnable()
        {
            mIptUsername.gameObject.SetActive(true);
            mIptUsername.ActivateInputField();
        }

        public void OnEndEdit(string pText)
        {
            mInputStr = mIptUsername.text.Replace(" ", "", StringComparison.Ordinal);
            if (mInputStr.Length == 0)
            {
                MMOModule.Instance.ShowTip(MMOConstText.EmptyName);
                return;
            }
            if (!string.IsNullOrEmpty(pText)) Excute();
        }
    }
}
