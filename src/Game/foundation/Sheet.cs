/// <summary>
/// One sheet of a spreadsheet workbook, as read by the authoring-time import: its name,
/// its column and row counts and its rows (row 0 is the header). The running game never reads
/// spreadsheets; <see cref="Reader"/> is set by tools/TableImport, which owns the .xls reader.
/// </summary>
public sealed class Sheet
{
    public string Name = "";
    public int ColumnCount;
    public List<SheetRow> Rows = new();

    public int RowCount => Rows.Count;

    /// <summary>
    /// Opens a binary (.xls) workbook and returns its first sheet. Registered by the import tool;
    /// empty in the game, where <see cref="ReadFirstSheet"/> then fails with a clear message.
    /// </summary>
    public static Func<string, Sheet>? Reader;

    public static Sheet ReadFirstSheet(string pFilePath)
    {
        if (Reader is null)
            throw new InvalidOperationException("No spreadsheet reader is registered: the .xls import runs in tools/TableImport.");
        return Reader(pFilePath);
    }
}
