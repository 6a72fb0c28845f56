using System.Text;
using MMO;

namespace RewardServer.Tests;

/// <summary>The hand-written hex writers (vector groups of sixteen, then byte by byte) against the runtime's own.</summary>
public class DashedHexTests
{
    [Theory]
    // Around the sixteen-byte groups: none, one, the last byte left over for the byte loop.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(48)]
    [InlineData(49)]
    [InlineData(256)]
    [InlineData(1000)]
    public void Bytes_are_written_as_BitConverter_writes_them(int pLength)
    {
        // Every byte value turns up, in an order that is not the values' own.
        var bytes = Enumerable.Range(0, pLength).Select(i => (byte)(i * 167 + 13)).ToArray();
        string expected = BitConverter.ToString(bytes);

        var hex = new byte[Math.Max(0, pLength * 3 - 1) + 4];
        int written = MMOEncrypt.WriteDashedHex(bytes, hex);

        Assert.Equal(expected, Encoding.ASCII.GetString(hex, 0, written));
        Assert.Equal(expected, MMOEncrypt.ToDashedHex(bytes));
        Assert.Equal(bytes, MMOEncrypt.FromDashedHex(expected));
    }
}
