using System.Security.Cryptography;

namespace Tovrin.Content;

/// <summary>
/// The key and IV every media file is encrypted with: AES-256 in CBC mode with PKCS#7 padding, the whole file at
/// once, no header. The game decrypts with the same two Base64 settings.
/// </summary>
public sealed class MediaKeys
{
    public const string KeySetting = "MediaKey";
    public const string IvSetting = "MediaIV";

    private readonly byte[] key;
    private readonly byte[] iv;

    public MediaKeys(byte[] key, byte[] iv)
    {
        if (key.Length != 32) throw new ContentBuildException($"{KeySetting} must be 32 bytes (44 Base64 characters), not {key.Length}");
        if (iv.Length != 16) throw new ContentBuildException($"{IvSetting} must be 16 bytes (24 Base64 characters), not {iv.Length}");
        this.key = (byte[])key.Clone();
        this.iv = (byte[])iv.Clone();
    }

    /// <summary>Reads the two settings; a missing or malformed one is named in the error (its value never is).</summary>
    public static MediaKeys FromBase64(string? keyBase64, string? ivBase64)
    {
        return new MediaKeys(Decode(KeySetting, keyBase64), Decode(IvSetting, ivBase64));

        static byte[] Decode(string name, string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) throw new ContentBuildException($"the setting {name} is missing");
            try { return Convert.FromBase64String(text.Trim()); }
            catch (FormatException) { throw new ContentBuildException($"the setting {name} is not valid Base64"); }
        }
    }

    public byte[] Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    /// <summary>The plain bytes; a wrong key or damaged data fails with <see cref="CryptographicException"/>.</summary>
    public byte[] Decrypt(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    /// <summary>A short one-way mark of the pair, so a built tree can tell whether it was made with the same keys
    /// without storing them.</summary>
    public string Fingerprint()
    {
        var hash = SHA256.HashData([.. "tovrin-media-keys:"u8, .. key, .. iv]);
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }
}
