/// <summary>One floor skin. Key: <see cref="FloorID"/>.</summary>
public sealed class DataFloor : DataBase<DataFloor>
{
    public int FloorID;
    public string Icon = "";
    public int Price;
    public int AdCount;

    public override void ParseData(SheetRow pRow)
    {
        // Cells are read by position, so these indices must follow the sheet's column order.
        FloorID = pRow.GetInt(0);
        Icon = pRow.GetString(1);
        Price = pRow.GetInt(2);
        AdCount = pRow.GetInt(3);
    }
}

public sealed class TableFloor : TableBase<TableFloor, DataFloor, int>
{
    /// <summary>
    /// Matches on FloorID, not row position; the nullable result makes callers handle an unknown
    /// ID.
    /// </summary>
    public override DataFloor? GetData(int pID) => FindFirst(r => r.FloorID == pID);
}
