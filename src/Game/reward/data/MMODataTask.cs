namespace MMO
{
    /// <summary>One task of a chain. Key: <see cref="TaskID"/> (-1 the daily claim, -2 the invitation task,
    /// 101 and 201 the first rows of the diamond and level chains).</summary>
    public sealed class MMODataTask : MMODataBase<MMODataTask>
    {
        public int TaskID;
        /// <summary>Rows of one group show as one task; -1 = no group.</summary>
        public int GroupID;
        public MMOTaskType TaskType;
        public string TaskName = "";
        /// <summary>Text of the new-task notice (for RiseRank a format with {0} = remaining points) or of a final cell.</summary>
        public string TaskDesc = "";
        /// <summary>Prize points for chain rows, diamonds for the daily claim row.</summary>
        public int RewardNum;
        public int TargetNum;
        public int InitialMin;
        /// <summary>Exclusive upper bound of a RiseRank start value.</summary>
        public int InitialMax;
        /// <summary>The row that follows a redeem; a missing row ends the chain.</summary>
        public int NextTaskID;
        /// <summary>Analytics value logged when this row is redeemed; empty logs nothing.</summary>
        public string ActionValue = "";

        public override void ParseData(SheetRow pRow)
        {
            TaskID = pRow.GetInt(0);
            GroupID = pRow.GetInt(1);
            TaskType = ParseType(pRow.GetString(2));
            TaskName = pRow.GetString(3);
            TaskDesc = pRow.GetString(4);
            RewardNum = pRow.GetInt(5);
            TargetNum = pRow.GetInt(6);
            InitialMin = pRow.GetInt(7);
            InitialMax = pRow.GetInt(8);
            NextTaskID = pRow.GetInt(9);
            ActionValue = pRow.GetString(10);
        }

        /// <summary>A member's name or number; <see cref="MMOTaskType.Unknown"/> for anything else.</summary>
        public static MMOTaskType ParseType(string pText)
        {
            string t = (pText ?? "").Trim();
            foreach (var name in Enum.GetNames<MMOTaskType>())
                if (string.Equals(name, t, StringComparison.Ordinal)) return Enum.Parse<MMOTaskType>(name);
            if (int.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
                && Enum.IsDefined(typeof(MMOTaskType), n))
                return (MMOTaskType)n;
            return MMOTaskType.Unknown;
        }
    }
}
