namespace MMO
{
    /// <summary>One skin to collect in pieces. Key: <see cref="SkinID"/>, also the number in its icon path.</summary>
    public sealed class MMODataSkin : MMODataBase<MMODataSkin>
    {
        public int SkinID;
        public string SkinName = "";
        /// <summary>Pieces needed to redeem the skin.</summary>
        public int TotalCount;
        /// <summary>Below this many pieces a level gift gives 10 pieces, from it on 2.</summary>
        public int ReduceCount;
        /// <summary>No gift and no ad piece once this many pieces are collected.</summary>
        public int MaxCount;
        /// <summary>Weight in the random choice of the gifted skin.</summary>
        public float Ratio;
        public int SortIndex;

        public override void ParseData(SheetRow pRow)
        {
            SkinID = pRow.GetInt(0);
            SkinName = pRow.GetString(1);
            TotalCount = pRow.GetInt(2);
            ReduceCount = pRow.GetInt(3);
            MaxCount = pRow.GetInt(4);
            Ratio = pRow.GetFloat(5);
            SortIndex = pRow.GetInt(6);
        }
    }
}
