using System.Text;
using ExcelDataReader;

namespace TableImport;

/// <summary>Reads the first sheet of a binary (.xls) workbook into a <see cref="Sheet"/>.</summary>
public static class XlsSheetReader
{
    private static int sRegistered;

    /// <summary>Hands this reader to the tables' ParseExcel.</summary>
    public static void Install()
    {
        // Legacy workbooks name their text encoding by code page, which .NET only knows with this provider.
        if (Interlocked.Exchange(ref sRegistered, 1) == 0) Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        Sheet.Reader = ReadFirstSheet;
    }

    public static Sheet ReadFirstSheet(string pFilePath)
    {
        Install();
        using var stream = new FileStream(pFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = ExcelReaderFactory.CreateBinaryReader(stream);
        var sheet = new Sheet { Name = reader.Name ?? "", ColumnCount = reader.FieldCount };
        while (reader.Read())
        {
            var cells = new object?[reader.FieldCount];
            for (int i = 0; i < cells.Length; i++) cells[i] = reader.GetValue(i);
            sheet.Rows.Add(new SheetRow(cells));
            sheet.ColumnCount = Math.Max(sheet.ColumnCount, cells.Length);
        }
        return sheet;
    }
}
