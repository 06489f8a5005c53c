using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>One glyph to draw: the atlas texture, the source rectangle in atlas pixels and the destination
/// rectangle relative to the text's top-left corner, in units of the font size.</summary>
public readonly record struct GlyphQuad(uint TextureId, int AtlasWidth, int AtlasHeight, Rectangle Source, Vector2 Offset, Vector2 Size);

/// <summary>
/// The text font: system faces rasterised by raylib into atlases that hold exactly the characters the game has
/// used so far. A new character rebuilds the atlas of the face that has it. Each character is drawn with the
/// first face that covers it; raylib's built-in font stands in when there is no system font. Also the text
/// metrics of the engine, so that layout measures what is drawn.
/// </summary>
public sealed class FontAtlas : ITextMetrics, IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; drawing scales from it with bilinear filtering.</summary>
    public const int BaseSize = 64;
    /// <summary>Line height as a multiple of the font size (the glyph box is centred in it).</summary>
    public const float LineFactor = 1.2f;

    private sealed class Face(FontFile file)
    {
        public readonly FontFile File = file;
        public readonly SortedSet<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
        public readonly Dictionary<int, int> Index = new();
    }

    /// <summary>A glyph of a face, or of the built-in font when <c>Face</c> is none.</summary>
    private readonly record struct Glyph(Face? Face, int Index, float Advance);

    private readonly List<Face> faces;
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly HashSet<int> pending = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private Font builtin;
    private bool builtinLoaded;
    private readonly Dictionary<int, int> builtinIndex = new();

    /// <summary>Called before an atlas texture is replaced, so queued geometry using it is drawn first.</summary>
    public Action? BeforeRebuild { get; set; }

    public FontAtlas(IEnumerable<FontFile> files)
    {
        faces = files.Select(f => new Face(f)).ToList();
        var initial = new StringBuilder();
        for (int c = 32; c < 127; c++) initial.Append((char)c);
        initial.Append("©®°±·×÷–—‘’“”…€•√✓✔←→↑↓★☆♥");
        Ensure(initial.ToString());
    }

    public float MeasureWidth(string text, float fontSize)
    {
        Ensure(text);
        float w = 0;
        foreach (var r in text.EnumerateRunes())
            w += glyphs.TryGetValue(Map(r.Value), out var g) ? g.Advance : BaseSize * (EstimatedTextMetrics.IsWide((char)Math.Min(r.Value, 0xFFFF)) ? 1f : 0.55f);
        return w * fontSize / BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    /// <summary>The glyphs of one line of text at <paramref name="fontSize"/>, left to right.</summary>
    public void Layout(string text, float fontSize, List<GlyphQuad> output)
    {
        Ensure(text);
        float scale = fontSize / BaseSize;
        float x = 0, top = (LineFactor - 1) / 2 * fontSize;
        foreach (var r in text.EnumerateRunes())
        {
            if (!glyphs.TryGetValue(Map(r.Value), out var g)) { x += fontSize * 0.55f; continue; }
            Font font = g.Face?.Font ?? builtin;
            unsafe
            {
                var info = font.Glyphs[g.Index];
                var rec = font.Recs[g.Index];
                float pad = font.GlyphPadding;
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    float fs = g.Face == null ? fontSize / font.BaseSize : scale;
                    output.Add(new GlyphQuad(font.Texture.Id, font.Texture.Width, font.Texture.Height, src,
                        new Vector2(x + (info.OffsetX - pad) * fs, top + (info.OffsetY - pad) * fs), src.Size * fs));
                }
            }
            x += g.Advance * scale;
        }
    }

    /// <summary>Tabs and other controls are drawn as spaces.</summary>
    private static int Map(int cp) => cp < 32 ? ' ' : cp;

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph, rebuilding atlases as needed.</summary>
    public void Ensure(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            int cp = Map(r.Value);
            if (!glyphs.ContainsKey(cp)) pending.Add(cp);
        }
        if (pending.Count == 0) return;
        // Rasterising needs the window's graphics context, which lives on the main thread; elsewhere the
        // width is estimated and the characters wait for the next call from the main thread.
        if (Environment.CurrentManagedThreadId != mainThread) return;
        var rebuild = new HashSet<Face>();
        var unresolved = new List<int>();
        foreach (var cp in pending)
        {
            var face = faces.FirstOrDefault(f => f.File.Covers(cp));
            if (face == null) { unresolved.Add(cp); continue; }
            if (face.Codepoints.Add(cp)) rebuild.Add(face);
        }
        pending.Clear();
        if (rebuild.Count > 0) BeforeRebuild?.Invoke();
        foreach (var face in rebuild) Load(face);
        foreach (var cp in unresolved) AddFallback(cp);
    }

    private void Load(Face face)
    {
        if (face.Loaded) Raylib.UnloadFont(face.Font);
        var cps = face.Codepoints.ToArray();
        var font = Raylib.LoadFontFromMemory(face.File.FileType, face.File.Data, BaseSize, cps, cps.Length);
        unsafe
        {
            if (font.Texture.Id == 0 || font.Glyphs == null)
            {
                TovrinDebug.LogRed($"font {face.File.Path} could not be rasterised; its characters use the built-in font");
                faces.Remove(face);
                foreach (var cp in cps) { glyphs.Remove(cp); AddFallback(cp); }
                return;
            }
            face.Font = font;
            face.Loaded = true;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
            face.Index.Clear();
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                face.Index[info.Value] = i;
                float adv = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[i].Width + info.OffsetX;
                glyphs[info.Value] = new Glyph(face, i, adv);
            }
        }
    }

    /// <summary>A character no face covers: U+FFFD or '?' of the first face, else raylib's built-in font.</summary>
    private void AddFallback(int cp)
    {
        foreach (var sub in new[] { 0xFFFD, '?' })
        {
            var face = faces.FirstOrDefault(f => f.File.Covers(sub));
            if (face == null) continue;
            if (!glyphs.ContainsKey(sub))
            {
                face.Codepoints.Add(sub);
                BeforeRebuild?.Invoke();
                Load(face);
            }
            if (glyphs.TryGetValue(sub, out var g)) { glyphs[cp] = g; return; }
        }
        if (!builtinLoaded)
        {
            builtin = Raylib.GetFontDefault();
            builtinLoaded = true;
            unsafe { for (int i = 0; i < builtin.GlyphCount; i++) builtinIndex[builtin.Glyphs[i].Value] = i; }
        }
        int key = builtinIndex.ContainsKey(cp) ? cp : '?';
        if (!builtinIndex.TryGetValue(key, out var index)) return;
        unsafe
        {
            var info = builtin.Glyphs[index];
            // The built-in font has no advances; raylib spaces its glyphs by a tenth of the size.
            float adv = (info.AdvanceX != 0 ? info.AdvanceX : builtin.Recs[index].Width + info.OffsetX + builtin.BaseSize / 10f) * BaseSize / builtin.BaseSize;
            glyphs[cp] = new Glyph(null, index, adv);
        }
    }

    public void Dispose()
    {
        foreach (var f in faces) if (f.Loaded) { Raylib.UnloadFont(f.Font); f.Loaded = false; }
        glyphs.Clear();
    }
}
