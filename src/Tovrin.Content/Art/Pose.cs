namespace Tovrin.Content.Art;

public enum Pose
{
    Relaxed,
    Wave,
    Cheer,
    /// <summary>Both hands in front, holding the picture's prop.</summary>
    Hold,
    /// <summary>Hands clasped at the chest.</summary>
    Clasp,
}
