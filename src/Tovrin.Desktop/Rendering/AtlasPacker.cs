namespace Tovrin.Desktop;

/// <summary>
/// Places rectangles on an atlas page (skyline, lowest place first, then leftmost). Every rectangle gets a gutter
/// of <see cref="Padding"/> pixels on each side and starts on a multiple of <see cref="Alignment"/>, so the page's
/// smaller mipmap levels average each picture's own pixels with its gutter only, never with a neighbour's.
/// Rows run top to bottom.
/// </summary>
public sealed class AtlasPacker
{
    public const int Padding = 8;
    public const int Alignment = 8;

    private readonly List<(int X, int Y, int Width)> skyline = new();

    public int Width { get; }
    public int Height { get; }

    public AtlasPacker(int width, int height)
    {
        if (width < 2 * Padding + 1 || height < 2 * Padding + 1) throw new ArgumentOutOfRangeException(nameof(width), "page too small");
        Width = width;
        Height = height;
        Reset();
    }

    /// <summary>Forgets every placed rectangle.</summary>
    public void Reset()
    {
        skyline.Clear();
        skyline.Add((0, 0, Width));
    }

    /// <summary>The cell a picture of this size takes, gutters included.</summary>
    public static (int Width, int Height) Cell(int width, int height) =>
        (Align(width + 2 * Padding), Align(height + 2 * Padding));

    private static int Align(int v) => (v + Alignment - 1) / Alignment * Alignment;

    /// <summary>Finds a place for a picture of <paramref name="width"/> × <paramref name="height"/>; the position is
    /// that of the picture itself (its gutter lies around it). False when the page has no room left.</summary>
    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0) return false;
        var (cw, ch) = Cell(width, height);
        int best = -1, bestX = 0, bestY = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            int left = skyline[i].X;
            if (left + cw > Width) break;
            // The cell rests on the highest segment it spans.
            int top = 0, reach = left + cw;
            for (int j = i; j < skyline.Count && skyline[j].X < reach; j++) top = Math.Max(top, skyline[j].Y);
            if (top + ch > Height) continue;
            if (top < bestY || (top == bestY && left < bestX)) { best = i; bestX = left; bestY = top; }
        }
        if (best < 0) return false;
        Place(best, bestX, bestY + ch, cw);
        x = bestX + Padding;
        y = bestY + Padding;
        return true;
    }

    /// <summary>
    /// Writes a picture's whole cell (<see cref="Cell"/>): the picture at (<see cref="Padding"/>, <see cref="Padding"/>)
    /// and around it its own edge pixels repeated, so that filtering at its border, at any mipmap level the gutter
    /// covers, sees what a picture of its own clamped at its edges would.
    /// </summary>
    public static void FillCell(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> cell)
    {
        var (cw, ch) = Cell(width, height);
        if (rgba.Length < width * height * 4 || cell.Length < cw * ch * 4) throw new ArgumentException("buffer too small");
        for (int y = 0; y < ch; y++)
        {
            int sy = Math.Clamp(y - Padding, 0, height - 1);
            var src = rgba.Slice(sy * width * 4, width * 4);
            var dst = cell.Slice(y * cw * 4, cw * 4);
            src.CopyTo(dst.Slice(Padding * 4));
            for (int x = 0; x < Padding; x++) src[..4].CopyTo(dst.Slice(x * 4));
            for (int x = Padding + width; x < cw; x++) src.Slice((width - 1) * 4, 4).CopyTo(dst.Slice(x * 4));
        }
    }

    /// <summary>Halves a cell (sides even) in place: each pixel of the result, in the buffer's first rows, is the
    /// mean of a 2 × 2 block, as a mipmap level is made from the one above it.</summary>
    public static void HalveCell(Span<byte> cell, int width, int height)
    {
        int w = width / 2, h = height / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = ((2 * y) * width + 2 * x) * 4, b = a + width * 4, o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                    cell[o + k] = (byte)((cell[a + k] + cell[a + 4 + k] + cell[b + k] + cell[b + 4 + k] + 2) >> 2);
            }
    }

    private void Place(int index, int left, int bottom, int width)
    {
        int right = left + width;
        // Segments under the new one are cut away; the last may keep its part beyond the right edge.
        int i = index;
        while (i < skyline.Count && skyline[i].X < right)
        {
            var s = skyline[i];
            int end = s.X + s.Width;
            if (end > right) { skyline[i] = (right, s.Y, end - right); break; }
            skyline.RemoveAt(i);
        }
        skyline.Insert(index, (left, bottom, width));
        // Neighbours at the same height become one segment.
        for (int k = skyline.Count - 1; k > 0; k--)
            if (skyline[k - 1].Y == skyline[k].Y)
            {
                skyline[k - 1] = (skyline[k - 1].X, skyline[k - 1].Y, skyline[k - 1].Width + skyline[k].Width);
                skyline.RemoveAt(k);
            }
    }
}
