using System.Globalization;
using System.Text.Json.Serialization;

namespace MMO
{
    /// <summary>One task record of the reward user: the task row it stands at and what it counts.</summary>
    public sealed class MMOTaskRecord
    {
        /// <summary>"TaskRecord" + the record counter at creation; never changes.</summary>
        public string RecordID = "";
        /// <summary>The task row the record stands at now.</summary>
        public int TaskID;
        public MMOTaskType TaskType;
        /// <summary>The reward of the whole chain, from the row the record was created with.</summary>
        public int RewardNum;
        public int TargetNum;

        /// <summary>Whether the type's progress starts afresh every local day.</summary>
        public static bool IsDailyType(MMOTaskType pType) => pType is MMOTaskType.DailyReward or MMOTaskType.DailyLevel or MMOTaskType.DailyAds;

        /// <summary>The key of the record's progress value: with the local year and day for a daily type
        /// (TaskRecord1_-1:2024_35), so the key changes at local midnight; else TaskRecord3_101.</summary>
        [JsonIgnore]
        public string RecordKey => KeyAt(MMOUtils.Now());

        public string KeyAt(DateTime pLocal) => IsDailyType(TaskType)
            ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}:{2}_{3}", RecordID, TaskID, pLocal.Year, pLocal.DayOfYear)
            : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", RecordID, TaskID);

        /// <summary>The progress stored under <see cref="RecordKey"/> (0 when none) reached the target.</summary>
        [JsonIgnore]
        public bool IsFinished => MMOUserData.Instance.GetTaskValue(RecordKey) >= TargetNum;
    }
}
