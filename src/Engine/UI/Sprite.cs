namespace Engine;

/// <summary>The drawing a sprite stands for when it carries no pixels.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Triangle,
    Diamond,
    Star,
    Ring,
}

/// <summary>
/// A named picture, independent of any drawing library: either RGBA pixels (row by row from the top)
/// or a simple shape in <see cref="shapeColor"/> that any backend can draw. The art layer builds
/// sprites in code and registers them by resource path.
/// </summary>
public sealed class Sprite
{
    public string name;
    public int width;
    public int height;
    /// <summary>width x height colours, top row first; null for a shape sprite.</summary>
    public Color[]? pixels;
    public SpriteShape shape;
    public Color shapeColor = Color.white;
    /// <summary>Corner radius of a rounded rectangle, as a fraction of the shorter side (0 to 0.5).</summary>
    public float cornerRadius = 0.15f;
    /// <summary>Optional second colour: a border for shapes.</summary>
    public Color? outlineColor;
    public float outlineWidth;
    /// <summary>Bumped when pixels change, so a backend knows to upload them again.</summary>
    public int version;

    public Sprite(string name, int width, int height, SpriteShape shape = SpriteShape.Rectangle)
    {
        this.name = name;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.shape = shape;
    }

    public static Sprite Create(string name, int width, int height, Color[] pixels)
    {
        if (pixels is null) throw new ArgumentNullException(nameof(pixels));
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite '{name}' needs a positive size, got {width} x {height}.");
        if (pixels.Length != width * height)
            throw new ArgumentException($"Sprite '{name}' is {width} x {height} and needs {width * height} pixels, got {pixels.Length}.");
        return new Sprite(name, width, height) { pixels = pixels };
    }

    public static Sprite Shape(string name, SpriteShape shape, Color color, int width = 64, int height = 64) =>
        new(name, width, height, shape) { shapeColor = color };

    public Vector2 size => new(width, height);
    public float aspect => height > 0 ? width / (float)height : 1f;

    public override string ToString() => $"Sprite {name} {width}x{height} {(pixels is null ? shape.ToString() : "pixels")}";
}
