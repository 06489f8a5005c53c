/*
 * Builds a whole mono WAV in memory: a 44-byte header with sizes worked out from the sample count,
 * then each sample as a 16-bit integer.
 */
namespace Tovrin.Tools.Sound;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int rate = Synth.Rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = samples.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes and a
        // size of 236.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
