/*
 * Checks how a save copy is packed for storage and turned back into text. FromText packs canonical
 * hex, meaning uppercase pairs joined by single dashes, and otherwise keeps the bytes it was
 * given; the tests compare the format, the bytes and the text or JSON written back out.
 */
using System.Text;
using System.Text.Json;
using MMO;
using RewardServer.Storage;

namespace RewardServer.Tests;

/// <summary>
/// The stored form of a save copy: canonical hex is kept as the bytes it spells and must come back
/// byte for byte; anything else is kept as it came.
/// </summary>
public class StoredSaveTests
{
    /// <summary>
    /// Clusters around multiples of sixteen, where a vector block ends and the scalar tail grows or
    /// vanishes.
    /// </summary>
    public static TheoryData<int> Lengths => new() { 1, 2, 15, 16, 17, 31, 32, 33, 47, 48, 49, 100, 1000, 65_544 };

    [Theory, MemberData(nameof(Lengths))]
    public void Canonical_hex_is_packed_and_comes_back_byte_for_byte(int pBytes)
    {
        byte[] bytes = new byte[pBytes];
        // Seeding with the length makes a failing case repeatable.
        new Random(pBytes).NextBytes(bytes);
        byte[] text = Encoding.ASCII.GetBytes(MMOEncrypt.ToDashedHex(bytes));

        StoredSave stored = StoredSave.FromText(text);

        Assert.Equal(SaveFormat.PackedHex, stored.Format);
        Assert.Equal(bytes, stored.Bytes);
        // The length is that of the text, not of the packed bytes: 2 bytes spell "0A-FF", 5
        // characters, so n bytes give 3n - 1.
        Assert.Equal(text.Length, stored.TextLength);
        Assert.Equal(text, stored.ToText());
        Assert.Equal(JsonString(w => w.WriteStringValue(text)), JsonString(stored.WriteJsonString));
    }

    [Fact]
    public void Every_flaw_at_every_place_keeps_the_text_as_it_came()
    {
        byte[] bytes = new byte[40]; // two vector blocks of sixteen pairs and a scalar tail
        new Random(7).NextBytes(bytes);
        byte[] canonical = Encoding.ASCII.GetBytes(MMOEncrypt.ToDashedHex(bytes));
        // Includes the direct neighbours of the valid ranges: / and : around 0 to 9, @ and G
        // around A to F.
        byte[] digitFlaws = "a f/:@G-\0"u8.ToArray().Append((byte)0xC3).ToArray();
        byte[] dashFlaws = "A_ 0"u8.ToArray();
        for (int at = 0; at < canonical.Length; at++)
        {
            // In "0A-FF" the dash is at index 2, so places where at % 3 is 2 hold dashes and the
            // others digits.
            foreach (byte flaw in at % 3 == 2 ? dashFlaws : digitFlaws)
            {
                byte[] text = (byte[])canonical.Clone();
                text[at] = flaw;
                Assert.Null(StoredSave.TryPack(text));
                StoredSave stored = StoredSave.FromText(text);
                Assert.Equal(SaveFormat.AsUploaded, stored.Format);
                Assert.Equal(text, stored.Bytes);
                Assert.Equal(text, stored.ToText());
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("0A-FF-1")]
    [InlineData("0A-FF-10-")]
    [InlineData("-0A-FF")]
    [InlineData("0a-ff-10")]
    [InlineData("0A-FF-10\n")]
    [InlineData("{\"PlayerData\":{}}")]
    public void Texts_that_are_not_canonical_hex_stay_as_they_came(string pText)
    {
        byte[] text = Encoding.UTF8.GetBytes(pText);
        StoredSave stored = StoredSave.FromText(text);
        Assert.Equal(SaveFormat.AsUploaded, stored.Format);
        Assert.Equal(text, stored.Bytes);
        Assert.Equal(JsonString(w => w.WriteStringValue(text)), JsonString(stored.WriteJsonString));
    }

    private static string JsonString(Action<Utf8JsonWriter> pWrite)
    {
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, because that flushes its buffered
        // output.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = MMOJson.Options.Encoder })) pWrite(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
