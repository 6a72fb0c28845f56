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
    private readonly PointerEvents mPointer = new();
    private bool mPointerHooked;
    private bool mPressOutside;
    private RenderTexture2D[] mBlur = Array.Empty<RenderTexture2D>();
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

    /// <summary>Told after an F12 screenshot was written (its path) or could not be (null), so the game can say so.</summary>
    public Action<string?>? ScreenshotSaved;

    /// <summary>True when presses and releases come from the window system's events one by one (see <see cref="GlfwNative"/>).</summary>
    public bool PointerFromEvents => mPointerHooked;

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

    /// <summary>
    /// Room kept for the window's frame and the desktop's panels where the monitor's work area is not
    /// known (then the whole monitor less this is taken as the work area).
    /// </summary>
    private const int MonitorMargin = 64;

    /// <summary>Height of a window manager's title bar above the drawable area, kept free on the work area's top.</summary>
    private const int TitleBar = 32;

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
        var raylibLog = RaylibLog.Of(Context);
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
        // Copies reach the system's clipboard from now on (and only while the window is open).
        Context.Device.Clipboard = new RaylibClipboard();
        HookPointer();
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
    /// Fits the window inside its monitor's work area (the desktop without its panels): a window larger
    /// than that is shrunk, keeping its shape, and a remembered position is taken again but moved as
    /// little as needed for the whole window to lie inside the work area.
    /// </summary>
    private void PlaceOnMonitor()
    {
        var prefs = Context.Prefs;
        bool remembered = prefs.HasKey(PrefX);
        int wantX = remembered ? prefs.GetInt(PrefX) : 0, wantY = remembered ? prefs.GetInt(PrefY) : 0;
        // The monitor the remembered place lies on, else the one raylib opened the window on.
        int monitor = Raylib.GetCurrentMonitor();
        if (remembered)
            for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
            {
                NVec2 p = Raylib.GetMonitorPosition(i);
                if (wantX >= p.X && wantY >= p.Y && wantX < p.X + Raylib.GetMonitorWidth(i) && wantY < p.Y + Raylib.GetMonitorHeight(i)) { monitor = i; break; }
            }
        var area = WorkAreaOf(monitor);
        if (area.W <= 0 || area.H <= 0) return;
        int w = mInitialSize.Width, h = mInitialSize.Height;
        // Without a remembered place the window stays where raylib opened it, as long as it fits.
        NVec2 opened = Raylib.GetWindowPosition();
        var place = WindowPlacement.Fit(mInitialSize, area, TitleBar, remembered ? (wantX, wantY) : ((int)opened.X, (int)opened.Y));
        if (place.Size != new WindowSize(w, h))
        {
            Debug.Log($"Window {w}x{h} does not fit the work area ({area.W}x{area.H}): fitted to {place.Size}");
            Raylib.SetWindowSize(place.Size.Width, place.Size.Height);
        }
        NVec2 now = Raylib.GetWindowPosition();
        if (place.X != (int)now.X || place.Y != (int)now.Y) Raylib.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>The monitor's work area from the window system, or the whole monitor less a margin.</summary>
    private static (int X, int Y, int W, int H) WorkAreaOf(int monitor)
    {
        if (GlfwNative.WorkArea(monitor) is { } a) return a;
        NVec2 p = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return (0, 0, 0, 0);
        return ((int)p.X, (int)p.Y, Math.Max(WindowSize.Min, mw - MonitorMargin), Math.Max(WindowSize.Min, mh - MonitorMargin));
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

    // The one window of the process: GLFW calls back into a static method, which hands the edge to it.
    private static RaylibHost? sHooked;
    private static nint sRaylibMouseButton;

    /// <summary>
    /// Takes the left button's presses and releases from GLFW's events as they come (raylib itself
    /// keeps only the state at the end of each poll, which loses a click shorter than a frame); raylib's
    /// own handler is still called with each, so its state stays as it was.
    /// </summary>
    private unsafe void HookPointer()
    {
        if (!GlfwNative.Available) { Debug.Log("Pointer from raylib's button state: " + GlfwNative.Unavailable); return; }
        nint window = GlfwNative.CurrentWindow();
        if (window == 0) { Debug.Log("Pointer from raylib's button state: no current GLFW window"); return; }
        sHooked = this;
        sRaylibMouseButton = GlfwNative.SetMouseButtonCallback(window, &OnMouseButton);
        mPointerHooked = true;
        Debug.Log("Pointer from GLFW's button events");
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void OnMouseButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == 0 && sHooked is { } host) host.OnLeftButton(action != 0);
        }
        catch (Exception e) { Debug.LogError("Mouse button event: " + e.Message); }
        if (sRaylibMouseButton != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)sRaylibMouseButton)(window, button, action, mods);
    }

    private void OnLeftButton(bool down)
    {
        if (IgnoreDevices) return;
        // GLFW has already moved raylib's cursor to where this edge happened.
        NVec2 m = Raylib.GetMousePosition();
        // A finger cannot touch the bars beside the phone's screen: touches start inside the picture only.
        if (down && !mViewport.Contains(m.X, m.Y)) { mPressOutside = true; return; }
        if (!down && mPressOutside) { mPressOutside = false; return; }
        mPointer.Add(down, m.X, m.Y);
    }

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
        if (IgnoreDevices) { DrainDeviceText(); mPointer.Clear(); return; }
        var input = Context.Input;

        NVec2 m = Raylib.GetMousePosition();
        if (mPointerHooked)
        {
            var f = mPointer.Next(m.X, m.Y);
            mTouchActive = f.Held;
            input.SetDeviceState(mViewport.WindowToScreen(f.X, f.Y), f.Held, f.Pressed, f.Released);
        }
        else
        {
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            // A finger cannot touch the bars beside the phone's screen: touches start inside the picture only.
            if (pressed && mViewport.Contains(m.X, m.Y)) mTouchActive = true;
            else pressed = false;
            bool up = released && mTouchActive;
            if (up) mTouchActive = false;
            input.SetDeviceState(mViewport.WindowToScreen(m.X, m.Y), mTouchActive, pressed, up);
        }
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
        bool barred = mViewport.X > 0 || mViewport.Y > 0, blurred = false;
        Raylib.BeginTextureMode(mTarget);
        Raylib.ClearBackground(cam is null ? new RColor(40, 44, 52, 255) : Convert.ToRaylib(cam.backgroundColor));
        long t1 = t0, t2 = t0;
        if (DrawScene)
        {
            if (cam is not null) mScene!.Draw(cam, mViewport.Width, mViewport.Height);
            // The 3D picture goes to the rasteriser while the canvas is set up over it.
            if (cam is not null && mScene!.FlushEarly) GlFlush.Now();
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            // The bars beside the picture show the scene's sky and ground, blurred, without the screens over it.
            if (barred && cam is not null)
            {
                Raylib.EndTextureMode();
                BlurForBars();
                blurred = true;
                Raylib.BeginTextureMode(mTarget);
            }
            mCanvas!.Draw(mViewport.Width, mViewport.Height);
        }
        t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndTextureMode();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        if (mScreenshots.Count > 0) SaveScreenshots();
        // The real key (fed into the input unless a script drives the window) or a script's "key F12".
        bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
        if (Context.Input.KeysDown.Contains(KeyCode.F12)) SaveF12Screenshot();

        // No scene (a loading screen): the bars blur the whole picture.
        if (barred && !blurred) BlurForBars();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        var t = mTarget.Texture;
        if (barred) DrawBars();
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

    // The picture halved this many times (each halving averages 2 x 2 pixels), then stretched over the
    // bars: a soft blur of the scene's own sky and ground.
    private const int BlurSteps = 6;
    private static readonly RColor BarTint = new(205, 205, 215, 255);
    /// <summary>Share of the picture's width (height) at each side that is mirrored into the bar beside it.</summary>
    private const float BarSource = 0.18f;

    private void BlurForBars()
    {
        int w = mViewport.Width, h = mViewport.Height;
        if (mBlur.Length != BlurSteps || mBlur[0].Texture.Width != Math.Max(1, w / 2) || mBlur[0].Texture.Height != Math.Max(1, h / 2))
        {
            foreach (var b in mBlur) Raylib.UnloadRenderTexture(b);
            mBlur = new RenderTexture2D[BlurSteps];
            for (int i = 0; i < BlurSteps; i++)
            {
                mBlur[i] = Raylib.LoadRenderTexture(Math.Max(1, w >> (i + 1)), Math.Max(1, h >> (i + 1)));
                Raylib.SetTextureFilter(mBlur[i].Texture, TextureFilter.Bilinear);
            }
        }
        var from = mTarget.Texture;
        for (int i = 0; i < BlurSteps; i++)
        {
            var to = mBlur[i];
            Raylib.BeginTextureMode(to);
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawTexturePro(from, new Rectangle(0, 0, from.Width, -from.Height),
                new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), NVec2.Zero, 0f, RColor.White);
            Raylib.EndTextureMode();
            from = to.Texture;
        }
    }

    /// <summary>
    /// Fills the bars beside (or above and below) the picture with its own blurred edge, mirrored
    /// outwards: the sky continues beside the sky and the ground beside the ground.
    /// </summary>
    private void DrawBars()
    {
        var b = mBlur[^1].Texture;
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float vx = mViewport.X, vy = mViewport.Y, vw = mViewport.Width, vh = mViewport.Height;
        // Render textures are stored bottom-up: a negative height flips them upright, a negative width mirrors.
        float sw = b.Width * BarSource, sh = b.Height * BarSource;
        if (vx > 0)
        {
            Raylib.DrawTexturePro(b, new Rectangle(sw, 0, -sw, -b.Height), new Rectangle(0, vy, vx, vh), NVec2.Zero, 0f, BarTint);
            Raylib.DrawTexturePro(b, new Rectangle(b.Width, 0, -sw, -b.Height), new Rectangle(vx + vw, vy, ww - vx - vw, vh), NVec2.Zero, 0f, BarTint);
        }
        if (vy > 0)
        {
            Raylib.DrawTexturePro(b, new Rectangle(0, b.Height - sh, b.Width, sh), new Rectangle(vx, 0, vw, vy), NVec2.Zero, 0f, BarTint);
            Raylib.DrawTexturePro(b, new Rectangle(0, sh, b.Width, -sh), new Rectangle(vx, vy + vh, vw, wh - vy - vh), NVec2.Zero, 0f, BarTint);
        }
        // A soft shadow along the picture's sides sets it off from the blur.
        const int shadow = 14;
        var dark = new RColor(0, 0, 0, 70);
        var none = new RColor(0, 0, 0, 0);
        if (mViewport.X > 0)
        {
            Raylib.DrawRectangleGradientH(mViewport.X - shadow, 0, shadow, (int)wh, none, dark);
            Raylib.DrawRectangleGradientH(mViewport.X + mViewport.Width, 0, shadow, (int)wh, dark, none);
        }
        if (mViewport.Y > 0)
        {
            Raylib.DrawRectangleGradientV(0, mViewport.Y - shadow, (int)ww, shadow, none, dark);
            Raylib.DrawRectangleGradientV(0, mViewport.Y + mViewport.Height, (int)ww, shadow, dark, none);
        }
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
        RequestScreenshot(Path.Combine(Context.DataDir, name), p =>
        {
            if (p is not null) Debug.Log("Screenshot saved: " + p);
            ScreenshotSaved?.Invoke(p);
        });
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
        if (Context.Device.Clipboard is RaylibClipboard) Context.Device.Clipboard = new MemoryClipboard();
        foreach (var b in mBlur) Raylib.UnloadRenderTexture(b);
        mBlur = Array.Empty<RenderTexture2D>();
        if (sHooked == this) sHooked = null;
        Raylib.CloseWindow();
        mWindowOpen = false;
    }
}
