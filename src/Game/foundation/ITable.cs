/// <summary>
/// The type-independent face of a data table, used by the authoring import (tools/TableImport) to
/// fill any table from a spreadsheet without knowing its row type.
/// </summary>
public interface ITable
{
    /// <summary>The resource path the game loads the table from: "Table/" + type name.</summary>
    string ResourcePath { get; }

    int Count { get; }

    /// <summary>Replaces the rows with those of a workbook's first sheet (the authoring import).</summary>
    void ParseExcel(string pFilePath);

    /// <summary>Replaces the rows with those of one sheet; row 0 is the header and is skipped.</summary>
    void ParseSheet(Sheet pSheet);
}
