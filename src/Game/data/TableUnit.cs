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

public sealed class TableUnit : TableBase<TableUnit, DataUnit, string>
{
    public override DataUnit? GetData(string pID) => FindFirst(r => string.Equals(r.UnitID, pID, StringComparison.Ordinal));
}
