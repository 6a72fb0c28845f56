/// <summary>One level. Key: <see cref="LevelID"/>.</summary>
public sealed class DataLevel : DataBase<DataLevel>
{
    public int LevelID;
    /// <summary>k of the auto-level win reward.</summary>
    public int FirstNum;
    public int Retry1Num;
    public int Retry2Num;
    /// <summary>Kept from the sheet; the game does not read it.</summary>
    public int TotalNum;
    /// <summary>Size of the generated enemy, in level-1 units.</summary>
    public int UnitNum;
    /// <summary>Highest block level of the generated enemy.</summary>
    public int MaxLevel;
    /// <summary>The enemy's formation string; empty gives a random enemy.</summary>
    public string Formation = "";
    /// <summary>The enemy's strongest block is shown as a boss.</summary>
    public bool IsBoss;

    /// <summary>k of the auto-level loss reward.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int RetryTotal => Retry1Num + Retry2Num;

    public override void ParseData(SheetRow pRow)
    {
        LevelID = pRow.GetInt(0);
        FirstNum = pRow.GetInt(1);
        Retry1Num = pRow.GetInt(2);
        Retry2Num = pRow.GetInt(3);
        TotalNum = pRow.GetInt(4);
        UnitNum = pRow.GetInt(5);
        MaxLevel = pRow.GetInt(6);
        // Column 7 is a designer's note column.
        Formation = pRow.GetString(8);
        IsBoss = pRow.GetInt(9) == 1;
    }
}

public sealed class TableLevel : TableBase<TableLevel, DataLevel, int>
{
    public override DataLevel? GetData(int pID) => FindFirst(r => r.LevelID == pID);
}
