namespace Engine.RaylibBackend;

/// <summary>A window size written as "WxH" (for example 540x960).</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(540, 960);
    public const int Min = 90, Max = 16384;

    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        // Set before any check, so a caller that ignores a false result still holds 540x960.
        size = Default;
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "the window size is empty; write it as WxH, for example 540x960"; return false; }
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits alone, so "-540x960" and "540 x 960" fail here, as does a
        // number too big for int. Capital X passes because the text was lowercased.
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h))
        {
            error = $"\"{text}\" is not a window size; write it as WxH, for example 540x960";
            return false;
        }
        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"the window size {w}x{h} is out of range; each side must be between {Min} and {Max}";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>
    /// This size shrunk, keeping its shape, to fit an area (a monitor's); unchanged when it fits.
    /// Never below <see cref="Min"/> on a side.
    /// </summary>
    public WindowSize FitInto(int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0 || (Width <= areaWidth && Height <= areaHeight)) return this;
        // The tighter side sets the scale: 540x960 into 1280x720 gives min(2.37, 0.75) = 0.75, so
        // 405x720. Raising a side to Min can break the shape or overrun the area: 16384x90 into
        // 1920x1080 gives 1920x90, not 1920x10.
        double scale = Math.Min((double)areaWidth / Width, (double)areaHeight / Height);
        return new WindowSize(Math.Max(Min, (int)Math.Floor(Width * scale)), Math.Max(Min, (int)Math.Floor(Height * scale)));
    }

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>Where a window goes on a monitor's work area: its size and the position of its drawable area.</summary>
public readonly record struct WindowPlacement(WindowSize Size, int X, int Y)
{
    /// <summary>
    /// Fits a window of <paramref name="pSize"/> inside <paramref name="pArea"/>, with
    /// <paramref name="pTitleBar"/> pixels kept above the drawable area for the window's title bar:
    /// shrunk, keeping its shape, when it is larger; at <paramref name="pWanted"/> (a remembered
    /// position) moved only as far as needed to lie inside, else centred.
    /// </summary>
    public static WindowPlacement Fit(WindowSize pSize, (int X, int Y, int W, int H) pArea, int pTitleBar, (int X, int Y)? pWanted)
    {
        int top = pArea.Y + pTitleBar, roomH = Math.Max(WindowSize.Min, pArea.H - pTitleBar);
        var size = pSize.FitInto(pArea.W, roomH);
        int cx = pArea.X + (pArea.W - size.Width) / 2, cy = top + (roomH - size.Height) / 2;
        var (x, y) = pWanted ?? (cx, cy);
        x = Math.Clamp(x, pArea.X, Math.Max(pArea.X, pArea.X + pArea.W - size.Width));
        y = Math.Clamp(y, top, Math.Max(top, pArea.Y + pArea.H - size.Height));
        return new WindowPlacement(size, x, y);
    }
}
