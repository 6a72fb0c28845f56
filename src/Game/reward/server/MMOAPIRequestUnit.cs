using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace MMO
{
    /// <summary>
    /// Carries one request from sending to its answer. The exchange, the ciphers and the JSON run off
    /// the main thread; what the answer means for the caller is handed back through the main-thread
    /// dispatcher, so callbacks always run in a later frame tick.
    /// </summary>
    public sealed class MMOAPIRequestUnit : MonoBehaviour
    {
        /// <summary>
        /// The largest answer read: far above a login answer with the largest save copy the server
        /// takes (1 MiB of save data: its hex form, the JSON and the Base64 about five times that).
        /// </summary>
        public const int MaxAnswerBytes = 16 * 1024 * 1024;

        /// <summary>Finish callback, run on the main thread once the answer was handled (or dropped).</summary>
        public Action<MMOAPIRequestUnit>? DelOver;

        /// <summary>The request's name, for the log.</summary>
        public string APIName { get; private set; } = "";

        /// <summary>
        /// Starts the exchange. <paramref name="pReadAnswer"/> runs off the main thread on an answer
        /// body of a successful HTTP status and returns the main-thread step for that answer; it throws
        /// when the body does not decode, decrypt or parse.
        /// </summary>
        internal void Send(MMORequestBase pRequest, string pUrl, float pTimeoutSeconds,
            Func<string, Action> pReadAnswer, Action<int>? pDelError)
        {
            APIName = pRequest.APIName;
            MainThreadDispatcher dispatcher = EngineContext.Current.Dispatcher;
            HttpClient client = MMOServerOptions.Client;
            _ = Task.Run(async () =>
            {
                Action step;
                try
                {
                    step = await ExchangeAsync(client, pRequest, pUrl, pTimeoutSeconds, pReadAnswer, pDelError);
                }
                catch (Exception e)
                {
                    // A failure of a kind the exchange does not name still ends the request, once:
                    // otherwise it would stay in flight for ever and its caller never hear of it.
                    string reason = $"{pRequest.APIName}: the exchange failed ({e.GetType().Name}: {e.Message})";
                    step = () => Fail(MMOAPIRequestManager.NoAnswerCode, reason, pDelError);
                }
                dispatcher.Queue(() =>
                {
                    try { step(); }
                    finally { DelOver?.Invoke(this); }
                });
            });
        }

        /// <summary>Ends the request without sending it, as a failure handed back at the next frame tick.</summary>
        internal void FailAtOnce(MMORequestBase pRequest, Action<int>? pDelError)
        {
            APIName = pRequest.APIName;
            EngineContext.Current.Dispatcher.Queue(() =>
            {
                try
                {
                    Debug.Log("Status Code: " + MMOAPIRequestManager.NoAnswerCode);
                    pDelError?.Invoke(MMOAPIRequestManager.NoAnswerCode);
                    Debug.LogWarning($"{APIName}: the reward server is switched off; nothing was sent.");
                }
                finally { DelOver?.Invoke(this); }
            });
        }

        private static async Task<Action> ExchangeAsync(HttpClient pClient, MMORequestBase pRequest, string pUrl,
            float pTimeoutSeconds, Func<string, Action> pReadAnswer, Action<int>? pDelError)
        {
            string name = pRequest.APIName;
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.01f, pTimeoutSeconds)));
            int code;
            string body;
            try
            {
                // The body is Base64 text (ASCII) though the header says JSON, as the server expects.
                var content = new ByteArrayContent(MMOJson.EncodeRequestUtf8(pRequest));
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var message = new HttpRequestMessage(HttpMethod.Post, pUrl) { Content = content };
                using HttpResponseMessage response = await pClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                code = (int)response.StatusCode;
                if (code >= 400)
                {
                    string reason = $"{name}: HTTP {code} {response.ReasonPhrase}";
                    return () => Fail(code, reason, pDelError);
                }
                if (await ReadBoundedAsync(response.Content, cts.Token) is not { } text)
                {
                    string reason = $"{name}: the answer is larger than {MaxAnswerBytes} bytes; it was not read";
                    return () => Fail(MMOAPIRequestManager.NoAnswerCode, reason, pDelError);
                }
                body = text;
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                // A server that takes the connection and never answers is as unreachable as one that is
                // not running: said once, retried quietly.
                string reason = $"The reward server at {BaseOf(pUrl, name)} did not answer {name} within {pTimeoutSeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} s; the game plays without it and tries again later.";
                return () => Unreachable(reason, pDelError);
            }
            catch (HttpRequestException e) when (e.InnerException is System.Net.Sockets.SocketException)
            {
                // Nothing listens there (or the name does not resolve): said once, retried quietly.
                string reason = $"The reward server at {BaseOf(pUrl, name)} is not reachable ({e.Message}); the game plays without it and tries again later.";
                return () => Unreachable(reason, pDelError);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
            {
                string reason = $"{name}: {e.Message}";
                return () => Fail(MMOAPIRequestManager.NoAnswerCode, reason, pDelError);
            }

            try
            {
                Action answered = pReadAnswer(body);
                return () =>
                {
                    MMOAPIRequestManager.Instance.UnreachableSaid = false;
                    Debug.Log("Status Code: " + code);
                    answered();
                };
            }
            catch (Exception e) when (e is FormatException or CryptographicException or JsonException or ArgumentException)
            {
                // Nobody is called back for an answer that cannot be read; the unit is released all the same.
                string reason = $"{name}: the answer could not be read ({e.GetType().Name}: {e.Message})";
                return () =>
                {
                    Debug.Log("Status Code: " + code);
                    Debug.LogWarning(reason);
                };
            }
        }

        /// <summary>
        /// The answer body as text, or null when it is larger than <see cref="MaxAnswerBytes"/>: a
        /// server that sends without end (or says it will) costs at most that much memory.
        /// </summary>
        private static async Task<string?> ReadBoundedAsync(HttpContent pContent, CancellationToken pToken)
        {
            if (pContent.Headers.ContentLength is > MaxAnswerBytes) return null;
            await using Stream stream = await pContent.ReadAsStreamAsync(pToken);
            using var memory = new MemoryStream();
            byte[] buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer, pToken)) > 0)
            {
                if (memory.Length + read > MaxAnswerBytes) return null;
                memory.Write(buffer, 0, read);
            }
            // The body is Base64 (ASCII); a charset the server names is of no concern.
            return Encoding.UTF8.GetString(memory.GetBuffer(), 0, (int)memory.Length);
        }

        private static string BaseOf(string pUrl, string pName) => pUrl.EndsWith(pName, StringComparison.Ordinal) ? pUrl[..(pUrl.Length - pName.Length)] : pUrl;

        private static void Unreachable(string pReason, Action<int>? pDelError)
        {
            var manager = MMOAPIRequestManager.Instance;
            try { pDelError?.Invoke(MMOAPIRequestManager.NoAnswerCode); }
            finally
            {
                if (!manager.UnreachableSaid) Debug.Log(pReason);
                manager.UnreachableSaid = true;
            }
        }

        private static void Fail(int pCode, string pReason, Action<int>? pDelError)
        {
            Debug.Log("Status Code: " + pCode);
            try { pDelError?.Invoke(pCode); }
            finally { Debug.LogError(pReason); }
        }
    }
}
