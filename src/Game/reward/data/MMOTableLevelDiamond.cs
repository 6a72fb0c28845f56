/*
 * Ties the level payout rows to the shared table mechanism, keyed by level number.
 */
namespace MMO
{
    /// <summary>Diamonds per won level (Assets/MMOTable/MMOTableLevelDiamond.json).</summary>
    public sealed class MMOTableLevelDiamond : MMOTableBase<MMOTableLevelDiamond, MMODataLevelDiamond, int>
    {
        /// <summary>
        /// pID is compared with the row's Level, not its position in the table.
        /// </summary>
        public override MMODataLevelDiamond? GetData(int pID) => FindFirst(r => r.Level == pID);
    }
}
