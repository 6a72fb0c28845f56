namespace MMO
{
    /// <summary>
    /// How the reward client of a game reaches its server; set by the entry (or a test) on the game's
    /// host before the module starts. Each running game has its own values and its own HTTP client.
    /// </summary>
    public static class MMOServerOptions
    {
        public const string DefaultGameID = "com.corvane.squadmerge";
        public const float DefaultLoginTimeoutSeconds = 3f;
        public const float DefaultRequestTimeoutSeconds = 20f;
        public const float DefaultExitUploadSeconds = 1.5f;
        public const float DefaultLoginRetryFirstSeconds = 5f;
        public const float DefaultLoginRetryMaxSeconds = 300f;

        /// <summary>
        /// How far above the local save counter a server copy's version may be and still be taken: the
        /// same jump the reward server allows an upload above its stored copy (its
        /// <c>Reward:MaxVersionJump</c>). The counter rises by one per save, so a larger jump is no copy
        /// this user's installs made, and adopting it would have every later upload refused.
        /// </summary>
        public const long MaxVersionJump = 1_000_000;

        private sealed class Values
        {
            public string? BaseUrl;
            public string GameID = DefaultGameID;
            public float LoginTimeoutSeconds = DefaultLoginTimeoutSeconds;
            public float RequestTimeoutSeconds = DefaultRequestTimeoutSeconds;
            public float ExitUploadSeconds = DefaultExitUploadSeconds;
            public float LoginRetryFirstSeconds = DefaultLoginRetryFirstSeconds;
            public float LoginRetryMaxSeconds = DefaultLoginRetryMaxSeconds;
            public HttpMessageHandler? Handler;
            public bool Offline;
            public HttpClient? Client;
            public HttpMessageHandler? ClientHandler;
            public string? WarnedInTheClear;
        }

        private static readonly GameLocal<Values> sValues = new(nameof(MMOServerOptions), () => new Values());

        private static Values V => sValues.Value;

        /// <summary>Base address from the command line; none means the configuration's ServerUrl.</summary>
        public static string? BaseUrl { get => V.BaseUrl; set => V.BaseUrl = value; }

        /// <summary>The app's package identifier: the server knows a user by device identifier + "_" + this.</summary>
        public static string GameID { get => V.GameID; set => V.GameID = value; }

        /// <summary>Real seconds a login may take before it counts as failed. The start-up waits for the
        /// first login, so this bounds how long a game without a reachable server waits to start.</summary>
        public static float LoginTimeoutSeconds { get => V.LoginTimeoutSeconds; set => V.LoginTimeoutSeconds = value; }

        /// <summary>Real seconds any other request (an upload of the whole save file) may take.</summary>
        public static float RequestTimeoutSeconds { get => V.RequestTimeoutSeconds; set => V.RequestTimeoutSeconds = value; }

        /// <summary>Real seconds the last upload at quitting may take; the game waits that long at most.</summary>
        public static float ExitUploadSeconds { get => V.ExitUploadSeconds; set => V.ExitUploadSeconds = value; }

        /// <summary>Real seconds from a failed login (before any login succeeded) to the next try; the
        /// pause doubles after each failed try, up to <see cref="LoginRetryMaxSeconds"/>.</summary>
        public static float LoginRetryFirstSeconds { get => V.LoginRetryFirstSeconds; set => V.LoginRetryFirstSeconds = value; }

        /// <summary>The longest pause between two tries of a failing login.</summary>
        public static float LoginRetryMaxSeconds { get => V.LoginRetryMaxSeconds; set => V.LoginRetryMaxSeconds = value; }

        /// <summary>The HTTP transport; none means the platform's own sockets.</summary>
        public static HttpMessageHandler? Handler { get => V.Handler; set => V.Handler = value; }

        /// <summary>No reward server at all: every request fails at once (at the next frame tick) with
        /// <see cref="MMOAPIRequestManager.NoAnswerCode"/>, and nothing touches the network.</summary>
        public static bool Offline { get => V.Offline; set => V.Offline = value; }

        /// <summary>Back to the defaults for the running game.</summary>
        public static void Reset() => sValues.Value = new Values();

        /// <summary>The base address in use, always ending with "/" so request names follow a path.</summary>
        public static string ServerUrl
        {
            get
            {
                string url = string.IsNullOrWhiteSpace(BaseUrl) ? MMOConstConfig.Instance.ServerUrl ?? "" : BaseUrl!;
                url = url.Trim();
                return url.Length == 0 || url.EndsWith('/') ? url : url + "/";
            }
        }

        /// <summary>
        /// Says once in the log (per address) when the base address is plain HTTP to another machine:
        /// every request carries the user ID, which is all the server knows a player by, so anyone on
        /// the way could read and change that player's data.
        /// </summary>
        internal static void WarnIfInTheClear(string pServerUrl)
        {
            var v = V;
            if (v.WarnedInTheClear == pServerUrl) return;
            if (!Uri.TryCreate(pServerUrl, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttp || uri.IsLoopback) return;
            v.WarnedInTheClear = pServerUrl;
            Debug.LogWarning($"The reward server address {uri.GetLeftPart(UriPartial.Authority)} is plain HTTP to another machine: " +
                "the user ID travels in the clear. Use an https:// address.");
        }

        /// <summary>The game's one client for every request (connections are pooled); rebuilt when the transport changes.</summary>
        internal static HttpClient Client
        {
            get
            {
                var v = V;
                if (v.Client is null || !ReferenceEquals(v.ClientHandler, v.Handler))
                {
                    v.ClientHandler = v.Handler;
                    HttpMessageHandler handler = v.Handler ?? new SocketsHttpHandler
                    {
                        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                        ConnectTimeout = TimeSpan.FromSeconds(DefaultRequestTimeoutSeconds),
                    };
                    // Each request sets its own time limit.
                    v.Client = new HttpClient(handler, disposeHandler: v.Handler is null) { Timeout = Timeout.InfiniteTimeSpan };
                }
                return v.Client;
            }
        }
    }
}
