namespace MMO
{
    /// <summary>The kinds of reward tasks; the module counts progress per kind.</summary>
    public enum MMOTaskType { DailyReward = -1, InviteUsers = -2, Unknown = 0, GetDiamond = 1, PassLevel = 2, WatchRV = 3, DailyLevel = 4, DailyAds = 5, RiseRank = 6, Final = 7 }

    /// <summary>
    /// The reward module's single entry point. This build carries the module's data, its server
    /// connection and the synchronisation of the save data; its screens are absent, so the operations
    /// that would open one behave as if the screen had been closed at once (every callback runs, nothing
    /// covers the game).
    /// </summary>
    public sealed class MMOModule : MonoBehaviour
    {
        private static readonly SingletonSlot<MMOModule> sSlot = new("MMOModule");

        public event Action? OnEnter;
        public event Action? OnExit;
        public event Action? OnDataOverride;
        public event Action<int>? OnDiamondUpdate;
        public event Action<string, Action<bool>?>? OnShowRV;
        public event Action<string>? OnShowIV;
        public event Action<string, string, string>? OnLogEvent;
        public event Func<string, string>? OnGetConfig;
        public event Action<string>? OnShare;
        public event Action? OnOpenMoreGames;

        private Action? mDelCheckOver;
        private Action? mDelInitOver;
        private bool mHasInit;
        private bool mIsOn;

        public static MMOModule Instance => sSlot.Get();

        private static bool IsEnabled => MMOConstConfig.Instance.IsEnabled;

        /// <summary>Enabled, and the user is a reward user or was invited.</summary>
        public bool IsAccessible
        {
            get
            {
                if (!IsEnabled) return false;
                var user = MMOUserData.Instance;
                return user.IsMMOUser || user.HasBeenInvited;
            }
        }

        public bool IsInvitable => false;
        public bool IsGuideFinished => true;
        public bool IsOn => mIsOn;

        /// <summary>
        /// Start-up: logs in to the reward server and synchronises the save data, then runs
        /// <paramref name="pDelInitOver"/> (the game loads its scene). A login that fails or takes longer
        /// than <see cref="MMOServerOptions.LoginTimeoutSeconds"/> ends the wait all the same.
        /// </summary>
        public void Init(Action? pDelInitOver)
        {
            if (!IsEnabled)
            {
                pDelInitOver?.Invoke();
                return;
            }
            mHasInit = true;
            MMODataSyncManager.Instance.DelDataOverride = OnServerDataOverride;
            BindUserRecord();
            mDelInitOver = pDelInitOver;
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                Debug.LogWarning("Reward module: no network; the game starts without the reward server.");
                FinishInit();
                return;
            }
            RequestInitData(null, FinishInit);
        }

        /// <summary>Logs in; on the answer stores it, synchronises the save data, runs
        /// <paramref name="pDelSyncDone"/> and asks for the invite progress. <paramref name="pDelLoginOver"/>
        /// runs once the login ended, however it ended.</summary>
        private void RequestInitData(Action? pDelSyncDone, Action? pDelLoginOver = null)
        {
            var requests = MMOAPIRequestManager.Instance;
            requests.SendRequest<MMORespondLogin>(new MMORequestLogin(), login =>
            {
                if (login is null)
                {
                    Debug.LogWarning("Reward module: the login answer holds no data.");
                    return;
                }
                requests.SetData(login);
                if (!MMODataSyncManager.Instance.SyncUserData()) return;
                pDelSyncDone?.Invoke();
                if (login.MyInviteCode.Length == 0) return;
                requests.SendRequest<MMORespondInviteProgress>(new MMORequestInviteProgress { Code = login.MyInviteCode },
                    progress => { if (progress is not null) requests.SetData(progress); });
            }, null, pDelLoginOver);
        }

        private void FinishInit()
        {
            var over = mDelInitOver;
            mDelInitOver = null;
            over?.Invoke();
        }

