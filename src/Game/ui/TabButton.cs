/// <summary>A tab of a tabbed screen: reports its index when clicked and shows its on or off look.</summary>
public sealed class TabButton : MonoBehaviour
{
    public Action<int>? DelClick;
    public int mIndex;
    public GameObject? mGobOn;
    public GameObject? mGobOff;

    protected override void Awake()
    {
        var btn = GetComponent<Button>();
        if (btn is not null) UIUtils.BindBtn(btn, () => DelClick?.Invoke(mIndex), AudioClipType.None);
    }

    public void SetOn(bool pOn)
    {
        mGobOn?.SetActive(pOn);
        mGobOff?.SetActive(!pOn);
        // The tab on show has nothing to do when tapped: it stops being a button until another is chosen.
        if (GetComponent<Button>() is { } btn) btn.enabled = !pOn;
    }
}
