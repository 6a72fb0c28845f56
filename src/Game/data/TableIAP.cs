/// <summary>One diamond pack of the shop. Key: <see cref="ProductID"/>.</summary>
public sealed class DataIAP : DataBase<DataIAP>
{
    public string ProductID = "";
    public string ProductName = "";
    public string Icon = "";
    /// <summary>Diamonds granted.</summary>
    public int DiamondNum;
    /// <summary>The price as shown.</summary>
    public string Price = "";

    public override void ParseData(SheetRow pRow)
    {
        ProductID = pRow.GetString(0);
        ProductName = pRow.GetString(1);
        Icon = pRow.GetString(2);
        DiamondNum = pRow.GetInt(3);
        Price = pRow.GetString(4);
    }
}

public sealed class TableIAP : TableBase<TableIAP, DataIAP, string>
{
    public override DataIAP? GetData(string pID) => FindFirst(r => string.Equals(r.ProductID, pID, StringComparison.Ordinal));
}
