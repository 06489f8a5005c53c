namespace Tovrin.Content;

/// <summary>Where a build stands: files planned, made, found already made (kept from an earlier run), failed.</summary>
public sealed record ContentProgress(int Total, int Made, int Kept, int Failed, long BytesWritten, string? Current, TimeSpan Elapsed)
{
    public int Done => Made + Kept + Failed;
    public double Fraction => Total == 0 ? 1 : (double)Done / Total;
}
