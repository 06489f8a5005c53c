namespace Tovrin.Engine;

/// <summary>One playing sound. Main thread only; disposing it stops it and frees what it holds.</summary>
public interface IAudioPlayer : IDisposable
{
    string Clip { get; }
    /// <summary>0 … 1.</summary>
    float Volume { get; set; }
    bool Loop { get; set; }
    /// <summary>Starts the clip from its beginning.</summary>
    void Play();
    void Stop();
    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped; a global pause does not end it.</summary>
    bool IsPlaying { get; }
}
