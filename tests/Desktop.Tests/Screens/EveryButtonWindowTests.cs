using System.Text;
using Engine.RaylibBackend;
using Game.Desktop;

namespace Desktop.Tests;

/// <summary>
/// In the real window, every button a player can see on every screen reached from the main screen
/// (and on the battle's result) is pressed by a tap at its centre, and something must change: a
/// screen opens or closes, a widget shows or hides, a text, a switch, the save, an advert, an
/// address opened. A button that changes nothing is a dead button.
/// </summary>
[Collection(nameof(OwnWindowCollection))]
public class EveryButtonWindowTests
{
    private const float Frame = 1f / 30f;
    private RaylibHost mHost = null!;

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_visible_button_does_nothing(bool pSimulated)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-every-button-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Past the first tutorial, with coins for a few recruits.
        File.WriteAllText(Path.Combine(data, "save.json"), "{\"PlayerData\":{\"mCurrentLevel\":3,\"mCoin\":5000,\"mFinishedGuideIndex\":[0]}}");
        var failures = new List<string>();
        int pressed = 0;
        try
        {
            using (mHost = new RaylibHost(data, new WindowSize(360, 640)) { TargetFps = 0, IgnoreDevices = true, SizeFromCommandLine = true })
            {
                Game.Desktop.Program.ApplyToGame(new DesktopOptions
                {
                    DataDir = data,
                    Adverts = pSimulated ? PylonDesktopAdverts.Simulated : PylonDesktopAdverts.Honest,
                    Store = pSimulated ? PylonDesktopStore.Simulated : PylonDesktopStore.None,
                });
                PylonDesktopOptions.AdSeconds = 0.4f;
                MMO.MMOServerOptions.Offline = true;
                mHost.Open();
                ProceduralAssets.Register();
                GameBoot.Start();
                Assert.True(Until(() => SceneManager.ActiveSceneName == GameBoot.GameScene && !MMO.MMOModule.IsLoadingShown
                    && UIManager.GetUI<PanelMain>() is { IsOpened: true }, 30f), "the main screen never came up");
                Frames(1f);
                string baseScreens = OpenPanels();
                pressed = Crawl(baseScreens, failures);
                pressed += PlayBattleAndResult(failures);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(pressed > 15, "only " + pressed + " buttons were pressed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Every visible button of the main screen and of the screens its buttons open, two taps deep.</summary>
    private int Crawl(string pBase, List<string> pFailures)
    {
        int pressed = 0;
        var queue = new Queue<List<string>>();
        queue.Enqueue(new List<string>());
        var seen = new HashSet<string>();
        while (queue.Count > 0)
        {
            var path = queue.Dequeue();
            if (!Reach(pBase, path, pFailures)) continue;
            var ids = VisibleButtons().Select(Id).ToList();
            string screen = OpenPanels();
            if (!seen.Add(OpenPanels() + "|" + string.Join(",", ids.OrderBy(x => x, StringComparer.Ordinal)))) continue;
            foreach (string id in ids)
            {
                // The battle goes last: it leaves the main screen for good.
                if (id.EndsWith("/BtnStart", StringComparison.Ordinal) && path.Count == 0) continue;
                // Still on the same screen with the button in sight: no need to come back to it.
                var btn = OpenPanels() == screen && !AdvertOpen ? VisibleButtons().FirstOrDefault(b => Id(b) == id) : null;
                if (btn is null)
                {
                    if (!Reach(pBase, path, pFailures)) break;
                    btn = VisibleButtons().FirstOrDefault(b => Id(b) == id);
                }
                if (btn is null) continue;
                var before = VisibleButtons().Select(Id).ToHashSet();
                string panels = OpenPanels();
                string s0 = Snapshot();
                Tap(btn);
                Frames(0.8f);
                pressed++;
                Progress($"{Where(path)}: {id}");
                if (Snapshot() == s0) pFailures.Add($"{Where(path)}: {id} did nothing");
                else if (path.Count < 2 && (OpenPanels() != panels || VisibleButtons().Any(b => !before.Contains(Id(b)))))
                    queue.Enqueue(new List<string>(path) { id });
            }
        }
        return pressed;
    }

    /// <summary>Battle, then each button of the result screen in turn while it stays open.</summary>
    private int PlayBattleAndResult(List<string> pFailures)
    {
        Reach(OpenPanelsAtStart, new List<string>(), pFailures);
        var start = UIManager.GetUI<PanelMain>()!.mBtnStart;
        string s0 = Snapshot();
        Tap(start);
        Frames(0.5f);
        int pressed = 1;
        if (Snapshot() == s0) pFailures.Add("main: Battle did nothing");
        if (!Until(() => UIManager.GetUI<PanelResult>() is { IsOpened: true } || AdvertOpen, 60f))
        {
            pFailures.Add("the battle never ended");
            return pressed;
        }
        Until(() => !AdvertOpen && UIManager.GetUI<PanelResult>() is { IsOpened: true }, 20f);
        Frames(1f);
        var done = new HashSet<string>();
        while (UIManager.GetUI<PanelResult>() is { IsOpened: true })
        {
            var btn = VisibleButtons().FirstOrDefault(b => !done.Contains(Id(b)));
            if (btn is null) break;
            done.Add(Id(btn));
            string s = Snapshot();
            Tap(btn);
            Frames(0.8f);
            pressed++;
            if (Snapshot() == s) pFailures.Add("result: " + Id(btn) + " did nothing");
            Until(() => !AdvertOpen, 10f);
            Frames(0.5f);
        }
        return pressed;
    }

    private string OpenPanelsAtStart = "";

    private static void Progress(string pLine)
    {
        if (Environment.GetEnvironmentVariable("SM_EVERY_BUTTON_LOG") is { Length: > 0 } log) File.AppendAllText(log, pLine + "\n");
    }

    private static string Where(List<string> pPath) => pPath.Count == 0 ? "main" : string.Join(" > ", pPath.Select(p => p[(p.LastIndexOf('/') + 1)..]));

    /// <summary>Back to the main screen (adverts waited out, screens closed with Escape), then the path's taps.</summary>
    private bool Reach(string pBase, List<string> pPath, List<string> pFailures)
    {
        if (OpenPanelsAtStart.Length == 0) OpenPanelsAtStart = pBase;
        for (int i = 0; i < 8 && (OpenPanels() != OpenPanelsAtStart || AdvertOpen); i++)
        {
            if (AdvertOpen) { Until(() => !AdvertOpen, 10f); Frames(0.3f); continue; }
            Run("key Escape");
            Frames(0.7f);
        }
        if (OpenPanels() != OpenPanelsAtStart)
        {
            pFailures.Add($"could not get back to the main screen from {OpenPanels()}");
            return false;
        }
        foreach (string id in pPath)
        {
            var btn = VisibleButtons().FirstOrDefault(b => Id(b) == id);
            // A tab the screen reopened on is already on show (and no button while it is).
            if (btn is null && EngineContext.Current.World.AllComponents().OfType<TabButton>()
                    .Any(t => t.gameObject.activeInHierarchy && Id(t) == id && t.GetComponent<Button>() is { enabled: false }))
                continue;
            if (btn is null)
            {
                // A purchase made further down the crawl takes its offer off the main screen, as it should.
                bool bought = (id.EndsWith("/BtnVip", StringComparison.Ordinal) && PlayerData.Instance.IsVIP)
                    || (id.EndsWith("/BtnNoAds", StringComparison.Ordinal) && (PlayerData.Instance.IsNoAds || PlayerData.Instance.IsVIP));
                if (!bought) pFailures.Add($"{Where(pPath)}: {id} is no longer there to press");
                return false;
            }
            Tap(btn);
            Frames(0.8f);
            Until(() => !AdvertOpen, 10f);
        }
        return true;
    }

    private static bool AdvertOpen => PylonDesktopAdvertView.Current?.AdvertObject is { activeInHierarchy: true };

    private static string OpenPanels() =>
        string.Join(",", EngineContext.Current.World.AllComponents().OfType<BasePanel>().Where(p => p.IsOpened).Select(p => p.GetType().Name).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>Buttons and switches a tap at their centre would reach: shown, usable, on screen and on top there.</summary>
    private static List<Selectable> VisibleButtons()
    {
        var list = new List<Selectable>();
        var es = EventSystem.current;
        if (es is null) return list;
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (c is not Selectable s || s is not (Button or Toggle) || !s.isActiveAndEnabled || !s.IsInteractable()) continue;
            if (ScriptTargets.ScreenPointOf(s.gameObject) is not { } p || p.x < 1 || p.y < 1 || p.x >= Screen.width - 1 || p.y >= Screen.height - 1) continue;
            var hit = es.RaycastTop(p);
            if (!hit.isValid || !(hit.gameObject == s.gameObject || hit.gameObject.transform.IsChildOf(s.transform))) continue;
            list.Add(s);
        }
        return list;
    }

    private static string Id(Component c)
    {
        var parts = new List<string>();
        for (var t = c.transform; t is not null; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>What a player could see change, and what the game keeps.</summary>
    private static string Snapshot()
    {
        var sb = new StringBuilder();
        sb.Append(SceneManager.ActiveSceneName).Append('|').Append(OpenPanels()).Append('|').Append(AdvertOpen);
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (!c.gameObject.activeInHierarchy || c.transform is not RectTransform) continue;
            switch (c)
            {
                case Text t: sb.Append('\n').Append(Id(t)).Append('=').Append(t.text); break;
                case Toggle g: sb.Append('\n').Append(Id(g)).Append(g.isOn ? " on" : " off"); break;
                case Image i: sb.Append('\n').Append(Id(i)); break;
            }
        }
        var board = Object.FindObjectsOfType<BlockManager>().FirstOrDefault(b => b.mIsPlayer);
        sb.Append("\nboard ").Append(board?.GetFormationStr());
        sb.Append("\nurls ").Append(EngineContext.Current.Device.OpenedUrls.Count);
        sb.Append("\nclipboard ").Append(GUIUtility.systemCopyBuffer);
        sb.Append("\nplayer ").Append(System.Text.Json.JsonSerializer.Serialize(PlayerData.Instance));
        sb.Append("\nsettings ").Append(System.Text.Json.JsonSerializer.Serialize(SettingData.Instance));
        return sb.ToString();
    }

    private void Tap(Component pWidget)
    {
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject)!.Value;
        float x = p.x * ScriptTargets.ReferenceWidth / Screen.width, y = p.y * ScriptTargets.ReferenceHeight / Screen.height;
        Run(FormattableString.Invariant($"tap {x:0.##} {y:0.##}"));
    }

    /// <summary>Plays script lines through the same input path as a player's pointer and keys.</summary>
    private void Run(params string[] pLines)
    {
        var runner = new ScriptRunner(mHost, pLines);
        for (int i = 0; i < 600 && !runner.Finished; i++)
        {
            runner.Tick();
            mHost.Step(Frame);
        }
        Assert.True(runner.Finished && runner.Error is null, runner.Error ?? "the script did not finish");
    }

    private void Frames(float pSeconds)
    {
        for (float t = 0; t < pSeconds; t += Frame) mHost.Step(Frame);
    }

    private bool Until(Func<bool> pCondition, float pSeconds)
    {
        for (float t = 0; t < pSeconds; t += Frame)
        {
            if (pCondition()) return true;
            mHost.Step(Frame);
        }
        return pCondition();
    }
}
