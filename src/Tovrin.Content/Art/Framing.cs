namespace Tovrin.Content.Art;

/// <summary>How close the picture is on the figure.</summary>
public enum Framing
{
    /// <summary>Head and shoulders, large.</summary>
    Bust,
    /// <summary>To the waist.</summary>
    Waist,
    /// <summary>The whole figure standing in the scene.</summary>
    Full,
}
