/*
 * Drives the reward request manager through real sends and judges it by what ends up in the engine
 * log. Each test gets its own headless host, temporary directory and random device id. One test
 * replaces the network with an in-process handler to vary the server address, the other talks to a
 * live test server. Both send, then run the game clock until no request is in flight, because only
 * then are the log and the counters complete.
 */
using System.Net;
using System.Text;
using MMO;

namespace Game.Tests.Reward;

/// <summary>What the game's log says about the server's address and about a level the server refuses.</summary>
public sealed class RewardTransportTests : IDisposable
{
    private sealed class AnswersOk : HttpMessageHandler
    {
        public int Seen;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may overlap on different threads, so the count is raised atomically.
            Interlocked.Increment(ref Seen);
            string body = MMOEncrypt.AESEncrypt("{\"status\":1,\"error_msg\":\"\",\"data\":\"\"}");
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.ASCII) });
        }
    }

    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rtransport-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public RewardTransportTests()
    {
        mHost = new HeadlessHost(mDir);
        mHost.Context.Device.deviceUniqueIdentifier = "device-" + Guid.NewGuid().ToString("N");
    }

    public void Dispose()
    {
        mHost.Dispose();
        // A file still held open must not turn a finished test into a failure.
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    private int Warnings(string pText) =>
        EngineContext.Current.Log.Lines.Count(l => l.level == LogLevel.Warning && l.text.Contains(pText, StringComparison.Ordinal));

    [Theory]
    [InlineData("http://203.0.113.9:5588/corvane/", 1)]
    [InlineData("http://reward.example.com/corvane/", 1)]
    [InlineData("http://127.0.0.1:5588/corvane/", 0)]
    [InlineData("http://localhost:5588/corvane/", 0)]
    [InlineData("http://[::1]:5588/corvane/", 0)]
    [InlineData("https://reward.example.com/corvane/", 0)]
    public void A_plain_http_server_address_to_another_machine_is_warned_of_once(string pUrl, int pWarnings)
    {
        var handler = new AnswersOk();
        MMOServerOptions.Handler = handler;
        MMOServerOptions.BaseUrl = pUrl;
        for (int i = 0; i < 3; i++) MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetLevel { Level = "4" });
        Assert.True(new RewardGameClock(mHost).WaitReal(() => MMOAPIRequestManager.Instance.InFlightCount == 0));

        // Proves the three requests went out, so a row expecting 0 warnings cannot pass on silence
        // alone; a warning per request would give 3 instead of 1.
        Assert.Equal(3, handler.Seen);
        Assert.Equal(pWarnings, Warnings("is plain HTTP to another machine"));
    }

    [Fact]
    public void A_level_the_server_refuses_is_logged_with_its_status_and_the_stored_level_stays()
    {
        using LiveRewardServer server = LiveRewardServer.Start();
        MMOServerOptions.BaseUrl = server.BaseUrl;
        string device = mHost.Context.Device.deviceUniqueIdentifier;
        server.Login(device);
        var requests = MMOAPIRequestManager.Instance;
        // As the module sends it after a won level: no callbacks, so only the log tells.
        requests.SendRequest(new MMORequestSetLevel { Level = "9" });
        // Level 9 goes first so that the refused level has a stored value to leave untouched.
        requests.SendRequest(new MMORequestSetLevel { Level = "999999999" });
        Assert.True(new RewardGameClock(mHost).WaitReal(() => requests.InFlightCount == 0));

        Assert.Equal(1, Warnings($"SetLevel: the reward server refused the request with status {MMOStatus.LevelTooHigh}"));
        // Logging in again reads the level back from the server: still 9, not 999999999.
        Assert.Equal(9, server.Login(device).Level);
    }
}
