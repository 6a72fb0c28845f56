namespace MMO
{
    /// <summary>The diamonds a won level pays before the adjustment near a diamond target. Key: <see cref="Level"/>.</summary>
    public sealed class MMODataLevelDiamond : MMODataBase<MMODataLevelDiamond>
    {
        public int Level;
        public int Diamond;

        public override void ParseData(SheetRow pRow)
        {
            Level = pRow.GetInt(0);
            Diamond = pRow.GetInt(1);
        }
    }
}
