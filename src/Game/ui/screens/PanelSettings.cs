/// <summary>The settings sheet: sound and vibration switches and the privacy policy.</summary>
public sealed class PanelSettings : SheetPanel
{
    public const float FromY = -160f, ToY = 100f;

    protected override float SheetFromY => FromY;
    protected override float SheetToY => ToY;

    public Button mBtnMask = null!;
    public Button mBtnClose = null!;
    public override Button? CloseButton => mBtnClose;
    public UIToggleSwap? mTglSound;
    public UIToggleSwap? mTglVibrate;
    public Button mBtnRestore = null!;
    public Button mBtnPrivacy = null!;
    public Button mBtnPolicy = null!;
    public Text mTxtRestore = null!;

    protected override void Awake()
    {
        // A tap on the dimmed backdrop leaves the sheet exactly as the close button does.
        UIUtils.BindBtn(mBtnMask, () => Leave(), AudioClipType.None);
        UIUtils.BindBtn(mBtnClose, () => Leave(), AudioClipType.None);
        // Privacy and Policy open the same popup; they differ only in when they are visible, which
        // OnOpen decides.
        UIUtils.BindBtn(mBtnPrivacy, () => PylonSDKManager.Instance.OpenPolicyPop(), AudioClipType.None);
        UIUtils.BindBtn(mBtnPolicy, () => PylonSDKManager.Instance.OpenPolicyPop(), AudioClipType.None);
        UIUtils.BindBtn(mBtnRestore, () => { }, AudioClipType.None);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var settings = SettingData.Instance;
        // Removing the handler before adding it keeps one subscription however often the sheet
        // opens; removing one that is not attached does nothing. IsOn is set last from the stored
        // setting, so a switch event raised by that would only write the same value back.
        if (mTglSound is not null) { mTglSound.OnSwitch -= OnSoundSwitch; mTglSound.OnSwitch += OnSoundSwitch; mTglSound.IsOn = settings.IsSoundOn; }
        if (mTglVibrate is not null) { mTglVibrate.OnSwitch -= OnVibrateSwitch; mTglVibrate.OnSwitch += OnVibrateSwitch; mTglVibrate.IsOn = settings.IsVibrateOn; }
        // Hides the button's parent, the whole RestoreGroup, on every open.
        mBtnRestore.transform.parent?.gameObject.SetActive(false);
        // Shown only while in-app purchases are disabled. The Privacy button stays visible in both
        // cases.
        mBtnPolicy.gameObject.SetActive(!PylonSDKManager.Instance.IsIAPEnabled);
    }

