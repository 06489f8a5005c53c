namespace Tovrin.Game.Media;

/// <summary>The media key or IV setting cannot be used; nothing can be decrypted until it is mended.</summary>
public sealed class MediaKeyException(string message) : Exception(message);
