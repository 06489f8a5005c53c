/*
 * Checks the font reader against a small TrueType collection assembled byte by byte, so that
 * coverage, metrics and glyph counts are known exactly. The table builders each return one table,
 * and WriteCollection lays them out behind two face directories and saves the file the tests load.
 * Offsets and lengths depend on one another, so a table that changes size must keep its own length
 * fields in step. Fields left unwritten stay zero.
 */
using System.Buffers.Binary;
using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

/// <summary>Reads hand-built fonts: a collection of two faces sharing their metric tables, one with a
/// format 4 character map (delta and glyph-array segments), one with a format 12 map.</summary>
public class FontFileTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "tovrin-font-" + Guid.NewGuid().ToString("N")[..8] + ".ttc");

    public void Dispose() => File.Delete(file);

    /// <summary>
    /// The cast wraps negative numbers to two's complement, which the signed font fields need: −410
    /// is stored as 65126.
    /// </summary>
    private static void U16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void U32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);

    /// <summary>
    /// Offset 18 of the head table holds the units per em, by which the ascent and descent are
    /// divided.
    /// </summary>
    private static byte[] Head(int upm) { var b = new byte[54]; U16(b, 18, upm); return b; }
    private static byte[] Hhea(int ascent, int descent) { var b = new byte[36]; U16(b, 4, ascent); U16(b, 6, descent); return b; }

    /// <summary>'A'..'C' by delta; 'x'..'z' through the glyph array, where 'y' has no glyph.</summary>
    private static byte[] CmapFormat4()
    {
        // The subtable starts after a 4-byte header and one 8-byte encoding record. Its length is
        // 16 fixed bytes, 8 per segment and three 2-byte glyph entries: 46 here.
        int segs = 3, sub = 12, len = 16 + 8 * segs + 2 * 3;
        var b = new byte[sub + len];
        U16(b, 2, 1); U16(b, 4, 3); U16(b, 6, 1); U32(b, 8, (uint)sub);
        U16(b, sub, 4); U16(b, sub + 2, len); U16(b, sub + 6, segs * 2);
        // Format 4 stores four parallel arrays. The extra 2 after the end codes skips the reserved
        // padding word that the format puts there.
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs, glyphArray = ranges + 2 * segs;
        (int start, int end, int delta, int range)[] s = [('A', 'C', 1 - 'A', 0), ('x', 'z', 0, 2 * (segs - 1)), (0xFFFF, 0xFFFF, 1, 0)];
        // With a range offset of 0 the glyph is code plus delta, so 'A' gives 65 − 64 = 1. A
        // non-zero offset counts bytes from its own entry: the second of three entries lies 4
        // bytes before the glyph array, hence 2 × (segs − 1).
        for (int i = 0; i < segs; i++) { U16(b, ends + 2 * i, s[i].end); U16(b, starts + 2 * i, s[i].start); U16(b, deltas + 2 * i, s[i].delta); U16(b, ranges + 2 * i, s[i].range); }
        U16(b, glyphArray, 5); U16(b, glyphArray + 2, 0); U16(b, glyphArray + 4, 7);
        return b;
    }

    /// <summary>U+4F60..U+4F61 and U+1F600.</summary>
    private static byte[] CmapFormat12()
    {
        int sub = 12;
        var b = new byte[sub + 16 + 2 * 12];
        U16(b, 2, 1); U16(b, 4, 3); U16(b, 6, 10); U32(b, 8, (uint)sub);
        U16(b, sub, 12); U32(b, sub + 4, (uint)(16 + 24)); U32(b, sub + 12, 2);
        // Each 12-byte group is first code, last code and first glyph, so U+4F60 and U+4F61 map to
        // glyphs 10 and 11.
        U32(b, sub + 16, 0x4F60); U32(b, sub + 20, 0x4F61); U32(b, sub + 24, 10);
        U32(b, sub + 28, 0x1F600); U32(b, sub + 32, 0x1F600); U32(b, sub + 36, 20);
        return b;
    }

    private void WriteCollection()
    {
        var head = Head(2048);
        var hhea = Hhea(1638, -410);
        byte[][] tables = [head, hhea, CmapFormat4(), CmapFormat12()];
        // A directory is 12 bytes plus 16 for each of three tables, and the collection header is
        // 12 plus a 4-byte offset per face: 60 and 20, so the first table starts at 140.
        int dirLength = 12 + 16 * 3, headerLength = 12 + 4 * 2;
        int at = headerLength + 2 * dirLength;
        var offsets = new int[tables.Length];
        // Rounds each table up to a multiple of four, as the format asks: the 54-byte head table
        // takes 56.
        for (int i = 0; i < tables.Length; i++) { offsets[i] = at; at += (tables[i].Length + 3) & ~3; }
        var f = new byte[at];
        U32(f, 0, 0x74746366); U32(f, 4, 0x00010000); U32(f, 8, 2);
        for (int face = 0; face < 2; face++)
        {
            int dir = headerLength + face * dirLength;
            U32(f, 8 + 4 + 4 * face, (uint)dir);
            U32(f, dir, 0x00010000); U16(f, dir + 4, 3);
            (uint tag, int table)[] recs = [(0x636D6170, 2 + face), (0x68656164, 0), (0x68686561, 1)];
            for (int r = 0; r < 3; r++)
            {
                int rec = dir + 12 + 16 * r;
                // Table offsets count from the start of the file, not from the face's directory;
                // that is what lets both faces point at the same head and hhea tables.
                U32(f, rec, recs[r].tag); U32(f, rec + 8, (uint)offsets[recs[r].table]); U32(f, rec + 12, (uint)tables[recs[r].table].Length);
            }
        }
        for (int i = 0; i < tables.Length; i++) tables[i].CopyTo(f, offsets[i]);
        File.WriteAllBytes(file, f);
    }

    [Fact]
    public void ReadsCoverageAndMetricsOfEachFaceOfACollection()
    {
        WriteCollection();

        var latin = FontFile.Load(file, 0, out var error);
        Assert.NotNull(latin);
        Assert.Null(error);
        Assert.True(latin.Covers('A') && latin.Covers('C') && latin.Covers('x') && latin.Covers('z'));
        Assert.False(latin.Covers('y'));   // maps to glyph 0
        Assert.False(latin.Covers('D'));
        Assert.False(latin.Covers(0x4F60));
        // 1638 / 2048 is about 0.8 and −410 / 2048 about −0.2, so metrics are fractions of the em.
        Assert.Equal(0.8f, latin.Ascent, 3);
        Assert.Equal(-0.2f, latin.Descent, 3);

        var cjk = FontFile.Load(file, 1, out _);
        Assert.NotNull(cjk);
        Assert.True(cjk.Covers(0x4F60) && cjk.Covers(0x4F61) && cjk.Covers(0x1F600));
        Assert.False(cjk.Covers('A'));
        Assert.Equal(3, cjk.GlyphCount);
        // The face's table directory now stands at the start, as in a single font file.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(cjk.Data));
    }

    [Fact]
    public void AFaceOfACollectionIsMadeStandaloneWithoutWritingTheFile()
    {
        WriteCollection();
        var before = File.ReadAllBytes(file);
        // Makes an attempt to write the file fail, besides the byte comparison at the end.
        File.SetAttributes(file, FileAttributes.ReadOnly);

        using var cjk = FontFile.Load(file, 1, out var error);
        Assert.Null(error);
        Assert.NotNull(cjk);
        Assert.Equal(before.Length, cjk.Length);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(cjk.Data));
        // Loads the other face while the first is still open, which shows that rearranging one
        // face leaves the collection readable.
        using var again = FontFile.Load(file, 0, out _);
        Assert.True(again!.Covers('A'));

        Assert.Equal(before, File.ReadAllBytes(file));
        // Cleared so that Dispose can delete the file; Windows refuses to delete a read-only one.
        File.SetAttributes(file, FileAttributes.Normal);
    }

    [Fact]
    public void RefusesWhatIsNotAFont()
    {
        File.WriteAllText(file, "this is not a font at all");
        Assert.Null(FontFile.Load(file, 0, out var error));
        Assert.NotNull(error);
        Assert.Null(FontFile.Load(file + ".missing", 0, out _));
    }
}
