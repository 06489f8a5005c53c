namespace Tovrin.Content;

/// <summary>What a content build makes and how. Sizes are in pixels, portrait 9:16.</summary>
public sealed class ContentOptions
{
    /// <summary>Root of the content server's tree ("Config/…", "ResourceData/…").</summary>
    public required string OutputDirectory { get; init; }
    /// <summary>The game's built-in resources: the roster, the level lists, stage files and configuration files are read there.</summary>
    public required string ResourcesDirectory { get; init; }
    public required MediaKeys Keys { get; init; }

    /// <summary>Files made at the same time (each video also runs one ffmpeg encoder thread).</summary>
    public int Workers { get; init; } = 3;
    /// <summary>Build threads below normal priority (the in-process build, beside a running game).</summary>
    public bool LowPriority { get; init; }
    /// <summary>Run by each build thread before it makes its first file (the build's own process puts the thread in
    /// the idle scheduling classes there, see <see cref="BackgroundScheduling"/>).</summary>
    public Action? OnWorkerStart { get; init; }
    /// <summary>Levels with their own files (the fixed scheme); the game's hard mode uses 50.</summary>
    public int FixedLevels { get; init; } = 50;
    /// <summary>Numbered pictures and videos for the levels beyond (the configuration's maxSpriteNum / maxVideoNum).</summary>
    public int PoolPictures { get; init; } = 200;
    public int PoolVideos { get; init; } = 50;
    /// <summary>How many of the special stories to include (all by default).</summary>
    public int SpecialItems { get; init; } = int.MaxValue;

    public int PictureWidth { get; init; } = 540;
    public int PictureHeight { get; init; } = 960;
    public int VideoWidth { get; init; } = 360;
    public int VideoHeight { get; init; } = 640;
    public float VideoSeconds { get; init; } = 3.5f;
    public int VideoFps { get; init; } = 24;
    public int ThumbnailWidth { get; init; } = 180;
    public int ThumbnailHeight { get; init; } = 320;
    public int SpecialThumbnailWidth { get; init; } = 270;
    public int SpecialThumbnailHeight { get; init; } = 480;
    public int JpegQuality { get; init; } = 86;

    public string Ffmpeg { get; init; } = "ffmpeg";
    /// <summary>Without a usable ffmpeg: fail (true), or build pictures only and give every level picture-only sets (false).</summary>
    public bool RequireVideos { get; init; } = true;
    /// <summary>Make every file again, even those already there.</summary>
    public bool Force { get; init; }

    /// <summary>Told of progress after every file (from the build's threads).</summary>
    public Action<ContentProgress>? OnProgress { get; init; }
    /// <summary>Told of each file as it is made or has failed, by its path under the root (from the build's threads).</summary>
    public Action<string>? OnFileReady { get; init; }
    /// <summary>Told of things worth a log line: a fallback taken, a file that failed (from the build's threads).</summary>
    public Action<string>? OnNotice { get; init; }
}
