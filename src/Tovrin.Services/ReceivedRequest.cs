namespace Tovrin.Services;

/// <summary>One request as the server received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
