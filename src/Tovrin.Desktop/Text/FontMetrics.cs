using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Text widths from the font files' own advance widths, as the window's font atlas lays them out, without a
/// graphics context: for headless runs that must measure as the window does (does a label fit its box?).
/// Each character comes from the first face that has it; one no face has counts as wide as the atlas's stand-in.
/// </summary>
public sealed class FontMetrics(IReadOnlyList<FontFile> faces) : ITextMetrics
{
    // The atlas scales every face so that the first face's ascent-to-descent fills the line's em.
    private readonly float em = faces.Count > 0 ? faces[0].Ascent - faces[0].Descent : 1;

    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value < 32 ? ' ' : r.Value;
            float advance = 0;
            foreach (var face in faces)
                if ((advance = face.Advance(cp)) > 0) break;
            w += advance > 0 ? advance / em * fontSize : fontSize * (cp >= 0x2E80 ? 1f : 0.55f);
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * FontAtlas.LineFactor;
}
