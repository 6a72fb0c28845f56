namespace MMO
{
    /// <summary>
    /// The reward server's request dispatcher: posts requests, keeps those in flight, and keeps the
    /// last answer of each kind (the login answer, the invite progress). Answers arrive in later frame
    /// ticks; exactly one of a request's callbacks runs when its answer could be read, none when it
    /// could not. Nothing is retried here (a failed first login is tried again by the data sync).
    /// </summary>
    public sealed class MMOAPIRequestManager : MMOSingleton<MMOAPIRequestManager>
    {
        /// <summary>The error code when no HTTP answer arrived (network failure, time-out, bad address).</summary>
        public const int NoAnswerCode = -1;

        private readonly List<MMOAPIRequestUnit> mRequestList = new();
        private readonly Dictionary<Type, object> mRespondDataDic = new();

        /// <summary>Requests sent whose answer has not been handled yet.</summary>
        public int InFlightCount => mRequestList.Count;

        /// <summary>True once the log said the server cannot be reached; an answer clears it, so a new outage is said again.</summary>
        public bool UnreachableSaid { get; set; }

        /// <summary>
        /// Sends a request. On HTTP success with <c>status</c> 1, <paramref name="pDelSuccess"/> gets the
        /// answer's <c>data</c>; on an HTTP error status, no answer, or another <c>status</c>,
        /// <paramref name="pDelError"/> gets the HTTP status, <see cref="NoAnswerCode"/> or the status.
        /// <paramref name="pDelOver"/> runs last in every case, an unreadable answer included.
        /// <paramref name="pTimeoutSeconds"/> replaces the time limit of the request's kind.
        /// </summary>
        public void SendRequest<T>(MMORequestBase pRequest, Action<T?>? pDelSuccess = null, Action<int>? pDelError = null,
            Action? pDelOver = null, float? pTimeoutSeconds = null)
        {
            if (pRequest.Uid.Length == 0) pRequest.SetIdentity(UUIDTool.DeviceID, MMOServerOptions.GameID);
            float timeout = pTimeoutSeconds ?? (pRequest is MMORequestLogin ? MMOServerOptions.LoginTimeoutSeconds : MMOServerOptions.RequestTimeoutSeconds);
            string url = pRequest.GetRequestURL(MMOServerOptions.ServerUrl);

            var unit = gameObject.AddComponent<MMOAPIRequestUnit>();
            mRequestList.Add(unit);
            unit.DelOver = u =>
            {
                OnRequestOver(u);
                pDelOver?.Invoke();
            };
            if (MMOServerOptions.Offline)
            {
                unit.FailAtOnce(pRequest, pDelError);
                return;
            }
            MMOServerOptions.WarnIfInTheClear(MMOServerOptions.ServerUrl);
            unit.Send(pRequest, url, timeout, body =>
            {
                // Off the main thread: decrypt and parse here, call back there.
                APIRespond<T> answer = MMOJson.DecodeRespond<T>(body);
                if (answer.IsSuccess) return () => pDelSuccess?.Invoke(answer.Data);
                int status = answer.Status;
                // A refusal is logged whether or not the caller listens (uploads send no callbacks).
                string refused = $"{pRequest.APIName}: the reward server refused the request with status {status} ({answer.ErrorMsg})";
                return () =>
                {
                    Debug.LogWarning(refused);
                    pDelError?.Invoke(status);
                };
            }, pDelError);
        }

        /// <summary>A request whose answer carries no data the caller reads.</summary>
        public void SendRequest(MMORequestBase pRequest, Action? pDelSuccess = null, Action<int>? pDelError = null, Action? pDelOver = null,
            float? pTimeoutSeconds = null) =>
            SendRequest<System.Text.Json.JsonElement?>(pRequest, pDelSuccess is null ? null : _ => pDelSuccess(), pDelError, pDelOver, pTimeoutSeconds);

        /// <summary>Stores an answer under its type, replacing the previous one.</summary>
        public void SetData<T>(T pData) where T : class => mRespondDataDic[typeof(T)] = pData;

        /// <summary>The stored answer of that type, or null before one arrived.</summary>
        public T? GetData<T>() where T : class => mRespondDataDic.TryGetValue(typeof(T), out var d) ? d as T : null;

        private void OnRequestOver(MMOAPIRequestUnit pUnit)
        {
            if (!mRequestList.Remove(pUnit)) return;
            Destroy(pUnit);
        }
    }
}
