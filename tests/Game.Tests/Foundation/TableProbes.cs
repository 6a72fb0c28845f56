/*
 * Gives the table, config and import tests a four-column row, a table keyed by text and a config
 * with defaults.
 */
namespace Game.Tests.Foundation;

public enum ProbeKind { Near, Far }

public sealed class ProbeRow : DataBase<ProbeRow>
{
    public string ID = "";
    public int Level;
    public float Speed;
    public ProbeKind Kind;

    public override void ParseData(SheetRow pRow)
    {
        ID = pRow.GetString(0);
        Level = pRow.GetInt(1);
        Speed = pRow.GetFloat(2);
        // Column 3 holds the enum's number; an absent cell reads as 0, which is Near.
        Kind = (ProbeKind)pRow.GetInt(3);
    }
}

public sealed class ProbeTable : TableBase<ProbeTable, ProbeRow, string>
{
    /// <summary>
    /// Ordinal comparison keeps "a" and "A" apart.
    /// </summary>
    public override ProbeRow? GetData(string pID) => FindFirst(r => string.Equals(r.ID, pID, StringComparison.Ordinal));
}

public sealed class ProbeConfig : ConfigBase<ProbeConfig>
{
    public float UnitSpeed = 1f;
    public int BlockMaxLevel = 10;
    public List<ProbeKind> Kinds = new();
}
