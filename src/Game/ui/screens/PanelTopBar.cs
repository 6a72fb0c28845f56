/*
 * Keeps two ResShower counters, coins and diamonds, in step with PlayerData, next to a box with
 * two battle-power numbers. Build creates the objects and fills the fields; OnOpen then connects
 * the refresh callbacks and shows the current balances. Later changes take one of three routes: a
 * plain refresh, a fly-in for a gain, or a pop-up of the signed change. The last two read the
 * balance from PlayerData, so the caller must have updated it there first.
 */
using System.Globalization;

/// <summary>The coin and diamond bar at the top of the screen, with animated gains and losses.</summary>
public sealed class PanelTopBar : BasePanel
{
    /// <summary>
    /// Runs whenever the diamond counter is given a number, each step of a count-up included; may
    /// stay null.
    /// </summary>
    public Action? DelDiamondRefresh;
    public Action? DelCoinRefresh;
    public ResShower? mDiamondShower;
    public ResShower? mCoinShower;
    public Image mImgDiamondIcon = null!;
    public Sprite? mSprDiamondIcon;
    public Sprite? mSprPrizeIcon;
    public GameObject mGobBP = null!;
    public Text mTxtPlayerBP = null!;
    public Text mTxtEnemyBP = null!;
    public Image mImgDiamondBar = null!;

    /// <summary>Set by the debug options: show the battle-power box.</summary>
    public static bool sShowBP { get => sShowBPFlag.Value; set => sShowBPFlag.Value = value; }

    /// <summary>
    /// Holds the flag only: setting it leaves an open bar as it is until the next OnOpen or ShowBP.
    /// </summary>
    private static readonly GameLocal<bool> sShowBPFlag = new(nameof(sShowBP));

    public override void OnOpen()
    {
        base.OnOpen();
        var player = PlayerData.Instance;
        if (mCoinShower is not null)
        {
            // The lambda looks up DelCoinRefresh at each call, so a handler set after opening is
            // still reached. Plain assignment keeps repeated openings from stacking handlers, and
            // doing it before RefreshRes lets the opening refresh notify too.
            mCoinShower.DelResRefresh = () => DelCoinRefresh?.Invoke();
            // Without a main camera the shower takes fly-in positions as screen points.
            mCoinShower.Init(null, null);
            mCoinShower.RefreshRes(player.Coin);
        }
        if (mDiamondShower is not null)
        {
            mDiamondShower.DelResRefresh = () => DelDiamondRefresh?.Invoke();
            mDiamondShower.Init(null, null);
            mDiamondShower.RefreshRes(player.Diamond);
        }
        ShowBP(sShowBP);
    }

    public void RefreshCoin() => mCoinShower?.RefreshRes(PlayerData.Instance.Coin);
    public void RefreshDiamond() => mDiamondShower?.RefreshRes(PlayerData.Instance.Diamond);

    /// <summary>Shows these numbers instead of the balance, until the next refresh or fly-in.</summary>
    public void ShowBalance(int pCoin, int pDiamond)
    {
        // Negative input shows as 0; PlayerData is not touched.
        mCoinShower?.RefreshRes(Math.Max(0, pCoin));
        mDiamondShower?.RefreshRes(Math.Max(0, pDiamond));
    }

    /// <summary>
    /// Coins fly in from <paramref name="pPos"/> (a screen point) and the counter counts the gain up
    /// to the balance: it starts from the balance less the gain, so it never passes the balance.
    /// </summary>
    public void FlyCoin(Vector3 pPos, int pAdd)
    {
        if (pAdd <= 0 || mCoinShower is null) return;
        // One icon per 50 coins, held within 3 to 20: a gain of 40 sends 3, 230 sends 4 and 5000
        // sends 20.
        Fly(mCoinShower, pPos, Math.Clamp(pAdd / 50, 3, 20), pAdd, PlayerData.Instance.Coin);
    }

    public void FlyDiamond(Vector3 pPos, int pAdd)
    {
        if (pAdd <= 0 || mDiamondShower is null) return;
        // One icon per diamond up to 20; a larger gain still sends 20, and the counter takes
        // bigger steps instead.
        Fly(mDiamondShower, pPos, Math.Clamp(pAdd, 1, 20), pAdd, PlayerData.Instance.Diamond);
    }

    private static void Fly(ResShower pShower, Vector3 pPos, int pIcons, int pAdd, int pBalance)
    {
        // The subtraction runs in long so it can't overflow, and stops at 0 when the gain exceeds
        // the balance. A balance of 1230 after a gain of 230 starts the count at 1000.
        int from = (int)Math.Max(0L, (long)pBalance - pAdd);
        // Skipped when that number is already showing, which also spares a DelResRefresh call.
        if (pShower.CurrentNum != from) pShower.RefreshRes(from);
        pShower.FlyRes(pPos, pIcons, pAdd, pBalance);
    }

    /// <summary>
    /// pDelta feeds only the pop-up; the number shown comes from PlayerData.
    /// </summary>
    public void PopCoin(int pDelta)
    {
        mCoinShower?.PopResChange(pDelta);
        RefreshCoin();
    }

