using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>One glyph to draw: where it lies on its texture and the destination rectangle relative to the text's
/// top-left corner, in the units of the text.</summary>
public readonly record struct GlyphQuad(TextureSlot Slot, Vector2 Offset, Vector2 Size);

/// <summary>
/// The text font: system faces rasterised by raylib, glyph by glyph as the game first uses each character, onto
/// the shared texture atlas (so text batches with the pictures around it). Each character is drawn
/// with the first face that covers it, all faces scaled to one em size and set on one baseline; raylib's
/// built-in font stands in when there is no system font. Also the engine's text metrics, so that layout
/// measures exactly what is drawn.
/// </summary>
public sealed class FontAtlas : ITextMetrics, IDisposable
{
    /// <summary>Size in pixels the glyphs are rasterised at (the main face's line box); drawing scales from it with bilinear filtering.</summary>
    public const int BaseSize = 64;
    /// <summary>Line height as a multiple of the font size (the glyph box is centred in it).</summary>
    public const float LineFactor = 1.2f;

    private sealed class Face(FontFile? file)
    {
        public readonly FontFile? File = file;
        public readonly HashSet<int> Codepoints = new();
        public uint TextureId;
        public int Width, Height;
    }

    /// <summary>A glyph: its place on the atlas, or on the built-in font's texture (none for blank glyphs), and
    /// placement and advance in units of <see cref="BaseSize"/>.</summary>
    private readonly record struct Glyph(Face Face, AtlasRegion? Region, Rectangle Source, Vector2 Offset, Vector2 Size, float Advance);

    private readonly List<Face> faces;
    private readonly Dictionary<int, Glyph> glyphs = new();
    /// <summary>Characters no face has, drawn as this stand-in (looked up each time: atlases move glyphs).</summary>
    private readonly Dictionary<int, int> substitutes = new();
    private readonly HashSet<int> pending = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly object gate = new();
    private readonly float emPixels, baseline;
    private readonly TextureAtlas atlas;
    private readonly List<AtlasRegion> regions = new();
    private readonly List<FontFile> files;
    private Face? builtin;
    private byte[] bordered = [];
    private readonly Action? windowOpened;

    /// <param name="windowOpened">Waits until the window is open, for raylib's built-in font (the last resort for
    /// characters no system face has), which the window's start loads; none: it is open already.</param>
    public FontAtlas(IEnumerable<FontFile> files, TextureAtlas atlas, Action? windowOpened = null)
    {
        this.atlas = atlas;
        this.windowOpened = windowOpened;
        this.files = files.ToList();
        faces = this.files.Select(f => new Face(f)).ToList();
        var main = faces.FirstOrDefault()?.File;
        emPixels = main == null ? BaseSize : BaseSize / (main.Ascent - main.Descent);
        baseline = main == null ? BaseSize * 0.8f : main.Ascent * emPixels;
        var initial = new StringBuilder();
        for (int c = 32; c < 127; c++) initial.Append((char)c);
        initial.Append("©®°±·×÷–—‘’“”…€•√✓←→↑↓★☆♥");
        Ensure(initial.ToString());
    }

    public float MeasureWidth(string text, float fontSize)
    {
        lock (gate)
        {
            Ensure(text);
            float w = 0;
            foreach (var r in text.EnumerateRunes())
                w += TryGlyph(Map(r.Value), out var g) ? g.Advance : BaseSize * (r.Value >= 0x2E80 ? 1f : 0.55f);
            return w * fontSize / BaseSize;
        }
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    /// <summary>The glyphs of one line of text at <paramref name="fontSize"/>, left to right.</summary>
    public void Layout(string text, float fontSize, List<GlyphQuad> output)
    {
        lock (gate) LayoutLocked(text, fontSize, output);
    }

    private void LayoutLocked(string text, float fontSize, List<GlyphQuad> output)
    {
        Ensure(text);
        float s = fontSize / BaseSize;
        float x = 0, top = (LineFactor - 1) / 2 * fontSize;
        foreach (var r in text.EnumerateRunes())
        {
            if (!TryGlyph(Map(r.Value), out var g)) { x += fontSize * 0.55f; continue; }
            if (g.Source.Width > 0 && g.Source.Height > 0)
            {
                var at = new Vector2(x + g.Offset.X * s, top + g.Offset.Y * s);
                if (g.Region is { } region) output.Add(new GlyphQuad(atlas.Slot(region), at, g.Size * s));
                else if (g.Face.TextureId != 0)
                    output.Add(new GlyphQuad(new TextureSlot(g.Face.TextureId, g.Source.X / g.Face.Width, g.Source.Y / g.Face.Height,
                        (g.Source.X + g.Source.Width) / g.Face.Width, (g.Source.Y + g.Source.Height) / g.Face.Height), at, g.Size * s));
            }
            x += g.Advance * s;
        }
    }

    private bool TryGlyph(int cp, out Glyph g) =>
        glyphs.TryGetValue(cp, out g) || (substitutes.TryGetValue(cp, out var sub) && glyphs.TryGetValue(sub, out g));

    /// <summary>Tabs and other controls are drawn as spaces.</summary>
    private static int Map(int cp) => cp < 32 ? ' ' : cp;

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph, rasterising the new ones.
    /// Rasterising needs the window's graphics context, which lives on the main thread; elsewhere widths of
    /// new characters are estimated until the main thread meets them.</summary>
    private void Ensure(string text)
    {
        if (Environment.CurrentManagedThreadId != mainThread) return;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = Map(r.Value);
            if (!glyphs.ContainsKey(cp) && !substitutes.ContainsKey(cp)) pending.Add(cp);
        }
        if (pending.Count == 0) return;
        var added = new Dictionary<Face, List<int>>();
        var unresolved = new List<int>();
        foreach (var cp in pending)
        {
            var face = faces.FirstOrDefault(f => f.File!.Covers(cp))
                ?? faces.FirstOrDefault(f => f.File!.Covers(0xFFFD)) ?? faces.FirstOrDefault(f => f.File!.Covers('?'));
            if (face == null) { unresolved.Add(cp); continue; }
            int drawn = face.File!.Covers(cp) ? cp : face.File.Covers(0xFFFD) ? 0xFFFD : '?';
            if (!face.Codepoints.Add(drawn)) continue;
            if (!added.TryGetValue(face, out var list)) added[face] = list = new List<int>();
            list.Add(drawn);
        }
        foreach (var (face, cps) in added) Build(face, cps.ToArray());
        // Characters no face has are drawn as the replacement character of the face that stood in.
        foreach (var cp in pending)
        {
            if (glyphs.ContainsKey(cp)) continue;
            if (glyphs.ContainsKey(0xFFFD)) substitutes[cp] = 0xFFFD;
            else if (glyphs.ContainsKey('?')) substitutes[cp] = '?';
            else unresolved.Add(cp);
        }
        pending.Clear();
        foreach (var cp in unresolved.Distinct()) AddBuiltin(cp);
    }

