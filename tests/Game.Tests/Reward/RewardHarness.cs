using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using MMO;
using RewardServer;

namespace Game.Tests.Reward;

/// <summary>The real reward server, in this process on 127.0.0.1 and a free port, with a fresh SQLite file.</summary>
internal sealed class LiveRewardServer : IDisposable
{
    private readonly WebApplication mApp;
    private readonly string mFolder;
    private readonly HttpClient mHttp = new();
    private bool mStopped;

    /// <summary>The base address the game is pointed at: "http://127.0.0.1:PORT/corvane/".</summary>
    public string BaseUrl { get; }

    private LiveRewardServer(WebApplication pApp, string pFolder)
    {
        mApp = pApp;
        mFolder = pFolder;
        BaseUrl = pApp.Urls.Single().TrimEnd('/') + "/corvane/";
    }

    public static LiveRewardServer Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sm-reward-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        WebApplication app = RewardServerApp.Create(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Storage:Provider"] = "sqlite",
                ["Storage:ConnectionString"] = $"Data Source={Path.Combine(folder, "reward.db")}",
            });
            builder.Logging.ClearProviders();
        });
        app.StartAsync().GetAwaiter().GetResult();
        return new LiveRewardServer(app, folder);
    }

    public static string UidOf(string pDeviceID) => MMORequestBase.FormatUid(pDeviceID, MMOServerOptions.DefaultGameID);

    /// <summary>Sends a request as another client would and reads the envelope.</summary>
    public APIRespond<T> Send<T>(MMORequestBase pRequest, string pDeviceID)
    {
        pRequest.SetIdentity(pDeviceID, MMOServerOptions.DefaultGameID);
        var content = new StringContent(MMOJson.EncodeRequest(pRequest), Encoding.ASCII, "application/json");
        using HttpResponseMessage response = mHttp.PostAsync(pRequest.GetRequestURL(BaseUrl), content).GetAwaiter().GetResult();
        return MMOJson.DecodeRespond<T>(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public MMORespondLogin Login(string pDeviceID)
    {
        var answer = Send<MMORespondLogin>(new MMORequestLogin(), pDeviceID);
        Assert.True(answer.IsSuccess, answer.ErrorMsg);
        return answer.Data!;
    }

    /// <summary>Uploads a save copy for that device, as another installation of the same user would.</summary>
    public void Upload(string pDeviceID, string pData, long pVersion)
    {
        Login(pDeviceID);
        var answer = Send<string>(new MMORequestSetUserData { Data = pData, Version = pVersion }, pDeviceID);
        Assert.True(answer.IsSuccess, answer.ErrorMsg);
    }

    /// <summary>The save file the server holds for that device, decrypted.</summary>
    public string SavedText(string pDeviceID) => MMOEncrypt.MD5Decrypt(Login(pDeviceID).Data);

    public void Stop()
    {
        if (mStopped) return;
        mStopped = true;
        mApp.StopAsync().GetAwaiter().GetResult();
        mApp.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        mHttp.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(mFolder, true); } catch (IOException) { }
    }
}

/// <summary>A loopback port that accepts connections and never answers: a server that hangs.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener mListener = new(System.Net.IPAddress.Loopback, 0);
    private readonly List<TcpClient> mHeld = new();
    private readonly CancellationTokenSource mStop = new();
    private int mAccepted;

    /// <summary>Connections accepted so far.</summary>
    public int Accepted => Volatile.Read(ref mAccepted);

    public SilentServer()
    {
        mListener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (!mStop.IsCancellationRequested)
                {
                    TcpClient client = await mListener.AcceptTcpClientAsync(mStop.Token);
                    lock (mHeld) mHeld.Add(client);
                    Interlocked.Increment(ref mAccepted);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        });
    }

    public string BaseUrl => $"http://127.0.0.1:{((System.Net.IPEndPoint)mListener.LocalEndpoint).Port}/corvane/";

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        lock (mHeld) foreach (var c in mHeld) c.Dispose();
    }
}

/// <summary>
/// The whole game on the headless host, booted the way the desktop program boots it, with the reward
/// client pointed at a server. Waits are bounded in real time, since the server answers in real time.
/// </summary>
internal sealed class RewardGame : IDisposable
{
    public readonly string Dir;
    public readonly HeadlessHost Host;
    public readonly string DeviceID;
    private readonly bool mOwnsDir;
    private readonly List<(Engine.LogLevel level, string text)> mLog = new();

    /// <summary>Every line this game logged since it was made (the log's own ring keeps only the latest).</summary>
    public List<(Engine.LogLevel level, string text)> LogLines { get { lock (mLog) return mLog.ToList(); } }

    public RewardGame(string pServerUrl, string pDeviceID, string? pDir = null, int pUploadInterval = 1000,
        Action? pBeforeBoot = null)
    {
        mOwnsDir = pDir is null;
        Dir = pDir ?? Path.Combine(Path.GetTempPath(), "sm-rgame-" + Guid.NewGuid().ToString("N"));
        DeviceID = pDeviceID;
        // This game talks to the test's server.
        Host = new HeadlessHost(Dir);
        Host.Context.Log.Written += (level, text) => { lock (mLog) mLog.Add((level, text)); };
        MMOServerOptions.BaseUrl = pServerUrl;
        Host.Context.Device.deviceUniqueIdentifier = pDeviceID;
        Host.Context.Assets.Register(MMOConstConfig.ResPath, new MMOConstConfig { UploadInterval = pUploadInterval });
        ProceduralAssets.Register();
        pBeforeBoot?.Invoke();
        GameBoot.Start();
    }

    /// <summary>The module's analytics lines of the desktop file, as "event key=value" (the event and its one parameter).</summary>
    public List<string> AnalyticsLines()
    {
        var lines = new List<string>();
        string file = Path.Combine(Dir, PylonDesktopAnalytics.FileName);
        if (!File.Exists(file)) return lines;
        foreach (var line in File.ReadAllLines(file))
        {
            var o = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
            if ((string?)o["kind"] != "event") continue;
            var ps = o["params"]!.AsObject();
            string param = ps.Count == 0 ? "" : ps.First().Key + "=" + (string?)ps.First().Value;
            lines.Add((string)o["name"]! + " " + param);
        }
        return lines;
    }

    public static string NewDevice() => "device-" + Guid.NewGuid().ToString("N");

    /// <summary>Runs frames until the condition holds or <paramref name="pSeconds"/> of real time passed.</summary>
    public bool WaitReal(Func<bool> pCondition, float pSeconds = 15f) => new RewardGameClock(Host).WaitReal(pCondition, pSeconds);

    /// <summary>Waits until the game scene runs and the module's loading screen has gone, as a player waits.</summary>
    public bool ReachGame() => WaitReal(() => SceneManager.ActiveSceneName == GameBoot.GameScene && !SceneManager.IsLoading
        && !MMOModule.Instance.UIMgr.GetUI<MMOUILoading>()!.IsOpened);

    /// <summary>Waits until every request sent has been answered and handled.</summary>
    public bool RequestsDone() => WaitReal(() => !MMOAPIRequestManager.HasInstance || MMOAPIRequestManager.Instance.InFlightCount == 0);

    /// <summary>Taps the main screen's human buy button, as a player does.</summary>
    public void BuyHuman()
    {
        var main = UIManager.GetUI<PanelMain>();
        Assert.NotNull(main);
        Host.Tap(RectTransformUtility.ScreenCenter((RectTransform)main!.mBtnHuman!.transform));
    }

    public void Dispose()
    {
        Host.Dispose();
        if (mOwnsDir) try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
