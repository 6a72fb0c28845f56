/*
 * Wires three buttons to click handlers that call the owner's delegates or open the invite form,
 * and shows or hides them by the reward module's access state.
 */
using MMO;

/// <summary>The reward module's entry buttons on the main screen.</summary>
public sealed class MMOBtns : MonoBehaviour
{
    public Action? DelClickPrize;
    public Action? DelClickSkin;
    public Action? DelInvited;
    public Button mBtnPrize = null!;
    public Button mBtnSkin = null!;
    public Button mBtnInvitationCode = null!;

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnPrize, OnClickPrize, AudioClipType.None);
        UIUtils.BindBtn(mBtnSkin, OnClickSkin, AudioClipType.None);
        UIUtils.BindBtn(mBtnInvitationCode, OnClickInvitationCode, AudioClipType.None);
    }

    public void Init()
    {
        bool accessible = MMOModule.Instance.IsAccessible;
        mBtnPrize.gameObject.SetActive(accessible);
        mBtnSkin.gameObject.SetActive(accessible);
        // IsInvitable requires IsAccessible to be false, so this button never shows beside the
        // other two; a disabled module hides all three.
        mBtnInvitationCode.gameObject.SetActive(MMOModule.Instance.IsInvitable);
    }

    public void OnClickPrize() => DelClickPrize?.Invoke();

    public void OnClickSkin() => DelClickSkin?.Invoke();

    public void OnClickInvitationCode()
    {
        // The callback waits for an accepted code; with invitations off no form opens and the
        // buttons stay as they are.
        MMOModule.Instance.PopVerifyInvitation(() =>
        {
            mBtnPrize.gameObject.SetActive(true);
            mBtnSkin.gameObject.SetActive(true);
            mBtnInvitationCode.gameObject.SetActive(false);
            // Runs last, so the listener finds the buttons already switched.
            DelInvited?.Invoke();
        });
    }
}
