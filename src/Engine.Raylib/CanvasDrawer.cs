namespace Engine.RaylibBackend;

/// <summary>Draws the UI canvas over the 3D picture.</summary>
internal sealed class CanvasDrawer : IDisposable
{
    private readonly EngineContext mContext;
    private readonly FontBook mFonts;
    public CanvasDrawer(EngineContext context, FontBook fonts) { mContext = context; mFonts = fonts; }
    public void Draw(int width, int height) { }
    public void Dispose() { }
}