        // Every regained focus logs in again, so a newer copy on the server also replaces the data mid-play.
        protected override void OnApplicationFocus(bool focus)
        {
            if (!focus || !mHasInit || !IsEnabled) return;
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                Debug.LogWarning("Reward module: no network; no login sent.");
                return;
            }
            RequestInitData(FinishInit);
        }

        private void BindUserRecord()
        {
            var user = MMOUserData.Instance;
            user.DelUpdateDiamond = UpdateDiamond;
            user.DelUpdateLevel = UpdateLevel;
        }

        // The restored record is a new object: it gets the callbacks too, or diamond changes would stop reaching the game.
        private void OnServerDataOverride()
        {
            BindUserRecord();
            OnDataOverride?.Invoke();
        }

        private void UpdateDiamond(int pDiamond) => OnDiamondUpdate?.Invoke(pDiamond);

        private void UpdateLevel(int pLevel) { }

        /// <summary>Start of a level run: copies the reward-user flag, diamonds and level into the user
        /// record. Without the module's start screens the check is over at once.</summary>
        public void StartGame(Action? pDelCheckOver, bool pIsMMOUser, int pDiamond, int pLevel)
        {
            var config = MMOConstConfig.Instance;
            if (config.IsEnabled)
            {
                mDelCheckOver = pDelCheckOver;
                var user = MMOUserData.Instance;
                user.IsMMOUser = pIsMMOUser;
                user.Diamond = pDiamond;
                user.GameLevel = pLevel;
                if (!user.HasFirstLoaded) user.FinishLoading();
                var over = mDelCheckOver;
                mDelCheckOver = null;
                over?.Invoke();
                return;
            }
            if (config.KeepLoading) MMOUserData.Instance.FinishLoading();
            pDelCheckOver?.Invoke();
        }

        /// <summary>Copies diamonds and level into the user record. The module's main screen is not part
        /// of this build, so nothing covers the game and no enter event is raised.</summary>
        public void Enter(int pDiamond, int pGameLevel, int pPartIndex)
        {
            if (!IsEnabled) return;
            var user = MMOUserData.Instance;
            user.Diamond = pDiamond;
            user.GameLevel = pGameLevel;
        }

        public void Exit()
        {
            if (!mIsOn) return;
            mIsOn = false;
            OnExit?.Invoke();
        }

        public bool PopVerifyInvitation(Action? pDelInvited) => false;

        public void ShowTip(string pText) { }

        /// <summary>After a won level: an accessible user's level goes to the server; the bonus offer and
        /// skin pieces are not part of this build, so the module is done at once.</summary>
        public void PassLevel(int pCurrentLevel, Action<Vector3, int>? pDelGetDiamond, Action? pDelOver)
        {
            // Stands in for the absent bonus offer, which pays diamonds from a screen position.
            if (pDelGetDiamond is not null) DelLevelGift?.Invoke(pDelGetDiamond);
            if (IsAccessible)
            {
                MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetLevel
                {
                    Level = pCurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
                });
            }
            pDelOver?.Invoke();
        }

        /// <summary>Tools and tests stand in for the bonus offer here: it gets the level pass's diamond callback.</summary>
        internal Action<Action<Vector3, int>>? DelLevelGift;

        public void WatchRVSuccessfully() { }

        public void SetTaskValue(MMOTaskType pType, int pValue) { }

        public int GetRewardDiamondOfLevel(int pDiamond, int pLevel) => 0;

        public void RewardGet(bool pIsMore) { }

        // The game raises these on the module's behalf in tests and tools.
        internal void RaiseEnter() => OnEnter?.Invoke();
        internal void RaiseDataOverride() => OnDataOverride?.Invoke();
        internal void RaiseDiamondUpdate(int d) => OnDiamondUpdate?.Invoke(d);
        internal void RaiseShowRV(string pos, Action<bool>? cb) => OnShowRV?.Invoke(pos, cb);
        internal void RaiseShowIV(string pos) => OnShowIV?.Invoke(pos);
        internal string RaiseGetConfig(string key) => OnGetConfig?.Invoke(key) ?? "";
        internal void RaiseShare(string text) => OnShare?.Invoke(text);
        internal void RaiseOpenMoreGames() => OnOpenMoreGames?.Invoke();
        internal void RaiseLogEvent(string e, string k, string v) => OnLogEvent?.Invoke(e, k, v);
    }
}
