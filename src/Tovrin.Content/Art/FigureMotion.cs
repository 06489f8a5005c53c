namespace Tovrin.Content.Art;

/// <summary>The moving parts of a figure in one video frame: a bob of the whole figure, the waving forearm's swing
/// (degrees), a head tilt (degrees) and whether the eyes are shut in a blink. Still pictures use <see cref="Still"/>.</summary>
public readonly record struct FigureMotion(float Bob, float Swing, float Tilt, bool Blink)
{
    public static FigureMotion Still => default;
}
