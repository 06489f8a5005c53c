/*
 * Holds a colour as four floats and offers tinting, blending and parsing from text. The arithmetic
 * does not clamp, so results can leave 0..1 when the inputs do. FromHex relies on TryParse and
 * turns its failure into white.
 */
namespace Tovrin.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// A t of 0 gives a and 1 gives b; values outside that range extrapolate, and alpha is blended
    /// like the other channels.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or a few colour names (as used by the log markup).</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = White;
        var s = text.Trim().ToLowerInvariant();
        switch (s)
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = new(1, 0, 0); return true;
            case "green": color = new(0, 0.5f, 0); return true;
            case "blue": color = new(0, 0, 1); return true;
            case "yellow": color = new(1, 0.92f, 0.016f); return true;
            case "grey": case "gray": color = Grey; return true;
            case "orange": color = new(1, 0.65f, 0); return true;
        }
        if (!s.StartsWith('#')) return false;
        s = s[1..];
        // Each short digit is doubled, so "f80" becomes "ff8800".
        if (s.Length == 3) s = string.Concat(s.Select(c => $"{c}{c}"));
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so they shift up one byte and gain an opaque one: ff8800
        // becomes ff8800ff, matching the eight-digit layout unpacked below.
        if (s.Length == 6) v = (v << 8) | 0xff;
        color = new(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public static Color FromHex(string hex) => TryParse(hex, out var c) ? c : White;
}
