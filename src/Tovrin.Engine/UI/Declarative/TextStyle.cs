namespace Tovrin.Engine;

/// <summary>How a text label looks: size, colour, alignment, wrapping and best fit.</summary>
public sealed record TextStyle(float Size, Color Color, TextAnchor Align = TextAnchor.MiddleCenter, bool BestFit = false, bool Wrap = true, float LineSpacing = 1)
{
    public Text Make(string content) => Apply(new Text { Content = content });

    public Text Apply(Text t)
    {
        t.FontSize = Size; t.Color = Color; t.Alignment = Align; t.BestFit = BestFit; t.Wrap = Wrap; t.LineSpacing = LineSpacing;
        return t;
    }
}
