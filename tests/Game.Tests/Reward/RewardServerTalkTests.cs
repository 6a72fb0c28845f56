using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using MMO;
using Xunit.Abstractions;

namespace Game.Tests.Reward;

/// <summary>
/// How the reward client copes with a server that is away for a while, slow, or answers with a copy
/// it must not take: the last upload at quitting, what was changed offline, failed first logins, a
/// copy replaced mid-play and implausible copies. The whole game runs on the headless host against
/// the real server on loopback.
/// </summary>
public sealed class RewardServerTalkTests(ITestOutputHelper pOutput) : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    /// <summary>An address on loopback where nothing listens (connections are refused).</summary>
    private static string DeadUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/corvane/";
    }


    // ---- the last upload at quitting ----

    public static TheoryData<string> QuitServers => new() { "answering", "hanging", "down" };

    [Theory]
    [MemberData(nameof(QuitServers))]
    public void Quitting_uploads_the_save_once_more_and_waits_for_the_answer_only_briefly(string pServer)
    {
        using var silent = new SilentServer();
        string device = RewardGame.NewDevice();
        using var game = new RewardGame(mServer.BaseUrl, device);
        Assert.True(game.ReachGame());
        Assert.True(game.RequestsDone());
        long before = mServer.Login(device).DataVersion;

        // Progress after the last upload, with the next interval far away.
        game.BuyHuman();
        MMOUserData.Instance.GameLevel = 3;
        string army = PlayerData.Instance.ArmyStr;
        long version = MMOUserData.Instance.DataVersion;
        if (pServer == "hanging") MMOServerOptions.BaseUrl = silent.BaseUrl;
        if (pServer == "down") MMOServerOptions.BaseUrl = DeadUrl();

        float waited = game.Host.Quit();
        var log = game.LogLines;
        pOutput.WriteLine($"{pServer}: quit waited {waited * 1000:0} ms");

        MMORespondLogin onServer = mServer.Login(device);
        if (pServer == "answering")
        {
            Assert.Equal(version, onServer.DataVersion);
            var saved = JsonNode.Parse(MMOEncrypt.MD5Decrypt(onServer.Data))!.AsObject();
            Assert.Equal(army, (string?)saved["PlayerData"]!["mArmyStr"]);
            Assert.Contains(log, l => l.level == LogLevel.Info && l.text.Contains($"uploaded at quitting (version {version},"));
            return;
        }
        Assert.Equal(before, onServer.DataVersion);
        // Not an error: the server is away, said in one information line as everywhere else.
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error && l.text.Contains("SetData"));
        Assert.Contains(log, l => l.level == LogLevel.Info && l.text.Contains("The reward server at"));
        // The wait is bounded by the upload's own time limit (the hanging server is given up on).
        if (pServer == "hanging") Assert.Contains(log, l => l.text.Contains($"did not answer SetData within {MMOServerOptions.ExitUploadSeconds:0.##} s"));
    }

    [Fact]
    public void Quitting_before_any_login_answer_sends_nothing_and_does_not_wait()
    {
        using var silent = new SilentServer();
        using var game = new RewardGame(silent.BaseUrl, RewardGame.NewDevice());
        MMOServerOptions.LoginTimeoutSeconds = 0.3f;
        Assert.True(game.ReachGame());
        Assert.False(MMODataSyncManager.Instance.IsUploadEnabled);
        int connections = silent.Accepted;
        game.Host.Quit();
        Assert.Empty(EngineContext.Current.Device.QuitWork);
        Assert.Equal(connections, silent.Accepted);
    }

    // ---- what was changed while the server was away ----

    [Fact]
    public void A_name_and_a_level_set_while_the_server_was_away_reach_it_after_the_next_login()
    {
        string device = RewardGame.NewDevice();
        using var player = new RewardPlayer(mServer.BaseUrl, device);
        var user = MMOUserData.Instance;
        // The name was set on an earlier start whose requests never reached this server.
        Assert.True(player.Game.WaitReal(() => mServer.Login(device).AccountID == "Builder"));
        Assert.Equal(0, mServer.Login(device).Level);

        MMOServerOptions.BaseUrl = DeadUrl();
        // The edit form and a won level, as they send them: both requests fail.
        user.Username = "Offline";
        MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetAccountID { AccountId = user.Username });
        bool over = false;
        MMOModule.Instance.PassLevel(7, null, () => over = true);
        Assert.True(over);
        Assert.True(player.Game.RequestsDone());
        Assert.Equal("Builder", mServer.Login(device).AccountID);

        MMOServerOptions.BaseUrl = mServer.BaseUrl;
        player.Host.SetFocus(false);
        player.Host.SetFocus(true);
        Assert.True(player.Game.WaitReal(() =>
        {
            var now = mServer.Login(device);
            return now.AccountID == "Offline" && now.Level == 7;
        }), "the server never got the offline name and level");

        // What the server holds already is not sent again at later logins.
        Assert.True(player.Game.RequestsDone());
        int sentBefore = SentOf(player.Game, MMORequestSetAccountID.Name) + SentOf(player.Game, MMORequestSetLevel.Name);
        Assert.Equal(3, sentBefore);
        player.Host.SetFocus(true);
        Assert.True(player.Game.RequestsDone());
        Assert.Equal(sentBefore, SentOf(player.Game, MMORequestSetAccountID.Name) + SentOf(player.Game, MMORequestSetLevel.Name));
    }

    private static int SentOf(RewardGame pGame, string pName) => pGame.LogLines.Count(l => l.text.StartsWith("Data sync: sent " + pName, StringComparison.Ordinal));

    // ---- a server that takes no answer at all ----

    [Fact]
    public void Time_outs_are_one_information_line_like_an_unreachable_server()
    {
        using var silent = new SilentServer();
        using var game = new RewardGame(silent.BaseUrl, RewardGame.NewDevice());
        MMOServerOptions.LoginTimeoutSeconds = 0.3f;
        MMOServerOptions.LoginRetryFirstSeconds = 0.5f;
        Assert.True(game.ReachGame());
        // Several logins time out: the first one at start, then the tries that follow on their own.
        Assert.True(game.WaitReal(() => silent.Accepted >= 3 && MMOAPIRequestManager.Instance.InFlightCount == 0, 30f),
            $"{silent.Accepted} connections");

        var log = game.LogLines;
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error && l.text.Contains("Login"));
        var said = log.Where(l => l.text.Contains("did not answer")).ToList();
        var line = Assert.Single(said);
        Assert.Equal(LogLevel.Info, line.level);
        Assert.Contains($"did not answer Login within 0.3 s", line.text);
    }

    // ---- a failed first login ----

    [Fact]
    public void After_a_failed_first_login_the_game_logs_in_on_its_own_once_the_server_is_back()
    {
        string device = RewardGame.NewDevice();
        using var game = new RewardGame(DeadUrl(), device);
        Assert.True(game.ReachGame());
        Assert.False(MMODataSyncManager.Instance.IsUploadEnabled);

        // The server comes back; the window's focus never changes.
        MMOServerOptions.BaseUrl = mServer.BaseUrl;
        Assert.True(game.WaitReal(() => MMODataSyncManager.Instance.IsUploadEnabled, 30f), "no login was tried again");
        Assert.NotNull(MMOAPIRequestManager.Instance.GetData<MMORespondLogin>());
        game.BuyHuman();
        game.Host.SetFocus(false);
        Assert.True(game.RequestsDone());
        Assert.Equal(MMOUserData.Instance.DataVersion, mServer.Login(device).DataVersion);
    }

    /// <summary>A transport on which every request fails as a refused connection would, counted.</summary>
    private sealed class RefusingHandler : HttpMessageHandler
    {
        public int Calls;
        public int Logins;
        public volatile bool Answer;
        public string LoginAnswer = MMOEncrypt.AESEncrypt("{\"status\":1,\"error_msg\":\"\",\"data\":{\"invite_code\":\"\",\"data\":\"\",\"version\":0}}");

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            if (request.RequestUri!.AbsolutePath.EndsWith("/" + MMORequestLogin.Name, StringComparison.Ordinal)) Interlocked.Increment(ref Logins);
            if (!Answer) throw new HttpRequestException("refused", new SocketException((int)SocketError.ConnectionRefused));
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(LoginAnswer, Encoding.ASCII) });
        }
    }

    [Fact]
    public void A_failing_login_is_tried_again_with_a_pause_that_doubles_from_5_seconds_to_5_minutes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-rretry-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The module alone, on coarse frames: twenty minutes of game time pass quickly.
            using var host = new HeadlessHost(dir) { FrameSeconds = 0.25f };
            ProceduralAssets.Register();
            var handler = new RefusingHandler();
            MMOServerOptions.BaseUrl = "http://127.0.0.1:9/corvane/";
            MMOServerOptions.Handler = handler;
            MMOModule.Instance.Init(null);

            // Each try is seen in the frame that sends it (its request is in flight from then on); its
            // failure comes back in real time, which fine frames follow closely. A pause runs from a
            // failure to the next try.
            var requests = MMOAPIRequestManager.Instance;
            var clock = new RewardGameClock(host);
            var tries = new List<float>();
            var failures = new List<float>();
            while (tries.Count < 10)
            {
                host.FrameSeconds = 0.25f;
                Assert.True(clock.WaitReal(() => requests.InFlightCount > 0, 30f), $"try {tries.Count + 1} never came");
                tries.Add(Time.unscaledTime);
                host.FrameSeconds = 0.0005f;
                Assert.True(clock.WaitReal(() => requests.InFlightCount == 0, 30f));
                failures.Add(Time.unscaledTime);
            }
            var pauses = failures.Zip(tries.Skip(1), (failed, next) => next - failed).ToList();
            pOutput.WriteLine("pauses: " + string.Join(", ", pauses.Select(p => p.ToString("0.##"))));
            float[] expected = [5, 10, 20, 40, 80, 160, 300, 300, 300];
            for (int i = 0; i < expected.Length; i++) Assert.InRange(pauses[i], expected[i] - 0.01f, expected[i] + 0.3f);
            Assert.Equal(10, handler.Logins);

            // The server answers again: the next try logs in, and no more tries follow.
            host.FrameSeconds = 0.25f;
            handler.Answer = true;
            Assert.True(clock.WaitReal(() => MMODataSyncManager.Instance.IsUploadEnabled, 30f));
            int logins = handler.Logins;
            host.RunFor(700f);
            Assert.Equal(logins, handler.Logins);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // ---- a copy replaced mid-play ----

    [Fact]
    public void A_save_replaced_mid_play_reloads_the_board_and_the_prices_and_the_next_purchase_builds_on_it()
    {
        string device = RewardGame.NewDevice();
        string army;
        int bought, coin;
        using (var first = new RewardGame(mServer.BaseUrl, device))
        {
            Assert.True(first.ReachGame());
            Assert.True(first.RequestsDone());
            // Fifteen purchases' worth of progress: seven blocks no purchase merges with.
            var record = PlayerData.Instance;
            record.Coin = 1_000_000;
            record.ArmyStr = "0_1_3;1_1_4;2_0_3;3_0_4;4_1_5;5_0_5;6_1_6";
            for (int i = 0; i < 15; i++) record.BuyHuman();
            army = record.ArmyStr;
            bought = record.HumanBoughtCount;
            coin = record.Coin;
            for (int i = 0; i < 5; i++) MMOUserData.Instance.GameLevel = i + 1;
            first.Host.SetFocus(false);
            Assert.True(first.RequestsDone());
        }

        // A reinstall whose first login gets no answer: it starts as a new player.
        using var second = new RewardGame(DeadUrl(), device);
        Assert.True(second.ReachGame());
        Assert.Equal("12_1_1", PlayerData.Instance.ArmyStr);
        int overrides = 0;
        MMOModule.Instance.OnDataOverride += () => overrides++;

        // A later login brings the server's copy.
        MMOServerOptions.BaseUrl = mServer.BaseUrl;
        second.Host.SetFocus(true);
        Assert.True(second.WaitReal(() => overrides == 1 && second.ReachGame() && UIManager.GetUI<PanelMain>() is { IsOpened: true }, 30f));
        Assert.True(second.RequestsDone());
        second.Host.RunFor(0.5f);

        Assert.Equal(army, PlayerData.Instance.ArmyStr);
        var board = GameManager.Instance.CurrentPlayerBlockMgr!;
        Assert.Equal(7, board.Slots.Count(s => s.HasUnit));
        var main = UIManager.GetUI<PanelMain>()!;
        int price = PlayerData.Instance.HumanPrice;
        Assert.Equal(price, main.HumanPrice);
        Assert.Equal(coin, PlayerData.Instance.Coin);

        second.BuyHuman();
        Assert.Equal(8, PlayerData.Instance.ArmyStr.Split(';').Length);
        var blocks = PlayerData.Instance.ArmyStr.Split(';');
        Assert.All(army.Split(';'), b => Assert.Contains(b, blocks));
        Assert.Equal(bought + 1, PlayerData.Instance.HumanBoughtCount);
        Assert.Equal(coin - price, PlayerData.Instance.Coin);
    }

    // ---- copies that are not taken ----

    private sealed class CopyHandler(string pCopy, long pVersion) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string name = request.RequestUri!.Segments[^1];
            _ = await request.Content!.ReadAsStringAsync(cancellationToken);
            var data = new JsonObject();
            if (name == MMORequestLogin.Name)
                data = new JsonObject { ["invite_code"] = "", ["data"] = MMOEncrypt.MD5Encrypt(pCopy), ["version"] = pVersion };
            var envelope = new JsonObject { ["status"] = 1, ["error_msg"] = "", ["data"] = name == MMORequestLogin.Name ? data : "" };
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(MMOEncrypt.AESEncrypt(envelope.ToJsonString()), Encoding.ASCII) };
        }
    }

    private static string Copy(long pRecordVersion, string? pPlayer = null, string? pUser = null) =>
        "{\"PlayerData\":" + (pPlayer ?? "{\"mCoin\":4242}") + ",\"SettingData\":{}"
        + (pUser == "" ? "" : ",\"MMOUserData\":" + (pUser ?? "{\"mDataVersion\":" + pRecordVersion + ",\"mUsername\":\"Restored\"}")) + "}";

    public static TheoryData<string, string, long, bool> Copies => new()
    {
        // case, the save copy, the login's version, taken
        { "a plausible copy", Copy(500_000), 500_000, true },
        { "a version of 10^12", Copy(1_000_000_000_000), 1_000_000_000_000, false },
        { "a plausible login version over a record of 10^12", Copy(1_000_000_000_000), 500_000, false },
        { "two million above the local one", Copy(2_000_000), 2_000_000, false },
        { "a game record that does not read", Copy(500_000, pPlayer: "{\"mCoin\":\"lots\"}"), 500_000, false },
        { "a module record that does not read", Copy(500_000, pUser: "{\"mDataVersion\":500000,\"mDiamond\":[1]}"), 500_000, false },
        { "no module record", Copy(500_000, pUser: ""), 500_000, false },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_login_copy_is_taken_only_when_its_records_read_and_its_version_is_plausible(string pCase, string pCopy, long pVersion, bool pTaken)
    {
        using var game = new RewardGame("http://127.0.0.1:9/corvane/", RewardGame.NewDevice(),
            pBeforeBoot: () => MMOServerOptions.Handler = new CopyHandler(pCopy, pVersion));
        Assert.True(game.ReachGame(), pCase);
        Assert.True(game.RequestsDone());

        if (pTaken)
        {
            Assert.Equal(4242, PlayerData.Instance.Coin);
            Assert.Equal("Restored", MMOUserData.Instance.Username);
            return;
        }
        Assert.Equal(0, PlayerData.Instance.Coin);
        Assert.Equal("", MMOUserData.Instance.Username);
        Assert.True(MMOUserData.Instance.DataVersion < 1000, pCase);
        Assert.Contains(game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains($"the server's save copy (version {pVersion})") && l.text.Contains("the local save is kept"));
        // Nothing is uploaded over the server's copy either.
        Assert.False(MMODataSyncManager.Instance.IsUploadEnabled);
    }
}
