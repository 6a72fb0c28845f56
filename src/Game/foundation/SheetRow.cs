using System.Globalization;

/// <summary>
/// One row of a spreadsheet as the table import hands it to <c>DataBase.ParseData</c>:
/// cells by column number, each converted to text; numbers parse leniently (a cell that is not a
/// number gives 0), a missing or empty cell gives the empty text.
/// </summary>
public sealed class SheetRow
{
    private readonly object?[] mCells;

    public SheetRow(params object?[] pCells)
    {
        mCells = pCells ?? Array.Empty<object?>();
    }

    /// <summary>The raw cell value (null when the column is beyond the row or the cell is empty).</summary>
    public object? GetValue(int pColumn) => pColumn >= 0 && pColumn < mCells.Length ? mCells[pColumn] : null;

    /// <summary>The cell converted to text, invariant culture; "" for an empty or missing cell.</summary>
    public string GetString(int pColumn) => CellToText(GetValue(pColumn));

    public int GetInt(int pColumn) => ParseInt(GetString(pColumn));

    public float GetFloat(int pColumn) => ParseFloat(GetString(pColumn));

    public static string CellToText(object? pCell) => pCell switch
    {
        null => "",
        DBNull => "",
        string s => s,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => pCell.ToString() ?? "",
    };

    /// <summary>Lenient integer: decimal integer text (or an integral decimal such as "3.0"); anything else is 0.</summary>
    public static int ParseInt(string? pText)
    {
        string t = (pText ?? "").Trim();
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        return 0;
    }

    /// <summary>Lenient single-precision number; anything that is not a number is 0.</summary>
    public static float ParseFloat(string? pText)
    {
        string t = (pText ?? "").Trim();
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
    }
}
