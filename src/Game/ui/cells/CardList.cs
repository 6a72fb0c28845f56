/// <summary>The cards of one unit kind, levels 1 to the highest block level.</summary>
public sealed class CardList : ListView<CardCell>
{
    /// <summary>Unit type prefix of the units shown ("Human", "Monster").</summary>
    public string IDPrefix = "";

    public override int Count() => Math.Max(0, GameConfig.Instance.BlockMaxLevel);

    public override void ConfigCell(CardCell pCell)
    {
        string id = Utils.GetUnitID(IDPrefix, pCell.Index + 1);
        var row = TableUnit.Instance.GetData(id) ?? new DataUnit { UnitID = id };
        pCell.ConfigCell(row, !PlayerData.Instance.HasCard(id));
    }
}
