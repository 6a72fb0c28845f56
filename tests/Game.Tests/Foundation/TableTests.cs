/*
 * Checks how tables and configs are read from JSON assets and when the result is cached. Each test
 * creates a FoundationHost, registers an asset under "Table/" or "Config/" plus the class name,
 * and then reads Instance, which does the loading. A good asset is kept for the life of the host.
 * A missing one gives an empty table or a config of defaults, and is looked for again on the next
 * read.
 */
namespace Game.Tests.Foundation;

public class TableTests
{
    /// <summary>
    /// The sample holds a repeated key, a key that differs only in case, rows without Speed and
    /// Kind, and a trailing comma that the reader must accept.
    /// </summary>
    private const string Rows = """
        {"Rows": [
          {"ID": "a", "Level": 1, "Speed": 1.5, "Kind": "Far"},
          {"ID": "b", "Level": 2},
          {"ID": "a", "Level": 3},
          {"ID": "A", "Level": 4},
        ]}
        """;

    /// <summary>
    /// Registers in the current engine context, so a test creates its host before calling this.
    /// </summary>
    private static void Register(string path, string json) =>
        EngineContext.Current.Assets.Register(path, new TextAsset(path, json));

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(7, 4)]
    [InlineData(int.MaxValue, 4)]
    [InlineData(int.MinValue, 1)]
    public void Item_clamps_the_position(int index, int level)
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        // Levels 1 to 4 sit at positions 0 to 3: position 2 gives level 3, position 7 is held to
        // the last row, and a negative one to the first.
        Assert.Equal(level, ProbeTable.Instance[index]!.Level);
    }

    [Theory]
    [InlineData("a", 1)]
    [InlineData("A", 4)]
    [InlineData("b", 2)]
    [InlineData("c", null)]
    [InlineData("", null)]
    public void Get_data_returns_the_first_row_with_the_key(string key, int? level)
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        // "a" occurs at levels 1 and 3, and the first wins. An unknown key gives a null row, and
        // so a null level.
        Assert.Equal(level, ProbeTable.Instance.GetData(key)?.Level);
    }

    [Fact]
    public void Rows_read_fields_by_name_and_enums_by_member_name()
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        var first = ProbeTable.Instance[0]!;
        Assert.Equal((1.5f, ProbeKind.Far), (first.Speed, first.Kind));
        // Row "b" has no Kind, so the field keeps the enum's zero value.
        Assert.Equal(ProbeKind.Near, ProbeTable.Instance[1]!.Kind);
    }

    [Fact]
    public void Get_all_is_a_copy_the_caller_may_change()
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        var all = ProbeTable.Instance.GetAll();
        all.Reverse();
        all.RemoveAt(0);
        Assert.Equal(4, ProbeTable.Instance.Count);
        Assert.Equal("a", ProbeTable.Instance[0]!.ID);
        // Reversing levels 1, 2, 3, 4 and dropping the first leaves 3, 2, 1, so the second from
        // the end is level 2, the table's row 1. It is the same object: the list is a copy, but
        // the rows are shared.
        Assert.Same(ProbeTable.Instance[1], all[^2]);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"Rows\": [{\"ID\": \"a\", \"Level\": \"x\"}]}", "not a valid")]
    [InlineData("{\"Rows\": [", "not a valid")]
    [InlineData("null", "holds no")]
    public void Missing_or_broken_table_reads_empty_with_one_log_line(string? json, string logPart)
    {
        using var h = new FoundationHost();
        // A null case registers nothing, which makes the table missing rather than broken.
        if (json is not null) Register("Table/ProbeTable", json);

        Assert.Equal(0, ProbeTable.Instance.Count);
        // An empty table has no row to clamp to, so any position gives null.
        Assert.Null(ProbeTable.Instance[0]);
        Assert.Null(ProbeTable.Instance.GetData("a"));
        Assert.False(ProbeTable.Exists);
        // Instance was read three times above and Exists once, yet the failure may be logged only
        // once.
        Assert.Single(h.Context.Log.Lines, l => l.text.Contains("Table/ProbeTable") && l.text.Contains(logPart));
    }

    [Fact]
    public void Missing_table_is_retried_on_the_next_read()
    {
        using var h = new FoundationHost();
        // This read fails and must not be cached, or the table registered next would stay unseen.
        Assert.Equal(0, ProbeTable.Instance.Count);
        Register("Table/ProbeTable", Rows);
        Assert.Equal(4, ProbeTable.Instance.Count);
        Assert.Same(ProbeTable.Instance, ProbeTable.Instance);
    }

    [Fact]
    public void Config_reads_fields_and_keeps_initial_values_for_absent_ones()
    {
        using var h = new FoundationHost();
        // Covers a comment inside the JSON and enum values given both by name and by number.
        // BlockMaxLevel is left out and must keep its initial 10.
        Register("Config/ProbeConfig", "{ // designers' note\n \"UnitSpeed\": 3.5, \"Kinds\": [\"Far\", 0] }");
        var c = ProbeConfig.Instance;
        Assert.Equal((3.5f, 10), (c.UnitSpeed, c.BlockMaxLevel));
        Assert.Equal(new[] { ProbeKind.Far, ProbeKind.Near }, c.Kinds);
        Assert.Same(c, ProbeConfig.Instance);
    }

    [Fact]
    public void Missing_config_reads_as_defaults_and_is_not_cached()
    {
        using var h = new FoundationHost();
        Assert.Equal(1f, ProbeConfig.Instance.UnitSpeed);
        Assert.False(ProbeConfig.Exists);
        Assert.True(h.Context.Log.Contains("Config/ProbeConfig is missing"));
        // The defaults handed out above were not kept, so this asset takes effect without a
        // restart: UnitSpeed goes from 1 to 2.
        Register("Config/ProbeConfig", "{\"UnitSpeed\": 2}");
        Assert.Equal(2f, ProbeConfig.Instance.UnitSpeed);
    }

    [Fact]
    public void Cached_table_does_not_leak_into_the_next_host()
    {
        using (var h = new FoundationHost())
        {
            Register("Table/ProbeTable", Rows);
            Assert.Equal(4, ProbeTable.Instance.Count);
        }
        using var h2 = new FoundationHost();
        // Nothing is registered in this host; a count of 4 would mean that the first host's table
        // was still cached.
        Assert.Equal(0, ProbeTable.Instance.Count);
    }
}
