namespace Tovrin.Game.Chat;

/// <summary>Token counts of one reply.</summary>
public class Usage
{
    public int input_tokens { get; set; }
    public int output_tokens { get; set; }
    public int total_tokens { get; set; }
}
