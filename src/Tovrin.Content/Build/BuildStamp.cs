using System.Text.Json;

namespace Tovrin.Content;

/// <summary>
/// What a built tree was made with, kept beside it (a dot-file the server does not serve): the drawings' version,
/// a fingerprint of the keys (never the keys), sizes and video form. Files of a tree with the same stamp are kept
/// by a later build; a different stamp means the media must all be made again.
/// </summary>
public sealed record BuildStamp(int ArtVersion, string Keys, string Picture, string Video, string Thumbnails, int Quality)
{
    /// <summary>Raise when the drawings change, so trees made before are remade.</summary>
    // 2: the story pages carry no lettered caption (the reader shows it from the text table).
    public const int CurrentArtVersion = 2;
    public const string FileName = ".content-stamp.json";

    public static BuildStamp For(ContentOptions o) => new(
        CurrentArtVersion, o.Keys.Fingerprint(),
        $"{o.PictureWidth}x{o.PictureHeight}",
        $"{o.VideoWidth}x{o.VideoHeight}@{o.VideoFps}/{o.VideoSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}s",
        $"{o.ThumbnailWidth}x{o.ThumbnailHeight},{o.SpecialThumbnailWidth}x{o.SpecialThumbnailHeight}",
        o.JpegQuality);

    public static BuildStamp? Read(string root)
    {
        var file = Path.Combine(root, FileName);
        if (!File.Exists(file)) return null;
        try { return JsonSerializer.Deserialize(File.ReadAllText(file), ContentBuildJson.Default.BuildStamp); }
        catch (Exception e) when (e is JsonException or IOException) { return null; }
    }

    public void Write(string root, string scratch) =>
        AtomicFile.WriteText(Path.Combine(root, FileName), JsonSerializer.Serialize(this, ContentBuildJson.Default.BuildStamp), scratch);
}
