using System.Text.Json.Nodes;
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// A player of the whole game against a reward server, with the steps a player takes in the module's
/// screens: tapping widgets, watching an advert to its end, opening the module from the main screen.
/// </summary>
internal sealed class RewardPlayer : IDisposable
{
    public readonly RewardGame Game;
    public readonly string RemoteFile;

    /// <summary>
    /// Boots the game. A reward user (<paramref name="pRewardUser"/>) has been through the sign-up form
    /// and the guide on an earlier start, under the name "Builder". <paramref name="pRemote"/> holds the
    /// remote values this install reads; <paramref name="pNow"/> fixes the local clock.
    /// </summary>
    public RewardPlayer(string pServer, string pDevice, string? pDir = null, bool pRewardUser = true,
        Dictionary<string, string>? pRemote = null, DateTime? pNow = null, Action? pBeforeBoot = null)
    {
        string dir = pDir ?? Path.Combine(Path.GetTempPath(), "sm-rplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        RemoteFile = Path.Combine(dir, "remote.json");
        var remote = new JsonObject();
        foreach (var kv in pRemote ?? new Dictionary<string, string>()) remote[kv.Key] = kv.Value;
        File.WriteAllText(RemoteFile, remote.ToJsonString());
        mOwnsDir = pDir is null;
        Game = new RewardGame(pServer, pDevice, dir, pBeforeBoot: () =>
        {
            PylonDesktopOptions.IsOrganicInstall = !pRewardUser;
            PylonDesktopOptions.RemoteConfigPath = RemoteFile;
            PylonDesktopOptions.AdSeconds = 0.5f;
            if (pNow is { } now) MMOClock.Current.Source = () => now;
            // A player who has played before: the game's tutorial is behind them.
            for (int i = 0; i < 10; i++) PlayerData.Instance.FinishGuide(i);
            if (pRewardUser)
            {
                var user = MMOUserData.Instance;
                if (!user.IsGuideFinished)
                {
                    user.FinishLoading();
                    user.Username = "Builder";
                    user.FinishFirstSubmit();
                    user.FinishGuide();
                }
            }
            pBeforeBoot?.Invoke();
        });
        Assert.True(Game.ReachGame(), "the game scene never came up");
        Game.Host.RunFor(0.5f);
        Assert.True(Game.RequestsDone());
    }

    private readonly bool mOwnsDir;

    public HeadlessHost Host => Game.Host;

    public static MMOUIManager UI => MMOModule.Instance.UIMgr;

    public static T Screen<T>() where T : MMOUIBase => UI.GetUI<T>()!;

    /// <summary>Moves the local clock of this install.</summary>
    public static void SetClock(DateTime pNow) => MMOClock.Current.Source = () => pNow;

    /// <summary>Taps the widget's centre, as a player does, and lets the screens settle.</summary>
    public void Tap(Component pWidget, float pSettle = 0.4f)
    {
        Assert.True(pWidget.gameObject.activeInHierarchy, pWidget.name + " is hidden");
        Host.Tap(ScriptTargets.ScreenPointOf(pWidget.gameObject)!.Value);
        Host.RunFor(pSettle);
    }

    public static PylonDesktopAdvert Advert => ((PylonNativeInterfaceDesktop)PylonNativeInterface.Instance).Advert;

    /// <summary>The advert that opened for <paramref name="pPosition"/>, watched to its end.</summary>
    public void WatchAdvert(string pPosition)
    {
        Assert.True(Advert.IsOpen, "no advert opened for " + pPosition);
        Assert.Equal(pPosition, Advert.Position);
        Assert.True(Host.RunUntil(() => !Advert.IsOpen, 5f));
        Host.RunFor(0.2f);
    }

    /// <summary>The advert that opened, closed before its end.</summary>
    public void SkipAdvert()
    {
        Assert.True(Advert.IsOpen);
        Advert.Close();
        Host.RunFor(0.2f);
    }

    private static MMOBtns Buttons => UIManager.GetUI<PanelMain>()!.mMMOBtns!;

    /// <summary>The module's main screen on its task part, from the game's prize button.</summary>
    public MMOUIMain OpenTasks()
    {
        Tap(Buttons.mBtnPrize);
        var main = Screen<MMOUIMain>();
        Assert.True(main.IsOpened);
        Assert.True(main.mTaskPart.isActiveAndEnabled, $"task part: self {main.mTaskPart.gameObject.activeSelf}, in scene {main.mTaskPart.gameObject.activeInHierarchy}, enabled {main.mTaskPart.enabled}, main {main.gameObject.activeInHierarchy}");
        return main;
    }

    /// <summary>The module's main screen on its skin part, from the game's skin button.</summary>
    public MMOUIMain OpenSkins()
    {
        Tap(Buttons.mBtnSkin);
        var main = Screen<MMOUIMain>();
        Assert.True(main.IsOpened);
        Assert.True(main.mSkinPart.isActiveAndEnabled);
        return main;
    }

    public void CloseMain()
    {
        Tap(Screen<MMOUIMain>().mBtnExit);
        Assert.False(Screen<MMOUIMain>().IsOpened);
        Assert.False(MMOModule.Instance.IsOn);
    }

    public static MMOBtns EntryButtons => Buttons;

    /// <summary>The shown task cell of the record at that task row, or null.</summary>
    public static MMOTaskCell? CellOfTask(int pTaskID) =>
        Screen<MMOUIMain>().mTaskPart.Cells.FirstOrDefault(c => c.gameObject.activeSelf && c.Record?.TaskID == pTaskID);

    public static MMOTaskCell CellOfType(MMOTaskType pType) =>
        Screen<MMOUIMain>().mTaskPart.Cells.First(c => c.gameObject.activeSelf && c.Record?.TaskType == pType);

    public static MMOSkinCell CellOfSkin(int pSkinID) =>
        Screen<MMOUIMain>().mSkinPart.Cells.First(c => c.gameObject.activeSelf && c.mData?.SkinID == pSkinID);

    /// <summary>The module's analytics lines of the desktop file, as "event key=value".</summary>
    public List<string> AnalyticsLines() => Game.AnalyticsLines();

    public void Dispose()
    {
        string dir = Game.Dir;
        Game.Dispose();
        if (mOwnsDir) try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
