/// <summary>One pet. Key: <see cref="PetID"/>.</summary>
public sealed class DataPet : DataBase<DataPet>
{
    public int PetID;
    /// <summary>Text key of the pet's name.</summary>
    public string PetName = "";
    /// <summary>Price in diamonds.</summary>
    public int Price;
    /// <summary>Rewarded ads that unlock the pet when the remote count is not set.</summary>
    public int AdCount;

    public override void ParseData(SheetRow pRow)
    {
        PetID = pRow.GetInt(0);
        PetName = pRow.GetString(1);
        Price = pRow.GetInt(2);
        AdCount = pRow.GetInt(3);
    }
}

public sealed class TablePet : TableBase<TablePet, DataPet, int>
{
    public override DataPet? GetData(int pID) => FindFirst(r => r.PetID == pID);
}
