namespace Tovrin.Content;

/// <summary>The content cannot be built as asked; the message says what to change.</summary>
public sealed class ContentBuildException(string message, Exception? inner = null) : Exception(message, inner);