    public void PopDiamond(int pDelta)
    {
        mDiamondShower?.PopResChange(pDelta);
        RefreshDiamond();
    }

    public void RefreshResIcon(bool pIsPrize)
    {
        mImgDiamondIcon.sprite = pIsPrize ? mSprPrizeIcon : mSprDiamondIcon;
        // The rect follows the new sprite's size; with no sprite it keeps the old one. Icons that
        // fly in keep the sprite their template was built with.
        if (mImgDiamondIcon.sprite is { } s) mImgDiamondIcon.rectTransform.sizeDelta = s.size;
    }

    public void ShowBP(bool pShow) => mGobBP.SetActive(pShow);

    public void SetPlayerBP(int pBP) { mTxtPlayerBP.text = "Player:" + pBP.ToString(CultureInfo.InvariantCulture); }
    public void SetEnemyBP(int pBP) { mTxtEnemyBP.text = "Enemy:" + pBP.ToString(CultureInfo.InvariantCulture); }

    /// <summary>Lays the bar out across the top of the UI root.</summary>
    public static PanelTopBar Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelTopBar>(pRoot);
        p.IsStack = false;
        // Anchored to the top centre, so negative y offsets go down from the screen's upper edge.
        var top = new Vector2(0.5f, 1f);
        p.mCoinShower = BuildCounter(p.transform, "CoinShower", new Vector2(-250, -95), top, UIKit.Icon(UIKit.CoinIconPath), "FlyCoin", out _);
        p.mDiamondShower = BuildCounter(p.transform, "DiamondShower", new Vector2(250, -95), top, UIKit.Icon(UIKit.DiamondIconPath), "FlyDiamond", out var dIcon);
        p.mImgDiamondIcon = dIcon;
        // BuildCounter stores the pill's rect in mRctBg, and the pill's Image sits on the same
        // object.
        p.mImgDiamondBar = p.mDiamondShower.mRctBg.GetComponent<Image>()!;
        p.mSprDiamondIcon = UIKit.Icon(UIKit.DiamondIconPath);
        p.mSprPrizeIcon = UIKit.Icon(UIKit.PrizeIconPath);

        var bp = UIKit.Img("BP", p.transform, new Vector2(0, -210), new Vector2(620, 80), UIKit.CounterBg, UIKit.Pill, top);
        p.mGobBP = bp.gameObject;
        p.mTxtPlayerBP = UIKit.Txt("TxtPlayerBP", bp.transform, "Player:0", 36, UIKit.White, new Vector2(-150, 0), new Vector2(290, 70));
        p.mTxtEnemyBP = UIKit.Txt("TxtEnemyBP", bp.transform, "Enemy:0", 36, Color.FromHex("FFB3B3"), new Vector2(150, 0), new Vector2(290, 70));
        // Hidden until OnOpen applies the flag.
        bp.gameObject.SetActive(false);
        return p;
    }

    /// <summary>One counter: a dark pill with the icon at its left end, the number, and the change pop-up below.</summary>
    public static ResShower BuildCounter(Transform pParent, string pName, Vector2 pPos, Vector2 pAnchor, Sprite pIcon, string pFlyName, out Image pIcon2)
    {
        var root = UIKit.Rect(pName, pParent, pPos, new Vector2(380, 110), pAnchor);
        var shower = root.gameObject.AddComponent<ResShower>();
        // Shifted by 20 and 340 wide, the pill spans x from -150 to 190, so the icon centred at
        // -150 sits on its left end.
        var bg = UIKit.Img("Bg", root, new Vector2(20, 0), new Vector2(340, 92), UIKit.CounterBg, UIKit.Pill);
        shower.mRctBg = bg.rectTransform;
        // ShowNotEnoughCoin puts the number back at (32, 0), so this offset and the one there must
        // change together.
        var num = UIKit.Txt("TxtCurrency", bg.transform, "0", 52, UIKit.White, new Vector2(32, 0), new Vector2(260, 80), TextAnchor.MiddleCenter, true);
        shower.mTxtCurrency = num;
        var icon = UIKit.Img("Icon", root, new Vector2(-150, 0), new Vector2(110, 110), Color.white, pIcon);
        pIcon2 = icon;
        shower.mRctCurrencyIcon = icon.rectTransform;
        var change = UIKit.Txt("TxtChange", root, "", 48, shower.mAddColor, Vector2.zero, new Vector2(300, 70), TextAnchor.MiddleCenter, true);
        // Fully clear until PopResChange gives it a colour and fades it in.
        change.color = new Color(0, 0, 0, 0);
        shower.mTxtCurrencyChange = change;
        // PopResChange starts each pop-up from this position.
        shower.mChangeOriginalPos = change.rectTransform.anchoredPosition;
        shower.mTplCurrency = Template.Build(pFlyName, go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(80, 80);
            var img = go.AddComponent<Image>();
            img.sprite = pIcon;
            img.raycastTarget = false;
            // Its own sorting canvas lets a flying icon draw by FlySortingOrder instead of by its
            // place under the counter's icon.
            var layer = go.AddComponent<Canvas>();
            layer.overrideSorting = true;
            layer.sortingOrder = ResShower.FlySortingOrder;
        }, ui: true);
        return Wiring.Check(shower);
    }
}
