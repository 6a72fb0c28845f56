namespace Engine;

/// <summary>Conversions between screen pixels and UI rectangles (overlay canvases need no camera).</summary>
public static class RectTransformUtility
{
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? top = null;
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { enabled: true } c) top = c;
        return top;
    }

    /// <summary>A screen point in the rectangle's local space (its pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 local)
    {
        var canvas = RootCanvasOf(rect);
        if (canvas is null) { local = Vector2.zero; return false; }
        local = rect.CanvasToLocal(canvas.ScreenToCanvas(screen));
        return true;
    }

    /// <summary>A world point on the screen through the camera; without a camera the point is taken as a screen point.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam is null) return new Vector2(world.x, world.y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>A local point of the rectangle in screen pixels.</summary>
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 local)
    {
        var canvas = RootCanvasOf(rect);
        return canvas is null ? local : canvas.CanvasToScreen(rect.LocalToCanvas(local));
    }

    /// <summary>The centre of the rectangle in screen pixels (where a tap on it lands).</summary>
    public static Vector2 ScreenCenter(RectTransform rect) => LocalToScreen(rect, rect.rect.center);

    /// <summary>The rectangle's axis-aligned bounds in screen pixels.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        var canvas = RootCanvasOf(rect);
        return canvas is null ? rect.CanvasRect : UIRenderList.ScreenBounds(rect, canvas);
    }
}