    /// <summary>Rasterises new characters of a face and places each glyph on the texture atlas.</summary>
    private unsafe void Build(Face face, int[] cps)
    {
        var file = face.File!;
        float heightEm = file.Ascent - file.Descent;
        int pixelSize = Math.Max(8, (int)MathF.Round(emPixels * heightEm));
        // Units of BaseSize per rasterised pixel, and the shift that puts this face's baseline on the main one.
        float k = emPixels * heightEm / pixelSize;
        float shift = baseline - file.Ascent * emPixels;
        GlyphInfo* info;
        fixed (int* cp = cps)
            info = Raylib.LoadFontData(file.Pointer, file.Length, pixelSize, cp, cps.Length, FontType.Default);
        if (info == null)
        {
            TovrinDebug.LogRed($"font {file.Path} could not be rasterised; its characters use the built-in font");
            faces.Remove(face);
            foreach (var c in cps) AddBuiltin(c);
            return;
        }
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = info[i];
                var img = g.Image;
                float adv = g.AdvanceX != 0 ? g.AdvanceX : img.Width + g.OffsetX;
                var offset = new Vector2((g.OffsetX - 1) * k, (g.OffsetY - 1) * k + shift);
                var size = new Vector2(img.Width + 2, img.Height + 2) * k;
                bool inked = img.Data != null && img.Format == PixelFormat.UncompressedGrayscale && img.Width > 0 && img.Height > 0
                    && new ReadOnlySpan<byte>((byte*)img.Data, img.Width * img.Height).ContainsAnyExcept((byte)0);
                if (!inked)
                {
                    // Blank glyphs (spaces) only advance.
                    glyphs[cps[i]] = new Glyph(face, null, default, offset, size, adv * k);
                    continue;
                }
                // White with premultiplied alpha, like every picture the renderer draws, in a ring of one clear
                // pixel that keeps bilinear edges soft.
                int w = img.Width + 2, h = img.Height + 2;
                if (bordered.Length < w * h * 4) bordered = new byte[w * h * 4];
                var rgba = bordered.AsSpan(0, w * h * 4);
                rgba.Clear();
                var src = (byte*)img.Data;
                for (int gy = 0; gy < img.Height; gy++)
                    for (int gx = 0; gx < img.Width; gx++)
                    {
                        int o = ((gy + 1) * w + gx + 1) * 4;
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = src[gy * img.Width + gx];
                    }
                var region = atlas.Add(w, h, rgba);
                regions.Add(region);
                glyphs[cps[i]] = new Glyph(face, region, new Rectangle(region.X, region.Y, w, h), offset, size, adv * k);
            }
        }
        finally { Raylib.UnloadFontData(info, cps.Length); }
    }

    /// <summary>raylib's built-in font (ASCII only): the last resort when no system face can draw a character.</summary>
    private unsafe void AddBuiltin(int cp)
    {
        windowOpened?.Invoke();
        var font = Raylib.GetFontDefault();
        if (font.Glyphs == null || font.GlyphCount == 0) return;
        builtin ??= new Face(null) { TextureId = font.Texture.Id, Width = font.Texture.Width, Height = font.Texture.Height };
        int index = -1, fallback = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == cp) index = i;
            if (font.Glyphs[i].Value == '?') fallback = i;
        }
        if (index < 0) index = fallback;
        if (index < 0) return;
        var g = font.Glyphs[index];
        var rec = font.Recs[index];
        float k = (float)BaseSize / font.BaseSize;
        // The built-in font has no advances; raylib spaces its glyphs by a tenth of the size.
        float adv = g.AdvanceX != 0 ? g.AdvanceX : rec.Width + g.OffsetX + font.BaseSize / 10f;
        glyphs[cp] = new Glyph(builtin, null, rec, new Vector2(g.OffsetX, g.OffsetY) * k, new Vector2(rec.Width, rec.Height) * k, adv * k);
    }

    public void Dispose()
    {
        foreach (var r in regions) atlas.Release(r);
        regions.Clear();
        foreach (var f in files) f.Dispose();
        glyphs.Clear();
    }
}
