using System.Globalization;
using System.Security.Cryptography;
using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// The decryption of <see cref="LoadResourceManager"/>'s media: the queue of level and extra set items (one job at
/// a time, first in first out, a name already waiting not queued twice), the special pictures, the small items
/// decrypted at once and the file-to-file form of the export. Large items go through one slice pipeline
/// (<see cref="MediaSlices"/>). A job that cannot be decrypted, or that decrypts into something not of its kind,
/// is logged and dropped with its stored file, so the next load fetches it again; the queue goes on.
/// </summary>
public sealed class MediaDecryption
{
    private readonly LoadResourceManager m;

    public MediaDecryption(LoadResourceManager owner) { m = owner; }

    // The queue: four lists in step, the head at position 0. The stored file each job came from (none when
    // handed in directly) is deleted when the job turns out damaged.
    public readonly List<string> names = new();
    public readonly List<bool> islevels = new();
    public readonly List<byte[]> datas = new();
    private readonly List<string?> storedPaths = new();

    private Aes CreateAes() => m.CreateAes();

    /// <summary>Queues a level or extra set item; a job whose name is already waiting is not queued again.</summary>
    public void Start(string fileName, byte[] jiamidata, bool islevel, string? storedPath)
    {
        if (names.Contains(fileName)) return;
        bool idle = names.Count == 0;
        names.Add(fileName);
        islevels.Add(islevel);
        datas.Add(jiamidata);
        storedPaths.Add(storedPath);
        if (idle) m.StartTask(Job(fileName, jiamidata, islevel, storedPath));
    }