    /// <summary>
    /// Mirrors OnOpen, so the switches no longer reach the settings while the sheet is closed.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        if (mTglSound is not null) mTglSound.OnSwitch -= OnSoundSwitch;
        if (mTglVibrate is not null) mTglVibrate.OnSwitch -= OnVibrateSwitch;
    }

    /// <summary>
    /// Needs no panel state, hence static. The value goes to two places: the settings, which OnOpen
    /// reads next time, and the audio manager, which applies it at once.
    /// </summary>
    private static void OnSoundSwitch(bool pOn)
    {
        SettingData.Instance.IsSoundOn = pOn;
        AudioManager.Instance.SetSoundOn(pOn);
    }

    /// <summary>
    /// Works as the sound handler does, with the vibration setting and its manager.
    /// </summary>
    private static void OnVibrateSwitch(bool pOn)
    {
        SettingData.Instance.IsVibrateOn = pOn;
        VibrateManager.Instance.SetVibrateOn(pOn);
    }

    public static PanelSettings Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelSettings>(pRoot);
        var (bg, plate, dim) = PopupAnim.Sheet(p.transform, LanguageConfig.GetText("Settings"), new Vector2(860, 900));
        // The sheet's background and plate are handed to inherited fields. Widgets parented to the
        // plate move along with it.
        p.mCvsBg = bg;
        p.mRctBg = plate;
        // The dimmer becomes a button so that it can take the tap. Its transition is turned off,
        // otherwise a press would tint the whole backdrop.
        p.mBtnMask = dim.gameObject.AddComponent<Button>();
        p.mBtnMask.transition = Selectable.Transition.None;
        p.mBtnClose = UIKit.CloseBtn("BtnClose", plate, new Vector2(390, 420));
        p.mTglSound = Switch(plate, "TglSound", new Vector2(0, 200), LanguageConfig.GetText("Sound"));
        p.mTglVibrate = Switch(plate, "TglVibrate", new Vector2(0, 30), LanguageConfig.GetText("Vibrate"));

        // Its button spans y -200 to -80 and Privacy spans -260 to -140, so the two overlap.
        // Showing this group again would need a new layout.
        var restoreGroup = UIKit.Rect("RestoreGroup", plate, new Vector2(0, -140), new Vector2(600, 130));
        p.mBtnRestore = UIKit.Btn("BtnRestore", restoreGroup, Vector2.zero, new Vector2(520, 120), UIKit.Blue, UIKit.BlueEdge, LanguageConfig.GetText("Restore"), 48);
        // The true argument includes inactive objects, so the label is found even if it is hidden.
        p.mTxtRestore = p.mBtnRestore.GetComponentInChildren<Text>(true)!;
        p.mBtnPrivacy = UIKit.Btn("BtnPrivacy", plate, new Vector2(0, -200), new Vector2(520, 120), UIKit.Blue, UIKit.BlueEdge, LanguageConfig.GetText("Privacy"), 48);
        p.mBtnPolicy = UIKit.Btn("BtnPolicy", plate, new Vector2(0, -345), new Vector2(520, 110), UIKit.Grey, UIKit.GreyEdge, LanguageConfig.GetText("Policy"), 44);
        return p;
    }

    /// <summary>A labelled pill switch: green with the knob right when on, grey with it left when off.</summary>
    private static UIToggleSwap Switch(Transform pParent, string pName, Vector2 pPos, string pLabel)
    {
        var row = UIKit.Rect(pName, pParent, pPos, new Vector2(700, 140));
        UIKit.Txt("Label", row, pLabel, 56, UIKit.Ink, new Vector2(-150, 0), new Vector2(380, 100), TextAnchor.MiddleLeft);
        var btn = UIKit.Btn("BtnSwitch", row, new Vector2(200, 0), new Vector2(230, 110), Color.white, UIKit.GreyEdge, null, 40, 0.5f);
        var face = UIKit.Face(btn);
        // Both signs fill the same face, and only one should be active at a time. The knob sits 60
        // to one side and the word 45 to the other, so they do not touch: here the knob covers 18
        // to 102 and the text box -95 to 5.
        var on = UIKit.Img("SignOn", face, Vector2.zero, new Vector2(230, 98), UIKit.Green, UIKit.Pill);
        UIKit.Img("Knob", on.transform, new Vector2(60, 0), new Vector2(84, 84), UIKit.White, UIKit.Circle);
        UIKit.Txt("On", on.transform, LanguageConfig.GetText("On").ToUpperInvariant(), 38, UIKit.White, new Vector2(-45, 0), new Vector2(100, 60), TextAnchor.MiddleCenter, true);
        var off = UIKit.Img("SignOff", face, Vector2.zero, new Vector2(230, 98), UIKit.Grey, UIKit.Pill);
        UIKit.Img("Knob", off.transform, new Vector2(-60, 0), new Vector2(84, 84), UIKit.White, UIKit.Circle);
        UIKit.Txt("Off", off.transform, LanguageConfig.GetText("Off").ToUpperInvariant(), 38, UIKit.White, new Vector2(45, 0), new Vector2(100, 60), TextAnchor.MiddleCenter, true);
        // The row starts out looking switched on; OnOpen then sets it from the stored setting.
        off.gameObject.SetActive(false);
        // The toggle sits on the button's own object and receives the button and both signs, which
        // lets it swap them.
        var tgl = btn.gameObject.AddComponent<UIToggleSwap>();
        tgl.mBtnClick = btn;
        tgl.mSignOn = on.gameObject;
        tgl.mSignOff = off.gameObject;
        return tgl;
    }
}
