namespace Tovrin.Engine;

/// <summary>Font measurements used for text layout. The desktop host supplies the real font's; headless runs use an estimate.</summary>
public interface ITextMetrics
{
    /// <summary>Width in canvas units of a single line of text at the given size.</summary>
    float MeasureWidth(string text, float fontSize);
    /// <summary>Distance between two baselines at the given size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Estimated metrics: Latin glyphs about half an em wide, wide (CJK) glyphs one em.</summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += IsWide(ch) ? fontSize : ch == ' ' ? fontSize * 0.28f : fontSize * 0.55f;
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static bool IsWide(char c) => c >= 0x2E80 && (c <= 0xA4CF || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFF60));
}
