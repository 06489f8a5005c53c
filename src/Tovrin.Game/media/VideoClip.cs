namespace Tovrin.Game.Media;

/// <summary>A video clip packaged with the game: its name and the resource path a video player opens.</summary>
public sealed class VideoClip(string name, string path)
{
    /// <summary>The clip's file name without folder and extension.</summary>
    public string name { get; } = name;
    /// <summary>The resource path without extension, e.g. "GrRes/1_Level/clip".</summary>
    public string path { get; } = path;

    public override string ToString() => path;
}
