namespace Engine.Tests.Core;

/// <summary>The in-memory log keeps the newest lines, in order, within its line and character bounds.</summary>
public class LogSinkTests
{
    [Theory]
    [InlineData(10, 1000, 25, 10)]     // the line bound rules
    [InlineData(1000, 100, 25, 4)]     // the character bound rules: 4 lines of 25 characters
    [InlineData(1000, 10, 25, 1)]      // a line over the bound alone is still kept
    [InlineData(3000, 1 << 20, 5, 3000)]
    public void The_newest_lines_are_kept_within_the_bounds(int pMaxLines, int pMaxChars, int pLineLength, int pKept)
    {
        var sink = new LogSink { MaxKept = pMaxLines, MaxKeptChars = pMaxChars };
        var heard = 0;
        sink.Written += (_, _) => heard++;
        for (int i = 0; i < 5000; i++) sink.Write(LogLevel.Info, i.ToString("D" + pLineLength, System.Globalization.CultureInfo.InvariantCulture));
        var lines = sink.Lines;
        Assert.Equal(5000, heard);
        Assert.Equal(pKept, lines.Count);
        for (int k = 0; k < lines.Count; k++)
            Assert.Equal((5000 - pKept + k).ToString("D" + pLineLength, System.Globalization.CultureInfo.InvariantCulture), lines[k].text);
        Assert.True(sink.Contains((4999).ToString("D" + pLineLength, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(sink.Contains((4999 - pKept).ToString("D" + pLineLength, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
