namespace Tovrin.Content;

/// <summary>One file of a build: its path under the output root (with "/"), and how to make its plain bytes.
/// <see cref="Encrypt"/> is off for the game's built-in resources, which ship unencrypted.</summary>
public sealed record ContentJob(string Path, Func<CancellationToken, byte[]> Make, bool Encrypt = true, bool IsVideo = false);
