namespace Tovrin.Services;

/// <summary>A request body that is too large (413), too slow or too late (408), or cut short (400).</summary>
public sealed class BodyRefusedException(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;
}
