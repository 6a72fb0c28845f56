/// <summary>The entrance and exit of the small sheets: the backdrop fades while the plate slides.</summary>
public static class PopupAnim
{
    public const float Seconds = 0.3f;

    public static Coroutine[] Enter(MonoBehaviour pOwner, CanvasGroup? pBg, RectTransform? pPlate, float pFromY, float pToY)
    {
        var list = new List<Coroutine>();
        if (pBg is not null) { pBg.alpha = 0; list.Add(pOwner.StartCoroutine(UIAnim.Fade(pBg, 1, Seconds))); }
        if (pPlate is not null)
        {
            pPlate.anchoredPosition = new Vector2(0, pFromY);
            list.Add(pOwner.StartCoroutine(UIAnim.AnchorY(pPlate, pToY, Seconds)));
        }
        return list.ToArray();
    }

    /// <summary>Fades out and slides back; <paramref name="pDone"/> runs when the slide ends.</summary>
    public static Coroutine[] Leave(MonoBehaviour pOwner, CanvasGroup? pBg, RectTransform? pPlate, float pBackY, Action pDone)
    {
        var list = new List<Coroutine>();
        if (pBg is not null) list.Add(pOwner.StartCoroutine(UIAnim.Fade(pBg, 0, Seconds)));
        if (pPlate is not null)
            list.Add(pOwner.StartCoroutine(UIAnim.Seq(UIAnim.AnchorY(pPlate, pBackY, Seconds), UIAnim.Do(pDone))));
        else pDone();
        return list.ToArray();
    }

    /// <summary>A sheet's backdrop (a fading group with a dim) and its plate with a header strip.</summary>
    public static (CanvasGroup bg, RectTransform plate, Image dim) Sheet(Transform pPanel, string pTitle, Vector2 pSize)
    {
        var bgRt = UIKit.Stretch("Cvs_Bg", pPanel);
        var bg = bgRt.gameObject.AddComponent<CanvasGroup>();
        var dim = UIKit.Dimmer("Mask", bgRt);
        var plate = UIKit.Plate3D("Rct_Bg", bgRt, Vector2.zero, pSize, UIKit.Plate, UIKit.PlateEdge, 0.08f, 16f);
        plate.raycastTarget = true;
        var head = UIKit.Plate3D("Header", plate.transform, new Vector2(0, pSize.y / 2 - 10), new Vector2(pSize.x - 120, 120), UIKit.Header, UIKit.HeaderEdge, 0.5f, 12f);
        UIKit.Txt("TxtTitle", head.transform, pTitle, 60, UIKit.White, new Vector2(0, 6), new Vector2(pSize.x - 160, 100), TextAnchor.MiddleCenter, true);
        return (bg, plate.rectTransform, dim);
    }
}
