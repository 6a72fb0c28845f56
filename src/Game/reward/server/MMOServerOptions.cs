namespace MMO
{
    /// <summary>
    /// How the reward client reaches its server; set by the program before the game starts and kept
    /// across hosts on purpose (the entry sets them before it makes its host). Tests restore them with
    /// <see cref="Reset"/>.
    /// </summary>
    public static class MMOServerOptions
    {
        public const string DefaultGameID = "com.corvane.squadmerge";
        public const float DefaultLoginTimeoutSeconds = 3f;
        public const float DefaultRequestTimeoutSeconds = 20f;

        /// <summary>Base address from the command line; none means the configuration's ServerUrl.</summary>
        public static string? BaseUrl;

        /// <summary>The app's package identifier: the server knows a user by device identifier + "_" + this.</summary>
        public static string GameID = DefaultGameID;

        /// <summary>Real seconds a login may take before it counts as failed. The start-up waits for the
        /// first login, so this bounds how long a game without a reachable server waits to start.</summary>
        public static float LoginTimeoutSeconds = DefaultLoginTimeoutSeconds;

        /// <summary>Real seconds any other request (an upload of the whole save file) may take.</summary>
        public static float RequestTimeoutSeconds = DefaultRequestTimeoutSeconds;

        /// <summary>The HTTP transport; none means the platform's own sockets.</summary>
        public static HttpMessageHandler? Handler;

        /// <summary>No reward server at all: every request fails at once (at the next frame tick) with
        /// <see cref="MMOAPIRequestManager.NoAnswerCode"/>, and nothing touches the network.</summary>
        public static bool Offline;

        public static void Reset()
        {
            BaseUrl = null;
            GameID = DefaultGameID;
            LoginTimeoutSeconds = DefaultLoginTimeoutSeconds;
            RequestTimeoutSeconds = DefaultRequestTimeoutSeconds;
            Handler = null;
            Offline = false;
        }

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

        private static HttpClient? sClient;
        private static HttpMessageHandler? sClientHandler;
        private static readonly object sClientLock = new();

        /// <summary>One client for every request (connections are pooled); rebuilt when the transport changes.</summary>
        internal static HttpClient Client
        {
            get
            {
                lock (sClientLock)
                {
                    if (sClient is null || !ReferenceEquals(sClientHandler, Handler))
                    {
                        sClientHandler = Handler;
                        HttpMessageHandler handler = Handler ?? new SocketsHttpHandler
                        {
                            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                            ConnectTimeout = TimeSpan.FromSeconds(DefaultRequestTimeoutSeconds),
                        };
                        // Each request sets its own time limit.
                        sClient = new HttpClient(handler, disposeHandler: Handler is null) { Timeout = Timeout.InfiniteTimeSpan };
                    }
                    return sClient;
                }
            }
        }
    }
}
