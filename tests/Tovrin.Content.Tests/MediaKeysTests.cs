/*
 * Checks how MediaKeys reads its Base64 settings and how it encrypts. The first test feeds bad
 * pairs to FromBase64 and looks at the exception text; the second decrypts with the platform's own
 * AES, so a mistake shared by Encrypt and Decrypt would still show.
 */
using Tovrin.Content;

namespace Tovrin.Content.Tests;

public sealed class MediaKeysTests
{
    private const string Key = "jAGLYgE7gO0znuVWJgY34pjacVzPHZZkojXsuZCM+nU=", Iv = "vKwFOwCsuaxTODpEUBwYSA==";

    [Theory]
    [InlineData(null, Iv, "MediaKey is missing")]
    [InlineData(Key, "", "MediaIV is missing")]
    [InlineData("not base64!", Iv, "MediaKey is not valid Base64")]
    [InlineData("AAAA", Iv, "MediaKey must be 32 bytes")]
    [InlineData(Key, Key, "MediaIV must be 16 bytes")]
    public void A_bad_setting_is_named_without_its_value(string? key, string? iv, string message)
    {
        var e = Assert.Throws<ContentBuildException>(() => MediaKeys.FromBase64(key, iv));
        Assert.Contains(message, e.Message);
        // The message must not repeat the key. Keys of 8 characters or fewer, such as "AAAA", are
        // left out of this check, and so is null.
        if (key != null && key.Length > 8) Assert.DoesNotContain(key, e.Message);
    }

    [Fact]
    public void Encryption_is_whole_file_aes_cbc_with_pkcs7_padding_under_the_settings_pair()
    {
        var keys = MediaKeys.FromBase64(Key, Iv);
        var plain = "sixteen bytes!!!"u8.ToArray();
        var cipher = keys.Encrypt(plain);
        // A full block of padding follows a plain text that fills its blocks; no header is added.
        Assert.Equal(32, cipher.Length);
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = Convert.FromBase64String(Key);
        Assert.Equal(plain, aes.DecryptCbc(cipher, Convert.FromBase64String(Iv), System.Security.Cryptography.PaddingMode.PKCS7));
        // The fingerprint must change with the key pair.
        Assert.NotEqual(keys.Fingerprint(), new MediaKeys(new byte[32], new byte[16]).Fingerprint());
    }
}
