using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// The local store of <see cref="LoadResourceManager"/>: the directories of downloaded (still encrypted) media in
/// the data directory, the decrypted temporary videos in the cache directory, and the gallery folder; reading a
/// stored file, writing one in the background, and deleting a damaged one so that it is fetched again.
/// </summary>
public sealed class MediaStore
{
    private readonly Func<AppPaths> paths;

    public MediaStore(Func<AppPaths> paths) { this.paths = paths; }

    /// <summary>The background writer of the local store, the temporary videos and the exports.</summary>
    public MediaFileWriter Writer { get; } = new();

    private string DataDir => paths().DataDirectory.TrimEnd('/');
    private string CacheDir => paths().CacheDirectory.TrimEnd('/');

    public string LevelResourcesDir => DataDir + "/LevelResources/";
    public string ResourcesV3Dir => DataDir + "/ResourcesV3/";
    public string ResourcesLitimgDir => DataDir + "/ResourcesLitimg/";
    public string ResourcesSpDir => DataDir + "/ResourcesSp/";
    public string ResourcesLitimgSpDir => DataDir + "/ResourcesLitimgSp/";
    /// <summary>The decrypted temporary videos, in the cache directory.</summary>
    public string V3VideosDir => CacheDir + "/V3Videos/";
    /// <summary>The gallery folder exports go to.</summary>
    public string GalleryDir => paths().PicturesDirectory.TrimEnd('/') + "/";

    /// <summary>Whether the file <paramref name="name"/> (a plain name) is stored in <paramref name="dir"/>.</summary>
    public static bool Present(string dir, string name) => MediaNames.IsPlainName(name) && File.Exists(dir + name);

    /// <summary>A stored file read whole, or none when it cannot be read (it is then fetched again).</summary>
    public static byte[]? Read(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("stored media file cannot be read, fetching it again: " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes a file in the background (created or replaced); the caller does not wait and is not told of errors.</summary>
    public void Write(string filePath, byte[] bytes) => Writer.Write(filePath, bytes);

    /// <summary>Deletes a stored file that turned out damaged (once any write to it has finished), so it is fetched again.</summary>
    public void DeleteDamaged(string storedPath)
    {
        GameDebug.LogRed("damaged media file removed, it will be fetched again: " + storedPath);
        Writer.Delete(storedPath);
    }
}
