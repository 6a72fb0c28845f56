/*
 * Checks the request dispatcher with the HTTP transport replaced by handlers that give a fixed
 * answer, stream without end or throw. A test sets MMOServerOptions.Handler, sends through
 * MMOAPIRequestManager, and lets RewardGameClock run frames until the completion callback has come
 * or nothing is in flight. Both frames and real time must pass, because the answer is fetched
 * asynchronously and handed over in a later tick. Bodies travel encrypted: Envelope encrypts the
 * answers, and ScriptedHandler decrypts the requests it records.
 */
using System.Net;
using System.Text;
using MMO;

namespace Game.Tests.Reward;

/// <summary>How the dispatcher turns each kind of answer into callbacks, with a transport that answers as told.</summary>
public sealed class RequestManagerTests : IDisposable
{
    /// <summary>
    /// Gives the same status and body to whatever is sent and keeps the address, media type and
    /// decrypted text of each request for the test to compare.
    /// </summary>
    private sealed class ScriptedHandler(HttpStatusCode pStatus, string pBody) : HttpMessageHandler
    {
        public readonly List<(string Url, string? ContentType, string Json)> Seen = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = await request.Content!.ReadAsStringAsync(cancellationToken);
            // The handler may run on a thread other than the test's, so adding to the list is
            // locked.
            lock (Seen) Seen.Add((request.RequestUri!.ToString(), request.Content.Headers.ContentType?.MediaType, MMOEncrypt.AESDecrypt(body)));
            return new HttpResponseMessage(pStatus) { Content = new StringContent(pBody, Encoding.ASCII) };
        }
    }

    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rreq-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public RequestManagerTests()
    {
        mHost = new HeadlessHost(mDir);
        MMOServerOptions.BaseUrl = "http://127.0.0.1:9/corvane";
        // A fixed device ID makes the uid in the request predictable: the identity test expects it
        // to begin with dev42.
        mHost.Context.Device.deviceUniqueIdentifier = "dev42";
    }

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    private static string Envelope(string pJson) => MMOEncrypt.AESEncrypt(pJson);

    /// <summary>
    /// The HTTP status is judged first: a 500 gives error 500 even though its body reports success.
    /// With HTTP 200, a readable refusal gives the status from the body, so 5 becomes error 5. A
    /// body that cannot be decrypted or parsed, or lacks a status, runs neither callback; only the
    /// completion callback tells that the request has ended.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string, string> Answers => new()
    {
        // case, HTTP status, body, expected outcome
        { "success", HttpStatusCode.OK, Envelope("{\"status\":1,\"error_msg\":\"\",\"data\":\"ok\"}"), "success ok" },
        { "refused with status 0", HttpStatusCode.OK, Envelope("{\"status\":0,\"error_msg\":\"no\",\"data\":null}"), "error 0" },
        { "refused with status 5", HttpStatusCode.OK, Envelope("{\"status\":5,\"error_msg\":\"unknown user\"}"), "error 5" },
        { "HTTP 500 with a valid body", HttpStatusCode.InternalServerError, Envelope("{\"status\":1,\"error_msg\":\"\",\"data\":\"ok\"}"), "error 500" },
        { "HTTP 400", HttpStatusCode.BadRequest, "", "error 400" },
        { "empty body", HttpStatusCode.OK, "", "none" },
        { "not Base64", HttpStatusCode.OK, "<html>proxy page</html>", "none" },
        { "wrong key", HttpStatusCode.OK, Convert.ToBase64String(new byte[32]), "none" },
        { "not JSON", HttpStatusCode.OK, Envelope("status=1"), "none" },
        { "no status field", HttpStatusCode.OK, Envelope("{\"data\":\"ok\"}"), "none" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_calls_back_once_in_a_later_tick_or_not_at_all(string pCase, HttpStatusCode pStatus, string pBody, string pExpected)
    {
        MMOServerOptions.Handler = new ScriptedHandler(pStatus, pBody);
        var requests = MMOAPIRequestManager.Instance;
        var outcomes = new List<string>();
        bool over = false;
        requests.SendRequest<string>(new MMORequestSetAccountID { AccountId = "Ann" },
            data => outcomes.Add("success " + data), code => outcomes.Add("error " + code), () => over = true);
        // SendRequest must return before any callback has run, with the request counted as in
        // flight.
        Assert.Empty(outcomes);
        Assert.Equal(1, requests.InFlightCount);

        var game = new RewardGameClock(mHost);
        Assert.True(game.WaitReal(() => over), pCase);
        // Comparing the whole list also catches a callback that runs twice, or success and error
        // for the same answer.
        Assert.Equal(pExpected == "none" ? [] : new[] { pExpected }, outcomes);
        Assert.Equal(0, requests.InFlightCount);
        // The object that carried the request must be gone as well, inactive ones included, or
        // such objects would pile up with every request.
        Assert.Empty(Object.FindObjectsOfType<MMOAPIRequestUnit>(true));
    }

    /// <summary>An answer of endless bytes, counting what was read of it.</summary>
    private sealed class EndlessHandler(bool pSayLength) : HttpMessageHandler
    {
        /// <summary>
        /// Total bytes handed out. It is changed and read with Interlocked because the reader may
        /// be on another thread.
        /// </summary>
        public long Read;

        private sealed class Endless(EndlessHandler pOwner) : Stream
        {
            public override int Read(byte[] buffer, int offset, int count)
            {
                // Fills all the space asked for and returns the full count. A stream ends by
                // returning 0, which does not happen here, so the reader has to stop by itself.
                buffer.AsSpan(offset, count).Fill((byte)'A');
                Interlocked.Add(ref pOwner.Read, count);
                return count;
            }
            public override bool CanRead => true;
            /// <summary>
            /// Since the stream cannot seek, StreamContent cannot work out a length. The header is
            /// therefore absent unless the handler sets it.
            /// </summary>
            public override bool CanSeek => false;
            public override bool CanWrite => false;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
            public override void Flush() { }
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new StreamContent(new Endless(this));
            // With a stated length an answer can be refused before its body is read; without one,
            // the limit has to take effect during reading. The theory runs both ways.
            if (pSayLength) content.Headers.ContentLength = 9_999_999_999;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_far_larger_than_any_save_copy_fails_without_being_read_whole(bool pSaysItsLength)
    {
        var handler = new EndlessHandler(pSaysItsLength);
        MMOServerOptions.Handler = handler;
        var outcomes = new List<string>();
        bool over = false;
        MMOAPIRequestManager.Instance.SendRequest<MMORespondLogin>(new MMORequestLogin(), _ => outcomes.Add("success"),
            code => outcomes.Add("error " + code), () => over = true);
        Assert.True(new RewardGameClock(mHost).WaitReal(() => over, 60f));
        // Too large an answer counts as no answer: one error callback with NoAnswerCode, although
        // the HTTP status was 200.
        Assert.Equal(["error " + MMOAPIRequestManager.NoAnswerCode], outcomes);
        // Twice the limit leaves room for buffering beyond it, while still proving that reading
        // stopped.
        Assert.True(Interlocked.Read(ref handler.Read) <= 2 * MMOAPIRequestUnit.MaxAnswerBytes, $"{handler.Read} bytes read");
    }

    private sealed class ThrowingHandler(Exception pError) : HttpMessageHandler
    {
        /// <summary>
        /// Throws from the call itself instead of returning a failed task, so the error arises
        /// before there is anything to await.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => throw pError;
    }

    [Theory]
    [InlineData("a time-out of the transport's own")]
    [InlineData("an unexpected failure")]
    public void A_transport_failure_of_any_kind_ends_the_request_with_the_error_callback(string pCase)
    {
        // Neither type is the HttpRequestException or cancellation that HTTP code usually expects,
        // so handling only those would leave the request hanging.
        MMOServerOptions.Handler = new ThrowingHandler(pCase.StartsWith("a time-out", StringComparison.Ordinal)
            ? new TimeoutException("the transport gave up") : new NullReferenceException("a fault in the transport"));
        var outcomes = new List<string>();
        bool over = false;
        MMOAPIRequestManager.Instance.SendRequest<string>(new MMORequestSetLevel { Level = "3" }, _ => outcomes.Add("success"),
            code => outcomes.Add("error " + code), () => over = true);
        Assert.True(new RewardGameClock(mHost).WaitReal(() => over, 10f), pCase);
        Assert.Equal(["error " + MMOAPIRequestManager.NoAnswerCode], outcomes);
        // A failed request must leave the count too, or code waiting for zero would wait forever.
        Assert.Equal(0, MMOAPIRequestManager.Instance.InFlightCount);
    }

    [Fact]
    public void A_request_goes_to_the_base_address_and_its_name_with_the_users_identity()
    {
        var handler = new ScriptedHandler(HttpStatusCode.OK, Envelope("{\"status\":1,\"error_msg\":\"\",\"data\":\"\"}"));
        MMOServerOptions.Handler = handler;
        // This overload takes no callbacks, so the in-flight count is the only sign that the
        // request is over.
        MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetLevel { Level = "12" });
        Assert.True(new RewardGameClock(mHost).WaitReal(() => MMOAPIRequestManager.Instance.InFlightCount == 0));

        var (url, type, json) = Assert.Single(handler.Seen);
        // The base address lacked its closing "/": the name still follows the path.
        Assert.Equal("http://127.0.0.1:9/corvane/SetLevel", url);
        Assert.Equal("application/json", type);
        // The whole text is compared, which fixes field names and order: uid, made of device ID,
        // underscore and game ID, then gameID, then the request's own field.
        Assert.Equal("{\"uid\":\"dev42_com.corvane.squadmerge\",\"gameID\":\"com.corvane.squadmerge\",\"level\":\"12\"}", json);
    }

    [Fact]
    public void The_login_answer_store_is_empty_until_a_login_succeeds()
    {
        var requests = MMOAPIRequestManager.Instance;
        Assert.Null(requests.GetData<MMORespondLogin>());
        var first = new MMORespondLogin { PlayerID = "1" };
        var second = new MMORespondLogin { PlayerID = "2" };
        // Answers are stored by type, so the second login answer replaces the first, and GetData
        // returns that same object. Another type, such as the invitation progress, stays null.
        requests.SetData(first);
        requests.SetData(second);
        Assert.Same(second, requests.GetData<MMORespondLogin>());
        Assert.Null(requests.GetData<MMORespondInviteProgress>());
    }

    [Fact]
    public void Before_the_first_login_answer_focus_changes_upload_nothing()
    {
        var handler = new ScriptedHandler(HttpStatusCode.OK, Envelope("{\"status\":1,\"error_msg\":\"\",\"data\":\"\"}"));
        MMOServerOptions.Handler = handler;
        // Touching Instance creates the manager, so it exists when the focus changes; otherwise
        // the test could pass simply because nothing was listening.
        _ = MMODataSyncManager.Instance;
        mHost.SetFocus(false);
        mHost.SetFocus(true);
        // Leaves time for a delayed or timed upload to show itself.
        mHost.RunFor(30f);
        Assert.Empty(handler.Seen);
        Assert.Equal(0, MMOAPIRequestManager.Instance.InFlightCount);
    }

    [Fact]
    public void With_the_module_disabled_neither_the_timer_nor_focus_changes_upload()
    {
        var handler = new ScriptedHandler(HttpStatusCode.OK, Envelope("{\"status\":1,\"error_msg\":\"\",\"data\":\"\"}"));
        MMOServerOptions.Handler = handler;
        // Registered before Init, which is to run with this config. The interval of 1 against the
        // 5 seconds run below would let the timer come due several times, so silence is owed to
        // IsEnabled being false.
        mHost.Context.Assets.Register(MMOConstConfig.ResPath, new MMOConstConfig { IsEnabled = false, KeepLoading = false, UploadInterval = 1 });
        bool initOver = false;
        MMOModule.Instance.Init(() => initOver = true);
        // With the module disabled, Init calls back before it returns; no frame has run yet.
        Assert.True(initOver);
        // A login answer as if one had arrived: uploads would be on, but the module is off.
        MMOAPIRequestManager.Instance.SetData(new MMORespondLogin());
        // Asks for an upload directly, so the explicit call is covered along with focus and timer.
        MMODataSyncManager.Instance.SyncUserData();
        mHost.SetFocus(false);
        mHost.RunFor(5f);
        Assert.Empty(handler.Seen);
    }
}

/// <summary>Runs a host's frames until a condition holds, bounded in real time.</summary>
internal sealed class RewardGameClock(HeadlessHost pHost)
{
    /// <summary>
    /// Returns true once the condition holds and false when pSeconds of real time have passed. A
    /// condition that is already true runs no frame. The limit is checked between frames, so one
    /// slow frame can overrun it.
    /// </summary>
    public bool WaitReal(Func<bool> pCondition, float pSeconds = 15f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!pCondition())
        {
            if (clock.Elapsed.TotalSeconds > pSeconds) return false;
            pHost.RunFrames(1);
            // Lets real time pass for the transport's threads; frames alone could race ahead of an
            // answer still on its way.
            Thread.Sleep(1);
        }
        return true;
    }
}
