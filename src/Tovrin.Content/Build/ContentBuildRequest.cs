using System.Text.Json.Serialization;

namespace Tovrin.Content;

/// <summary>
/// What a content build process is asked to make: the options of a build (<see cref="ContentOptions"/>) as one JSON
/// line, which the process reads from its standard input, so the media keys never show on a command line.
/// <see cref="ConfigOnly"/> writes the configuration files and no media (the easy mode serves no media). The optional
/// members have setters, not init accessors: the generated reader would set a missing init-only member to its
/// type's default rather than leave the default here.
/// </summary>
public sealed record ContentBuildRequest
{
    public required string OutputDirectory { get; init; }
    public required string ResourcesDirectory { get; init; }
    /// <summary>The media key and IV, Base64 (secret: never logged).</summary>
    public required string MediaKey { get; init; }
    public required string MediaIV { get; init; }
    public bool ConfigOnly { get; set; }
    public int Workers { get; set; } = 2;
    public int FixedLevels { get; set; } = 50;
    public int PoolPictures { get; set; } = 200;
    public int PoolVideos { get; set; } = 50;
    public int SpecialItems { get; set; } = int.MaxValue;
    public int PictureWidth { get; set; } = 540;
    public int PictureHeight { get; set; } = 960;
    public int VideoWidth { get; set; } = 360;
    public int VideoHeight { get; set; } = 640;
    public float VideoSeconds { get; set; } = 3.5f;
    public int VideoFps { get; set; } = 24;
    public int ThumbnailWidth { get; set; } = 180;
    public int ThumbnailHeight { get; set; } = 320;
    public int SpecialThumbnailWidth { get; set; } = 270;
    public int SpecialThumbnailHeight { get; set; } = 480;
    public int JpegQuality { get; set; } = 86;
    public string Ffmpeg { get; set; } = "ffmpeg";
    public bool RequireVideos { get; set; }
    public bool Force { get; set; }

    /// <summary>The build's options; a malformed key or IV fails with <see cref="ContentBuildException"/>.</summary>
    public ContentOptions ToOptions(Action<ContentProgress>? onProgress = null, Action<string>? onNotice = null, Action<string>? onFileReady = null,
        Action? onWorkerStart = null) => new()
    {
        OutputDirectory = OutputDirectory,
        ResourcesDirectory = ResourcesDirectory,
        Keys = MediaKeys.FromBase64(MediaKey, MediaIV),
        Workers = Workers,
        LowPriority = true,
        FixedLevels = FixedLevels,
        PoolPictures = PoolPictures,
        PoolVideos = PoolVideos,
        SpecialItems = SpecialItems,
        PictureWidth = PictureWidth, PictureHeight = PictureHeight,
        VideoWidth = VideoWidth, VideoHeight = VideoHeight, VideoSeconds = VideoSeconds, VideoFps = VideoFps,
        ThumbnailWidth = ThumbnailWidth, ThumbnailHeight = ThumbnailHeight,
        SpecialThumbnailWidth = SpecialThumbnailWidth, SpecialThumbnailHeight = SpecialThumbnailHeight,
        JpegQuality = JpegQuality,
        Ffmpeg = Ffmpeg,
        RequireVideos = RequireVideos,
        Force = Force,
        OnProgress = onProgress,
        OnNotice = onNotice,
        OnFileReady = onFileReady,
        OnWorkerStart = onWorkerStart,
    };
}

/// <summary>The content build's JSON types, read and written by code generated at compile time (the published game
/// is trimmed, where the serializer cannot find types by reflection).</summary>
[JsonSerializable(typeof(ContentBuildRequest))]
[JsonSerializable(typeof(BuildStamp))]
internal sealed partial class ContentBuildJson : JsonSerializerContext;

/// <summary>The companion roster, whose names are matched without regard to case.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(List<Companion>))]
internal sealed partial class CompanionRosterJson : JsonSerializerContext;
