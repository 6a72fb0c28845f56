/// <summary>Moves a rectangle's top edge below the notch on screens that have one.</summary>
public sealed class XAdaptor : MonoBehaviour
{
    public float OffsetY = 65f;
    public RectTransform? mRect;

    protected override void Awake()
    {
        mRect ??= transform as RectTransform;
        if (mRect is null || !HasNotch(SystemInfo.deviceModel, Screen.width, Screen.height)) return;
        SetTopOffset(mRect, -OffsetY);
    }

    /// <summary>The rectangle's top edge sits <paramref name="top"/> from its anchors' top (offsetMax.y).</summary>
    private static void SetTopOffset(RectTransform rt, float top)
    {
        // offsetMax.y = anchoredPosition.y + sizeDelta.y * (1 - pivot.y); move the top edge, keep the bottom.
        float currentTop = rt.anchoredPosition.y + rt.sizeDelta.y * (1f - rt.pivot.y);
        float delta = top - currentTop;
        rt.sizeDelta = new Vector2(rt.sizeDelta.x, rt.sizeDelta.y + delta);
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(p.x, p.y + delta * rt.pivot.y);
    }

    /// <summary>Known notched phone models decide; otherwise the 812:375 portrait aspect does.</summary>
    public static bool HasNotch(string pModel, int pWidth, int pHeight)
    {
        if (pModel.Contains("iPhone"))
        {
            var parts = pModel.Replace("iPhone", "").Split(',');
            if (parts.Length == 2
                && int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int a)
                && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int b))
            {
                if (a == 12 && b != 8) return true;
                if (a == 10 && (b == 3 || b == 6)) return true;
                if (a > 10 && a != 12) return true;
                if (a == 12) return false;
            }
        }
        if (pWidth <= 0) return false;
        return MathF.Abs(pHeight / (float)pWidth - 2.1653333f) <= 0.01f;
    }
}
