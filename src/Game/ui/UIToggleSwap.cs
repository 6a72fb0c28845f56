/// <summary>
/// An on/off switch drawn as two signs. Setting <see cref="IsOn"/> always raises
/// <see cref="OnSwitch"/>, even when the value stays, so a screen can push a stored value through
/// its handler.
/// </summary>
public sealed class UIToggleSwap : MonoBehaviour
{
    public event Action<bool>? OnSwitch;
    public GameObject? mSignOn;
    public GameObject? mSignOff;
    public AudioClipType mClickSound = AudioClipType.None;
    public Button? mBtnClick;
    private bool mIsOn;

    public bool IsOn
    {
        get => mIsOn;
        set
        {
            mIsOn = value;
            mSignOn?.SetActive(value);
            mSignOff?.SetActive(!value);
            OnSwitch?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        mBtnClick ??= GetComponent<Button>() ?? GetComponentInChildren<Button>(true);
        if (mBtnClick is not null) UIUtils.BindBtn(mBtnClick, OnClick, AudioClipType.None);
    }

    private void OnClick()
    {
        IsOn = !IsOn;
        if (mClickSound != AudioClipType.None) AudioManager.Instance.PlaySound(mClickSound, 1f);
    }
}
