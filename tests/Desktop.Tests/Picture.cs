/*
 * Loads a screenshot into managed memory so that tests can compare pixels after the game or window
 * has closed.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A screenshot's pixels, top row first.</summary>
internal sealed class Picture
{
    public readonly int Width, Height;
    private readonly Raylib_cs.Color[] mPixels;

    public Picture(string png)
    {
        // Checked first, so a screenshot that was never taken fails with its path.
        Assert.True(File.Exists(png), png + " was not written");
        var img = Raylib.LoadImage(png);
        try
        {
            Width = img.Width;
            Height = img.Height;
            // The colours are copied row by row, so the native image can be freed at once.
            mPixels = new Raylib_cs.Color[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++) mPixels[y * Width + x] = Raylib.GetImageColor(img, x, y);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public Raylib_cs.Color this[int x, int y] => mPixels[y * Width + x];

    /// <summary>Mean absolute channel difference over a rectangle (0 to 255).</summary>
    public double Difference(Picture other, int x0, int y0, int x1, int y1)
    {
        // x1 and y1 are exclusive, and the rectangle must be non-empty and lie inside both
        // pictures. Alpha is ignored. If red alone differs by 30 at every pixel, the result is 30
        // / 3 = 10.
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var a = this[x, y]; var b = other[x, y];
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
        return sum / (3.0 * (x1 - x0) * (y1 - y0));
    }
}
