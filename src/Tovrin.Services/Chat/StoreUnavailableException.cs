namespace Tovrin.Services;

/// <summary>The chat store did not answer in time, is down, or is full: the request fails with 503.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
