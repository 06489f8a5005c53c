using System.Security.Cryptography;

namespace Tovrin.Game;

/// <summary>
/// Decrypts one encrypted item in memory a slice at a time: each <see cref="Next"/> reads up to
/// <see cref="MediaCrypto.SliceSize"/> plain bytes and appends them to the output, so a frame task can spread a
/// large item over frames. A damaged or truncated item, or one encrypted with another key, throws a
/// <see cref="CryptographicException"/> from the read that reaches its end.
/// </summary>
public sealed class MediaSliceReader : IDisposable
{
    private readonly ICryptoTransform decryptor;
    private readonly MemoryStream input;
    private readonly CryptoStream stream;
    private readonly MemoryStream output;
    private readonly byte[] slice;

    public MediaSliceReader(Aes aes, byte[] cipher, int sliceSize = MediaCrypto.SliceSize)
    {
        decryptor = aes.CreateDecryptor();
        input = new MemoryStream(cipher, writable: false);
        stream = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
        output = new MemoryStream(cipher.Length);
        slice = new byte[sliceSize];
    }

    /// <summary>Plain bytes read so far.</summary>
    public long Length => output.Length;

    /// <summary>Reads and keeps the next slice; false once a read returns nothing (the item is whole).</summary>
    public bool Next()
    {
        int n = stream.ReadAtLeast(slice, slice.Length, throwOnEndOfStream: false);
        if (n == 0) return false;
        output.Write(slice, 0, n);
        return true;
    }

    /// <summary>The plain bytes read so far.</summary>
    public byte[] ToArray() => output.ToArray();

    public void Dispose()
    {
        stream.Dispose();
        input.Dispose();
        decryptor.Dispose();
        output.Dispose();
    }
}
