namespace Tovrin.Engine;

/// <summary>A clipboard of the run's own (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;
    public string? GetText() => text;
    public void SetText(string value) => text = value;
}
