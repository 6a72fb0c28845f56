using System.Text.Json.Serialization;

namespace MMO
{
    /// <summary>One task record of the reward user: the task row it stands at and what it counts.</summary>
    public sealed class MMOTaskRecord
    {
        public string RecordID = "";
        public int TaskID;
        public MMOTaskType TaskType;
        public int RewardNum;
        public int TargetNum;
    }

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

        /// <summary>The Roblox user name, spaces removed.</summary>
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

        public void FinishLoading() { mHasFirstLoaded = true; Save(); }

        public void FinishFirstSubmit() { mHasFirstSubmitted = true; Save(); }

        public void FinishGuide() { mIsGuideFinished = true; Save(); }
    }
}
