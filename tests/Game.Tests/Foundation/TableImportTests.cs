/*
 * Checks the import of .xls workbooks into the JSON assets that tables load from. Workbook writes
 * a real file with NPOI into a temporary folder; TableImporter turns its rows into JSON through
 * the row type's ParseData, and TableImportCommand wraps that with file handling, messages and an
 * exit code. The first test follows the whole path, from cells to a loaded ProbeTable. The command
 * tests check the written file on success, and the code, the message and the absence of output on
 * refusal.
 */
using System.Text.Json.Nodes;
using NPOI.HSSF.UserModel;
using TableImport;

namespace Game.Tests.Foundation;

public sealed class TableImportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own folder,
    /// made in the constructor and removed in Dispose.
    /// </summary>
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-import-" + Guid.NewGuid().ToString("N"));

    public TableImportTests() { Directory.CreateDirectory(mDir); }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // be left behind.
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>Writes a one-sheet .xls (plus a second sheet that must be ignored); numbers go in as numeric cells.</summary>
    private string Workbook(string name, params object?[][] rows)
    {
        var wb = new HSSFWorkbook();
        var sheet = wb.CreateSheet("Data");
        for (int r = 0; r < rows.Length; r++)
        {
            var row = sheet.CreateRow(r);
            for (int c = 0; c < rows[r].Length; c++)
            {
                switch (rows[r][c])
                {
                    // Null creates no cell at all, which is how a gap in a row reaches the
                    // importer.
                    case null: break;
                    case double d: row.CreateCell(c).SetCellValue(d); break;
                    // The int is widened to double, as numeric cells hold doubles.
                    case int i: row.CreateCell(c).SetCellValue(i); break;
                    case string s: row.CreateCell(c).SetCellValue(s); break;
                }
            }
        }
        wb.CreateSheet("Notes").CreateRow(0).CreateCell(0).SetCellValue("ignored");
        string path = Path.Combine(mDir, name + ".xls");
        // The stream is closed here, before the importer opens the same path.
        using (var fs = File.Create(path)) wb.Write(fs);
        return path;
    }

    /// <summary>
    /// Mixes the cases the parser meets: plain numbers, a number typed as text, text in a number
    /// column, absent cells and an ID outside ASCII. The file name matters too, as the command
    /// finds the table type by it.
    /// </summary>
    private string Sample() => Workbook("ProbeTable",
        new object?[] { "ID", "Level", "Speed", "Kind" },
        new object?[] { "Human_01", 1, 1.25, 1 },
        new object?[] { "Human_02", "2", "fast", null },
        new object?[] { "水_03", 3.0, null, "x" });

    [Fact]
    public void Workbook_rows_go_through_parse_data_into_the_asset_the_game_loads()
    {
        using var h = new FoundationHost();
        string json = TableImporter.ImportToJson(typeof(ProbeTable), Sample());

        h.Context.Assets.Register("Table/ProbeTable", new TextAsset("ProbeTable", json));
        var t = ProbeTable.Instance;
        Assert.Equal(3, t.Count);
        // The Kind cell holds 1, which ParseData casts to ProbeKind.Far.
        Assert.Equal(("Human_01", 1, 1.25f, ProbeKind.Far), (t[0]!.ID, t[0]!.Level, t[0]!.Speed, t[0]!.Kind));
        // Text that is not a number leaves the field at 0.
        Assert.Equal(("Human_02", 2, 0f, ProbeKind.Near), (t[1]!.ID, t[1]!.Level, t[1]!.Speed, t[1]!.Kind));
        Assert.Equal(("水_03", 3), (t[2]!.ID, t[2]!.Level));
        // The log counts 4 columns and 4 rows with the header included, while the table holds 3.
        Assert.True(h.Context.Log.Contains("ProbeTable: 列数_4 ，行数_4"));
        Assert.NotNull(JsonNode.Parse(json)!["Rows"]);
    }

    [Fact]
    public void Header_only_sheet_gives_an_empty_table()
    {
        using var h = new FoundationHost();
        string json = TableImporter.ImportToJson(typeof(ProbeTable), Workbook("Empty", new object?[] { "ID", "Level" }));
        // The header is not taken as data, and Rows is still present as an empty array.
        Assert.Empty(JsonNode.Parse(json)!["Rows"]!.AsArray());
    }

    [Fact]
    public void Command_writes_the_asset_named_after_the_workbook()
    {
        using var h = new FoundationHost();
        string xls = Sample();
        var output = new StringWriter();
        var error = new StringWriter();

        int code = TableImportCommand.Run(new[] { xls, "--out", mDir }, output, error);

        Assert.Equal(0, code);
        var written = JsonNode.Parse(File.ReadAllText(Path.Combine(mDir, "ProbeTable.json")))!;
        Assert.Equal("Human_02", (string)written["Rows"]![1]!["ID"]!);
        Assert.Contains("Wrote", output.ToString());
    }

    [Theory]
    [InlineData("unknown-table", 2, "Unknown table")]
    [InlineData("not-a-workbook", 1, "Could not import")]
    [InlineData("missing-file", 1, "No workbook")]
    public void Command_refuses_bad_input_and_writes_nothing(string how, int expectedCode, string message)
    {
        using var h = new FoundationHost();
        // The last two cases share one path. Only "not-a-workbook" puts a file there, below, so
        // the other one finds nothing.
        string xls = how switch
        {
            "unknown-table" => Workbook("NoSuchTable", new object?[] { "ID" }),
            "not-a-workbook" => Path.Combine(mDir, "ProbeTable.xls"),
            _ => Path.Combine(mDir, "ProbeTable.xls"),
        };
        // Plain text under an .xls name: the file exists but cannot be read as a workbook.
        if (how == "not-a-workbook") File.WriteAllText(xls, "ID,Level\nHuman_01,1\n");
        var error = new StringWriter();

        int code = TableImportCommand.Run(new[] { xls, "--out", mDir }, new StringWriter(), error);

        Assert.Equal(expectedCode, code);
        Assert.Contains(message, error.ToString());
        Assert.False(File.Exists(Path.Combine(mDir, "ProbeTable.json")));
        // The unknown table would have been written under this name, so both names are checked.
        Assert.False(File.Exists(Path.Combine(mDir, "NoSuchTable.json")));
    }
}
