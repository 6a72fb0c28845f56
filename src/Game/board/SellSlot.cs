/// <summary>
/// The sell target beside the player's board: it slides in while a block is picked up, shows the
/// price a sale pays and lights up while the block hovers over it.
/// </summary>
public sealed class SellSlot : MonoBehaviour
{
    public static readonly Vector3 ShownPos = new(0, 0, -14);
    public static readonly Vector3 HiddenPos = new(0, 0, -25);
    public const float ShowSeconds = 0.2f;
    /// <summary>Screen point (reference space) the sale's coins fly from.</summary>
    public static readonly Vector3 CoinFlyFrom = new(540, 480, 0);

    public WorldLabel? mTxtSellTag;
    public WorldLabel? mTxtSellPrice;
    public Renderer? mRdrPlane;
    public Material? mMatNormal;
    public Material? mMatTouched;
    private int mCurSellPrice;
    private bool mShown;
    private bool mTouched;

    public int CurPrice => mCurSellPrice;
    public bool IsShown => mShown;
    public bool IsTouched => mTouched;

    protected override void Start()
    {
        // The plate's art says where its labels stand.
        if (transform.Find(GameSceneLayout.SellTagAnchor) is { } tagAt && mTxtSellTag is not null) mTxtSellTag.transform.localPosition = tagAt.localPosition;
        if (transform.Find(GameSceneLayout.SellPriceAnchor) is { } priceAt && mTxtSellPrice is not null) mTxtSellPrice.transform.localPosition = priceAt.localPosition;
        if (mTxtSellTag is not null) mTxtSellTag.text = LanguageConfig.GetText("Sell");
        RefreshPrice();
    }

    public void Show(bool pShow)
    {
        mShown = pShow;
        transform.DOKill();
        transform.DOMove(pShow ? ShownPos : HiddenPos, ShowSeconds).SetEase(Ease.Linear);
        UIManager.GetUI<PanelMain>()?.ShowBottom(!pShow);
    }

    public void SetSellPrice(int pPrice)
    {
        mCurSellPrice = pPrice;
        RefreshPrice();
    }

    private void RefreshPrice()
    {
        if (mTxtSellTag is not null) mTxtSellTag.text = LanguageConfig.GetText("Sell");
        if (mTxtSellPrice is not null) mTxtSellPrice.text = "+" + UIUtils.NumForShort(mCurSellPrice);
    }

    public void SetTouched(bool pTouched)
    {
        mTouched = pTouched;
        if (mRdrPlane is not null) mRdrPlane.sharedMaterial = pTouched ? mMatTouched : mMatNormal;
    }

    public void Sell()
    {
        AudioManager.Instance.PlaySound(AudioClipType.GetCoin);
        var player = PlayerData.Instance;
        player.Coin = unchecked(player.Coin + mCurSellPrice);
        UIUtils.FlyCoin(CoinFlyFrom, mCurSellPrice);
        UIManager.GetUI<PanelMain>()?.RefreshButtons();
        SetTouched(false);
        SetSellPrice(0);
    }
}
