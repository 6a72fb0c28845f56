namespace Engine.RaylibBackend;

/// <summary>
/// Where the 9:16 game picture sits inside a window of any size: the largest rectangle of that
/// shape, centred, with bars on the two free sides. Window pixels have their origin at the top-left
/// with y down; game screen pixels have theirs at the viewport's bottom-left with y up.
/// </summary>
public readonly struct Letterbox
{
    public const int AspectW = 9, AspectH = 16;

    public readonly int X, Y, Width, Height;

    public Letterbox(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Integer cross-multiplication keeps 540 x 960 exact, with no rounding drift.
        int w, h;
        if ((long)windowWidth * AspectH <= (long)windowHeight * AspectW)
        {
            w = windowWidth;
            h = (int)((long)windowWidth * AspectH / AspectW);
        }
        else
        {
            h = windowHeight;
            w = (int)((long)windowHeight * AspectW / AspectH);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (top-left origin) as a game screen point (bottom-left origin of the viewport).</summary>
    public Vector2 WindowToScreen(float wx, float wy) => new(wx - X, Height - (wy - Y));

    /// <summary>A game screen point as a window point.</summary>
    public (float x, float y) ScreenToWindow(Vector2 screen) => (screen.x + X, Y + Height - screen.y);

    public bool Contains(float wx, float wy) => wx >= X && wx < X + Width && wy >= Y && wy < Y + Height;
}
