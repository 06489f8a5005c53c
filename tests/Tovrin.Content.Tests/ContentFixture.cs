using System.Security.Cryptography;
using Tovrin.Content;
using Tovrin.Engine;

namespace Tovrin.Content.Tests;

/// <summary>
/// A small game configuration to build from: three levels (the second with a level video and an extra video), a
/// pool of three pictures and two videos, the first two stories, and tiny sizes so a whole build takes moments.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public static readonly MediaKeys Keys = MediaKeys.FromBase64("jAGLYgE7gO0znuVWJgY34pjacVzPHZZkojXsuZCM+nU=", "vKwFOwCsuaxTODpEUBwYSA==");

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tovrin-content-" + Guid.NewGuid().ToString("N")[..8]);
    public string Resources => Path.Combine(Root, "resources");
    public string Output => Path.Combine(Root, "out");

    public ContentFixture()
    {
        var config = Path.Combine(Resources, "Config");
        Directory.CreateDirectory(Path.Combine(config, "Leveldata"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixture", "Companions.json"), Path.Combine(config, "Companions.json"));
        File.WriteAllText(Path.Combine(config, "GameLevelData.json"), """
            [
              { "level": 1, "gridLevelDatas": ["1_1"], "levelVideoNum": 0, "addVideoNum": 0, "addResNum": 2 },
              { "level": 2, "gridLevelDatas": ["2-1", "2_2"], "levelVideoNum": 1, "addVideoNum": 1, "addResNum": 2 },
              { "level": 3, "gridLevelDatas": ["3_1"], "levelVideoNum": 0, "addVideoNum": 0, "addResNum": 1 }
            ]
            """);
        File.WriteAllText(Path.Combine(config, "OnlineConfig.json"), """
            { "af_switch": false, "maxSpriteNum": 2500, "maxVideoNum": 500, "revivecost": 100,
              "levelResDatas": [ { "level": 100, "levelVideoNum": 1, "addVideoNum": 0, "addResNum": 2 } ],
              "levleABCs": [ { "leveldataname": "", "resname": "", "pre": 100 } ] }
            """);
        File.WriteAllText(Path.Combine(config, "Leveldata", "1_1.json"), """{ "id": "1_1" }""");
        File.WriteAllText(Path.Combine(config, "SpinData.json"), "[]");
    }

    public ContentOptions Options(MediaKeys? keys = null, string ffmpeg = "ffmpeg", bool requireVideos = true, int workers = 3, string? output = null) => new()
    {
        OutputDirectory = output ?? Output,
        ResourcesDirectory = Resources,
        Keys = keys ?? Keys,
        Workers = workers,
        FixedLevels = 2,
        PoolPictures = 3,
        PoolVideos = 2,
        SpecialItems = 2,
        PictureWidth = 54, PictureHeight = 96,
        VideoWidth = 36, VideoHeight = 64, VideoSeconds = 1, VideoFps = 6,
        ThumbnailWidth = 18, ThumbnailHeight = 32,
        SpecialThumbnailWidth = 27, SpecialThumbnailHeight = 48,
        Ffmpeg = ffmpeg,
        RequireVideos = requireVideos,
    };

    public static ContentBuild Build(ContentOptions o)
    {
        var b = ContentBuild.Start(o);
        // Ends either way; the tests look at how.
        try { b.Completion.Wait(TimeSpan.FromMinutes(2)); } catch (AggregateException) { }
        return b;
    }

    /// <summary>Media files of a tree, as paths under its root with "/".</summary>
    public static List<string> MediaFiles(string root) =>
        Directory.EnumerateFiles(Path.Combine(root, "ResourceData"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    public enum Kind { Picture, Video, Neither }

    /// <summary>What plain bytes are: a picture the game's image codec reads, an MP4 (an "ftyp" box first), or neither.</summary>
    public static Kind KindOf(byte[] plain) =>
        ImageCodec.Decode(plain) != null ? Kind.Picture
        : plain.Length > 12 && plain[4] == 'f' && plain[5] == 't' && plain[6] == 'y' && plain[7] == 'p' ? Kind.Video
        : Kind.Neither;

    /// <summary>Decrypts with the given keys; none when the decryption fails (bad padding).</summary>
    public static byte[]? TryDecrypt(MediaKeys keys, byte[] cipher)
    {
        try { return keys.Decrypt(cipher); }
        catch (CryptographicException) { return null; }
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
