using System.Buffers.Binary;

namespace Tovrin.Engine;

/// <summary>Reads the length of a WAV or Ogg Vorbis clip from its headers (no decoding).</summary>
public static class AudioClipInfo
{
    /// <summary>Seconds, or 0 when the bytes are neither a PCM WAV nor an Ogg Vorbis stream.</summary>
    public static float Duration(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return WavDuration(b);
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return OggDuration(b);
        return 0;
    }

    private static float WavDuration(ReadOnlySpan<byte> b)
    {
        int byteRate = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            var id = b.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 4, 4));
            if (size < 0) return 0;
            if (id.SequenceEqual("fmt "u8) && at + 20 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 16, 4));
            if (id.SequenceEqual("data"u8)) return byteRate > 0 ? (float)Math.Min(size, b.Length - at - 8) / byteRate : 0;
            at += 8 + size + (size & 1);
        }
        return 0;
    }

    private static float OggDuration(ReadOnlySpan<byte> b)
    {
        // The identification header carries the sample rate; the last page's granule position the sample count.
        int id = b.IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 16 > b.Length) return 0;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(id + 12, 4));
        int last = b.LastIndexOf("OggS"u8);
        if (rate == 0 || last < 0 || last + 14 > b.Length) return 0;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(last + 6, 8));
        return granule > 0 ? (float)(granule / (double)rate) : 0;
    }
}
