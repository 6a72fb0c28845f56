using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MMO
{
    /// <summary>
    /// Keeps the server's copy of the save data: uploads the whole save file at an interval, at every
    /// focus change and once more when the game quits, and after each login takes the server's copy
    /// instead of the local file when the server's is newer, reads whole and is plausibly this user's.
    /// "Newer" is decided by the user record's save counter alone. Until a login succeeds, a failed
    /// login is tried again on its own after a pause that doubles each time.
    /// </summary>
    public sealed class MMODataSyncManager : MMOSingleton<MMODataSyncManager>
    {
        /// <summary>Run after the server's copy replaced the local save file.</summary>
        public Action? DelDataOverride;

        /// <summary>
        /// Reads the game's own records of a server copy before it is taken; returns why the copy does
        /// not do (a record that does not read), or null when it does. The module's record is read here.
        /// </summary>
        public Func<JsonObject, string?>? DelCheckCopy;

        private bool mUploadEnabled;
        private float mUploadTimer;
        private Action? mLoginRetry;
        private float mRetryTimer;
        private float mRetryPause;

        /// <summary>Uploads run only once a login answer was handled.</summary>
        public bool IsUploadEnabled => mUploadEnabled;

        public float UploadTimer => mUploadTimer;

        public override void Initialize() => mUploadTimer = MMOConstConfig.Instance.UploadInterval;

        protected override void Update()
        {
            if (!MMOConstConfig.Instance.IsEnabled) return;
            // Real time: the game's speed setting does not hasten uploads or tries.
            float dt = Time.unscaledDeltaTime;
            if (mLoginRetry is not null)
            {
                mRetryTimer -= dt;
                if (mRetryTimer <= 0f)
                {
                    var retry = mLoginRetry;
                    mLoginRetry = null;
                    retry();
                }
            }
            if (!mUploadEnabled) return;
            mUploadTimer -= dt;
            if (mUploadTimer < 0f) UploadUserData();
        }

        protected override void OnApplicationFocus(bool focus)
        {
            if (MMOConstConfig.Instance.IsEnabled) UploadUserData();
        }

        /// <summary>
        /// The last upload: what was played since the last interval reaches the server too. The host
        /// waits for its answer, never longer than <see cref="MMOServerOptions.ExitUploadSeconds"/>
        /// (the request's own time limit), so a server that is down or hangs never holds the quit.
        /// </summary>
        protected override void OnApplicationQuit()
        {
            if (!mUploadEnabled || !MMOConstConfig.Instance.IsEnabled) return;
            bool over = false;
            long version = MMOUserData.Instance.DataVersion;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Send(MMOServerOptions.ExitUploadSeconds,
                () => Debug.Log($"Data sync: the save was uploaded at quitting (version {version}, {watch.ElapsedMilliseconds} ms)."),
                () => over = true);
            Application.FinishBeforeQuit(() => over);
        }

        /// <summary>
        /// Sends the whole save file with the user record's version; the answer is not awaited. Here,
        /// on the main thread, only the file's bytes and the version are taken; the ciphers, the hex
        /// form, the JSON and the Base64 are made off the main thread with the request.
        /// </summary>
        public void UploadUserData()
        {
            if (!mUploadEnabled) return;
            Send(null, null, null);
        }

        private void Send(float? pTimeoutSeconds, Action? pDelSuccess, Action? pDelOver)
        {
            mUploadTimer = MMOConstConfig.Instance.UploadInterval;
            var request = new MMORequestSetUserData
            {
                SaveBytes = SaveStore.ReadAllBytes(),
                Version = MMOUserData.Instance.DataVersion,
            };
            MMOAPIRequestManager.Instance.SendRequest(request, pDelSuccess, null, pDelOver, pTimeoutSeconds);
        }

        /// <summary>
        /// A login got no usable answer: unless one succeeded already, <paramref name="pLogin"/> runs
        /// after a pause of <see cref="MMOServerOptions.LoginRetryFirstSeconds"/>, doubled after every
        /// further failure up to <see cref="MMOServerOptions.LoginRetryMaxSeconds"/>. A later failure
        /// replaces a try that is still waiting.
        /// </summary>
        public void LoginFailed(Action pLogin)
        {
            if (mUploadEnabled || MMOServerOptions.Offline || !MMOConstConfig.Instance.IsEnabled) return;
            float first = Math.Max(0.01f, MMOServerOptions.LoginRetryFirstSeconds);
            float max = Math.Max(first, MMOServerOptions.LoginRetryMaxSeconds);
            mRetryPause = mRetryPause <= 0f ? first : Math.Min(mRetryPause * 2f, max);
            mRetryTimer = mRetryPause;
            mLoginRetry = pLogin;
        }

        /// <summary>
        /// Compares the stored login answer with the local record and, when the server's copy is newer,
        /// writes it as the whole save file, reloads the user record and runs <see cref="DelDataOverride"/>.
        /// Returns false when the server's copy could not be used: it does not decrypt, is no save data,
        /// a record of it does not read, or its version is further above the local one than any
        /// install of this user could have saved (<see cref="MMOServerOptions.MaxVersionJump"/>). The
        /// local file is then unchanged and uploads stay as they were, so the server's copy is never
        /// overwritten by accident with a fresh install's data. After a successful sync, a name or a
        /// level the server does not hold yet (changed while it was away) is sent.
        /// </summary>
        public bool SyncUserData()
        {
            MMORespondLogin? login = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>();
            if (login is null) return false;

            long local = MMOUserData.Instance.DataVersion;
            if (local < login.DataVersion)
            {
                if (ReadCopy(login, local, out string? why) is not { } bytes)
                {
                    Debug.LogWarning($"Data sync: the server's save copy (version {login.DataVersion}) is not taken: {why}; the local save is kept.");
                    return false;
                }
                try
                {
                    SaveStore.WriteAllBytes(bytes);
                }
                catch (InvalidDataException e)
                {
                    Debug.LogWarning($"Data sync: the server's save copy (version {login.DataVersion}) is not taken: it is not save data ({e.Message}); the local save is kept.");
                    return false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The store holds the copy in memory and writes it with the next save; read from it.
                    Debug.LogError($"Data sync: the server's save copy could not be written to disk yet ({e.Message}).");
                }
                MMOUserData.Load();
                Debug.Log($"Data sync: the server's save copy (version {login.DataVersion}) replaced the local save.");
                DelDataOverride?.Invoke();
            }

            mUploadEnabled = true;
            mLoginRetry = null;
            mRetryPause = 0f;
            SendWhatTheServerLacks(login);
            return true;
        }

        /// <summary>The copy's bytes when it may be taken; otherwise null and why not.</summary>
        private byte[]? ReadCopy(MMORespondLogin pLogin, long pLocal, out string? pWhy)
        {
            pWhy = null;
            long jump = MMOServerOptions.MaxVersionJump;
            if (pLogin.DataVersion - pLocal > jump)
            {
                pWhy = $"its version is more than {jump} above the local {pLocal}";
                return null;
            }
            byte[] bytes;
            JsonObject copy;
            try
            {
                bytes = Encoding.UTF8.GetBytes(MMOEncrypt.MD5Decrypt(pLogin.Data ?? ""));
                copy = JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("not a JSON object");
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
            {
                pWhy = $"it could not be decrypted ({e.Message})";
                return null;
            }
            catch (JsonException e)
            {
                pWhy = $"it is not save data ({e.Message})";
                return null;
            }

            if (!copy.TryGetPropertyValue(MMOUserData.TypeName, out JsonNode? node) || node is null)
            {
                pWhy = $"it holds no {MMOUserData.TypeName} record";
                return null;
            }
            MMOUserData? record;
            try
            {
                record = node.Deserialize<MMOUserData>(SaveFileStore.JsonOptions);
            }
            catch (JsonException e)
            {
                pWhy = $"its {MMOUserData.TypeName} record does not read ({e.Message})";
                return null;
            }
            if (record is null || record.DataVersion < 0 || record.DataVersion - pLocal > jump)
            {
                pWhy = $"its {MMOUserData.TypeName} record claims version {record?.DataVersion.ToString(CultureInfo.InvariantCulture) ?? "none"}, more than {jump} above the local {pLocal}";
                return null;
            }
            if (DelCheckCopy?.Invoke(copy) is { } gameWhy)
            {
                pWhy = gameWhy;
                return null;
            }
            return bytes;
        }

        /// <summary>
        /// The prize account name and the last level passed go to the server as they happen; when it
        /// was away then, the login answer still holds the old values. Sends what differs: the name
        /// when the local one is set and not the server's, the level when the local one is higher.
        /// </summary>
        private static void SendWhatTheServerLacks(MMORespondLogin pLogin)
        {
            var user = MMOUserData.Instance;
            var requests = MMOAPIRequestManager.Instance;
            if (user.Username.Length > 0 && !string.Equals(user.Username, pLogin.AccountID, StringComparison.Ordinal))
            {
                requests.SendRequest(new MMORequestSetAccountID { AccountId = user.Username });
                Debug.Log($"Data sync: sent {MMORequestSetAccountID.Name}: the server held another prize account name.");
            }
            if (user.PassedLevel > pLogin.Level)
            {
                requests.SendRequest(new MMORequestSetLevel { Level = user.PassedLevel.ToString(CultureInfo.InvariantCulture) });
                Debug.Log($"Data sync: sent {MMORequestSetLevel.Name} {user.PassedLevel}: the server held level {pLogin.Level}.");
            }
        }
    }
}
