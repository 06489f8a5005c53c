using System.Security.Cryptography;
using System.Text;

namespace Tovrin.Services;

/// <summary>
/// The request signature of the chat protocol: HMAC-SHA-256 over the canonical string (method, path, timestamp,
/// nonce, body hash or "-", device id, one per line), written as lower-case hex.
/// </summary>
public static class ChatSignature
{
    public const string NoBodyHash = "-";

    public static string Canonical(string method, string path, string timestamp, string nonce, string bodyHash, string deviceId) =>
        string.Join("\n", method.ToUpperInvariant(), path, timestamp, nonce, bodyHash, deviceId);

    public static string BodyHash(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

    public static string Sign(string secret, string canonical) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret ?? ""), Encoding.UTF8.GetBytes(canonical)));

    /// <summary>Compares two hex signatures in constant time (letter case ignored).</summary>
    public static bool SameSignature(string expected, string given)
    {
        if (expected.Length != given.Length) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));
    }
}
