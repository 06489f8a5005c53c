using System.Security.Cryptography;

namespace Tovrin.Game.Media;

/// <summary>
/// The media files' encryption: AES with a 256-bit key in CBC mode with PKCS#7 padding, one key and one IV for
/// every file, both given as Base64 settings. Every operation decodes the settings and makes its own AES object.
/// </summary>
public static class MediaCrypto
{
    /// <summary>Plain bytes a queued job decrypts per frame.</summary>
    public const int SliceSize = 204800;
    /// <summary>Block size of the small-item and file-to-file forms.</summary>
    public const int BlockSize = 4096;

    /// <summary>
    /// A fresh AES-256-CBC/PKCS#7 object from the two settings. Throws <see cref="MediaKeyException"/> when a
    /// setting is missing or is not Base64 of the right length; the message never carries the values.
    /// </summary>
    public static Aes CreateAes(string keyBase64, string ivBase64, out byte[] key, out byte[] iv)
    {
        key = Decode(keyBase64, 32, "MediaKey");
        iv = Decode(ivBase64, 16, "MediaIV");
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }

    private static byte[] Decode(string text, int length, string setting)
    {
        if (string.IsNullOrEmpty(text)) throw new MediaKeyException($"the setting {setting} is not set");
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { throw new MediaKeyException($"the setting {setting} is not Base64 text"); }
        if (bytes.Length != length) throw new MediaKeyException($"the setting {setting} must encode {length} bytes, not {bytes.Length}");
        return bytes;
    }

    /// <summary>Decrypts a whole small item in one go, reading <see cref="BlockSize"/> bytes at a time.</summary>
    public static byte[] DecryptAll(Aes aes, byte[] cipher)
    {
        using var decryptor = aes.CreateDecryptor();
        using var input = new MemoryStream(cipher, writable: false);
        using var stream = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
        using var output = new MemoryStream(cipher.Length);
        var buffer = new byte[BlockSize];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
        return output.ToArray();
    }

    /// <summary>
    /// Decrypts the file <paramref name="source"/> into <paramref name="output"/> in <see cref="BlockSize"/> blocks.
    /// The plain file is written under a temporary name beside the output and renamed when whole, so a failed or
    /// interrupted decryption never leaves a partial output.
    /// </summary>
    public static void DecryptFile(Aes aes, string source, string output)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(output))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(output) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, BlockSize))
            using (var decryptor = aes.CreateDecryptor())
            using (var stream = new CryptoStream(input, decryptor, CryptoStreamMode.Read))
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BlockSize))
            {
                var buffer = new byte[BlockSize];
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0) file.Write(buffer, 0, n);
            }
            File.Move(tmp, output, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Encrypts plain bytes the way the content server's files are encrypted.</summary>
    public static byte[] Encrypt(Aes aes, byte[] plain) => aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7);
}
