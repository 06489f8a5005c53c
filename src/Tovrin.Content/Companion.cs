namespace Tovrin.Content;

/// <summary>One companion of the roster (companion N belongs to level N): what her pictures are drawn from.</summary>
public sealed record Companion(int Level, string Name, string Colour, string Accent, string Motif, string Personality, string Hobby)
{
    /// <summary>0-based position in the roster; the drawings vary their build (hair, skin) by it.</summary>
    public int Index => Level - 1;
}
