namespace Tovrin.Engine;

/// <summary>
/// The platform's audio output. Clips are built-in resources "Audio/&lt;name&gt;" (wav or ogg); every sound is a
/// player of one clip, so several can sound at once, each with its own volume.
/// </summary>
public interface IAudio
{
    /// <summary>A stopped player of <paramref name="clip"/>; <paramref name="stream"/> decodes while playing (music).</summary>
    IAudioPlayer CreatePlayer(string clip, bool stream);
    /// <summary>Pauses and resumes every player at once.</summary>
    bool Paused { get; set; }
    /// <summary>Raised on the main thread when the audio output changes (a device appears or goes).</summary>
    event Action? OutputChanged;
}
