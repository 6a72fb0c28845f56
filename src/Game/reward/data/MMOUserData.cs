using System.Globalization;
using System.Text.Json.Serialization;

namespace MMO
{
    /// <summary>
    /// The reward user's record, saved under "MMOUserData" in the same save file as the game's own
    /// records, so the save data the module uploads holds both. Every change saves at once, and every
    /// save raises <see cref="MMOStorageBase{T}.DataVersion"/>.
    /// </summary>
    public sealed class MMOUserData : MMOStorageBase<MMOUserData>, IJsonOnDeserialized
    {
        [JsonInclude] private bool mHasFirstLoaded;
        [JsonInclude] private bool mHasFirstSubmitted;
        [JsonInclude] private bool mIsGuideFinished;
        [JsonInclude] private bool mHasBeenInvited;
        [JsonInclude] private bool mIsMMOUser;
        [JsonInclude] private string mUsername = "";
        [JsonInclude] private int mSex = 1;
        [JsonInclude] private int mDiamond;
        [JsonInclude] private int mGameLevel;
        // Added later: an older save has none (0), which sends no level after a login.
        [JsonInclude] private int mPassedLevel;
        [JsonInclude] private int mRecordCount = 0;
        [JsonInclude] private List<MMOTaskRecord> mTaskRecordList = new();
        [JsonInclude] private Dictionary<string, int> mTaskValueDic = new();
        [JsonInclude] private List<string> mTaskFinishList = new();
        [JsonInclude] private Dictionary<int, int> mSkinPieceCountDic = new();
        [JsonInclude] private Dictionary<int, int> mSkinAdCountDic = new();
        [JsonInclude] private List<int> mSkinRedeemList = new();

        /// <summary>Runs on every change of <see cref="Diamond"/>; not persisted.</summary>
        [JsonIgnore] public Action<int>? DelUpdateDiamond;

        /// <summary>Runs on every change of <see cref="GameLevel"/>; not persisted.</summary>
        [JsonIgnore] public Action<int>? DelUpdateLevel;

        // A hand-edited or restored save may hold null where a collection belongs; keep the rest.
        void IJsonOnDeserialized.OnDeserialized()
        {
            mUsername ??= "";
            mTaskRecordList ??= new();
            mTaskValueDic ??= new();
            mTaskFinishList ??= new();
            mSkinPieceCountDic ??= new();
            mSkinAdCountDic ??= new();
            mSkinRedeemList ??= new();
        }

        [JsonIgnore] public bool HasRegistered => mUsername.Length > 0;
        [JsonIgnore] public bool HasFirstLoaded => mHasFirstLoaded;
        [JsonIgnore] public bool HasFirstSubmitted => mHasFirstSubmitted;
        [JsonIgnore] public bool IsGuideFinished => mIsGuideFinished;
        [JsonIgnore] public IReadOnlyList<MMOTaskRecord> TaskRecordList => mTaskRecordList;
        [JsonIgnore] public int RecordCount => mRecordCount;

        [JsonIgnore] public bool HasBeenInvited { get => mHasBeenInvited; set { mHasBeenInvited = value; Save(); } }
        [JsonIgnore] public bool IsMMOUser { get => mIsMMOUser; set { mIsMMOUser = value; Save(); } }
        [JsonIgnore] public int Sex { get => mSex; set { mSex = value; Save(); } }

        /// <summary>The prize account name, spaces removed.</summary>
        [JsonIgnore]
        public string Username
        {
            get => mUsername;
            set { mUsername = (value ?? "").Replace(" ", ""); Save(); }
        }

        [JsonIgnore]
        public int Diamond
        {
            get => mDiamond;
            set { mDiamond = value; DelUpdateDiamond?.Invoke(value); Save(); }
        }

        [JsonIgnore]
        public int GameLevel
        {
            get => mGameLevel;
            set { mGameLevel = value; DelUpdateLevel?.Invoke(value); Save(); }
        }

