using System.Security.Cryptography;

namespace Tovrin.Game.Media;

/// <summary>
/// Decrypts one encrypted item in memory a slice at a time: each <see cref="Next"/> decrypts up to
/// <see cref="MediaCrypto.SliceSize"/> bytes straight into the item's plain buffer, so a frame task can spread a
/// large item over frames at about the cost of decrypting it in one go. CBC chains the slices: each one starts
/// from the last cipher block of the one before. A damaged or truncated item, or one encrypted with another key,
/// throws a <see cref="CryptographicException"/> from the read that reaches its end (its padding is checked there).
/// </summary>
public sealed class MediaSliceReader : IDisposable
{
    private readonly Aes aes;
    private readonly byte[] cipher;
    private readonly int sliceSize;
    private byte[] plain;
    private int offset, written;
    private bool finished;

    public MediaSliceReader(Aes aes, byte[] cipher, int sliceSize = MediaCrypto.SliceSize)
    {
        if (sliceSize <= 0 || sliceSize % 16 != 0) throw new ArgumentOutOfRangeException(nameof(sliceSize), "a slice is a whole number of AES blocks");
        this.aes = aes;
        this.cipher = cipher;
        this.sliceSize = sliceSize;
        plain = new byte[cipher.Length];
    }

    /// <summary>Plain bytes read so far.</summary>
    public int Length => written;

    /// <summary>Decrypts and keeps the next slice; false once a read gives nothing more (the item is whole).</summary>
    public bool Next()
    {
        if (finished) return false;
        if (cipher.Length == 0) throw new CryptographicException("the encrypted item is empty");
        int remaining = cipher.Length - offset;
        var iv = offset == 0 ? aes.IV : cipher.AsSpan(offset - 16, 16).ToArray();
        int n;
        if (remaining > sliceSize)
        {
            n = aes.DecryptCbc(cipher.AsSpan(offset, sliceSize), iv, plain.AsSpan(written), PaddingMode.None);
            offset += sliceSize;
        }
        else
        {
            // The last part carries the padding, which is checked and removed here.
            n = aes.DecryptCbc(cipher.AsSpan(offset, remaining), iv, plain.AsSpan(written), PaddingMode.PKCS7);
            offset = cipher.Length;
            finished = true;
        }
        written += n;
        return n > 0;
    }

    /// <summary>The plain bytes read so far.</summary>
    public byte[] ToArray()
    {
        if (written != plain.Length) Array.Resize(ref plain, written);
        return plain;
    }

    public void Dispose() => aes.Dispose();
}
