namespace Game.Tests.Debug;

/// <summary>
/// The whole game booted on the headless host the way the desktop program starts it, with the
/// debug switch given by the game configuration, by the --debug launch flag, or by neither.
/// Taps land on widgets by their screen point.
/// </summary>
public sealed class DebugScene : IDisposable
{
    public enum Switch { None, Config, LaunchFlag }

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-debug-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    /// <param name="pAdverts">As the --adverts option: the desktop shows interstitials and strips only when simulated.</param>
    public DebugScene(Switch pSwitch = Switch.LaunchFlag, PylonDesktopAdverts pAdverts = PylonDesktopAdverts.Honest)
    {
        Host = TestGame.NewHost(Dir);
        PylonDesktopOptions.Adverts = pAdverts;
        Host.Context.Device.isDebugBuild = pSwitch == Switch.LaunchFlag;
        ProceduralAssets.Register();
        if (pSwitch == Switch.Config) GameConfig.Instance.IsDebug = true;
        Random.InitState(7);
        GameBoot.Start();
        if (!Host.RunUntil(() => SceneManager.ActiveSceneName == GameBoot.GameScene && Object.FindObjectsOfType<GameLogic>().Length == 1 && !TestGame.LoadingCovers(), 20f))
            throw new InvalidOperationException("the game scene did not load");
        Host.RunFrames(5);
    }

    public DebugPanel Panel => DebugPanel.Instance ?? throw new InvalidOperationException("no debug panel");

    public static BlockManager Board(bool pIsPlayer) => Object.FindObjectsOfType<BlockManager>().Single(b => b.mIsPlayer == pIsPlayer);

    public static List<(int level, BlockType kind)> Units(bool pIsPlayer) =>
        Board(pIsPlayer).Slots.Where(s => s.HasUnit).Select(s => (s.MyUnit!.Level, s.MyUnit.BType)).ToList();

    public void Tap(Component pWidget)
    {
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
        Host.Tap(p);
        Host.RunFrames(2);
    }

    /// <summary>Opens the panel from its corner button.</summary>
    public DebugPanel Open()
    {
        if (!Panel.IsOpen) Tap(Panel.mBtnToggle!);
        Assert.True(Panel.IsOpen);
        return Panel;
    }

    /// <summary>Pages forward or back with the pager buttons until the option is shown.</summary>
    public DebugRow Show(string pName)
    {
        var panel = Open();
        int page = panel.PageOf(pName);
        Assert.True(page >= 0, "no option " + pName);
        while (panel.Page < page) Tap(panel.mBtnNext!);
        while (panel.Page > page) Tap(panel.mBtnPrev!);
        var row = panel.RowOf(pName)!;
        Assert.True(row.gameObject.activeInHierarchy);
        return row;
    }

    public void Flip(string pName) => Tap(Show(pName).mTgl!);

    public void Run(string pName)
    {
        Show(pName);
        Tap(Panel.ActionButton(pName)!);
    }

    /// <summary>Focuses the number field, wipes it with backspaces and types the text.</summary>
    public void TypeInto(string pName, string pText)
    {
        var row = Show(pName);
        Tap(row.mInput!);
        Host.Type(new string('\b', row.mInput!.text.Length) + pText);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
