/// <summary>The entrance and exit of the small sheets: the backdrop fades while the plate slides.</summary>
public static class PopupAnim
{
    public const float Seconds = 0.3f;

    /// <summary>Fades the backdrop in from 0 and slides the plate from <paramref name="pFromY"/> to <paramref name="pToY"/>.</summary>
    public static void Enter(CanvasGroup pBg, RectTransform pPlate, float pFromY, float pToY)
    {
        Stop(pBg, pPlate);
        pBg.alpha = 0;
        pBg.DOFade(1, Seconds);
        pPlate.anchoredPosition = new Vector2(0, pFromY);
        pPlate.DOAnchorPosY(pToY, Seconds);
    }

    /// <summary>Fades out and slides back; <paramref name="pDone"/> runs when the slide ends.</summary>
    public static void Leave(CanvasGroup pBg, RectTransform pPlate, float pBackY, Action pDone)
    {
        Stop(pBg, pPlate);
        pBg.DOFade(0, Seconds);
        pPlate.DOAnchorPosY(pBackY, Seconds).OnComplete(pDone);
    }

    /// <summary>Ends a running entrance or exit where it is, without its completion.</summary>
    public static void Stop(CanvasGroup pBg, RectTransform pPlate)
    {
        pBg.DOKill();
        pPlate.DOKill();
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
