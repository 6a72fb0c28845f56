/// <summary>Canvas space to screen pixels for a screen-space canvas (its root fitted to the screen, centred).</summary>
public static class PylonScreenSpace
{
    public static Vector2 CanvasToScreen(Vector2 pCanvas, RectTransform pAny)
    {
        Transform t = pAny;
        while (t.parent is RectTransform p) t = p;
        Vector2 size = ((RectTransform)t).Size;
        float scale = 1f;
        if (size.x > 0 && size.y > 0) scale = MathF.Min(Screen.width / size.x, Screen.height / size.y);
        return new Vector2(Screen.width * 0.5f + pCanvas.x * scale, Screen.height * 0.5f + pCanvas.y * scale);
    }
}