        /// <summary>The level last passed as the server was told it (or would have been, had it answered).</summary>
        [JsonIgnore]
        public int PassedLevel
        {
            get => mPassedLevel;
            set { mPassedLevel = value; Save(); }
        }

        public void FinishLoading() { mHasFirstLoaded = true; Save(); }

        public void FinishFirstSubmit() { mHasFirstSubmitted = true; Save(); }

        public void FinishGuide() { mIsGuideFinished = true; Save(); }

        // ---- task records ----

        /// <summary>Creates a record for a task row: the next record ID, the row's reward, type and
        /// target, and its start value; saves.</summary>
        public MMOTaskRecord GenerateTaskRecord(int pTaskID)
        {
            mRecordCount++;
            var row = MMOTableTask.Instance.GetData(pTaskID);
            var record = new MMOTaskRecord
            {
                RecordID = "TaskRecord" + mRecordCount.ToString(CultureInfo.InvariantCulture),
                TaskID = pTaskID,
                RewardNum = row?.RewardNum ?? 0,
                TaskType = row?.TaskType ?? MMOTaskType.Unknown,
                TargetNum = row?.TargetNum ?? 0,
            };
            AddTaskValue(record);
            mTaskRecordList.Add(record);
            Save();
            return record;
        }

        /// <summary>Moves a record to another task row (its ID and reward stay) and gives it its start
        /// value there; the value under the old key stays in the map.</summary>
        public void ModifyTaskRecord(string pRecordID, int pNewTaskID)
        {
            var record = FindRecord(pRecordID);
            if (record is null) return;
            var row = MMOTableTask.Instance.GetData(pNewTaskID);
            record.TaskID = pNewTaskID;
            record.TaskType = row?.TaskType ?? MMOTaskType.Unknown;
            record.TargetNum = row?.TargetNum ?? 0;
            AddTaskValue(record);
            Save();
        }

        /// <summary>Drops the first record with that ID and saves; nothing when there is none.</summary>
        public void RemoveTaskRecord(string pRecordID)
        {
            var record = FindRecord(pRecordID);
            if (record is null) return;
            mTaskRecordList.Remove(record);
            Save();
        }

        public MMOTaskRecord? FindRecord(string pRecordID)
        {
            foreach (var r in mTaskRecordList)
                if (r.RecordID == pRecordID) return r;
            return null;
        }

        public bool HasTaskRecordOfType(MMOTaskType pType)
        {
            foreach (var r in mTaskRecordList)
                if (r.TaskType == pType) return true;
            return false;
        }

        /// <summary>Start-up: the standing records (daily claim, invitation, the diamond and level chains)
        /// unless their type is done or present, then a progress value for every record, so a daily
        /// record gets a fresh value under today's key.</summary>
        public void CheckTask()
        {
            if (!HasFinishedTaskToday(MMOTaskType.DailyReward) && !HasTaskRecordOfType(MMOTaskType.DailyReward)) GenerateTaskRecord(DailyRewardTaskID);
            if (!HasFinishedTask(MMOTaskType.InviteUsers) && !HasTaskRecordOfType(MMOTaskType.InviteUsers)) GenerateTaskRecord(InviteTaskID);
            if (!HasFinishedTask(MMOTaskType.GetDiamond) && !HasTaskRecordOfType(MMOTaskType.GetDiamond)) GenerateTaskRecord(DiamondChainTaskID);
            if (!HasFinishedTask(MMOTaskType.PassLevel) && !HasTaskRecordOfType(MMOTaskType.PassLevel)) GenerateTaskRecord(LevelChainTaskID);
            foreach (var r in mTaskRecordList.ToArray()) AddTaskValue(r);
        }

        public const int DailyRewardTaskID = -1;
        public const int InviteTaskID = -2;
        public const int DiamondChainTaskID = 101;
        public const int LevelChainTaskID = 201;

