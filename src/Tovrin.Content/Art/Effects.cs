namespace Tovrin.Content.Art;

/// <summary>Things happening in a picture, drawn over the scene (several may combine).</summary>
[Flags]
public enum Effects
{
    None = 0,
    Sparkles = 1,
    Hearts = 2,
    Confetti = 4,
    Snow = 8,
    Rain = 16,
    FlourPuff = 32,
    BigWave = 64,
    ShootingStar = 128,
    Notes = 256,
    Steam = 512,
    Sunset = 1024,
}
