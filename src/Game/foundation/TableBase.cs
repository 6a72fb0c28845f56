using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// A data table asset: a list of rows of type <typeparamref name="U"/>, looked up by a key of type
/// <typeparamref name="V"/>, loaded from the resource path "Table/" + type name (another folder
/// where a base names one with <see cref="TableFolderAttribute"/>) and cached per game.
///
/// Asset shape: Assets/Table/{type name}.json is a JSON object with one member "Rows", an array of
/// row objects in table order; a row object's members are the row class's public fields by name,
/// for example {"Rows": [{"ID": "Human_01", "Level": 1}, {"ID": "Human_02", "Level": 2}]}.
/// Enumerations are written by member name. tools/TableImport writes exactly this shape.
///
/// A missing or malformed asset is logged and reads as an empty, uncached table (Count 0), so the
/// next read tries again. The rows are shared and read-only for the rest of the game.
/// Derived: TableFloor, TableIAP, TableLevel, TablePet, TableUnit.
/// </summary>
public abstract class TableBase<T, U, V> : ITable
    where T : TableBase<T, U, V>, new()
    where U : DataBase<U>, new()
{
    // "Rows": null in the file would leave the list unset.
    private static readonly AssetSlot<T> sAsset = new(TableFolderAttribute.Of(typeof(T)) + typeof(T).Name, t => t.mDataList ??= new List<U>());

    /// <summary>The rows, in table order; stored in the asset as "Rows".</summary>
    [JsonInclude]
    [JsonPropertyName("Rows")]
    public List<U> mDataList = new();

    public static string ResPath => sAsset.ResPath;

    [JsonIgnore]
    public string ResourcePath => ResPath;

    /// <summary>The table asset; an uncached empty table when the asset cannot be loaded.</summary>
    public static T Instance => sAsset.Instance;

    /// <summary>Whether the asset loaded (tries to load it when it is not cached yet).</summary>
    public static bool Exists => sAsset.Exists;

    /// <summary>Number of rows.</summary>
    [JsonIgnore]
    public int Count => mDataList.Count;

    /// <summary>The row at a position clamped into 0 .. Count - 1; null only on an empty table.</summary>
    [JsonIgnore]
    public U? this[int pIndex]
    {
        get
        {
            if (mDataList.Count == 0) return null;
            return mDataList[Math.Clamp(pIndex, 0, mDataList.Count - 1)];
        }
    }

    /// <summary>A new list holding the same rows (a shallow copy the caller may reorder or shorten).</summary>
    public List<U> GetAll() => new(mDataList);

    /// <summary>The first row whose key field equals <paramref name="pID"/>, or null.</summary>
    public abstract U? GetData(V pID);

    /// <summary>The first row that matches, in table order, or null (shared by the key lookups).</summary>
    protected U? FindFirst(Func<U, bool> pMatch)
    {
        foreach (var row in mDataList)
            if (pMatch(row)) return row;
        return null;
    }

    /// <summary>
    /// Authoring-time import: reads the first sheet of a binary (.xls) workbook and replaces the rows;
    /// row 0 is the header. Needs the spreadsheet reader that tools/TableImport registers.
    /// </summary>
    public void ParseExcel(string pFilePath)
    {
        Debug.Log(pFilePath);
        Sheet sheet = Sheet.ReadFirstSheet(pFilePath);
        Debug.Log(typeof(T).Name + ": 列数_" + sheet.ColumnCount + " ，行数_" + sheet.RowCount);
        ParseSheet(sheet);
    }

    public void ParseSheet(Sheet pSheet)
    {
        var list = new List<U>();
        for (int i = 1; i < pSheet.RowCount; i++)
        {
            var row = new U();
            row.ParseData(pSheet.Rows[i]);
            list.Add(row);
        }
        mDataList = list;
    }
}

/// <summary>The resource folder of the tables derived from the marked base; "Table/" when none is named.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TableFolderAttribute : Attribute
{
    public TableFolderAttribute(string pFolder) => Folder = pFolder;

    public string Folder { get; }

    public static string Of(Type pTable) =>
        (pTable.GetCustomAttributes(typeof(TableFolderAttribute), true).FirstOrDefault() as TableFolderAttribute)?.Folder ?? "Table/";
}
