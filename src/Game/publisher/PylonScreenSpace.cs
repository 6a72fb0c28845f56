/// <summary>Points of UI rectangles in screen pixels.</summary>
public static class PylonScreenSpace
{
    /// <summary>A local point of the rectangle on screen: through its canvas, or, outside any canvas,
    /// with the root rectangle fitted to the screen and centred.</summary>
    public static Vector2 LocalToScreen(RectTransform pRect, Vector2 pLocal)
    {
        if (RectTransformUtility.RootCanvasOf(pRect) is not null) return RectTransformUtility.LocalToScreen(pRect, pLocal);
        Vector2 c = pRect.LocalToCanvas(pLocal);
        Transform t = pRect;
        while (t.parent is RectTransform p) t = p;
        Vector2 size = ((RectTransform)t).Size;
        float scale = 1f;
        if (size.x > 0 && size.y > 0) scale = MathF.Min(Screen.width / size.x, Screen.height / size.y);
        return new Vector2(Screen.width * 0.5f + c.x * scale, Screen.height * 0.5f + c.y * scale);
    }
}
