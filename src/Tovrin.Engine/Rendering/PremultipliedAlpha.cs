namespace Tovrin.Engine;

/// <summary>
/// Conversions to premultiplied alpha, the form in which the renderer blends every texture and tint: filtering
/// then never pulls the colour of transparent pixels into the edges of a picture.
/// </summary>
public static class PremultipliedAlpha
{
    public static Color Of(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    /// <summary>Copies RGBA bytes with the colour channels multiplied by alpha (rounded to nearest).</summary>
    public static void Convert(ReadOnlySpan<byte> rgba, Span<byte> output)
    {
        if (output.Length < rgba.Length) throw new ArgumentException("the output is smaller than the input", nameof(output));
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) { output[i] = rgba[i]; output[i + 1] = rgba[i + 1]; output[i + 2] = rgba[i + 2]; }
            else
            {
                output[i] = (byte)((rgba[i] * a + 127) / 255);
                output[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                output[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }
            output[i + 3] = (byte)a;
        }
    }
}
