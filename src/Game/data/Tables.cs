/// <summary>
/// Finds sheet rows by key: each table passes FindFirst a test on its row's key field, with string
/// keys compared ordinally, so case matters.
/// </summary>
public sealed class TableUnit : TableBase<TableUnit, DataUnit, string>
{
    public override DataUnit? GetData(string pID) => FindFirst(r => string.Equals(r.UnitID, pID, StringComparison.Ordinal));
}

public sealed class TableLevel : TableBase<TableLevel, DataLevel, int>
{
    /// <summary>
    /// PlayerData looks up the level after the current one and falls back to the last row on null.
    /// </summary>
    public override DataLevel? GetData(int pID) => FindFirst(r => r.LevelID == pID);
}

public sealed class TablePet : TableBase<TablePet, DataPet, int>
{
    public override DataPet? GetData(int pID) => FindFirst(r => r.PetID == pID);
}

public sealed class TableFloor : TableBase<TableFloor, DataFloor, int>
{
    public override DataFloor? GetData(int pID) => FindFirst(r => r.FloorID == pID);
}

public sealed class TableIAP : TableBase<TableIAP, DataIAP, string>
{
    public override DataIAP? GetData(string pID) => FindFirst(r => string.Equals(r.ProductID, pID, StringComparison.Ordinal));
}
