namespace Tovrin.Services;

/// <summary>One rate counter of a request ("a:" + client address, "d:" + device id) and its limit per window.</summary>
public readonly record struct RateCounter(string Key, int Limit);
