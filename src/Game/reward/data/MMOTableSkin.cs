namespace MMO
{
    /// <summary>The skins of the reward module (Assets/MMOTable/MMOTableSkin.json).</summary>
    public sealed class MMOTableSkin : MMOTableBase<MMOTableSkin, MMODataSkin, int>
    {
        public override MMODataSkin? GetData(int pID) => FindFirst(r => r.SkinID == pID);
    }
}
