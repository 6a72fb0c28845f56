using Raylib_cs;
using NVec2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop host: one resizable window showing the 9:16 game picture letterboxed, the frame
/// loop at 60 frames a second, the mouse as the single touch and the keyboard for keys and text.
/// The game is drawn into an off-screen picture of the viewport's size, which is then scaled into
/// the window, so screenshots always show exactly what the game drew.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private WindowSize mInitialSize;
    private readonly string mTitle;
    private RenderTexture2D mTarget;
    private bool mHasTarget;
    private bool mWindowOpen;
    private bool mTouchActive;
    private Letterbox mViewport;
    private readonly List<(string path, Action<string?> done)> mScreenshots = new();
    private FontBook? mFonts;
    private SceneDrawer? mScene;
    private CanvasDrawer? mCanvas;
    private RaylibAudio? mAudio;

    /// <summary>Runs before each frame (a script, a benchmark). Not called once the host stops.</summary>
    public Action? BeforeFrame;

    /// <summary>While true the real mouse and keyboard are ignored, so injected input alone drives the game.</summary>
    public bool IgnoreDevices;

    /// <summary>When false nothing but the background is drawn (the baseline for frame-time figures).</summary>
    public bool DrawScene = true;

    /// <summary>The exit code of a game that could not open its window.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>
    /// Called when raylib's window start failed past the point where it could report it (it calls
    /// OpenGL without a context next and would crash): says why on the error output and in the
    /// log, as an unreachable display is reported, and ends the process with <see cref="NoWindowExitCode"/>.
    /// </summary>
    public Action<string> WindowFailed = why =>
    {
        string message = "The game window could not be opened: " + why + ".";
        Console.Error.WriteLine(message);
        Debug.LogError(message);
        Environment.Exit(NoWindowExitCode);
    };

    /// <summary>
    /// True when the size was asked for on the command line: it is used instead of the size the
    /// window had when the game last closed. The position is remembered either way.
    /// </summary>
    public bool SizeFromCommandLine;

    /// <summary>Preference keys of the window's size and position when the game last closed.</summary>
    public const string PrefWidth = "WindowWidth", PrefHeight = "WindowHeight", PrefX = "WindowX", PrefY = "WindowY";

    /// <summary>Room the window's frame and the desktop's panels take beside the drawable area.</summary>
    private const int MonitorMargin = 0;

    /// <summary>The frame rate the loop aims for; 0 runs as fast as it can.</summary>
    public int TargetFps = 60;

    public RaylibHost(string dataDir, WindowSize size, string title = "SquadMerge") : base(dataDir)
    {
        mInitialSize = size;
        mTitle = title;
        mViewport = Letterbox.Fit(size.Width, size.Height);
        Context.ScreenWidth = mViewport.Width;
        Context.ScreenHeight = mViewport.Height;
        Draw = DrawFrame;
    }

    public Letterbox Viewport => mViewport;
    public bool AudioAvailable => mAudio?.Available ?? false;

    /// <summary>Opens the window; the loop does not run yet. Throws when no window can be opened.</summary>
    public void Open()
    {
        if (mWindowOpen) return;
        if (DisplayProbe.WhyNoWindow() is { } why) throw new InvalidOperationException(why + ".");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var raylibLog = Context.GetService<RaylibLog>();
        raylibLog.WindowFailed = why => WindowFailed(why);
        RaylibLog.Install();
        // No multisampling: the game is drawn into a plain off-screen picture and only copied to the
        // window, where four samples a pixel would only smooth that picture's straight edges (and
        // cost Mesa's software rasteriser more than half of an empty frame).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var prefs = Context.Prefs;
        if (!SizeFromCommandLine && prefs.HasKey(PrefWidth)
            && WindowSize.TryParse($"{prefs.GetInt(PrefWidth)}x{prefs.GetInt(PrefHeight)}", out var remembered, out _))
            mInitialSize = remembered;
        // raylib keeps its own F12 capture and writes it beside the working directory of start-up:
        // starting in the data folder keeps that copy out of wherever the game was launched from.
        string cwd = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = Context.DataDir;
            raylibLog.Starting = true;
            Raylib.InitWindow(mInitialSize.Width, mInitialSize.Height, mTitle);
        }
        finally { Environment.CurrentDirectory = cwd; raylibLog.Starting = false; }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened (is there a display?).");
        mWindowOpen = true;
        PlaceOnMonitor();
        Debug.Log($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Raylib.SetWindowMinSize(WindowSize.Min, WindowSize.Min * Letterbox.AspectH / Letterbox.AspectW);
        // Escape belongs to the game (it closes the top screen), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        UpdateViewport();
        mFonts = new FontBook();
        mScene = new SceneDrawer(mFonts);
        mCanvas = new CanvasDrawer(Context, mFonts);
        TextMeasurer.Current = new RaylibTextMeasurer(mFonts);
        mAudio = new RaylibAudio(Context);
        mAudio.Start();
    }

    /// <summary>
    /// A window larger than its monitor is shrunk (keeping its shape) to fit it; the position the
    /// window had when the game last closed is taken again when it still lies on a monitor.
    /// </summary>
    private void PlaceOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var fitted = mInitialSize.FitInto(Math.Max(WindowSize.Min, mw - MonitorMargin), Math.Max(WindowSize.Min, mh - MonitorMargin));
        if (mw > 0 && mh > 0 && fitted != mInitialSize)
        {
            Debug.Log($"Window {mInitialSize} is larger than the monitor ({mw}x{mh}): fitted to {fitted}");
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            NVec2 mp = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)mp.X + (mw - fitted.Width) / 2, (int)mp.Y + (mh - fitted.Height) / 2);
        }
        var prefs = Context.Prefs;
        if (!prefs.HasKey(PrefX)) return;
        int x = prefs.GetInt(PrefX), y = prefs.GetInt(PrefY);
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            NVec2 p = Raylib.GetMonitorPosition(i);
            // The title bar's corner must be on a monitor to be grabbed again.
            if (x >= p.X && y >= p.Y && x < p.X + Raylib.GetMonitorWidth(i) - 40 && y < p.Y + Raylib.GetMonitorHeight(i) - 40)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Keeps the window's size and position in the preferences for the next start.</summary>
    private void RememberPlace()
    {
        if (!mWindowOpen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen()) return;
        NVec2 pos = Raylib.GetWindowPosition();
        var prefs = Context.Prefs;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (prefs.GetInt(PrefWidth) == w && prefs.GetInt(PrefHeight) == h && prefs.GetInt(PrefX) == (int)pos.X && prefs.GetInt(PrefY) == (int)pos.Y
            && prefs.HasKey(PrefX)) return;
        prefs.SetInt(PrefWidth, w);
        prefs.SetInt(PrefHeight, h);
        prefs.SetInt(PrefX, (int)pos.X);
        prefs.SetInt(PrefY, (int)pos.Y);
    }

    private bool mFocused = true;

    /// <summary>How long a minimised window sleeps between looks at its events.</summary>
    private const int MinimisedSleepMs = 100;

    /// <summary>Runs frames until the window is closed or the game asks to quit. Returns the process exit code (0).</summary>

    public int Run()
    {
        Open();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!QuitRequested && !Raylib.WindowShouldClose())
        {
            BeforeFrame?.Invoke();
            if (QuitRequested) break;
            double now = watch.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            // The game hears when the window loses or regains focus, as an app hears it on a phone.
            bool focused = Raylib.IsWindowFocused();
            if (focused != mFocused) { mFocused = focused; SetFocus(focused); }
            if (Raylib.IsWindowMinimized() && !QuitRequested)
            {
                // Nothing is seen: no frames, only a look at the window's events ten times a second.
                // The game's clocks stand still meanwhile, as a phone app's do in the background.
                Raylib.PollInputEvents();
                Thread.Sleep(MinimisedSleepMs);
                last = watch.Elapsed.TotalSeconds;
                continue;
            }
            Step(dt);
        }
        RememberPlace();
        Quit();
        return 0;
    }

    /// <summary>
    /// A bare frame of the window, the least any raylib program does: clear and present, no game
    /// step and no drawing (benchmarks measure the game's frames against it).
    /// </summary>
    public void PresentBare()
    {
        if (!mWindowOpen) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Raylib.EndDrawing();
    }

    /// <summary>Saves the next drawn frame as a PNG; <paramref name="done"/> gets the path written, or null on failure.</summary>
    public void RequestScreenshot(string path, Action<string?> done) => mScreenshots.Add((path, done));

    protected override void PollInput()
    {
        if (!mWindowOpen) return;
        if (Raylib.IsWindowResized()) UpdateViewport();
        if (IgnoreDevices) { DrainDeviceText(); return; }
        var input = Context.Input;

        NVec2 m = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A finger cannot touch the bars beside the phone's screen: touches start inside the picture only.
        if (pressed && mViewport.Contains(m.X, m.Y)) mTouchActive = true;
        else pressed = false;
        bool up = released && mTouchActive;
        if (up) mTouchActive = false;
        input.SetDeviceState(mViewport.WindowToScreen(m.X, m.Y), mTouchActive, pressed, up);
        // The wheel scrolls whatever list lies under the pointer (inside the picture only).
        NVec2 wheel = Raylib.GetMouseWheelMoveV();
        if ((wheel.X != 0f || wheel.Y != 0f) && mViewport.Contains(m.X, m.Y)) input.ScrollDelta += new Vector2(wheel.X, wheel.Y);

        foreach (var (rk, ek) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) { input.KeysDown.Add(ek); input.KeysHeld.Add(ek); }
            if (Raylib.IsKeyReleased(rk)) { input.KeysHeld.Remove(ek); input.KeysUp.Add(ek); }
        }
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            input.TypedText += char.ConvertFromUtf32(cp);
    }

    private static void DrainDeviceText() { while (Raylib.GetCharPressed() > 0) { } }

    private void UpdateViewport()
    {
        mViewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Context.ScreenWidth = mViewport.Width;
        Context.ScreenHeight = mViewport.Height;
        if (mHasTarget && mTarget.Texture.Width == mViewport.Width && mTarget.Texture.Height == mViewport.Height) return;
        if (mHasTarget) Raylib.UnloadRenderTexture(mTarget);
        mTarget = Raylib.LoadRenderTexture(mViewport.Width, mViewport.Height);
        Raylib.SetTextureFilter(mTarget.Texture, TextureFilter.Bilinear);
        mHasTarget = true;
    }

    /// <summary>What the last drawn frame cost, phase by phase (milliseconds), and how much it sent to the GPU.</summary>
    public readonly record struct FrameProfile(
        double SceneMs, double CanvasMs, double TargetMs, double PresentMs,
        int Shapes, int Triangles, int ShapeDraws, int CanvasItems, int CanvasBatches, double OpaqueMeshMs = 0, double OpaqueExactMs = 0, double CollectMs = 0);

    /// <summary>True (the default): opaque round shapes and boxes are drawn exactly, a ray a pixel; false draws them as meshes (to compare).</summary>
    public bool ExactShapes
    {
        get => mScene?.ExactShapes ?? true;
        set { if (mScene is not null) mScene.ExactShapes = value; }
    }

    /// <summary>The last frame's profile.</summary>
    public FrameProfile LastProfile { get; private set; }

    /// <summary>Instances and triangles per mesh kind drawn since the last call, then cleared (for profiling).</summary>
    public string TakeMeshCounts()
    {
        if (mScene is null) return "";
        var g = mScene.Gpu;
        var sb = new System.Text.StringBuilder();
        foreach (var k in Enum.GetValues<MeshKind>())
            if (g.InstancesByKind[(int)k] > 0) sb.Append($"{k} {g.InstancesByKind[(int)k]} ({g.TrianglesByKind[(int)k]} tris); ");
        sb.Append($"exactly drawn shapes {g.RayInstances}");
        g.ClearKindCounts();
        g.ClearRayCount();
        return sb.ToString();
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private void DrawFrame()
    {
        if (!mWindowOpen) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var cam = DrawScene ? SceneDrawer.FindMainCamera(Context) : null;
        // New glyphs are added between frames, never while text is being drawn.
        mFonts!.Rebuild();
        Raylib.BeginTextureMode(mTarget);
        Raylib.ClearBackground(cam is null ? new RColor(40, 44, 52, 255) : Convert.ToRaylib(cam.backgroundColor));
        long t1 = t0, t2 = t0;
        if (DrawScene)
        {
            if (cam is not null) mScene!.Draw(cam, mViewport.Width, mViewport.Height);
            // The 3D picture goes to the rasteriser while the canvas is set up over it.
            if (cam is not null && mScene!.FlushEarly) GlFlush.Now();
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            mCanvas!.Draw(mViewport.Width, mViewport.Height);
        }
        t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndTextureMode();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        if (mScreenshots.Count > 0) SaveScreenshots();
        // The real key (fed into the input unless a script drives the window) or a script's "key F12".
        bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
        if (Context.Input.KeysDown.Contains(KeyCode.F12)) SaveF12Screenshot();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        var t = mTarget.Texture;
        // A shake moves the whole picture, as a vibrating phone would (screen y is up, window y down).
        Vector2 shake = Context.Shake.Offset;
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height),
            new Rectangle(mViewport.X + shake.x, mViewport.Y - shake.y, mViewport.Width, mViewport.Height), NVec2.Zero, 0f, RColor.White);
        Raylib.EndDrawing();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastProfile = DrawScene
            ? new FrameProfile(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4),
                cam is null ? 0 : mScene!.LastShapeCount, cam is null ? 0 : mScene!.LastTriangleCount, cam is null ? 0 : mScene!.LastDrawCount,
                mCanvas!.LastItemCount, mCanvas.LastBatchCount, cam is null ? 0 : mScene!.LastMeshMs, cam is null ? 0 : mScene!.LastRayMs, cam is null ? 0 : mScene!.LastCollectMs)
            : new FrameProfile(Ms(t0, t2), 0, Ms(t2, t3), Ms(t3, t4), 0, 0, 0, 0, 0);
        if (f12) RemoveRaylibCapture();
    }

    private int mRaylibCaptures;

    /// <summary>raylib's own F12 capture (window with bars, numbered from 0 each run) duplicates ours: drop it.</summary>
    private void RemoveRaylibCapture()
    {
        string path = Path.Combine(Context.DataDir, $"screenshot{mRaylibCaptures++:000}.png");
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void SaveScreenshots()
    {
        foreach (var (path, done) in mScreenshots.ToArray())
        {
            string? written = null;
            try { written = SaveTarget(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Debug.LogError($"Screenshot {path} could not be saved: {e.Message}");
            }
            done(written);
        }
        mScreenshots.Clear();
    }

    private void SaveF12Screenshot()
    {
        string name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        RequestScreenshot(Path.Combine(Context.DataDir, name), p => { if (p is not null) Debug.Log("Screenshot saved: " + p); });
        SaveScreenshots();
    }

    private string? SaveTarget(string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException("a screenshot is saved as .png");
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib_cs.Image img = Raylib.LoadImageFromTexture(mTarget.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            // Written beside the target and renamed over it, so a reader never sees half a file.
            string tmp = full + ".tmp.png";
            if (!Raylib.ExportImage(img, tmp)) throw new IOException("the picture could not be written");
            File.Move(tmp, full, overwrite: true);
        }
        finally { Raylib.UnloadImage(img); }
        return full;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (!mWindowOpen) return;
        mAudio?.Dispose();
        mCanvas?.Dispose();
        mScene?.Dispose();
        mFonts?.Dispose();
        if (mHasTarget) Raylib.UnloadRenderTexture(mTarget);
        mHasTarget = false;
        Raylib.CloseWindow();
        mWindowOpen = false;
    }
}