    /// <summary>Decrypts the head of the queue a slice per frame, puts the result into the tables and starts the next job.</summary>
    public IEnumerator<Wait> Job(string fileName, byte[] jiamidata, bool islevel, string? storedPath)
    {
        yield return Wait.NextFrame;
        GameDebug.Log("DecryptData_v3 start:" + fileName);
        var result = new SliceDecryption();
        var slices = MediaSlices.Decrypt(CreateAes, jiamidata, result);
        while (slices.MoveNext()) yield return slices.Current;
        if (result.Plain != null)
        {
            GameDebug.Log("DecryptData_v3 finish:" + fileName);
            try { PutDecrypted(fileName, result.Plain, islevel, storedPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                GameDebug.LogRed("DecryptData_v3 failed: " + fileName + ": " + e.Message);
            }
        }
        else Failed("DecryptData_v3 failed: " + fileName, result.Error, storedPath);
        NextJob();
    }

    private void NextJob()
    {
        if (names.Count > 0)
        {
            names.RemoveAt(0);
            islevels.RemoveAt(0);
            datas.RemoveAt(0);
            storedPaths.RemoveAt(0);
        }
        if (names.Count > 0) m.StartTask(Job(names[0], datas[0], islevels[0], storedPaths[0]));
    }

    /// <summary>Logs a failed decryption in red; damaged data (not an unusable key setting) also lose their stored file.</summary>
    private void Failed(string what, Exception? error, string? storedPath)
    {
        GameDebug.LogRed(what + ": " + (error?.Message ?? "unknown error"));
        if (error is not MediaKeyException && storedPath != null) m.Store.DeleteDamaged(storedPath);
    }

    /// <summary>An item that decrypted but is not what it is meant to be: logged, and its stored file deleted so it is fetched again.</summary>
    public void NotItsKind(string what, MediaKind kind, string? storedPath)
    {
        GameDebug.LogRed("media item is not a " + (kind == MediaKind.Video ? "video" : "picture") + ": " + what);
        if (storedPath != null) m.Store.DeleteDamaged(storedPath);
    }

    /// <summary>
    /// A decrypted job, by the kind its tag names: a picture into the pictures, a video into a temporary video
    /// file. An item that is not of its kind (a picture the image codec refuses, a "video" that is no video file)
    /// is damaged: nothing enters the tables and its stored file goes, so the next load fetches it again. Only
    /// videos get temporary files, so a picture and a video of one running number never share one. A job without
    /// a known tag is a picture when the codec reads it, else a video.
    /// </summary>
    private void PutDecrypted(string fileName, byte[] plain, bool islevel, string? storedPath)
    {
        var parts = fileName.Split('_');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new FormatException("the job name does not start with a level and a number");
        var key = level + (islevel ? "_level" : "_add");
        var kind = MediaKinds.OfJob(fileName);
        var picture = kind == MediaKind.Video ? null : ImageCodec.DecodeReloadable(plain);
        if (picture != null)
        {
            picture.Name = fileName;
            m.AddV3ResSprite(key, picture);
            return;
        }
        if (kind == MediaKind.Picture || (kind == MediaKind.Video && !MediaKinds.LooksLikeVideo(plain)))
        {
            NotItsKind(fileName, kind, storedPath);
            return;
        }
        var dir = m.Store.V3VideosDir;
        var path = dir + level + (islevel ? "_levelxx" : "_addxx") + n + ".mp4";
        m.tempFilePath = path;
        // A temporary video from an earlier run is reused; one that is no video file (left by a damaged item) is replaced.
        if (!File.Exists(path) || !MediaKinds.FileLooksLikeVideo(path)) m.Store.Write(path, plain);
        m.AddV3ResVideo(key, path);
    }

    /// <summary>
    /// Decrypts one special picture a slice per frame and hands it (none when it could not be had or is no
    /// picture; a damaged stored file is deleted) to <paramref name="done"/>.
    /// </summary>
    public IEnumerator<Wait> SpecialPicture(byte[] jiamidata, string what, string? storedPath, Action<Texture?> done)
    {
        yield return Wait.NextFrame;
        var result = new SliceDecryption();
        var slices = MediaSlices.Decrypt(CreateAes, jiamidata, result);
        while (slices.MoveNext()) yield return slices.Current;
        Texture? picture = null;
        if (result.Plain == null) Failed("DecryptData_Sp failed: " + what, result.Error, storedPath);
        else if ((picture = ImageCodec.DecodeReloadable(result.Plain)) == null) NotItsKind(storedPath ?? what, MediaKind.Picture, storedPath);
        done(picture);
    }

    /// <summary>
    /// The plain bytes of a small item, decrypted at once (unchanged when encryption is off); none, logged in red,
    /// when it cannot be decrypted (<paramref name="damaged"/> when its data are at fault, not the key setting).
    /// </summary>
    public byte[]? Small(byte[] cipherBytes, out bool damaged)
    {
        damaged = false;
        if (!m.isLoadEncrypt) return cipherBytes;
        try
        {
            using var aes = CreateAes();
            return MediaCrypto.DecryptAll(aes, cipherBytes);
        }
        catch (MediaKeyException e)
        {
            GameDebug.LogRed("media cannot be decrypted: " + e.Message);
        }
        catch (CryptographicException e)
        {
            damaged = true;
            GameDebug.LogRed("media item cannot be decrypted: " + e.Message);
        }
        return null;
    }

    /// <summary>
    /// A small picture decrypted in one go and decoded; a stored file that is damaged or is no picture (an error page
    /// stored while encryption is off) is deleted so that it is fetched again.
    /// </summary>
    public Texture? SmallPicture(byte[] bytes, string? storedPath)
    {
        var plain = Small(bytes, out bool damaged);
        if (plain == null)
        {
            if (damaged && storedPath != null) m.Store.DeleteDamaged(storedPath);
            return null;
        }
        var picture = ImageCodec.DecodeReloadable(plain);
        if (picture == null) NotItsKind(storedPath ?? "fetched item", MediaKind.Picture, storedPath);
        return picture;
    }

    /// <summary>Decrypts the file <paramref name="encryptedPath"/> into <paramref name="outputPath"/>; false, logged, when it cannot.</summary>
    public bool DecryptFile(string encryptedPath, string outputPath)
    {
        try
        {
            using var aes = CreateAes();
            MediaCrypto.DecryptFile(aes, encryptedPath, outputPath);
            return true;
        }
        catch (MediaKeyException e) { GameDebug.LogRed("media cannot be decrypted: " + e.Message); }
        catch (CryptographicException e)
        {
            GameDebug.LogRed("stored media file cannot be decrypted: " + encryptedPath + ": " + e.Message);
            m.Store.DeleteDamaged(encryptedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("media file cannot be decrypted into " + outputPath + ": " + e.Message);
        }
        return false;
    }
}
