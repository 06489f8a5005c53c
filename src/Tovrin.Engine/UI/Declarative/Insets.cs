namespace Tovrin.Engine;

/// <summary>Distances inwards from the four edges of a rectangle (margins, paddings).</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public static readonly Insets Zero = default;
    public static Insets All(float v) => new(v, v, v, v);
    public static Insets Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}
