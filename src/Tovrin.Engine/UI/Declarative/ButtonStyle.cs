using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// How a button looks: its face, an optional layer drawn under it (a lip or a shadow, shifted by
/// <see cref="UnderOffset"/>), an optional highlight over the face, the label's text style, the icon's size and
/// colour, and its default size.
/// </summary>
public sealed record ButtonStyle(BoxStyle Face, TextStyle Label, Vector2 Size)
{
    public BoxStyle? Under { get; init; }
    public Vector2 UnderOffset { get; init; } = new(0, -8);
    public BoxStyle? Highlight { get; init; }
    public Color IconTint { get; init; } = Color.White;
    /// <summary>Icon size as a share of the button's height.</summary>
    public float IconScale { get; init; } = 0.62f;
    public float PressedScale { get; init; } = 0.94f;
}
