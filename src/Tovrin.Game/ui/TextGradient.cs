using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// A left-to-right colour gradient over a text, measured across a reference rectangle (the text's own by default).
/// The renderer draws texts as glyphs, so each character takes the colour at its centre.
/// </summary>
public class TextGradient : Component, ITextColourEffect
{
    public Color leftColor = new(1, 0, 0, 1);
    public Color rightColor = new(0, 0, 1, 1);
    public float gradientWidth = 1;
    public Node? rectTransform;

    public Color ColourAt(Text text, float localX, Color own)
    {
        var reference = rectTransform ?? Node;
        var r = reference.Rect;
        // The character's place measured in the reference rectangle's space.
        float x = reference == Node ? localX : reference.InverseTransformPoint(Node.TransformPoint(new System.Numerics.Vector2(localX, 0))).X;
        float t = r.Width > 0 ? Math.Clamp((x - r.XMin) / r.Width * gradientWidth, 0, 1) : 0;
        return Color.Lerp(leftColor, rightColor, t);
    }
}
