/*
 * Checks how FontFiles takes one face out of a font collection and how it reads a fontconfig
 * answer. Collection builds the bytes in memory with big-endian fields, and the tests hand them to
 * ReadFace complete, cut short or with a corrupted offset. The table contents are plain ASCII
 * words, so a test can tell which face came back.
 */
using System.Buffers.Binary;
using Engine.RaylibBackend;

namespace Desktop.Tests;

public class FontTests
{
    /// <summary>A collection of two tiny fonts, each a table directory with one table.</summary>
    private static byte[] Collection(byte[] tableA, byte[] tableB)
    {
        var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); ms.Write(b); }
        uint headerLen = 12 + 8;
        uint dirLen = 12 + 16;
        uint fontA = headerLen, fontB = headerLen + dirLen;
        // Offsets count from the start of the collection. With the 5-byte table "first", the
        // directories start at 20 and 48, dataA is 76 and dataB is 76 + 8 = 84, because the first
        // table's length is rounded up to a multiple of four.
        uint dataA = headerLen + 2 * dirLen, dataB = dataA + (uint)((tableA.Length + 3) & ~3);
        U32(0x74746366); U32(0x00010000); U32(2); U32(fontA); U32(fontB);
        foreach (var (data, at) in new[] { (tableA, dataA), (tableB, dataB) })
        {
            U32(0x00010000); U16(1); U16(16); U16(0); U16(0);
            U32(0x6E616D65); U32(0); U32(at); U32((uint)data.Length);
        }
        // The zero bytes fill the gap that dataB already counted: 5 bytes of data take 3 of
        // padding.
        ms.Write(tableA); ms.Write(new byte[((tableA.Length + 3) & ~3) - tableA.Length]);
        ms.Write(tableB);
        return ms.ToArray();
    }

    /// <summary>
    /// Index 7 is past the two faces and falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(1, "second face")]
    [InlineData(7, "first")]
    public void A_face_of_a_collection_becomes_a_standalone_font(int index, string expected)
    {
        var file = Collection("first"u8.ToArray(), "second face"u8.ToArray());
        var face = FontFiles.ReadFace(file, index);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        // The standalone face has its directory at byte 0, so its one record starts at 12, with
        // the offset at 20 and the length at 24. The offset must now count from the start of the
        // face, not of the collection.
        uint off = BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 8));
        uint len = BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 12));
        Assert.Equal(expected, System.Text.Encoding.ASCII.GetString(face, (int)off, (int)len));
    }

    [Fact]
    public void A_damaged_collection_is_refused_not_read_past_its_end()
    {
        var file = Collection("first"u8.ToArray(), "second"u8.ToArray());
        // Thirty bytes keep the 20-byte header but not font 1's directory, which starts at 48.
        Assert.Throws<InvalidDataException>(() => FontFiles.ReadFace(file[..30], 1));
        var bad = (byte[])file.Clone();
        // Font 0's one table record starts after its 12-byte directory header; its offset is the record's third field.
        BinaryPrimitives.WriteUInt32BigEndian(bad.AsSpan(20 + 12 + 8), 0xFFFFFF00);
        Assert.Throws<InvalidDataException>(() => FontFiles.ReadFace(bad, 0));
    }

    [Fact]
    public void A_plain_font_is_used_as_it_is()
    {
        var ttf = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // The very same array comes back, and the index is ignored.
        Assert.Same(ttf, FontFiles.ReadFace(ttf, 3));
    }

    [Theory]
    [InlineData("/usr/share/fonts/none.ttf|0", false)]
    [InlineData("", false)]
    public void A_fontconfig_answer_without_a_file_gives_no_font(string output, bool found)
    {
        Assert.Equal(found, FontFiles.ParseMatch(output) is not null);
    }
}
