/*
 * Checks that formation strings survive a read and a write, and that malformed entries are dropped
 * and logged while the good ones around them are kept. Each test case gets a new instance of the
 * class, and with it a host of its own whose log starts without lines from other cases.
 */
namespace Game.Tests.Board;

/// <summary>The formation string reader and writer, and boards built from formation strings.</summary>
public class FormationTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-formation-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    /// <summary>
    /// The host has to exist before a test body runs, because the tests read the log through the
    /// current engine context.
    /// </summary>
    public FormationTests() => mHost = TestGame.NewHost(mDir);

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    private static string RoundTrip(string s) => Formation.Write(Formation.Read(s));

    [Theory]
    [InlineData("", "")]
    [InlineData("12_1_1", "12_1_1")]
    [InlineData("12_1_1;", "12_1_1")]
    [InlineData(";;12_1_1;;3_0_2;", "12_1_1;3_0_2")]
    [InlineData("0_0_7;5_1_8;12_1_9", "0_0_7;5_1_8;12_1_9")]
    // Parts after the third are ignored.
    [InlineData("3_0_2_99", "3_0_2")]
    // Kind is the number of the kind: 0 Monster, 1 Human.
    [InlineData("14_0_10", "14_0_10")]
    public void Reading_then_writing_keeps_every_entry_in_text_order(string pText, string pWritten)
    {
        Assert.Equal(pWritten, RoundTrip(pText));
        // Writing must be stable: text that was already cleaned up comes back unchanged.
        Assert.Equal(pWritten, RoundTrip(pWritten));
    }

    [Fact]
    public void Entries_read_as_slot_kind_and_level()
    {
        Assert.Equal(new[] { new FormationEntry(3, BlockType.Monster, 2), new FormationEntry(12, BlockType.Human, 1) }, Formation.Read("3_0_2;12_1_1"));
    }

    [Theory]
    [InlineData("a_b_c", "")]
    [InlineData("3_0", "")]
    [InlineData("3_2_1;4_1_1", "4_1_1")]
    [InlineData("3_0_x;4_1_2", "4_1_2")]
    [InlineData("1_1_1;3 _0_2;5_1_1", "1_1_1;5_1_1")]
    [InlineData("1.5_1_1;2_1_1", "2_1_1")]
    [InlineData("12-1-1", "")]
    public void Malformed_entries_are_skipped_and_logged_with_the_string(string pText, string pKept)
    {
        Assert.Equal(pKept, RoundTrip(pText));
        // The log has to name the whole input string, not just the entry that failed.
        Assert.True(EngineContext.Current.Log.Contains(pText), "no log line names " + pText);
    }

    [Fact]
    public void A_well_formed_string_logs_nothing()
    {
        RoundTrip("3_0_2;12_1_1;");
        Assert.False(EngineContext.Current.Log.Contains("Formation"));
    }
}
