/// <summary>One unit: a block of one kind and level. Key: <see cref="UnitID"/>.</summary>
public sealed class DataUnit : DataBase<DataUnit>
{
    /// <summary>Unit identifier ("Human_01"); also the icon name and the text key of its name.</summary>
    public string UnitID = "";
    /// <summary>Soldiers in a block.</summary>
    public int GroupNum;
    /// <summary>Hit points of the whole block.</summary>
    public int MaxHp;
    /// <summary>Damage of the whole block.</summary>
    public int Damage;
    /// <summary>Shooting range; 0 is a melee fighter.</summary>
    public int AtkDistance;
    /// <summary>Length of the attack animation in seconds.</summary>
    public float AtkAniLength;
    public int AtkSoundID;
    public int HitSoundID;
    public float HpScale;
    public float HpOffset;

    public override void ParseData(SheetRow pRow)
    {
        UnitID = pRow.GetString(0);
        GroupNum = pRow.GetInt(1);
        MaxHp = pRow.GetInt(2);
        Damage = pRow.GetInt(3);
        AtkDistance = pRow.GetInt(4);
        AtkAniLength = pRow.GetFloat(5);
        AtkSoundID = pRow.GetInt(6);
        HitSoundID = pRow.GetInt(7);
        HpScale = pRow.GetFloat(8);
        HpOffset = pRow.GetFloat(9);
    }
}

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

/// <summary>One floor skin. Key: <see cref="FloorID"/>.</summary>
public sealed class DataFloor : DataBase<DataFloor>
{
    public int FloorID;
    public string Icon = "";
    public int Price;
    public int AdCount;

    public override void ParseData(SheetRow pRow)
    {
        FloorID = pRow.GetInt(0);
        Icon = pRow.GetString(1);
        Price = pRow.GetInt(2);
        AdCount = pRow.GetInt(3);
    }
}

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
