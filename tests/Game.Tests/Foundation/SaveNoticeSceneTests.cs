namespace Game.Tests.Foundation;

/// <summary>
/// What the player sees in the game scene when the save had to be restored or reset, or cannot be
/// written: one dialog over the main screen (and over the tutorial), answered with OK, never again.
/// </summary>
public class SaveNoticeSceneTests
{
    private static PanelDialog Dialog => UIManager.GetUI<PanelDialog>()!;

    /// <summary>The game scene as a launch starts it, on a data folder the test filled beforehand.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-notice-" + Guid.NewGuid().ToString("N"));
        public HeadlessHost Host { get; private set; }

        public Scene(Action<string> pPrepare)
        {
            Directory.CreateDirectory(Dir);
            pPrepare(Dir);
            Host = Start();
        }

        private HeadlessHost Start()
        {
            var host = TestGame.NewHost(Dir);
            TestGame.WriteRemote(Dir, new Dictionary<string, object>());
            TestGame.RegisterConfig(host);
            Random.InitState(5);
            _ = PlayerData.Instance;
            PylonSDKManager.Instance.InitSDK(null);
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(GameBoot.GameScene);
            host.RunFrames(3);
            return host;
        }

        public void Restart()
        {
            Host.Dispose();
            Host = Start();
        }

        public void Tap(Component pWidget)
        {
            var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
            Host.Tap(p);
            Host.RunFor(1f);
        }

        public void Dispose()
        {
            Host.Dispose();
            PylonDesktopOptions.RemoteConfigPath = null;
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A player on level 6 with 4321 coins who has done the tutorial, as the game writes it.</summary>
    private static string Player(string pCoin = "4321") =>
        "{\"PlayerData\":{\"mCurrentLevel\":6,\"mCoin\":" + pCoin + ",\"mArmyStr\":\"12_1_2\",\"mFinishedGuideIndex\":[0]}}";

    [Fact]
    public void A_player_record_restored_from_the_kept_copy_is_told_once_over_the_main_screen()
    {
        using var s = new Scene(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "save.json"), Player("\"lots\""));
            File.WriteAllText(Path.Combine(dir, "save.json.bak"), Player());
        });

        Assert.Equal((6, 4321), (PlayerData.Instance.CurrentLevel, PlayerData.Instance.Coin));
        Assert.True(UIManager.GetUI<PanelMain>()!.IsOpened);
        Assert.True(Dialog.IsOpened);
        string text = Dialog.mTxtContent!.text;
        Assert.Contains("restored from the last good copy", text);
        string aside = Assert.Single(Directory.GetFiles(s.Dir, "save.json.damaged-*"));
        Assert.Contains(aside, text);
        Assert.Contains("\"lots\"", File.ReadAllText(aside));
        Assert.False(Dialog.mBtnNo!.gameObject.activeSelf);

        s.Tap(Dialog.mBtnYes!);
        Assert.False(Dialog.IsOpened);

        // The next launch reads a good save: nothing to tell.
        s.Restart();
        Assert.Equal(4321, PlayerData.Instance.Coin);
        Assert.False(Dialog.IsOpened);
    }

    [Fact]
    public void A_player_started_afresh_answers_the_notice_and_then_plays_the_tutorial()
    {
        using var s = new Scene(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "save.json"), Player("\"lots\""));
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"FirstDefault_PlayerData\":1}");
        });
        var guide = UIManager.GetUI<PanelGuide>()!;
        var main = UIManager.GetUI<PanelMain>()!;

        Assert.Equal(1, PlayerData.Instance.CurrentLevel);
        Assert.True(guide.IsOpened);
        Assert.True(Dialog.IsOpened);
        Assert.Contains("started afresh", Dialog.mTxtContent!.text);
        Assert.Contains(Assert.Single(Directory.GetFiles(s.Dir, "save.json.damaged-*")), Dialog.mTxtContent.text);
        // The dialog is over the tutorial's dim: its OK is what a tap there hits.
        Assert.True(Dialog.transform.GetSiblingIndex() > guide.transform.GetSiblingIndex());

        s.Tap(Dialog.mBtnYes!);
        Assert.False(Dialog.IsOpened);

        // The tutorial's first step as before: the hand on the Human button, the board still held.
        Assert.Equal(0, guide.CurStepIndex);
        Assert.False(Object.FindObjectsOfType<BlockManager>().Single(b => b.mIsPlayer).mInteractable);
        s.Tap(main.mBtnHuman!);
        Assert.Equal(1, guide.CurStepIndex);
        Assert.Equal("12_1_1;13_1_1", PlayerData.Instance.ArmyStr);
    }

    [Fact]
    public void A_data_folder_that_takes_no_writes_is_told_at_once_and_where()
    {
        using var s = new Scene(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "save.json"), Player());
            // A folder in the way of the temporary files: every write fails, as on a read-only disk.
            Directory.CreateDirectory(Path.Combine(dir, "save.json.tmp"));
            Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));
        });

        Assert.True(Dialog.IsOpened);
        string text = Dialog.mTxtContent!.text;
        Assert.Contains("Progress cannot be saved", text);
        Assert.Contains(s.Dir, text);
        Assert.Equal(4321, PlayerData.Instance.Coin);

        s.Tap(Dialog.mBtnYes!);
        Assert.False(Dialog.IsOpened);
        // The player plays on with the record in memory.
        PlayerData.Instance.Coin += 100;
        Assert.Equal(4421, PlayerData.Instance.Coin);
    }
}
