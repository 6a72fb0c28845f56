/// <summary>
/// The pop-up presenting a newly reached unit: its handbook card with the damage and hit points of
/// its table row. It fades in while its plate rises, and leaves the reverse way when closed.
/// </summary>
public sealed class PanelNewCard : SheetPanel
{
    public const float FromY = -160f, ToY = 100f;

    protected override float SheetFromY => FromY;
    protected override float SheetToY => ToY;
    /// <summary>The handbook's card, drawn larger here.</summary>
    public const float CardScale = 1.7f;

    public CardCell? mCard;
    public Button mBtnClose = null!;
    public override Button? CloseButton => mBtnClose;

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnClose, OnClickClose, AudioClipType.None);
    }

    /// <summary>Shows the unit <paramref name="pCardID"/> on the card, unlocked; an identifier without a row changes nothing.</summary>
    public void InitCard(string pCardID)
    {
        var row = TableUnit.Instance.GetData(pCardID);
        if (row is null)
        {
            Debug.LogWarning($"PanelNewCard: no unit row for '{pCardID}'.");
            return;
        }
        mCard!.ConfigCell(row, false);
    }

    private void OnClickClose()
    {
        Leave();
    }

    public static PanelNewCard Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelNewCard>(pRoot);
        var (bg, plate, _) = PopupAnim.Sheet(p.transform, LanguageConfig.GetText("NewCard"), new Vector2(760, 980));
        p.mCvsBg = bg;
        p.mRctBg = plate;
        UIKit.Img("Glow", plate, new Vector2(0, 40), new Vector2(620, 620), new Color(1f, 0.85f, 0.3f, 0.35f), UIKit.Circle);
        var card = UIKit.Rect("Card", plate, new Vector2(0, 40), new Vector2(CardCell.Width, CardCell.Height));
        card.localScale = new Vector3(CardScale, CardScale, 1);
        p.mCard = CardCell.Build(card.gameObject);
        p.mBtnClose = UIKit.Btn("BtnClose", plate, new Vector2(0, -380), new Vector2(420, 140), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("OK"), 60);
        return p;
    }
}
