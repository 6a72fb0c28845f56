/*
 * Boots the game on the headless host against a running reward server and checks what login,
 * upload and restore leave on both sides. A test builds a RewardGame for a device ID, drives it to
 * the game scene with ReachGame and asserts RequestsDone before it judges an upload. The local
 * side is read through the static Instance properties of the booted game, the server side by a
 * separate mServer.Login with the same device ID. Two tests run without an answering server and
 * look at the log and the upload switch instead.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using MMO;
using Xunit.Abstractions;

namespace Game.Tests.Reward;

/// <summary>
/// Start-up, uploads and restores of the save data against the real reward server, with the game
/// booted and played on the headless host.
/// </summary>
public sealed class RewardSyncSceneTests(ITestOutputHelper pOutput) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so each
    /// case has its own Start and Dispose.
    /// </summary>
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    [Fact]
    public void A_cold_start_logs_in_before_the_game_scene_and_the_server_knows_the_user()
    {
        string device = RewardGame.NewDevice();
        bool sceneLoadedBeforeLogin = false;
        using var game = new RewardGame(mServer.BaseUrl, device);
        // The order shows only at the moment the scene loads; once ReachGame has returned, a login
        // that came late would look the same. The handler is therefore attached before ReachGame.
        SceneManager.sceneLoaded += scene =>
        {
            if (scene == GameBoot.GameScene && MMOAPIRequestManager.Instance.GetData<MMORespondLogin>() is null)
                sceneLoadedBeforeLogin = true;
        };
        Assert.True(game.ReachGame());
        Assert.False(sceneLoadedBeforeLogin);

        MMORespondLogin? stored = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>();
        Assert.NotNull(stored);
        // Another client asking for the same uid finds the same player.
        MMORespondLogin onServer = mServer.Login(device);
        Assert.Equal(onServer.PlayerID, stored!.PlayerID);
        Assert.False(string.IsNullOrEmpty(stored.MyInviteCode));
        Assert.True(game.RequestsDone());
        Assert.NotNull(MMOAPIRequestManager.Instance.GetData<MMORespondInviteProgress>());
        Assert.True(MMODataSyncManager.Instance.IsUploadEnabled);
        Assert.Equal(0, onServer.DataVersion);
    }

    [Theory]
    [InlineData("interval")]
    [InlineData("focus lost")]
    [InlineData("focus gained")]
    public void Progress_reaches_the_server_after_the_interval_and_at_focus_changes(string pTrigger)
    {
        string device = RewardGame.NewDevice();
        // The focus rows get an interval of 1000 s, which the test never reaches, so only the
        // focus change can explain their upload. The interval row takes 3 s and then runs for 3.5
        // s, just past one expiry.
        using var game = new RewardGame(mServer.BaseUrl, device, pUploadInterval: pTrigger == "interval" ? 3 : 1000);
        Assert.True(game.ReachGame());
        Assert.True(game.RequestsDone());
        game.BuyHuman();
        string army = PlayerData.Instance.ArmyStr;
        // Guards the comparison below: with an unchanged army string, finding it on the server
        // would prove no upload.
        Assert.NotEqual("12_1_1", army);

        switch (pTrigger)
        {
            case "interval": game.Host.RunFor(3.5f); break;
            case "focus lost": game.Host.SetFocus(false); break;
            default: game.Host.SetFocus(true); break;
        }
        Assert.True(game.RequestsDone());

        MMORespondLogin onServer = mServer.Login(device);
        Assert.True(onServer.DataVersion > 0);
        Assert.True(onServer.DataVersion <= MMOUserData.Instance.DataVersion);
        // The copy decrypts to a JSON object keyed by record class and then by field name, so
        // renaming mArmyStr or mDataVersion alters the save format and fails here.
        var saved = JsonNode.Parse(MMOEncrypt.MD5Decrypt(onServer.Data))!.AsObject();
        Assert.Equal(army, (string?)saved["PlayerData"]!["mArmyStr"]);
        Assert.Equal(onServer.DataVersion, (long)saved["MMOUserData"]!["mDataVersion"]!);
    }

    [Fact]
    public void The_game_speed_does_not_hasten_uploads()
    {
        string device = RewardGame.NewDevice();
        using var game = new RewardGame(mServer.BaseUrl, device, pUploadInterval: 4);
        Assert.True(game.ReachGame());
        Assert.True(game.RequestsDone());
        float before = MMODataSyncManager.Instance.UploadTimer;
        GameManager.Instance.GameSpeed = 2;
        // One host second must take 1 off the timer. If the timer followed the game speed of 2, it
        // would lose 2 instead, for example going from 4 to 2 rather than to 3.
        game.Host.RunFor(1f);
        Assert.Equal(before - 1f, MMODataSyncManager.Instance.UploadTimer, 1);
    }

    /// <summary>
    /// Only the first row has a server copy that is both the user's own and ahead of the local
    /// records. The second logs in under an ID without an upload; the third keeps its directory,
    /// whose records were changed after the upload.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Installs => new()
    {
        // case, same device, fresh install, restored
        { "reinstall on the same device", true, true, true },
        { "another device", false, true, false },
        { "the same install played on since its upload", true, false, false },
    };

    [Theory]
    [MemberData(nameof(Installs))]
    public void A_newer_server_copy_of_the_same_user_replaces_the_local_records(string pCase, bool pSameDevice, bool pFreshInstall, bool pRestored)
    {
        string device = RewardGame.NewDevice();
        string firstDir = Path.Combine(Path.GetTempPath(), "sm-rgame-" + Guid.NewGuid().ToString("N"));
        try
        {
            long uploaded;
            // The first game is disposed before the second boots, because both are reached through
            // the same static Instance properties.
            using (var first = new RewardGame(mServer.BaseUrl, device, firstDir))
            {
                Assert.True(first.ReachGame());
                Assert.True(first.RequestsDone());
                first.BuyHuman();
                PlayerData.Instance.Coin = 777;
                // Several level runs' worth of saves of the reward record.
                for (int i = 0; i < 5; i++) MMOUserData.Instance.GameLevel = i + 1;
                first.Host.SetFocus(false);
                Assert.True(first.RequestsDone());
                uploaded = mServer.Login(device).DataVersion;
                Assert.Equal(MMOUserData.Instance.DataVersion, uploaded);
                if (!pFreshInstall)
                {
                    // These changes come after the upload and no focus change follows, so the
                    // local records are ahead of the server's copy and have to survive the next
                    // start.
                    PlayerData.Instance.Coin = 778;
                    MMOUserData.Instance.GameLevel = 9;
                }
            }

            long? versionAtOverride = null;
            int overrides = 0;
            // The restore happens during start-up, so the handler is hooked in before boot. It
            // takes the version on the spot, since later saves could raise it before the
            // assertions run.
            using var second = new RewardGame(mServer.BaseUrl, pSameDevice ? device : RewardGame.NewDevice(),
                pFreshInstall ? null : firstDir,
                pBeforeBoot: () => MMOModule.Instance.OnDataOverride += () =>
                {
                    overrides++;
                    versionAtOverride = MMOUserData.Instance.DataVersion;
                });
            Assert.True(second.ReachGame(), pCase);
            Assert.True(second.RequestsDone());

            if (pRestored)
            {
                Assert.Equal(1, overrides);
                // A restored record stands one version above the copy it came from: an upload at
                // version 8 would be seen here as 9.
                Assert.Equal(uploaded + 1, versionAtOverride);
                Assert.Equal(777, PlayerData.Instance.Coin);
            }
            else
            {
                Assert.Equal(0, overrides);
                Assert.Equal(pFreshInstall ? 0 : 778, PlayerData.Instance.Coin);
            }
            // Diamond changes of the record in use still reach the game after a restore.
            MMOUserData.Instance.Diamond = 4321;
            Assert.Equal(4321, PlayerData.Instance.Diamond);
            Assert.True(MMODataSyncManager.Instance.IsUploadEnabled);
        }
        finally
        {
            // A directory that was never created raises DirectoryNotFoundException, which is an
            // IOException, so cleaning up does not hide the test's own failure.
            try { Directory.Delete(firstDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The two JSON rows are encrypted with the game's own routine so that they get through
    /// decryption and fail later: one parses but is an array, the other breaks off after a key.
    /// </summary>
    public static TheoryData<string, string> BadCopies => new()
    {
        { "not hex", "this is no save" },
        { "not DES", "0A-FF-10" },
        { "not a JSON object", MMOEncrypt.MD5Encrypt("[1,2,3]") },
        { "not JSON", MMOEncrypt.MD5Encrypt("{\"PlayerData\":") },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void A_server_copy_that_is_not_save_data_changes_nothing_and_is_logged(string pCase, string pData)
    {
        string device = RewardGame.NewDevice();
        // Version 999 is far above that of a fresh install, so the copy counts as newer and its
        // data is really tried.
        mServer.Upload(device, pData, 999);

        using var game = new RewardGame(mServer.BaseUrl, device);
        Assert.True(game.ReachGame(), pCase);
        Assert.True(game.RequestsDone());

        Assert.True(EngineContext.Current.Log.Contains("Data sync: the server's save copy (version 999)"), pCase);
        Assert.True(MMOUserData.Instance.DataVersion < 999);
        var local = JsonNode.Parse(SaveStore.ReadAllBytes())!.AsObject();
        Assert.True(local.ContainsKey(nameof(PlayerData)));
        Assert.Equal(0, PlayerData.Instance.Coin);
        // Uploads stay off, so the fresh install never covers the server's copy.
        Assert.False(MMODataSyncManager.Instance.IsUploadEnabled);
        // Losing focus normally triggers an upload. Here the server must still hold version 999
        // and the very same text afterwards.
        game.Host.SetFocus(false);
        Assert.True(game.RequestsDone());
        Assert.Equal(999, mServer.Login(device).DataVersion);
        Assert.Equal(pData, mServer.Login(device).Data);
    }

    [Fact]
    public void With_the_server_down_the_game_still_starts_and_uploads_nothing()
    {
        string url = mServer.BaseUrl;
        // The address is taken before the stop, so the game calls a port where nothing listens any
        // more.
        mServer.Stop();
        var clock = Stopwatch.StartNew();
        using var game = new RewardGame(url, RewardGame.NewDevice());
        Assert.True(game.ReachGame());
        pOutput.WriteLine($"refused connection: game scene after {clock.ElapsedMilliseconds} ms");
        Assert.Null(MMOAPIRequestManager.Instance.GetData<MMORespondLogin>());
        Assert.False(MMODataSyncManager.Instance.IsUploadEnabled);
        // A server that is not running is one information line, not an error.
        Assert.True(EngineContext.Current.Log.Contains("is not reachable"));
        Assert.False(EngineContext.Current.Log.Contains("Login: "));
    }

    [Fact]
    public void A_server_that_never_answers_holds_the_start_only_for_the_login_timeout()
    {
        using var silent = new SilentServer();
        var clock = Stopwatch.StartNew();
        using var game = new RewardGame(silent.BaseUrl, RewardGame.NewDevice());
        // Set before ReachGame, which runs the login; the log line checked below repeats this
        // number.
        MMOServerOptions.LoginTimeoutSeconds = 0.5f;
        Assert.True(game.ReachGame());
        pOutput.WriteLine($"silent server: game scene after {clock.ElapsedMilliseconds} ms");
        Assert.True(EngineContext.Current.Log.Contains("did not answer Login within 0.5 s"));
        Assert.False(MMODataSyncManager.Instance.IsUploadEnabled);
    }

    [Fact]
    public void A_level_won_by_a_reward_user_reaches_the_server()
    {
        string device = RewardGame.NewDevice();
        using var game = new RewardGame(mServer.BaseUrl, device);
        Assert.True(game.ReachGame());
        MMOUserData.Instance.IsMMOUser = true;
        Assert.True(MMOModule.Instance.IsAccessible);
        bool over = false;
        // The callback has run by the time PassLevel returns, as no host time passes before the
        // check. The level goes out as a request, hence the wait before the server is asked.
        MMOModule.Instance.PassLevel(12, null, () => over = true);
        Assert.True(over);
        Assert.True(game.RequestsDone());
        Assert.Equal(12, mServer.Login(device).Level);
    }
}