        private static string FinishMark(MMOTaskType pType, DateTime pLocal) =>
            pType + "_" + pLocal.DayOfYear.ToString(CultureInfo.InvariantCulture);

        /// <summary>Adds today's finish mark for the type (DailyReward_35) and saves, once a day.</summary>
        public void FinishTask(MMOTaskType pType)
        {
            string mark = FinishMark(pType, MMOUtils.Now());
            if (mTaskFinishList.Contains(mark)) return;
            mTaskFinishList.Add(mark);
            Save();
        }

        /// <summary>Whether any finish mark holds the type's name.</summary>
        public bool HasFinishedTask(MMOTaskType pType)
        {
            string name = pType.ToString();
            foreach (var m in mTaskFinishList)
                if (m.Contains(name, StringComparison.Ordinal)) return true;
            return false;
        }

        /// <summary>Whether today's finish mark for the type exists (the mark holds no year).</summary>
        public bool HasFinishedTaskToday(MMOTaskType pType) => mTaskFinishList.Contains(FinishMark(pType, MMOUtils.Now()));

        /// <summary>Gives a record its start value under its key when it has none, and saves.</summary>
        public void AddTaskValue(MMOTaskRecord pRecord)
        {
            string key = pRecord.RecordKey;
            if (mTaskValueDic.ContainsKey(key)) return;
            int value = 0;
            switch (pRecord.TaskType)
            {
                case MMOTaskType.RiseRank:
                    var row = MMOTableTask.Instance.GetData(pRecord.TaskID);
                    int min = row?.InitialMin ?? 0, max = row?.InitialMax ?? 0;
                    value = max <= min ? min : Random.Range(min, max);
                    break;
                case MMOTaskType.PassLevel: value = mGameLevel; break;
                case MMOTaskType.GetDiamond: value = mDiamond; break;
            }
            mTaskValueDic[key] = value;
            Save();
        }

        /// <summary>Sets an existing progress value and saves; a key that does not exist is not created.</summary>
        public void SetTaskValue(string pKey, int pValue)
        {
            if (!mTaskValueDic.ContainsKey(pKey)) return;
            mTaskValueDic[pKey] = pValue;
            Save();
        }

        public int GetTaskValue(string pKey) => mTaskValueDic.TryGetValue(pKey, out int v) ? v : 0;

        // ---- skins ----

        public void AddSkinPieceCount(int pSkinID, int pCount)
        {
            mSkinPieceCountDic[pSkinID] = GetSkinPieceCount(pSkinID) + pCount;
            Save();
        }

        /// <summary>Collected pieces; a missing entry is created as 0 (not saved by this call).</summary>
        public int GetSkinPieceCount(int pSkinID)
        {
            if (!mSkinPieceCountDic.TryGetValue(pSkinID, out int n)) mSkinPieceCountDic[pSkinID] = n = 0;
            return n;
        }

        public void AddSkinAdCount(int pSkinID)
        {
            mSkinAdCountDic[pSkinID] = GetSkinAdCount(pSkinID) + 1;
            Save();
        }

        public int GetSkinAdCount(int pSkinID)
        {
            if (!mSkinAdCountDic.TryGetValue(pSkinID, out int n)) mSkinAdCountDic[pSkinID] = n = 0;
            return n;
        }

        /// <summary>At most 9 ads watched for the skin and fewer pieces than its MaxCount.</summary>
        public bool IsSkinAdAvailable(int pSkinID)
        {
            int ads = GetSkinAdCount(pSkinID);
            int max = MMOTableSkin.Instance.GetData(pSkinID)?.MaxCount ?? 0;
            return ads <= 9 && GetSkinPieceCount(pSkinID) < max;
        }

        public void RedeemSkin(int pSkinID)
        {
            if (mSkinRedeemList.Contains(pSkinID)) return;
            mSkinRedeemList.Add(pSkinID);
            Save();
        }

        public bool IsSkinRedeemed(int pSkinID) => mSkinRedeemList.Contains(pSkinID);
    }
}
