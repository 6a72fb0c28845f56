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
        Kind = (ProbeKind)pRow.GetInt(3);
    }
}

public sealed class ProbeTable : TableBase<ProbeTable, ProbeRow, string>
{
    public override ProbeRow? GetData(string pID) => FindFirst(r => string.Equals(r.ID, pID, StringComparison.Ordinal));
}

public sealed class ProbeConfig : ConfigBase<ProbeConfig>
{
    public float UnitSpeed = 1f;
    public int BlockMaxLevel = 10;
    public List<ProbeKind> Kinds = new();
}

public class TableTests
{
    private const string Rows = """
        {"Rows": [
          {"ID": "a", "Level": 1, "Speed": 1.5, "Kind": "Far"},
          {"ID": "b", "Level": 2},
          {"ID": "a", "Level": 3},
          {"ID": "A", "Level": 4},
        ]}
        """;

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
    public void ItemClampsThePosition(int index, int level)
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        Assert.Equal(level, ProbeTable.Instance[index]!.Level);
    }

    [Theory]
    [InlineData("a", 1)]
    [InlineData("A", 4)]
    [InlineData("b", 2)]
    [InlineData("c", null)]
    [InlineData("", null)]
    public void GetDataReturnsTheFirstRowWithTheKey(string key, int? level)
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        Assert.Equal(level, ProbeTable.Instance.GetData(key)?.Level);
    }

    [Fact]
    public void RowsReadFieldsByNameAndEnumsByMemberName()
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        var first = ProbeTable.Instance[0]!;
        Assert.Equal((1.5f, ProbeKind.Far), (first.Speed, first.Kind));
        Assert.Equal(ProbeKind.Near, ProbeTable.Instance[1]!.Kind);
    }

    [Fact]
    public void GetAllIsACopyTheCallerMayChange()
    {
        using var h = new FoundationHost();
        Register("Table/ProbeTable", Rows);
        var all = ProbeTable.Instance.GetAll();
        all.Reverse();
        all.RemoveAt(0);
        Assert.Equal(4, ProbeTable.Instance.Count);
        Assert.Equal("a", ProbeTable.Instance[0]!.ID);
        Assert.Same(ProbeTable.Instance[1], all[^2]);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"Rows\": [{\"ID\": \"a\", \"Level\": \"x\"}]}", "not a valid")]
    [InlineData("{\"Rows\": [", "not a valid")]
    [InlineData("null", "holds no")]
    public void MissingOrBrokenTableReadsEmptyWithOneLogLine(string? json, string logPart)
    {
        using var h = new FoundationHost();
        if (json is not null) Register("Table/ProbeTable", json);

        Assert.Equal(0, ProbeTable.Instance.Count);
        Assert.Null(ProbeTable.Instance[0]);
        Assert.Null(ProbeTable.Instance.GetData("a"));
        Assert.False(ProbeTable.Exists);
        Assert.Single(h.Context.Log.Lines, l => l.text.Contains("Table/ProbeTable") && l.text.Contains(logPart));
    }

    [Fact]
    public void MissingTableIsRetriedOnTheNextRead()
    {
        using var h = new FoundationHost();
        Assert.Equal(0, ProbeTable.Instance.Count);
        Register("Table/ProbeTable", Rows);
        Assert.Equal(4, ProbeTable.Instance.Count);
        Assert.Same(ProbeTable.Instance, ProbeTable.Instance);
    }

    [Fact]
    public void ConfigReadsFieldsAndKeepsInitialValuesForAbsentOnes()
    {
        using var h = new FoundationHost();
        Register("Config/ProbeConfig", "{ // designers' note\n \"UnitSpeed\": 3.5, \"Kinds\": [\"Far\", 0] }");
        var c = ProbeConfig.Instance;
        Assert.Equal((3.5f, 10), (c.UnitSpeed, c.BlockMaxLevel));
        Assert.Equal(new[] { ProbeKind.Far, ProbeKind.Near }, c.Kinds);
        Assert.Same(c, ProbeConfig.Instance);
    }

    [Fact]
    public void MissingConfigReadsAsDefaultsAndIsNotCached()
    {
        using var h = new FoundationHost();
        Assert.Equal(1f, ProbeConfig.Instance.UnitSpeed);
        Assert.False(ProbeConfig.Exists);
        Assert.True(h.Context.Log.Contains("Config/ProbeConfig is missing"));
        Register("Config/ProbeConfig", "{\"UnitSpeed\": 2}");
        Assert.Equal(2f, ProbeConfig.Instance.UnitSpeed);
    }

    [Fact]
    public void CachedTableDoesNotLeakIntoTheNextHost()
    {
        using (var h = new FoundationHost())
        {
            Register("Table/ProbeTable", Rows);
            Assert.Equal(4, ProbeTable.Instance.Count);
        }
        using var h2 = new FoundationHost();
        Assert.Equal(0, ProbeTable.Instance.Count);
    }
}

public class ResourceCacheTests
{
    [Fact]
    public void MissingPathIsLoadedOnceAndEmptyBothTimes()
    {
        using var h = new FoundationHost();
        int asked = 0;
        h.Context.Assets.AddProvider((path, _) => { if (path == "Audio/Nope") asked++; return null; });

        Assert.Null(ResourceManager.Instance.LoadRes<TextAsset>("Audio/Nope"));
        Assert.Null(ResourceManager.Instance.LoadRes<TextAsset>("Audio/Nope"));
        Assert.Equal(1, asked);
    }

    [Fact]
    public void AssetOfAnotherTypeYieldsEmptyAndTheRightTypeIsCached()
    {
        using var h = new FoundationHost();
        var asset = new TextAsset("x", "{}");
        h.Context.Assets.Register("Config/Thing", asset);

        Assert.Null(ResourceManager.Instance.LoadRes<List<int>>("Config/Thing"));
        h.Context.Assets.Unregister("Config/Thing");
        Assert.Same(asset, ResourceManager.Instance.LoadRes<TextAsset>("Config/Thing"));
    }
}
