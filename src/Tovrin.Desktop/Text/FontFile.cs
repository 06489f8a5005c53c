using System.Buffers.Binary;

namespace Tovrin.Desktop;

/// <summary>
/// One font face read from a TrueType / OpenType file: its bytes as a standalone font (a face of a collection
/// is cut out so the rasteriser can read it) and the set of code points it has glyphs for.
/// </summary>
public sealed class FontFile
{
    public string Path { get; }
    public byte[] Data { get; }
    /// <summary>".otf" for CFF outlines, else ".ttf" (the rasteriser reads both).</summary>
    public string FileType { get; }
    /// <summary>Ascender and descender (negative) of the horizontal header, in em units.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    private readonly HashSet<int> coverage;

    private FontFile(string path, byte[] data, HashSet<int> coverage)
    {
        Path = path; Data = data; this.coverage = coverage;
        int head = Table(data, 0x68656164), hhea = Table(data, 0x68686561); // "head", "hhea"
        if (head < 0 || hhea < 0) throw new FormatException("font has no head or hhea table");
        float upm = U16(data, head + 18);
        if (upm <= 0) throw new FormatException("font has no em size");
        Ascent = (short)U16(data, hhea + 4) / upm;
        Descent = (short)U16(data, hhea + 6) / upm;
        if (Ascent - Descent <= 0) throw new FormatException("font has no line height");
        FileType = data.Length >= 4 && data[0] == 'O' && data[1] == 'T' && data[2] == 'T' && data[3] == 'O' ? ".otf" : ".ttf";
    }

    public bool Covers(int codepoint) => coverage.Contains(codepoint);
    public int GlyphCount => coverage.Count;

    /// <summary>Reads face <paramref name="index"/> of a font file; null (with the reason) when it is not a usable font.</summary>
    public static FontFile? Load(string path, int index, out string? error)
    {
        error = null;
        try
        {
            var data = FromBytes(File.ReadAllBytes(path), index);
            return new FontFile(path, data, ReadCoverage(data));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>A standalone font: for a collection ("ttcf"), the chosen face's table directory is moved to the start
    /// (its table offsets count from the start of the file, so the tables stay where they are).</summary>
    internal static byte[] FromBytes(byte[] file, int index)
    {
        if (file.Length < 12) throw new FormatException("file too short for a font");
        if (U32(file, 0) != 0x74746366) return file; // not "ttcf"
        int faces = (int)U32(file, 8);
        if (index < 0 || index >= faces) index = 0;
        int dir = (int)U32(file, 12 + 4 * index);
        int tables = U16(file, dir + 4);
        int length = 12 + 16 * tables;
        if (dir + length > file.Length) throw new FormatException("broken font collection");
        var copy = (byte[])file.Clone();
        Buffer.BlockCopy(file, dir, copy, 0, length);
        return copy;
    }

    private static int Table(byte[] f, uint tag)
    {
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (U32(f, rec) == tag) return (int)U32(f, rec + 8);
        }
        return -1;
    }

    private static HashSet<int> ReadCoverage(byte[] f)
    {
        int cmap = Table(f, 0x636D6170); // "cmap"
        if (cmap < 0) throw new FormatException("font has no character map");
        int count = U16(f, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int sub = cmap + (int)U32(f, rec + 4);
            int format = U16(f, sub);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new FormatException("font has no Unicode character map");
        var set = new HashSet<int>();
        if (U16(f, best) == 12)
        {
            long groups = U32(f, best + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)(g * 12);
                uint start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) set.Add((int)c);
            }
        }
        else
        {
            int segs = U16(f, best + 6) / 2;
            int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
                int delta = (short)U16(f, deltas + 2 * s), ro = U16(f, offsets + 2 * s);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int glyph;
                    if (ro == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = offsets + 2 * s + ro + 2 * (c - start);
                        glyph = at + 1 < f.Length ? U16(f, at) : 0;
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) set.Add(c);
                }
            }
        }
        return set;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
