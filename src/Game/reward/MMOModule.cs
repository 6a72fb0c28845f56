using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The reward module's single entry point, a component on the module's own scene object (the
    /// template "MMOModule": its canvas with every module screen), which survives scene loads. The game
    /// calls the operations below at fixed moments of its flow; the module answers through its events.
    /// </summary>
    public sealed class MMOModule : MonoBehaviour
    {
        private static readonly GameLocal<MMOModule?> sInstance = new("MMOModule");

        public event Action? OnEnter;
        public event Action? OnExit;
        public event Action? OnDataOverride;
        /// <summary>Reads the game's records of a server copy before it is taken: why it does not do, or null.</summary>
        public event Func<System.Text.Json.Nodes.JsonObject, string?>? OnCheckDataCopy;
        public event Action<int>? OnDiamondUpdate;
        public event Action<string, Action<bool>?>? OnShowRV;
        public event Action<string>? OnShowIV;
        public event Action<string, string, string>? OnLogEvent;
        public event Func<string, string>? OnGetConfig;
        public event Action<string>? OnShare;
        public event Action? OnOpenMoreGames;

        private Action? mDelCheckOver;
        private Action? mDelInitOver;
        private MMOUIManager? mUIMgr;
        private bool mHasInit;
        private bool mIsOn;
        private bool mLoginOver;
        private bool mBarOver;

        /// <summary>The module of the running game; made from its template on first use.</summary>
        public static MMOModule Instance
        {
            get
            {
                var live = sInstance.Value;
                if (live is not null && Object.IsAlive(live)) return live;
                var go = Object.Instantiate(MMOModuleTemplate.Get());
                var module = go.AddComponent<MMOModule>();
                sInstance.Value = module;
                go.SetActive(true);
                Object.DontDestroyOnLoad(go);
                return module;
            }
        }

        /// <summary>The module's screen manager, found among its object's children on first use.</summary>
        public MMOUIManager UIMgr => mUIMgr ??= GetComponentInChildren<MMOUIManager>(true)
            ?? throw new InvalidOperationException("The reward module's template has no screen manager.");

        private static bool IsEnabled => MMOConstConfig.Instance.IsEnabled;

        /// <summary>True while the module's loading screen covers the game at start; never creates the module.</summary>
        public static bool IsLoadingShown => sInstance.Value is { } module && Object.IsAlive(module) && module.UIMgr.GetUI<MMOUILoading>() is { IsOpened: true };

        private static MMOInnerSDKManager SDK => MMOInnerSDKManager.Instance;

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

        /// <summary>Enabled, not accessible yet, and the remote value says invitations are on.</summary>
        public bool IsInvitable => IsEnabled && !IsAccessible && SDK.GetConfigInt(MMOConstConfig.Instance.InvitableParam) == 1;

        public bool IsGuideFinished => MMOUserData.Instance.IsGuideFinished;

        /// <summary>The module's screens cover the game.</summary>
        public bool IsOn => mIsOn;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(sInstance.Value, this)) sInstance.Value = null;
        }

        // ---- start-up ----

        /// <summary>
        /// Start-up: routes the adapter's requests to the module's events, ensures the standing task
        /// records, shows the loading screen and logs in. <paramref name="pDelInitOver"/> runs once the
        /// loading bar ended with the device on a network and the first login is over (answered, failed or
        /// timed out), so a newer copy of the save on the server is in place before the game scene loads.
        /// </summary>
        public void Init(Action? pDelInitOver)
        {
            var config = MMOConstConfig.Instance;
            if (config.IsEnabled)
            {
                mHasInit = true;
                var sdk = SDK;
                sdk.DelShowRV = (pos, cb) => OnShowRV?.Invoke(pos, cb);
                sdk.DelShowIV = pos => OnShowIV?.Invoke(pos);
                sdk.DelLogEvent = (e, k, v) => OnLogEvent?.Invoke(e, k, v);
                sdk.DelGetConfig = key => OnGetConfig?.Invoke(key) ?? "";
                sdk.DelShare = text => OnShare?.Invoke(text);
                sdk.DelOpenMoreGames = () => OnOpenMoreGames?.Invoke();
                MMODataSyncManager.Instance.DelDataOverride = OnServerDataOverride;
                MMODataSyncManager.Instance.DelCheckCopy = CheckDataCopy;
                BindUserRecord();
                MMOUserData.Instance.CheckTask();
                mDelInitOver = pDelInitOver;
                mLoginOver = false;
                mBarOver = false;
                var loading = UIMgr.OpenUI<MMOUILoading>();
                loading.DelInitOver = OnLoadingInitOver;
                loading.DelLoadOver = OnLoadOver;
                RequestInitData(null, () =>
                {
                    mLoginOver = true;
                    TryFinishInit();
                });
                return;
            }
            if (config.KeepLoading)
            {
                mHasInit = true;
                var loading = UIMgr.OpenUI<MMOUILoading>();
                loading.DelInitOver = pDelInitOver;
                loading.DelLoadOver = null;
                return;
            }
            pDelInitOver?.Invoke();
        }

        private void OnLoadingInitOver()
        {
            mBarOver = true;
            TryFinishInit();
        }

        private void TryFinishInit()
        {
            if (!mBarOver || !mLoginOver) return;
            var over = mDelInitOver;
            mDelInitOver = null;
            over?.Invoke();
        }

        /// <summary>Logs in; on the answer stores it, synchronises the save data, runs
        /// <paramref name="pDelSyncDone"/> and asks for the invite progress. <paramref name="pDelLoginOver"/>
        /// runs once the login ended, however it ended. A login without a usable answer is tried again
        /// later on its own until one succeeds (the data sync keeps the pause).</summary>
        private void RequestInitData(Action? pDelSyncDone, Action? pDelLoginOver = null)
        {
            var requests = MMOAPIRequestManager.Instance;
            bool answered = false;
            requests.SendRequest<MMORespondLogin>(new MMORequestLogin(), login =>
            {
                if (login is null)
                {
                    Debug.LogWarning("Reward module: the login answer holds no data.");
                    return;
                }
                answered = true;
                requests.SetData(login);
                if (!MMODataSyncManager.Instance.SyncUserData()) return;
                pDelSyncDone?.Invoke();
                if (login.MyInviteCode.Length == 0) return;
                requests.SendRequest<MMORespondInviteProgress>(new MMORequestInviteProgress { Code = login.MyInviteCode },
                    progress => { if (progress is not null) requests.SetData(progress); });
            }, null, () =>
            {
                if (!answered && this) MMODataSyncManager.Instance.LoginFailed(() => { if (this) RequestInitData(null); });
                pDelLoginOver?.Invoke();
            });
        }

        // Losing the focus does nothing here; every regained focus logs in again.
        protected override void OnApplicationFocus(bool focus)
        {
            if (!focus || !mHasInit) return;
            var loading = UIMgr.GetUI<MMOUILoading>()!;
            if (!IsEnabled)
            {
                if (MMOConstConfig.Instance.KeepLoading) loading.NotifyInitOver();
                return;
            }
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                UIMgr.OpenUI<MMOUINoConnection>();
                return;
            }
            var noConnection = UIMgr.GetUI<MMOUINoConnection>()!;
            if (noConnection.IsOpened) UIMgr.CloseUI(noConnection);
            // A start-up that waits for the network goes on once this login is over, however it ends.
            RequestInitData(null, loading.NotifyInitOver);
        }

        private void BindUserRecord()
        {
            var user = MMOUserData.Instance;
            user.DelUpdateDiamond = UpdateDiamond;
            user.DelUpdateLevel = UpdateLevel;
        }

        // The restored record is a new object: it gets the callbacks too, or diamond changes would stop
        // reaching the game. It gets its standing task records as at a start, and the module's screens,
        // which showed the replaced save, close (their callbacks belong to the game that is reloaded).
        private void OnServerDataOverride()
        {
            BindUserRecord();
            MMOUserData.Instance.CheckTask();
            foreach (var ui in UIMgr.Stack.ToArray())
            {
                if (ui is MMOUILoading) continue;
                ui.DelClose = null;
                UIMgr.CloseUI(ui);
            }
            var top = UIMgr.GetUI<MMOUITop>();
            if (top is not null && top.IsOpened) UIMgr.CloseUI(top);
            mIsOn = false;
            OnDataOverride?.Invoke();
        }

        private string? CheckDataCopy(System.Text.Json.Nodes.JsonObject pCopy)
        {
            if (OnCheckDataCopy is null) return null;
            foreach (var check in OnCheckDataCopy.GetInvocationList())
                if (((Func<System.Text.Json.Nodes.JsonObject, string?>)check)(pCopy) is { } why) return why;
            return null;
        }

        // ---- level runs ----

        /// <summary>Start of every level run: copies the reward-user flag, diamonds and level, completes
        /// the loading screen, then the sign-up form or the guide when due; <paramref name="pDelCheckOver"/>
        /// runs once the module has nothing more to show.</summary>
        public void StartGame(Action? pDelCheckOver, bool pIsMMOUser, int pDiamond, int pLevel)
        {
            var config = MMOConstConfig.Instance;
            var loading = UIMgr.GetUI<MMOUILoading>()!;
            if (config.IsEnabled)
            {
                SDK.LogEvent("Prize_" + (IsAccessible ? "True" : "False"));
                mDelCheckOver = pDelCheckOver;
                var user = MMOUserData.Instance;
                user.IsMMOUser = pIsMMOUser;
                user.Diamond = pDiamond;
                user.GameLevel = pLevel;
                if (loading.IsOpened) loading.FinishRest();
                else CheckGuide();
                return;
            }
            if (config.KeepLoading)
            {
                if (loading.IsOpened)
                {
                    loading.DelLoadOver = pDelCheckOver;
                    loading.FinishRest();
                }
                else pDelCheckOver?.Invoke();
                MMOUserData.Instance.FinishLoading();
                return;
            }
            pDelCheckOver?.Invoke();
        }

        private void OnLoadOver()
        {
            MMOUserData.Instance.FinishLoading();
            CheckGuide();
        }

        /// <summary>A reward user who has not finished the guide gets the sign-up form (once) or the guide;
        /// anyone else is logged as "Organic" and done at once.</summary>
        public void CheckGuide()
        {
            var user = MMOUserData.Instance;
            if (IsEnabled && user.IsMMOUser && !user.IsGuideFinished)
            {
                if (user.HasFirstSubmitted) ShowGuide();
                else ShowFirstFill();
                return;
            }
            // Neither the guide nor a form opens: the user type is "Organic", for a reward user past the guide too.
            SDK.LogUserType("Organic");
            EndStartCheck();
        }

        /// <summary>Runs the game's start-check callback, once.</summary>
        public void EndStartCheck()
        {
            var over = mDelCheckOver;
            mDelCheckOver = null;
            over?.Invoke();
        }

        public void ShowFirstFill()
        {
            mIsOn = true;
            OnEnter?.Invoke();
            var form = UIMgr.OpenUI<MMOUIFirstFill>();
            form.DelSubmit = ShowGuide;
            // After a submission the guide has taken over; leaving the module then is the guide's end.
            form.DelClose = () => { if (!UIMgr.GetUI<MMOUIGuide>()!.IsOpened) Exit(); };
        }

        public void ShowGuide()
        {
            mIsOn = true;
            OnEnter?.Invoke();
            var guide = UIMgr.OpenUI<MMOUIGuide>();
            guide.DelClose = OnGuideOver;
        }

        private void OnGuideOver()
        {
            EndStartCheck();
            Exit();
        }

        /// <summary>Opens the main screen on part 0 (tasks) or 1 (skins), with the game's diamonds and level.</summary>
        public void Enter(int pDiamond, int pGameLevel, int pPartIndex)
        {
            var user = MMOUserData.Instance;
            user.Diamond = pDiamond;
            user.GameLevel = pGameLevel;
            UIMgr.OpenUI<MMOUITop>();
            UIMgr.OpenUI<MMOUIMain>().ShowPart(pPartIndex);
            SDK.LogPrizeAction("Prize_Enter");
            mIsOn = true;
            OnEnter?.Invoke();
        }

        /// <summary>The module's screens were left; the screen that led here closes itself.</summary>
        public void Exit()
        {
            var top = UIMgr.GetUI<MMOUITop>()!;
            if (top.IsOpened) UIMgr.CloseUI(top);
            mIsOn = false;
            OnExit?.Invoke();
        }

        /// <summary>Opens the invite-code form when invitations are on; returns whether it opened.
        /// <paramref name="pDelInvited"/> runs once a code is accepted; closing the form leaves the module.</summary>
        public bool PopVerifyInvitation(Action? pDelInvited)
        {
            if (!IsInvitable) return false;
            var form = UIMgr.OpenUI<MMOUIInviteVerify>();
            form.DelInvited = pDelInvited;
            form.DelClose = Exit;
            mIsOn = true;
            OnEnter?.Invoke();
            return true;
        }

        /// <summary>A short tip over the module's screens, only while they are on.</summary>
        public void ShowTip(string pText)
        {
            if (!mIsOn) return;
            UIMgr.OpenUI<MMOUITip>().SetText(pText);
        }

        // ---- game events ----

        /// <summary>After a won level: daily level progress, the level to the server, then a bonus offer
        /// at a remote bonus level or skin pieces at a skin-piece level; <paramref name="pDelOver"/> runs
        /// when the module is done.</summary>
        public void PassLevel(int pCurrentLevel, Action<Vector3, int>? pDelGetDiamond, Action? pDelOver)
        {
            if (!IsAccessible)
            {
                pDelOver?.Invoke();
                return;
            }
            var user = MMOUserData.Instance;
            if (!user.HasFinishedTaskToday(MMOTaskType.DailyLevel))
                foreach (var r in user.TaskRecordList)
                    if (r.TaskType == MMOTaskType.DailyLevel) user.SetTaskValue(r.RecordKey, user.GetTaskValue(r.RecordKey) + 1);
            user.PassedLevel = pCurrentLevel;
            MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetLevel { Level = pCurrentLevel.ToString(CultureInfo.InvariantCulture) });
            if (MMORules.ParseBonusLevels(SDK.GetConfigString(MMOConstConfig.Instance.BonusLevelParam)).Contains(pCurrentLevel))
            {
                PopBonus(pDelGetDiamond, pDelOver);
                return;
            }
            if (MMORules.IsSkinPieceLevel(pCurrentLevel))
            {
                PopSkinPiece(pDelOver);
                return;
            }
            pDelOver?.Invoke();
        }

        /// <summary>The bonus offer for an accessible user with a name: diamonds for a rewarded ad, paid
        /// through <paramref name="pDelGetDiamond"/>; <paramref name="pDelOver"/> runs when it closes.</summary>
        public void PopBonus(Action<Vector3, int>? pDelGetDiamond, Action? pDelOver)
        {
            if (!IsAccessible || MMOUserData.Instance.Username.Length == 0)
            {
                pDelOver?.Invoke();
                return;
            }
            var bonus = UIMgr.OpenUI<MMOUIBonus>();
            bonus.DelGetDiamond = pDelGetDiamond;
            bonus.DelClose = () =>
            {
                pDelOver?.Invoke();
                Exit();
            };
            mIsOn = true;
            OnEnter?.Invoke();
        }

        /// <summary>Gives an accessible user with a name pieces of a skin picked by weight (10 below its
        /// ReduceCount, else 2) and shows the gift; <paramref name="pDelOver"/> runs when its screen closes.
        /// Returns the skin given, or null.</summary>
        public MMODataSkin? PopSkinPiece(Action? pDelOver)
        {
            var user = MMOUserData.Instance;
            if (!IsAccessible || user.Username.Length == 0)
            {
                pDelOver?.Invoke();
                return null;
            }
            var weights = new Dictionary<MMODataSkin, float>(ReferenceEqualityComparer.Instance);
            foreach (var row in MMOTableSkin.Instance.mDataList)
                if (user.GetSkinPieceCount(row.SkinID) < row.MaxCount) weights[row] = row.Ratio;
            var skin = weights.Count == 0 ? null : MMOUtils.RandomPick<MMODataSkin>(weights);
            if (skin is null)
            {
                pDelOver?.Invoke();
                return null;
            }
            int count = MMORules.SkinPiecesFor(user.GetSkinPieceCount(skin.SkinID), skin.ReduceCount);
            user.AddSkinPieceCount(skin.SkinID, count);
            var screen = UIMgr.OpenUI<MMOUISkinPiece>();
            screen.ConfigSkin(skin, count);
            screen.DelClose = () =>
            {
                pDelOver?.Invoke();
                Exit();
            };
            mIsOn = true;
            OnEnter?.Invoke();
            return skin;
        }

        /// <summary>A rewarded ad was watched to the end, wherever: the ad tasks move on.</summary>
        public void WatchRVSuccessfully()
        {
            if (!IsAccessible) return;
            var user = MMOUserData.Instance;
            bool dailyAdsDone = user.HasFinishedTaskToday(MMOTaskType.DailyAds);
            foreach (var r in user.TaskRecordList.ToArray())
            {
                string key = r.RecordKey;
                switch (r.TaskType)
                {
                    case MMOTaskType.WatchRV: user.SetTaskValue(key, user.GetTaskValue(key) + 1); break;
                    case MMOTaskType.DailyAds when !dailyAdsDone: user.SetTaskValue(key, user.GetTaskValue(key) + 1); break;
                    case MMOTaskType.RiseRank: user.SetTaskValue(key, user.GetTaskValue(key) + 50); break;
                }
            }
            RefreshOpenTasks();
        }

        private void UpdateDiamond(int pDiamond)
        {
            OnDiamondUpdate?.Invoke(pDiamond);
            var top = UIMgr.GetUI<MMOUITop>()!;
            if (top.IsOpened) top.DiamondBar.RefreshRes(pDiamond);
            SetRecordsOfType(MMOTaskType.GetDiamond, pDiamond);
            RefreshOpenTasks();
        }

        private void UpdateLevel(int pLevel)
        {
            SetRecordsOfType(MMOTaskType.PassLevel, pLevel);
            RefreshOpenTasks();
        }

        // The task cells on show follow every change of progress.
        private void RefreshOpenTasks()
        {
            var main = UIMgr.GetUI<MMOUIMain>();
            if (main is not null && main.IsOpened) main.RefreshTask();
        }

        private static void SetRecordsOfType(MMOTaskType pType, int pValue)
        {
            var user = MMOUserData.Instance;
            foreach (var r in user.TaskRecordList.ToArray())
                if (r.TaskType == pType) user.SetTaskValue(r.RecordKey, pValue);
        }

        /// <summary>Sets the progress of every task record of that type, for an accessible user.</summary>
        public void SetTaskValue(MMOTaskType pType, int pValue)
        {
            if (IsAccessible) SetRecordsOfType(pType, pValue);
        }

        /// <summary>
        /// The diamonds a won level pays: 1000 without an unfinished diamond task; otherwise the level's
        /// table value (1 without a row), shrinking as the player nears the task's target, never below 1.
        /// </summary>
        public int GetRewardDiamondOfLevel(int pDiamond, int pLevel)
        {
            int target = 0;
            var records = MMOUserData.Instance.TaskRecordList;
            for (int i = records.Count - 1; i >= 0; i--)
            {
                var r = records[i];
                if (r.TaskType != MMOTaskType.GetDiamond || r.IsFinished) continue;
                target = r.TargetNum;
                break;
            }
            return MMORules.RewardDiamondFor(target, pDiamond, pLevel, MMOTableLevelDiamond.Instance.GetData(pLevel)?.Diamond);
        }

        /// <summary>Logs the result page's choice: the larger reward or the normal one.</summary>
        public void RewardGet(bool pIsMore) => SDK.LogResultPage(pIsMore ? "Get_More" : "Normal_Get");

        // The adapter's requests as the module raises them, for the tests of the game's answers.
        internal void RaiseDataOverride() => OnDataOverride?.Invoke();
        internal void RaiseDiamondUpdate(int d) => OnDiamondUpdate?.Invoke(d);
        internal void RaiseShowRV(string pos, Action<bool>? cb) => OnShowRV?.Invoke(pos, cb);
        internal string RaiseGetConfig(string key) => OnGetConfig?.Invoke(key) ?? "";
    }
}
