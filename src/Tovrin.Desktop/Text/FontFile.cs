using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Tovrin.Desktop;

/// <summary>
/// One font face of a TrueType / OpenType file, mapped into memory rather than read (a CJK collection is twenty
/// megabytes, of which drawing touches a few pages): its bytes as a standalone font for the rasteriser, and the
/// code points it has glyphs for, answered from its character map. A face of a collection is made standalone in a
/// private copy-on-write mapping, so the file itself is never written.
/// </summary>
public sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;
    private byte* data;
    private readonly int length;
    /// <summary>The Unicode character map: its offset and format (4 or 12).</summary>
    private readonly int cmap, cmapFormat;
    /// <summary>The horizontal metrics: the "hmtx" table's offset (−1 when absent), its count of full entries, the em size.</summary>
    private readonly int hmtx = -1, longMetrics;
    private readonly float unitsPerEm;

    public string Path { get; }
    /// <summary>The standalone font's bytes (valid until disposed).</summary>
    public ReadOnlySpan<byte> Data => new(Pointer, length);
    /// <summary>The standalone font's bytes for native readers (valid until disposed).</summary>
    public byte* Pointer => data != null ? data : throw new ObjectDisposedException(Path);
    public int Length => length;
    /// <summary>".otf" for CFF outlines, else ".ttf" (the rasteriser reads both).</summary>
    public string FileType { get; }
    /// <summary>Ascender and descender (negative) of the horizontal header, in em units.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public int GlyphCount { get; }

    private FontFile(string path, MemoryMappedFile map, MemoryMappedViewAccessor view, byte* data, int length, int index)
    {
        Path = path; this.map = map; this.view = view; this.data = data; this.length = length;
        MakeStandalone(index);
        var f = Data;
        int head = Table(f, 0x68656164), hhea = Table(f, 0x68686561); // "head", "hhea"
        if (head < 0 || hhea < 0) throw new FormatException("font has no head or hhea table");
        float upm = U16(f, head + 18);
        if (upm <= 0) throw new FormatException("font has no em size");
        Ascent = (short)U16(f, hhea + 4) / upm;
        Descent = (short)U16(f, hhea + 6) / upm;
        if (Ascent - Descent <= 0) throw new FormatException("font has no line height");
        FileType = f.Length >= 4 && f[0] == 'O' && f[1] == 'T' && f[2] == 'T' && f[3] == 'O' ? ".otf" : ".ttf";
        cmap = FindCharacterMap(f, out cmapFormat);
        GlyphCount = CountCoverage();
        unitsPerEm = upm;
        int metrics = Table(f, 0x686D7478); // "hmtx"
        if (metrics >= 0 && hhea + 36 <= f.Length && (longMetrics = U16(f, hhea + 34)) > 0 && metrics + 4 * longMetrics <= f.Length) hmtx = metrics;
    }

    /// <summary>Opens face <paramref name="index"/> of a font file; null (with the reason) when it is not a usable font.</summary>
    public static FontFile? Load(string path, int index, out string? error)
    {
        error = null;
        MemoryMappedFile? map = null;
        MemoryMappedViewAccessor? view = null;
        bool acquired = false;
        try
        {
            // Opened for reading only: a private mapping may still be written, and a system font file usually is not
            // the user's to write.
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long size = stream.Length;
            if (size < 12 || size > int.MaxValue)
            {
                stream.Dispose();
                throw new FormatException(size < 12 ? "file too short for a font" : "font file too large");
            }
            map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: false);
            view = map.CreateViewAccessor(0, size, MemoryMappedFileAccess.CopyOnWrite);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            acquired = true;
            return new FontFile(path, map, view, p + view.PointerOffset, (int)size, index);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            error = ex.Message;
            if (acquired) view!.SafeMemoryMappedViewHandle.ReleasePointer();
            view?.Dispose();
            map?.Dispose();
            return null;
        }
    }

    /// <summary>For a collection ("ttcf"), moves the chosen face's table directory to the start (its table offsets
    /// count from the start of the file, so the tables stay where they are). Only the pages written are copied.</summary>
    private void MakeStandalone(int index)
    {
        var f = new Span<byte>(data, length);
        if (U32(f, 0) != 0x74746366) return; // not "ttcf"
        int faces = (int)U32(f, 8);
        if (index < 0 || index >= faces) index = 0;
        int dir = (int)U32(f, 12 + 4 * index);
        int tables = U16(f, dir + 4);
        int size = 12 + 16 * tables;
        if (dir < 0 || dir + size > f.Length) throw new FormatException("broken font collection");
        f.Slice(dir, size).CopyTo(f); // overlapping ranges copy correctly
    }

    private static int Table(ReadOnlySpan<byte> f, uint tag)
    {
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (U32(f, rec) == tag) return (int)U32(f, rec + 8);
        }
        return -1;
    }

    private static int FindCharacterMap(ReadOnlySpan<byte> f, out int format)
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
            int fmt = U16(f, sub);
            int rank = (platform, encoding, fmt) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new FormatException("font has no Unicode character map");
        format = U16(f, best);
        return best;
    }

    /// <summary>The advance width of the code point's glyph in ems, or 0 when the face has no glyph (or no metrics) for it.</summary>
    public float Advance(int codepoint)
    {
        if (hmtx < 0 || codepoint < 0) return 0;
        var f = Data;
        int glyph = Glyph(f, codepoint);
        if (glyph == 0) return 0;
        // Glyphs past the last full entry share its advance.
        return U16(f, hmtx + 4 * Math.Min(glyph, longMetrics - 1)) / unitsPerEm;
    }

    /// <summary>Whether the face has a glyph for the code point (looked up in the character map).</summary>
    public bool Covers(int codepoint) => codepoint >= 0 && Glyph(Data, codepoint) != 0;

    private int Glyph(ReadOnlySpan<byte> f, int c)
    {
        if (cmapFormat == 12)
        {
            // Groups are sorted by start code: binary search.
            int lo = 0, hi = (int)Math.Min(U32(f, cmap + 12), (uint)(f.Length - cmap - 16) / 12) - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1, at = cmap + 16 + mid * 12;
                uint start = U32(f, at), end = U32(f, at + 4);
                if ((uint)c < start) hi = mid - 1;
                else if ((uint)c > end) lo = mid + 1;
                else return (int)(U32(f, at + 8) + ((uint)c - start));
            }
            return 0;
        }
        if (c >= 0xFFFF) return 0;
        int segs = U16(f, cmap + 6) / 2;
        int ends = cmap + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        // Segments are sorted by end code: the first whose end is at or above c.
        int l = 0, h = segs - 1, seg = -1;
        while (l <= h)
        {
            int mid = (l + h) >> 1;
            if (U16(f, ends + 2 * mid) >= c) { seg = mid; h = mid - 1; }
            else l = mid + 1;
        }
        if (seg < 0) return 0;
        int first = U16(f, starts + 2 * seg);
        if (c < first) return 0;
        int delta = (short)U16(f, deltas + 2 * seg), ro = U16(f, offsets + 2 * seg);
        if (ro == 0) return (c + delta) & 0xFFFF;
        int g = offsets + 2 * seg + ro + 2 * (c - first);
        int glyph = g + 1 < f.Length ? U16(f, g) : 0;
        return glyph != 0 ? (glyph + delta) & 0xFFFF : 0;
    }

    private int CountCoverage()
    {
        var f = Data;
        int n = 0;
        if (cmapFormat == 12)
        {
            long groups = U32(f, cmap + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = cmap + 16 + (int)(g * 12);
                uint start = U32(f, at), end = Math.Min(U32(f, at + 4), 0x10FFFF);
                if (end < start) continue;
                n += (int)(end - start + 1);
                if (U32(f, at + 8) == 0) n--; // the group's first code maps to the missing glyph
            }
            return n;
        }
        for (int c = 0; c < 0xFFFF; c++) if (Glyph(f, c) != 0) n++;
        return n;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    public void Dispose()
    {
        if (data == null) return;
        data = null;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }
}
