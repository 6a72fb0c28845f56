/// <summary>A unit's card: portrait, name, damage and hit points, or a padlock while the unit is not reached yet.</summary>
public sealed class CardCell : ListCell
{
    /// <summary>
    /// Build assigns the widgets below; they stay null until it has run, so ConfigCell may only be
    /// called on a cell made there.
    /// </summary>
    public Image mImgIcon = null!;
    public Text mTxtName = null!;
    public Text mTxtDamage = null!;
    public Text mTxtHp = null!;
    public GameObject mGobNormal = null!;
    public GameObject mGobLock = null!;
    public DataUnit? mData;

    /// <summary>
    /// Writes the icon, name and numbers for a locked unit too: its name stays readable, while its
    /// damage and hit points are hidden along with mGobNormal.
    /// </summary>
    public void ConfigCell(DataUnit pData, bool pLocked)
    {
        mData = pData;
        mImgIcon.sprite = UIKit.Icon(Const.Path.GetSoldierIcon(pData.UnitID));
        // Takes the size from the sprite just set, so it must follow that assignment; the 128 by
        // 128 given in Build only holds until then.
        mImgIcon.SetNativeSize();
        // The unit ID doubles as the text key of the unit's name.
        mTxtName.text = LanguageConfig.GetText(pData.UnitID);
        mTxtDamage.text = UIUtils.NumForShort(pData.Damage);
        mTxtHp.text = UIUtils.NumForShort(pData.MaxHp);
        // The two groups get opposite values, so a configured card shows either the numbers or the
        // padlock.
        mGobNormal.SetActive(!pLocked);
        mGobLock.SetActive(pLocked);
    }

    public const float Width = 270f, Height = 280f;

    public static CardCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<CardCell>();
        var t = pGo.transform;
        UIKit.Plate3D("Card", t, Vector2.zero, new Vector2(Width, Height), UIKit.White, UIKit.PlateEdge, 0.1f, 10f);
        UIKit.Img("IconBg", t, new Vector2(0, 50), new Vector2(150, 150), Color.FromHex("E8F1FD"), UIKit.Rounded(0.3f));
        cell.mImgIcon = UIKit.Img("ImgIcon", t, new Vector2(0, 50), new Vector2(128, 128), Color.white);
        cell.mTxtName = UIKit.Txt("TxtName", t, "", 34, UIKit.Ink, new Vector2(0, -50), new Vector2(Width - 16, 44));

        // Holds both number badges so that one SetActive hides them together. They are 118 wide
        // and centred at -62 and 62, which leaves a gap of 6 between them.
        var normal = UIKit.Rect("Normal", t, new Vector2(0, -100), new Vector2(Width - 20, 50));
        UIKit.Img("AtkBg", normal, new Vector2(-62, 0), new Vector2(118, 44), Color.FromHex("FFE3DC"), UIKit.Pill);
        UIKit.Img("AtkIcon", normal, new Vector2(-100, 0), new Vector2(30, 30), UIKit.Red, UIKit.Star);
        cell.mTxtDamage = UIKit.Txt("TxtDamage", normal, "0", 30, UIKit.RedEdge, new Vector2(-50, 0), new Vector2(80, 40));
        UIKit.Img("HpBg", normal, new Vector2(62, 0), new Vector2(118, 44), Color.FromHex("DDF5DA"), UIKit.Pill);
        UIKit.Img("HpIcon", normal, new Vector2(24, 0), new Vector2(28, 28), UIKit.Green, UIKit.Circle);
        cell.mTxtHp = UIKit.Txt("TxtHp", normal, "0", 30, UIKit.GreenEdge, new Vector2(74, 0), new Vector2(80, 40));
        cell.mGobNormal = normal.gameObject;

        // Created after the icon so that it draws over it; the cover repeats the position and size
        // of IconBg. The "Locked" text is looked up here once, and ConfigCell does not refresh it.
        var locked = UIKit.Rect("Lock", t, Vector2.zero, new Vector2(Width, Height));
        UIKit.Img("Cover", locked, new Vector2(0, 50), new Vector2(150, 150), new Color(0.16f, 0.12f, 0.3f, 0.78f), UIKit.Rounded(0.3f));
        UIKit.Img("Shackle", locked, new Vector2(0, 72), new Vector2(52, 60), UIKit.Grey, UIKit.Ring);
        var body = UIKit.Img("Body", locked, new Vector2(0, 40), new Vector2(72, 56), UIKit.CoinGold, UIKit.Rounded(0.25f));
        UIKit.Img("Keyhole", body.transform, new Vector2(0, 2), new Vector2(16, 16), UIKit.OrangeEdge, UIKit.Circle);
        UIKit.Img("LockedBg", locked, new Vector2(0, -100), new Vector2(200, 44), Color.FromHex("E4E0EE"), UIKit.Pill);
        UIKit.Txt("TxtLocked", locked, LanguageConfig.GetText("Locked"), 30, UIKit.GreyEdge, new Vector2(0, -100), new Vector2(190, 40));
        cell.mGobLock = locked.gameObject;
        return Wiring.Check(cell);
    }
}
