namespace Tovrin.Engine;

/// <summary>The world's clock: advanced once per frame by the host, never read from the wall clock.</summary>
public sealed class FrameClock
{
    public long FrameCount { get; internal set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public double GameTime { get; internal set; }
    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1;
    /// <summary>The frame rate the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
