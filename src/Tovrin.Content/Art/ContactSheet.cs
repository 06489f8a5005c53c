/*
 * Lays pictures out in a grid and returns the sheet as PNG bytes, with PicturePainter drawing each
 * cell in turn.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>Several pictures side by side on one PNG, for looking over the drawings at a glance.</summary>
public static class ContactSheet
{
    public static byte[] Png(IReadOnlyList<PictureSpec> specs, int cellWidth, int columns, bool thumbnails = false)
    {
        // The row count rounds up, so 7 specs in 3 columns take (7 + 2) / 3 = 3 rows; columns must
        // not be zero.
        int cellHeight = cellWidth * 16 / 9, rows = (specs.Count + columns - 1) / columns, gap = 8;
        var info = new SKImageInfo(columns * (cellWidth + gap) + gap, rows * (cellHeight + gap) + gap);
        using var surface = SKSurface.Create(info) ?? throw new ContentBuildException("cannot make the sheet's drawing surface");
        var c = surface.Canvas;
        c.Clear(new SKColor(40, 40, 48));
        for (int i = 0; i < specs.Count; i++)
        {
            c.Save();
            // Fills left to right, then down: with 3 columns, i = 4 lands in column 1, row 1. The
            // clip keeps each picture out of its neighbours.
            c.Translate(gap + i % columns * (cellWidth + gap), gap + i / columns * (cellHeight + gap));
            c.ClipRect(new SKRect(0, 0, cellWidth, cellHeight));
            PicturePainter.Draw(c, specs[i], cellWidth, cellHeight, null, thumbnails);
            c.Restore();
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
