namespace MMO
{
    /// <summary>The kinds of reward tasks; the module counts progress per kind.</summary>
    public enum MMOTaskType { DailyReward = -1, InviteUsers = -2, Unknown = 0, GetDiamond = 1, PassLevel = 2, WatchRV = 3, DailyLevel = 4, DailyAds = 5, RiseRank = 6 }

    /// <summary>
    /// The reward module's single entry point. This build carries the module's outer shell: its
    /// events and operations behave as for a user without access (nothing to show, every callback
    /// runs at once), so the game's flow is complete while the module's screens are absent.
    /// </summary>
    public sealed class MMOModule : MonoBehaviour
    {
        private static MMOModule? mInstance;

        static MMOModule() => EngineContext.RegisterStaticReset(() => mInstance = null);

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
        private bool mIsOn;

        public static MMOModule Instance
        {
            get
            {
                if (mInstance == null)
                {
                    var go = new GameObject("MMOModule");
                    mInstance = go.AddComponent<MMOModule>();
                    DontDestroyOnLoad(go);
                }
                return mInstance!;
            }
        }

        public bool IsAccessible => false;
        public bool IsInvitable => false;
        public bool IsGuideFinished => true;
        public bool IsOn => mIsOn;

        public void Init(Action? pDelInitOver) => pDelInitOver?.Invoke();

        public void StartGame(Action? pDelCheckOver, bool pIsMMOUser, int pDiamond, int pLevel)
        {
            mDelCheckOver = pDelCheckOver;
            var over = mDelCheckOver;
            mDelCheckOver = null;
            over?.Invoke();
        }

        public void Enter(int pDiamond, int pGameLevel, int pPartIndex)
        {
            if (!IsAccessible) return;
            mIsOn = true;
            OnEnter?.Invoke();
            OnDiamondUpdate?.Invoke(pDiamond);
        }

        public void Exit()
        {
            if (!mIsOn) return;
            mIsOn = false;
            OnExit?.Invoke();
        }

        public bool PopVerifyInvitation(Action? pDelInvited) => false;

        public void ShowTip(string pText) { }

        public void PassLevel(int pCurrentLevel, Action<string, int>? pDelGetDiamond, Action? pDelOver) => pDelOver?.Invoke();

        public void WatchRVSuccessfully() { }

        public void SetTaskValue(MMOTaskType pType, int pValue) { }

        public int GetRewardDiamondOfLevel(int pDiamond, int pLevel) => 0;

        public void RewardGet(bool pIsMore) { }

        // The game raises these on the module's behalf in tests and tools.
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
