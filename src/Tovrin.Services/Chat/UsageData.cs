namespace Tovrin.Services;

/// <summary>Token counts of one reply.</summary>
public sealed class UsageData
{
    public int input_tokens { get; set; }
    public int output_tokens { get; set; }
    public int total_tokens { get; set; }
}
