using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// The export of album items to the gallery folder for <see cref="LoadResourceManager"/>: pictures as PNG files,
/// stored videos decrypted again straight into the folder, built-in clips copied. Each save answers with a task
/// that becomes true once the file is written and handed to the media scanner, or false when it could not be
/// made (the folder cannot be created, the file cannot be written, nothing to save), so the album can tell the
/// player. Several saves may run at once; each writes its own file.
/// </summary>
public sealed class MediaExport
{
    private readonly LoadResourceManager owner;

    public MediaExport(LoadResourceManager owner) { this.owner = owner; }

    private static readonly Task<bool> NotSaved = Task.FromResult(false);
    private static LoadTovrinConfig? Config => LoadTovrinConfig.Instance;
    private string GalleryDir => owner.GalleryDir;

    /// <summary>Writes the picture as PNG to the gallery as "Tovrin_" + <paramref name="fileName"/> + ".png".</summary>
    public Task<bool> SavePicture(string fileName, Texture? texture)
    {
        if (texture == null) { GameDebug.LogRed("no picture to save: " + fileName); return NotSaved; }
        if (!MediaNames.IsPlainName(fileName)) { GameDebug.LogRed("picture name \"" + fileName + "\" is not a plain name; not saved"); return NotSaved; }
        if (!MakeGallery()) return NotSaved;
        return Write(GalleryDir + "Tovrin_" + fileName + ".png", ImageCodec.EncodePng(owner.DeCompress(texture)));
    }

    /// <summary>
    /// Exports a video. In hard mode <paramref name="videoName"/> is a temporary video's name (<c>{L}_levelxx{n}</c>,
    /// <c>{L}_addxx{n}</c>) and the stored encrypted file is decrypted again straight into the gallery; in easy mode
    /// it names a built-in clip as <c>{n}_level/clip</c> or <c>{n}_add/clip</c>.
    /// </summary>
    public Task<bool> SaveVideo(int level, string videoName, Action<int>? complete)
    {
        if (!MakeGallery()) return NotSaved;
        if (Config?.isEasy ?? false) return SaveBuiltinVideo(videoName);
        var parts = MediaNames.IsPlainName(videoName) ? videoName.Split('x') : [];
        if (parts.Length != 3 || parts[1].Length != 0 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || SetOfName(parts[0]) is not { } set)
        {
            GameDebug.LogRed("\"" + videoName + "\" does not name a stored video; nothing exported");
            return NotSaved;
        }
        var output = GalleryDir + videoName + ".mp4";
        string source;
        if (owner.HasGetV3ResData(level)) source = owner.ResourcesV3Dir + n + "_video.dat";
        else
        {
            // The download names fixed-scheme files after the level record's own level value; so does the export.
            int r = Config?.GetGameLevelData(set.level)?.level ?? set.level;
            source = owner.LevelResourcesDir + r + "_" + set.kind + "_video" + n + ".dat";
        }
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        owner.StartTask(DecryptIntoGallery(source, output, complete, done));
        return done.Task;
    }

    /// <summary>One frame later, <paramref name="complete"/>(−1), then the stored file decrypted into the gallery and scanned.</summary>
    public IEnumerator<Wait> DecryptIntoGallery(string encryptedPath, string outputPath, Action<int>? complete, TaskCompletionSource<bool>? done)
    {
        yield return Wait.NextFrame;
        bool saved = false;
        try
        {
            complete?.Invoke(-1);
            if (!File.Exists(encryptedPath)) GameDebug.LogRed("the stored video is not in the local store: " + encryptedPath);
            else if (owner.DecryptFile(encryptedPath, outputPath))
            {
                owner.OnSaveImagesPlartform(outputPath);
                saved = true;
            }
        }
        finally { done?.TrySetResult(saved); }
    }

    /// <summary>"12_add" → (12, "add"); none for anything else.</summary>
    private static (int level, string kind)? SetOfName(string name)
    {
        var cut = name.IndexOf('_');
        if (cut <= 0 || !int.TryParse(name.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out int l)) return null;
        var kind = name[(cut + 1)..];
        return kind is "level" or "add" ? (l, kind) : null;
    }

    private Task<bool> SaveBuiltinVideo(string videoName)
    {
        var parts = videoName.Split('/');
        if (parts.Length != 2 || !MediaNames.IsPlainName(parts[0]) || !MediaNames.IsPlainName(parts[1]) || SetOfName(parts[0].ToLowerInvariant()) is not { } set)
        {
            GameDebug.LogRed("\"" + videoName + "\" does not name a built-in clip; nothing exported");
            return NotSaved;
        }
        var resource = "GrRes/" + set.level + (set.kind == "level" ? "_Level/" : "_add/") + parts[1];
        var res = Platform.Resources;
        var bytes = res.LoadBytes(resource);
        if (bytes == null) { GameDebug.LogRed("built-in clip not found: " + resource); return NotSaved; }
        var ext = Path.GetExtension(res.ResolveFile(resource) ?? "");
        return Write(GalleryDir + "Tovrin_" + set.level + "_" + set.kind + "_" + parts[1] + ext, bytes);
    }

    /// <summary>
    /// Writes an exported file in the background; when it is written, logs it and has the media scanner index it
    /// (on the main thread). The task tells whether it was written.
    /// </summary>
    public Task<bool> Write(string filePath, byte[] bytes)
    {
        var dispatcher = owner.World.Dispatcher;
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Counted as the world's work until its news is handed to the main thread.
        var work = owner.World.Work.Begin();
        owner.Writer.Write(filePath, bytes).ContinueWith(t =>
        {
            using var _ = work;
            if (!t.IsCompletedSuccessfully) { done.TrySetResult(false); return; }
            dispatcher.Enqueue(() =>
            {
                try
                {
                    GameDebug.LogRed("下载完成-----" + filePath);
                    owner.OnSaveImagesPlartform(filePath);
                }
                finally { done.TrySetResult(true); }
            });
        }, TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>Creates the gallery folder when missing; false, logged, when it cannot be made.</summary>
    private bool MakeGallery()
    {
        try
        {
            Directory.CreateDirectory(GalleryDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameDebug.LogRed("the gallery folder cannot be made: " + GalleryDir + ": " + e.Message);
            return false;
        }
    }
}
