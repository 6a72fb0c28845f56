using MMO;

/// <summary>The reward module's entry buttons on the main screen.</summary>
public sealed class MMOBtns : MonoBehaviour
{
    public Action? DelClickRobux;
    public Action? DelClickSkin;
    public Action? DelInvited;
    public Button? mBtnRobux;
    public Button? mBtnSkin;
    public Button? mBtnInvitationCode;

    protected override void Awake()
    {
        if (mBtnRobux is not null) UIUtils.BindBtn(mBtnRobux, OnClickRobux, AudioClipType.None);
        if (mBtnSkin is not null) UIUtils.BindBtn(mBtnSkin, OnClickSkin, AudioClipType.None);
        if (mBtnInvitationCode is not null) UIUtils.BindBtn(mBtnInvitationCode, OnClickInvitationCode, AudioClipType.None);
    }

    public void Init()
    {
        bool accessible = MMOModule.Instance.IsAccessible;
        mBtnRobux?.gameObject.SetActive(accessible);
        mBtnSkin?.gameObject.SetActive(accessible);
        mBtnInvitationCode?.gameObject.SetActive(MMOModule.Instance.IsInvitable);
    }

    public void OnClickRobux() => DelClickRobux?.Invoke();

    public void OnClickSkin() => DelClickSkin?.Invoke();

    public void OnClickInvitationCode()
    {
        MMOModule.Instance.PopVerifyInvitation(() =>
        {
            mBtnRobux?.gameObject.SetActive(true);
            mBtnSkin?.gameObject.SetActive(true);
            mBtnInvitationCode?.gameObject.SetActive(false);
            DelInvited?.Invoke();
        });
    }
}
