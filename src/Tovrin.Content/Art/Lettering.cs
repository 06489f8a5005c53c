using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// The lettering on the pictures: her name on a ribbon, a caption box for the stories, a title on thumbnails.
/// Set in a rounded face when the system has one (Comfortaa, installed by the set-up), else DejaVu Sans Bold.
/// </summary>
public static class Lettering
{
    private static readonly Lazy<SKTypeface> face = new(FindFace);

    public static SKTypeface Face => face.Value;

    private static SKTypeface FindFace()
    {
        foreach (var family in new[] { "Comfortaa", "DejaVu Sans" })
        {
            var tf = SKTypeface.FromFamilyName(family, SKFontStyle.Bold);
            if (tf != null && string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase)) return tf;
            tf?.Dispose();
        }
        return SKTypeface.Default;
    }

    /// <summary>Her name in white on a ribbon of her colour, centred at (x, y), with her motif at both ends.</summary>
    public static void Ribbon(SKCanvas c, CompanionLook look, string text, float x, float y, float size, float maxWidth = ScenePainter.W - 80)
    {
        using var font = new SKFont(Face, size);
        float tw = font.MeasureText(text);
        if (tw + size * 2.6f > maxWidth)
        {
            // Long titles shrink to fit rather than run off the picture.
            size *= maxWidth / (tw + size * 2.6f);
            font.Size = size;
            tw = font.MeasureText(text);
        }
        float h = size * 1.55f, w = tw + size * 2.6f;
        var rect = new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
        using (var shadow = Pen.Soft(Ink.Alpha(Ink.Dark(look.Colour, 0.6f), 0.35f), size * 0.18f))
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + size * 0.14f, rect.Right, rect.Bottom + size * 0.14f), h / 2, h / 2, shadow);
        var band = Ink.Dark(look.Colour, 0.22f);
        using var fill = Pen.Vertical(rect.Top, rect.Bottom, Ink.Light(band, 0.12f), Ink.Dark(band, 0.12f));
        c.DrawRoundRect(rect, h / 2, h / 2, fill);
        using var edge = Pen.Stroke(Ink.Alpha(SKColors.White, 0.85f), size * 0.07f);
        var inner = rect; inner.Inflate(-size * 0.14f, -size * 0.14f);
        c.DrawRoundRect(inner, inner.Height / 2, inner.Height / 2, edge);
        using var motif = Pen.Fill(Ink.Light(look.Colour, 0.65f));
        MotifPaths.Draw(c, look.Motif, rect.Left + size * 0.75f, y, size * 0.72f, -12, motif);
        MotifPaths.Draw(c, look.Motif, rect.Right - size * 0.75f, y, size * 0.72f, 12, motif);
        using var ink = Pen.Fill(SKColors.White);
        c.DrawText(text, x, y + size * 0.36f, SKTextAlign.Center, font, ink);
    }

    /// <summary>A story caption in a soft white box near the bottom, wrapped onto as many lines as it needs.</summary>
    public static void Caption(SKCanvas c, CompanionLook look, string text, float bottom, float size)
    {
        using var font = new SKFont(Face, size);
        var lines = Wrap(text, font, ScenePainter.W - 200);
        float lineH = size * 1.3f, h = lines.Count * lineH + size * 1.1f;
        var rect = new SKRect(70, bottom - h, ScenePainter.W - 70, bottom);
        using (var shadow = Pen.Soft(Ink.Alpha(SKColors.Black, 0.18f), 16))
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 10, rect.Right, rect.Bottom + 10), 44, 44, shadow);
        using var box = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        c.DrawRoundRect(rect, 44, 44, box);
        using var edge = Pen.Stroke(Ink.Alpha(look.Colour, 0.9f), 6);
        c.DrawRoundRect(rect, 44, 44, edge);
        using var ink = Pen.Fill(Ink.Dark(look.Colour, 0.62f));
        float y = rect.Top + size * 0.55f + size;
        foreach (var line in lines)
        {
            c.DrawText(line, ScenePainter.W / 2, y, SKTextAlign.Center, font, ink);
            y += lineH;
        }
    }

    public static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var trial = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && font.MeasureText(trial) > width) { lines.Add(current); current = word; }
            else current = trial;
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
