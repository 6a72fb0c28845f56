/// <summary>
/// Plays a script against a running host, one command after another, through the same input path
/// a player's pointer and keyboard use. Call <see cref="Tick"/> before every frame. Coordinates are
/// in the 1080 x 1920 reference space with the origin at the bottom-left and y up, like the canvas.
/// A command that cannot be carried out stops the run: <see cref="Error"/> names the line.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long a slot drag takes, in seconds: long enough for the board to see a held finger move.</summary>
    public const float SlotDragSeconds = 0.5f;
    /// <summary>How long the finger rests before and after a slot drag, in seconds.</summary>
    public const float SlotHoldSeconds = 0.1f;

    /// <summary>How long a press or slot drag waits, in real seconds, for its target to appear (a screen opening, the start-up finishing).</summary>
    public const float TargetWaitSeconds = 5f;

    private readonly GameHost mHost;
    private readonly List<ScriptCommand> mCommands;
    private readonly Action<string, Action<string?>>? mScreenshot;
    private int mIndex = -1;
    private Step? mStep;

    /// <param name="screenshot">Saves the next drawn frame and reports the path written (null on failure); without one a screenshot writes nothing.</param>
    public ScriptRunner(GameHost host, IReadOnlyList<string> lines, Action<string, Action<string?>>? screenshot = null)
    {
        mHost = host;
        mScreenshot = screenshot;
        mCommands = ScriptCommand.ParseAll(lines);
    }

    public static ScriptRunner FromFile(GameHost host, string path, Action<string, Action<string?>>? screenshot = null)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(0, $"the script {path} cannot be read: {e.Message}");
        }
        return new ScriptRunner(host, lines, screenshot);
    }

    public bool Finished { get; private set; }
    public bool QuitRequested { get; private set; }
    public string? Error { get; private set; }
    public int CurrentLine => mIndex >= 0 && mIndex < mCommands.Count ? mCommands[mIndex].Line : 0;

    private InputState In => mHost.Context.Input;
    private double Now => mHost.Context.Clock.realtimeSinceStartup;

    public void Tick()
    {
        if (Finished) return;
        try
        {
            while (true)
            {
                if (mStep is null)
                {
                    // Nothing can be pressed while the start-up runs (its first scene, the loading
                    // screen) or a scene is being swapped in: wait for it, as a player would.
                    if (StartingUp) return;
                    mIndex++;
                    if (mIndex >= mCommands.Count) { Finished = true; return; }
                    mStep = Begin(mCommands[mIndex]);
                }
                if (!mStep.Advance()) return;
                mStep = null;
                if (QuitRequested) { Finished = true; return; }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Fail(e.Message);
        }
    }

    /// <summary>Runs the whole script on a headless host, a frame per tick. False when it failed or did not finish in time.</summary>
    private static bool StartingUp =>
        SceneManager.IsLoading || SceneManager.ActiveSceneName == GameBoot.FirstScene || MMO.MMOModule.IsLoadingShown;

    public bool RunHeadless(HeadlessHost host, float timeoutSeconds = 120f)
    {
        float waited = 0f;
        while (!Finished)
        {
            Tick();
            if (Finished) break;
            if (waited >= timeoutSeconds) { Fail($"still running after {timeoutSeconds} seconds"); break; }
            host.Step(host.FrameSeconds);
            waited += host.FrameSeconds;
        }
        return Error is null;
    }

    private void Fail(string message)
    {
        Error = message.StartsWith("script line ", StringComparison.Ordinal) ? message : $"script line {CurrentLine}: {message}";
        Finished = true;
        Debug.LogError(Error);
    }

    private Step Begin(ScriptCommand c)
    {
        var n = c.Numbers;
        switch (c.Verb)
        {
            case "wait": return new WaitStep(this, n[0]);
            case "until": return Until(c.Text, n[0]);
            case "tap":
                return Tap(ScriptTargets.ReferenceToScreen(n[0], n[1]));
            case "drag":
                return new DragStep(this, ScriptTargets.ReferenceToScreen(n[0], n[1]), ScriptTargets.ReferenceToScreen(n[2], n[3]), n[4], 0f);
            case "drag-slot":
                return new FindStep(this, () =>
                {
                    var (from, to) = ScriptTargets.FindSlots((int)n[0], (int)n[1]);
                    return new DragStep(this, from, to, SlotDragSeconds, SlotHoldSeconds);
                });
            case "wheel":
                // Notches as a mouse wheel gives them: above 0 turned away from the player.
                In.InjectScroll(ScriptTargets.ReferenceToScreen(n[0], n[1]), new Vector2(0, n[2]));
                return new DrainStep(this);
            case "type":
                In.InjectText(c.Text);
                return new DrainStep(this);
            case "key":
                In.InjectKey(ScriptCommand.ParseKey(c.Text)!.Value);
                return new DrainStep(this);
            case "press":
            {
                int dot = c.Text.IndexOf('.');
                return new FindStep(this, () => Tap(ScriptTargets.FindPress(c.Text[..dot], c.Text[(dot + 1)..])));
            }
            case "screenshot": return new ScreenshotStep(this, c.Text);
            case "quit":
                QuitRequested = true;
                mHost.QuitRequested = true;
                return new DoneStep();
            default: throw new InvalidOperationException($"unknown command \"{c.Verb}\"");
        }
    }

    /// <summary>Waits until a screen is open or closed, or a widget is shown; fails naming the line when the limit passes first.</summary>
    private Step Until(string pWhat, float pSeconds)
    {
        int sp = pWhat.IndexOf(' ');
        string target = pWhat[..sp], state = pWhat[(sp + 1)..];
        string limit = pSeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s";
        switch (state)
        {
            case "open": return new UntilStep(this, () => ScriptTargets.FindOpen(target) is not null, $"{target} did not open within {limit}", pSeconds);
            case "closed": return new UntilStep(this, () => ScriptTargets.FindOpen(target) is null, $"{target} did not close within {limit}", pSeconds);
            default:
            {
                int dot = target.IndexOf('.');
                return new UntilStep(this, () => ScriptTargets.IsShown(target[..dot], target[(dot + 1)..]), $"{target} was not shown within {limit}", pSeconds);
            }
        }
    }

    private Step Tap(Vector2 p)
    {
        In.InjectPointerMove(p);
        In.InjectPointerDown(p);
        In.InjectPointerUp(p);
        return new DrainStep(this);
    }

    private abstract class Step
    {
        /// <summary>Does this frame's part; true once the command is complete.</summary>
        public abstract bool Advance();
    }

    private sealed class DoneStep : Step { public override bool Advance() => true; }

    /// <summary>Looks for its target every frame until it is found (then carries on with the step it makes) or the wait runs out.</summary>
    private sealed class FindStep : Step
    {
        private readonly ScriptRunner mR;
        private readonly Func<Step> mFind;
        private readonly double mUntil;
        private Step? mFound;

        public FindStep(ScriptRunner r, Func<Step> find) { mR = r; mFind = find; mUntil = r.Now + TargetWaitSeconds; }

        public override bool Advance()
        {
            if (mFound is null)
            {
                try { mFound = mFind(); }
                catch (InvalidOperationException) when (mR.Now < mUntil) { return false; }
            }
            return mFound.Advance();
        }
    }

    /// <summary>Complete once every injected event has reached a frame.</summary>
    private sealed class DrainStep : Step
    {
        private readonly ScriptRunner mR;
        public DrainStep(ScriptRunner r) { mR = r; }
        public override bool Advance() => !mR.In.HasPendingInjected;
    }

    private sealed class UntilStep : Step
    {
        private readonly ScriptRunner mR;
        private readonly Func<bool> mDone;
        private readonly string mFailure;
        private readonly double mUntil;

        public UntilStep(ScriptRunner r, Func<bool> done, string failure, float seconds) { mR = r; mDone = done; mFailure = failure; mUntil = r.Now + seconds; }

        public override bool Advance()
        {
            if (mDone()) return true;
            if (mR.Now >= mUntil - 1e-6) throw new InvalidOperationException(mFailure);
            return false;
        }
    }

    private sealed class WaitStep : Step
    {
        private readonly ScriptRunner mR;
        private readonly double mUntil;
        public WaitStep(ScriptRunner r, float seconds) { mR = r; mUntil = r.Now + seconds; }
        public override bool Advance() => mR.Now >= mUntil - 1e-6;
    }

    /// <summary>Press, optionally rest, move in a straight line over the given time, rest, release.</summary>
    private sealed class DragStep : Step
    {
        private readonly ScriptRunner mR;
        private readonly Vector2 mFrom, mTo;
        private readonly float mSeconds, mHold;
        private double mStart = double.NaN;
        private bool mReleased;

        public DragStep(ScriptRunner r, Vector2 from, Vector2 to, float seconds, float hold)
        {
            mR = r; mFrom = from; mTo = to; mSeconds = seconds; mHold = hold;
            r.In.InjectPointerMove(from);
            r.In.InjectPointerDown(from);
        }

        public override bool Advance()
        {
            var input = mR.In;
            if (input.HasPendingInjected) return false;
            if (mReleased) return true;
            if (double.IsNaN(mStart)) mStart = mR.Now;
            float t = (float)((mR.Now - mStart - mHold) / mSeconds);
            if (t < 0f) return false;
            if (t < 1f) { input.InjectPointerMove(Vector2.Lerp(mFrom, mTo, t)); return false; }
            input.InjectPointerMove(mTo);
            if (t * mSeconds < mSeconds + mHold) return false;
            input.InjectPointerUp(mTo);
            mReleased = true;
            return false;
        }
    }

    private sealed class ScreenshotStep : Step
    {
        private readonly ScriptRunner mR;
        private readonly string mPath;
        private bool mRequested, mDone;
        private string? mWritten;

        public ScreenshotStep(ScriptRunner r, string path) { mR = r; mPath = path; }

        public override bool Advance()
        {
            if (mR.mScreenshot is null)
            {
                // No window, no picture: the run goes on and says so.
                Debug.Log($"script line {mR.CurrentLine}: no window, screenshot {mPath} skipped");
                return true;
            }
            if (!mRequested)
            {
                mRequested = true;
                mR.mScreenshot(mPath, p => { mWritten = p; mDone = true; });
                return false;
            }
            if (!mDone) return false;
            if (mWritten is null) throw new IOException($"the screenshot {mPath} could not be saved");
            return true;
        }
    }
}
