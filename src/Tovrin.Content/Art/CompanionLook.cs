using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// A companion's colours and build as drawn: her colour for the dress and the backgrounds, her accent for the
/// hair, and a hair style and skin tone that vary along the roster so neighbours look different.
/// </summary>
public sealed class CompanionLook
{
    private static readonly string[] Skins = ["#f7dccb", "#f1c9aa", "#e3b08c", "#c98e66", "#a0694a", "#f9e4d6", "#eebd98"];

    public Companion Companion { get; }
    public SKColor Colour { get; }
    public SKColor Accent { get; }
    public SKColor Skin { get; }
    public SKColor Hair { get; }
    public SKColor HairLight { get; }
    public SKColor Dress { get; }
    public SKColor Line { get; }
    public SKColor Eye { get; }
    public HairStyle HairStyle { get; }

    public CompanionLook(Companion c)
    {
        Companion = c;
        Colour = Ink.Hex(c.Colour);
        Accent = Ink.Hex(c.Accent);
        Skin = Ink.Hex(Skins[c.Index * 3 % Skins.Length]);
        Hair = Accent;
        HairLight = Ink.Light(Accent, 0.38f);
        Dress = Colour;
        Line = Ink.Dark(Ink.Mix(Accent, Colour, 0.3f), 0.45f);
        Eye = Ink.Dark(Ink.Mix(Accent, Colour, 0.35f), 0.25f);
        HairStyle = (HairStyle)((c.Index * 5 + c.Index / 6) % 6);
    }

    public string Motif => Companion.Motif;
    public string Name => Companion.Name;
}
