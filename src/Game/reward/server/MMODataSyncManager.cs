using System.Security.Cryptography;
using System.Text;

namespace MMO
{
    /// <summary>
    /// Keeps the server's copy of the save data: uploads the whole save file at an interval and at
    /// every focus change, and after each login takes the server's copy instead of the local file when
    /// the server's is newer. "Newer" is decided by the user record's save counter alone.
    /// </summary>
    public sealed class MMODataSyncManager : MMOSingleton<MMODataSyncManager>
    {
        /// <summary>Run after the server's copy replaced the local save file.</summary>
        public Action? DelDataOverride;

        private bool mUploadEnabled;
        private float mUploadTimer;

        /// <summary>Uploads run only once a login answer was handled.</summary>
        public bool IsUploadEnabled => mUploadEnabled;

        public float UploadTimer => mUploadTimer;

        public override void Initialize() => mUploadTimer = MMOConstConfig.Instance.UploadInterval;

        protected override void Update()
        {
            if (!mUploadEnabled || !MMOConstConfig.Instance.IsEnabled) return;
            // Real time: the game's speed setting does not hasten uploads.
            mUploadTimer -= Time.unscaledDeltaTime;
            if (mUploadTimer < 0f) UploadUserData();
        }

        protected override void OnApplicationFocus(bool focus)
        {
            if (MMOConstConfig.Instance.IsEnabled) UploadUserData();
        }

        /// <summary>
        /// Sends the whole save file with the user record's version; the answer is not awaited. Here,
        /// on the main thread, only the file's bytes and the version are taken; the ciphers, the hex
        /// form, the JSON and the Base64 are made off the main thread with the request.
        /// </summary>
        public void UploadUserData()
        {
            if (!mUploadEnabled) return;
            mUploadTimer = MMOConstConfig.Instance.UploadInterval;
            var request = new MMORequestSetUserData
            {
                SaveBytes = SaveStore.ReadAllBytes(),
                Version = MMOUserData.Instance.DataVersion,
            };
            MMOAPIRequestManager.Instance.SendRequest(request);
        }

        /// <summary>
        /// Compares the stored login answer with the local record and, when the server's copy is newer,
        /// writes it as the whole save file, reloads the user record and runs <see cref="DelDataOverride"/>.
        /// Returns false when the server's copy could not be used: the local file is then unchanged and
        /// uploads stay as they were, so a damaged copy on the server is never overwritten by accident
        /// with a fresh install's data.
        /// </summary>
        public bool SyncUserData()
        {
            MMORespondLogin? login = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>();
            if (login is null) return false;

            if (MMOUserData.Instance.DataVersion < login.DataVersion)
            {
                byte[] bytes;
                try
                {
                    bytes = Encoding.UTF8.GetBytes(MMOEncrypt.MD5Decrypt(login.Data ?? ""));
                }
                catch (Exception e) when (e is FormatException or CryptographicException)
                {
                    Debug.LogError($"Data sync: the server's save copy (version {login.DataVersion}) could not be decrypted ({e.Message}); the local save is kept.");
                    return false;
                }
                try
                {
                    SaveStore.WriteAllBytes(bytes);
                }
                catch (InvalidDataException e)
                {
                    Debug.LogError($"Data sync: the server's save copy (version {login.DataVersion}) is not save data ({e.Message}); the local save is kept.");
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
            return true;
        }
    }
}
