using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// The one owner of the companions' reward media: which media a level has and under which names, the pool that
/// gives the levels beyond the fixed ones their media, the local store of downloaded (still encrypted) files, the
/// frame tasks that fetch them, the decryption queue that turns them into pictures and temporary video files, the
/// in-memory tables the screens poll, and the export to the gallery.
/// <para>
/// Screens ask for a set to be loaded and then poll the lookups once per frame; a lookup never blocks and answers
/// none until the item is there. Only the pooled records, the local store and the temporary videos outlive a run.
/// </para>
/// </summary>
public class LoadResourceManager : Behaviour
{
    /// <summary>Setting: the AES key of the media files, Base64 of 32 bytes. Never logged.</summary>
    public const string MediaKeySetting = "MediaKey";
    /// <summary>Setting: the CBC initialisation vector of the media files, Base64 of 16 bytes. Never logged.</summary>
    public const string MediaIVSetting = "MediaIV";
    /// <summary>Setting: whether thumbnails and tip pictures are decrypted (true unless set to false).</summary>
    public const string MediaLoadEncryptSetting = "MediaLoadEncrypt";
    /// <summary>Preferences key of the pooled records.</summary>
    public const string V3ResDatasKey = "V3ResDatas";

    public static LoadResourceManager? Instance => World.Current?.Get<LoadResourceManager>();

    // ---------------------------------------------------------------- tables (memory only)

    /// <summary>Media key ("12_level", "12_add") → its pictures in item order.</summary>
    public Dictionary<string, List<Texture>> spriteDict = new();
    /// <summary>Media key → built-in video clips (easy mode only).</summary>
    public Dictionary<string, List<VideoClip>> videoDict = new();
    /// <summary>Media key → paths of decrypted temporary video files.</summary>
    public Dictionary<string, List<string>> videoDict_v3 = new();
    /// <summary>Album thumbnails: position L − 1 holds level L's; a position may be empty.</summary>
    public List<Texture?> spriteList_litimg = new();
    /// <summary>The lowest level whose thumbnail has not been requested yet in this run.</summary>
    public int spriteList_litimgnum;
    /// <summary>Pictures of the special section on view, in order; an entry is empty when its picture could not be had.</summary>
    public List<Texture?> spriteDictSp = new();
    /// <summary>Special item index and section index on view.</summary>
    public int nowid, chaint;
    /// <summary>Special item index (0-based) → its section thumbnails in section order.</summary>
    public Dictionary<int, List<Texture?>> spriteDictSp_litimg = new();
    public List<V3ResData> v3ResDatas = new();
    public List<int> spriteidlist = new();
    public List<int> videoidlist = new();
    /// <summary>The last count computed by <see cref="GetLoadResNum"/>.</summary>
    public int resnum;

    // ---------------------------------------------------------------- decryption queue and settings

    /// <summary>The last temporary video path made by the queue.</summary>
    public string tempFilePath = "";
    public List<string> decryptname_v3 = new();
    public List<bool> decryptdata_v3_islevel = new();
    public List<byte[]> decryptdata_v3 = new();
    // In step with the three lists above: the stored file each job came from (none when handed in directly),
    // deleted when the job turns out damaged so that the next load fetches it again.
    private readonly List<string?> decryptpath_v3 = new();

    public string keyBase64 = "";
    public string ivBase64 = "";
    public byte[] key = [];
    public byte[] iv = [];
    public bool isLoadEncrypt = true;

    // ---------------------------------------------------------------- content server folders

    /// <summary>The content server's base address, ending with "/".</summary>
    public string baseUrl = "";
    public string fileUrl = "";
    public string fileUrl_v3 = "";
    public string fileUrl_sp = "";
    public string fileUrl_litimg = "";

    /// <summary>Draws pool ids; replaceable so a test can draw reproducibly.</summary>
    public Random Rng { get; set; } = new();

    /// <summary>The background writer of the local store, the temporary videos and the exports.</summary>
    public MediaFileWriter Writer { get; } = new();

    private Action? checkHandler;
    private Action<string>? variantHandler;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        if (!World.Registry.Claim<LoadResourceManager>(this)) return;
        var s = World.Platform.Settings;
        keyBase64 = s.Get(MediaKeySetting, "");
        ivBase64 = s.Get(MediaIVSetting, "");
        isLoadEncrypt = s.GetBool(MediaLoadEncryptSetting, true);
        var b = s.Get(LoadTovrinConfig.ContentServerSetting, "");
        baseUrl = b.Length == 0 || b.EndsWith('/') ? b : b + "/";
        fileUrl = baseUrl + "ResourceData/GirlData_50/";
        fileUrl_v3 = baseUrl + "ResourceData/GirlData_V3/";
        fileUrl_sp = baseUrl + "ResourceData/GirlData_Sp/";
        fileUrl_litimg = baseUrl + "ResourceData/GirlData_Litimg/";
        spriteList_litimgnum = 0;
        v3ResDatas = ReadV3ResDatas();
        checkHandler = CheckResourceDownload;
        variantHandler = _ => SetfileUrl();
        MediaHooks.CheckResourceDownload += checkHandler;
        MediaHooks.MediaVariantKnown += variantHandler;
    }

    /// <summary>
    /// The menu background's video file of a level: its first decrypted video, or in easy mode the file of its
    /// built-in set's first clip (the menu plays local files).
    /// </summary>
    public string? MenuVideo(int level)
    {
        if (!IsEasy) return GetGirlStringVideoToIndex(level + "_level", 0);
        var clip = GetGirlVideoToIndex(EasySet(level) + "_level", 0);
        return clip == null ? null : World.Platform.Resources.ResolveFile(clip.path);
    }

    protected override void OnDestroy()
    {
        if (checkHandler != null) MediaHooks.CheckResourceDownload -= checkHandler;
        if (variantHandler != null) MediaHooks.MediaVariantKnown -= variantHandler;
        checkHandler = null;
        variantHandler = null;
    }

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The stored pooled records; a text that is not a JSON list of records is logged and read as none.</summary>
    private List<V3ResData> ReadV3ResDatas()
    {
        var text = World.Platform.Preferences.GetString(V3ResDatasKey, "");
        if (string.IsNullOrWhiteSpace(text)) return new();
        try
        {
            var list = JsonSerializer.Deserialize<List<V3ResData?>>(text, Json) ?? new();
            var records = new List<V3ResData>();
            foreach (var r in list)
            {
                if (r == null) continue;
                r.level_id ??= new();
                r.add_id ??= new();
                records.Add(r);
            }
            return records;
        }
        catch (JsonException e)
        {
            GameDebug.LogRed("the stored pooled media records (" + V3ResDatasKey + ") cannot be read and are taken as none: " + e.Message + "; text: " + text);
            return new();
        }
    }

    // ---------------------------------------------------------------- helpers of the other subsystems

    private static LoadTovrinConfig? Config => LoadTovrinConfig.Instance;
    private static bool IsEasy => Config?.isEasy ?? false;
    private static int PlayerLevel => TovrinGame.Instance?.GetLevel() ?? 1;
    private string DataDir => World.Platform.Paths.DataDirectory.TrimEnd('/');
    private string CacheDir => World.Platform.Paths.CacheDirectory.TrimEnd('/');

    /// <summary>Easy mode's built-in set of level <paramref name="level"/>: level mod 4, with 0 as 4.</summary>
    public static int EasySet(int level)
    {
        int n = ((level % 4) + 4) % 4;
        return n == 0 ? 4 : n;
    }

    /// <summary>The level whose sets a lookup reads: the built-in set number in easy mode, else the level.</summary>
    private static int MediaLevel(int level) => IsEasy ? EasySet(level) : level;

    // ---------------------------------------------------------------- lookups (never block, never fail)

    public Texture? GetGirlLevelSpriteToIndex(int level, int index) => At(spriteDict, MediaLevel(level) + "_level", index);
    public Texture? GetGirlAddSpriteToIndex(int level, int index) => At(spriteDict, MediaLevel(level) + "_add", index);
    public string? GetGirlStringVideoToIndex(string key, int index) => At(videoDict_v3, key, index);
    public VideoClip? GetGirlVideoToIndex(string key, int index) => At(videoDict, key, index);
    public List<Texture>? GetGirlSprite(string key) => spriteDict.GetValueOrDefault(key);
    public List<VideoClip>? GetGirVideos(string key) => videoDict.GetValueOrDefault(key);
    public List<string>? GetGirVideosV3(string key) => videoDict_v3.GetValueOrDefault(key);
    public Texture? GetGirlSpSpriteToIndex(int index) => index >= 0 && index < spriteDictSp.Count ? spriteDictSp[index] : null;

    private static T? At<T>(Dictionary<string, List<T>> table, string key, int index) where T : class =>
        table.TryGetValue(key, out var list) && index >= 0 && index < list.Count ? list[index] : null;

    public Texture? GetAlbumLitimgSprite(int level)
    {
        if (level <= 0) return null;
        level = MediaLevel(level);
        return spriteList_litimg.Count < level ? null : spriteList_litimg[level - 1];
    }

    public Texture? GetAlbumLitimgSprite_Sp(int id, int index) =>
        spriteDictSp_litimg.TryGetValue(id, out var list) && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>How many items are held under <paramref name="key"/>: pictures, built-in clips and video files together.</summary>
    public int GetLoadResNum(string key)
    {
        int n = 0;
        if (spriteDict.TryGetValue(key, out var s)) n += s.Count;
        if (videoDict.TryGetValue(key, out var v)) n += v.Count;
        if (videoDict_v3.TryGetValue(key, out var f)) n += f.Count;
        resnum = n;
        return n;
    }

    /// <summary>Whether all three items of the level set are held (callers pass the built-in set number in easy mode).</summary>
    public bool LoadLevelResFinish(int level) => GetLoadResNum(level + "_level") > 2;

    public void AddV3ResSprite(string key, Texture picture) => Add(spriteDict, key, picture);
    public void AddV3ResVideo(string key, string path) => Add(videoDict_v3, key, path);

    private static void Add<T>(Dictionary<string, List<T>> table, string key, T item)
    {
        if (!table.TryGetValue(key, out var list)) table[key] = list = new();
        list.Add(item);
    }

    public void AddAlbumLitimgSprite_Sp(int id, Texture? picture)
    {
        if (!spriteDictSp_litimg.TryGetValue(id, out var list)) spriteDictSp_litimg[id] = list = new();
        list.Add(picture);
    }

    // A failed item keeps its position empty, so later ones stay at theirs.
    private static void SetAt(List<Texture?> list, int position, Texture? picture)
    {
        while (list.Count <= position) list.Add(null);
        list[position] = picture;
    }

    // ---------------------------------------------------------------- pooled scheme

    /// <summary>Whether <paramref name="level"/> takes its media from the pool: it has a record, or lies beyond the fixed levels.</summary>
    public bool HasGetV3ResData(int level) => FindV3ResData(level) != null || level > (Config?.GetMaxLevel() ?? 50);

    private V3ResData? FindV3ResData(int level) => v3ResDatas.FirstOrDefault(r => r.level == level);

    /// <summary>The level's pooled record, drawn and stored on first request; none when the pools cannot fill it.</summary>
    public V3ResData? GetV3ResData(int level)
    {
        var found = FindV3ResData(level);
        if (found != null) return found;
        var record = new V3ResData { level = level };
        if (spriteidlist.Count <= 0)
        {
            spriteidlist.AddRange(Enumerable.Range(1, Math.Max(0, Config?.GetMaxSpriteNum() ?? 0)));
            videoidlist.AddRange(Enumerable.Range(1, Math.Max(0, Config?.GetMaxVideoNum() ?? 0)));
            RemoveAlready();
        }
        var c = Config?.GetGameLevelResConfig(level) ?? new GameLevelResConfig();
        var (levelPictures, levelVideos, addPictures, addVideos) = Composition(c);
        if (spriteidlist.Count < levelPictures + addPictures || videoidlist.Count < levelVideos + addVideos)
        {
            GameDebug.LogRed("资源列表不足，无法下载");
            return null;
        }
        for (int i = 0; i < levelPictures; i++) record.level_id.Add(GetRandomId(spriteidlist));
        for (int i = 0; i < levelVideos; i++) record.level_id.Add(GetRandomId(videoidlist));
        for (int i = 0; i < addPictures; i++) record.add_id.Add(GetRandomId(spriteidlist));
        for (int i = 0; i < addVideos; i++) record.add_id.Add(GetRandomId(videoidlist));
        v3ResDatas.Add(record);
        SaveV3ResDatas();
        return record;
    }

    /// <summary>A level's counts of level pictures, level videos, extra pictures and extra videos, kept in range.</summary>
    private static (int levelPictures, int levelVideos, int addPictures, int addVideos) Composition(GameLevelResConfig c)
    {
        int lv = Math.Clamp(c.levelVideoNum, 0, 3);
        int add = Math.Max(0, c.addResNum);
        int av = Math.Clamp(c.addVideoNum, 0, add);
        return (3 - lv, lv, add - av, av);
    }

    /// <summary>
    /// Takes the ids of the stored records out of fresh pools. The positions that count as videos are fixed (from
    /// position 2 of a level set, from position 8 of an extra set), matching levels with one level video and eight
    /// extra pictures, whatever a record's own level has.
    /// </summary>
    public void RemoveAlready()
    {
        foreach (var r in v3ResDatas)
        {
            for (int p = 0; p < r.level_id.Count; p++) (p < 2 ? spriteidlist : videoidlist).Remove(r.level_id[p]);
            for (int p = 0; p < r.add_id.Count; p++) (p < 8 ? spriteidlist : videoidlist).Remove(r.add_id[p]);
        }
    }

    public int GetRandomId(List<int> pool)
    {
        int id = pool[Rng.Next(pool.Count)];
        pool.Remove(id);
        return id;
    }

    public void SaveV3ResDatas() =>
        World.Platform.Preferences.SetString(V3ResDatasKey, JsonSerializer.Serialize(v3ResDatas, Json));

    // ---------------------------------------------------------------- folders, local store, memory

    /// <summary>Points the fixed-scheme folder at the player's media variant, once the online configuration is in.</summary>
    public void SetfileUrl()
    {
        var resname = Variant();
        if (resname.Length > 0) fileUrl = baseUrl + "ResourceData/GirlDataABC/" + resname + "/";
    }

    /// <summary>The player's media variant; a name that is not plain (it goes into addresses and file names) counts as none.</summary>
    private static string Variant()
    {
        var resname = TovrinGame.Instance?.gameData.resname ?? "";
        if (resname.Length == 0 || MediaNames.IsPlainName(resname)) return resname;
        GameDebug.LogRed("media variant \"" + resname + "\" is not a plain name; the default media are used");
        return "";
    }

    /// <summary>
    /// Drops every set from memory except the level set of the level the game scene shows (in easy mode, its
    /// built-in set). Keys held only as videos stay; temporary video files stay on disk.
    /// </summary>
    public void ClearRes()
    {
        var keep = MediaLevel(PlayerLevel) + "_level";
        foreach (var k in spriteDict.Keys.Where(k => k != keep).ToList())
        {
            spriteDict.Remove(k);
            videoDict.Remove(k);
            videoDict_v3.Remove(k);
        }
    }

    public string LevelResourcesDir => DataDir + "/LevelResources/";
    public string ResourcesV3Dir => DataDir + "/ResourcesV3/";
    public string ResourcesLitimgDir => DataDir + "/ResourcesLitimg/";
    public string ResourcesSpDir => DataDir + "/ResourcesSp/";
    public string ResourcesLitimgSpDir => DataDir + "/ResourcesLitimgSp/";
    /// <summary>The decrypted temporary videos, in the cache directory.</summary>
    public string V3VideosDir => CacheDir + "/V3Videos/";
    /// <summary>The gallery folder exports go to.</summary>
    public string GalleryDir => World.Platform.Paths.PicturesDirectory.TrimEnd('/') + "/";

    public bool IsHaveResource(string name) => Present(LevelResourcesDir, name);
    public bool IsHaveResource_V3(string name) => Present(ResourcesV3Dir, name);
    public bool IsHaveResource_litimg(string name) => Present(ResourcesLitimgDir, name);
    public bool IsHaveResource_Sp(string name) => Present(ResourcesSpDir, name);
    public bool IsHaveResource_litimgSp(string name) => Present(ResourcesLitimgSpDir, name);

    private static bool Present(string dir, string name) => MediaNames.IsPlainName(name) && File.Exists(dir + name);

    /// <summary>A stored file read whole, or none when it cannot be read (it is then fetched again).</summary>
    private static byte[]? ReadStored(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("stored media file cannot be read, fetching it again: " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes a file in the background (created or replaced); the caller does not wait and is not told of errors.</summary>
    public void WriteData(string filePath, byte[] bytes) => Writer.Write(filePath, bytes);

    // ---------------------------------------------------------------- entry points of the download

    /// <summary>Loads the level set of <paramref name="level"/>; with <paramref name="isdownloadandload"/> off it only fetches missing files.</summary>
    public void LoadLevel_level(int level, bool isdownloadandload) => LoadSet(level, true, isdownloadandload);

    /// <summary>Loads the extra set of <paramref name="level"/>; with <paramref name="isdownloadandload"/> off it only fetches missing files.</summary>
    public void LoadLevel_add(int level, bool isdownloadandload) => LoadSet(level, false, isdownloadandload);

    private void LoadSet(int level, bool isLevel, bool load)
    {
        var suffix = isLevel ? "_level" : "_add";
        if (IsEasy)
        {
            int n = EasySet(level);
            var key = n + suffix;
            if (spriteDict.ContainsKey(key) || videoDict.ContainsKey(key)) return;
            LoadBuiltinSet(key, "GrRes/" + n + (isLevel ? "_Level" : "_add"));
            return;
        }
        var k = level + suffix;
        if (spriteDict.ContainsKey(k) || videoDict.ContainsKey(k)) return;
        GameDebug.Log((isLevel ? "LoadLevelV3_level--start--" : "LoadLevelV3_add--start--") + level);
        if (HasGetV3ResData(level))
        {
            var r = GetV3ResData(level);
            if (r == null) return;
            StartTask(isLevel ? DownloadV3_level(level, r.level_id, load) : DownloadV3_add(level, r.add_id, load));
        }
        else StartTask(isLevel ? Download_level(level, load) : Download_add(level, load));
    }

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] VideoExtensions = [".mp4", ".m4v", ".mov", ".webm", ".mkv"];

    /// <summary>Puts a built-in set under its key: its pictures into <see cref="spriteDict"/>, its clips into <see cref="videoDict"/>.</summary>
    private void LoadBuiltinSet(string key, string folder)
    {
        var res = World.Platform.Resources;
        var pictures = new List<Texture>();
        var clips = new List<VideoClip>();
        foreach (var name in res.List(folder))
        {
            var path = folder + "/" + name;
            var ext = Path.GetExtension(res.ResolveFile(path) ?? "").ToLowerInvariant();
            if (PictureExtensions.Contains(ext)) { if (res.LoadTexture(path) is { } t) pictures.Add(t); }
            else if (VideoExtensions.Contains(ext)) clips.Add(new VideoClip(name, path));
        }
        spriteDict[key] = pictures;
        videoDict[key] = clips;
        if (pictures.Count + clips.Count == 0) GameDebug.LogRed("the built-in media set " + folder + " is missing");
    }

    /// <summary>At the start of a level: decode its level set, and fetch its extra set and the next level's set.</summary>
    public void LoadLevelResource(int level)
    {
        LoadLevel_level(level, true);
        LoadLevel_add(level, false);
        LoadLevel_level(level + 1, false);
    }

    /// <summary>The album's detail of one level: other levels' sets leave memory, both sets of the level are decoded.</summary>
    public void LoadAlbumResourceIndex(int level)
    {
        ClearRes();
        LoadLevel_level(level, true);
        LoadLevel_add(level, true);
    }

    /// <summary>Once the level list is read: forget the decoded sets and fetch the files of every level played so far.</summary>
    public void CheckResourceDownload()
    {
        spriteDict.Clear();
        videoDict.Clear();
        // Built-in sets have nothing to fetch; decoding every one of them here would only fill memory.
        if (IsEasy) return;
        for (int l = 1; l < PlayerLevel; l++)
        {
            LoadLevel_level(l, false);
            LoadLevel_add(l, false);
        }
    }

    public void LoadLevelResourceAdd(int level) => LoadLevel_add(level, false);
    public void CheckDownload_add(int level) => LoadLevel_add(level, false);
    public void CheckDownload_level(int level) => LoadLevel_level(level, false);

    // ---------------------------------------------------------------- set download tasks

    private enum SetTask { Level, Add, V3Level, V3Add }

    private readonly record struct DownloadItem(string Url, string Remote, string Local, string Job, int N);

    /// <summary>The fixed-scheme level set: three items named after the level record's own level value.</summary>
    public IEnumerator<Wait> Download_level(int level, bool load)
    {
        var d = Config?.GetGameLevelData(level);
        if (d == null) return Enumerable.Empty<Wait>().GetEnumerator();
        var (pictures, videos, _, _) = Composition(new GameLevelResConfig { levelVideoNum = d.levelVideoNum });
        var items = new List<DownloadItem>();
        for (int k = 1; k <= pictures; k++) items.Add(Fixed(d.level + "_level_sprite" + k, level + "_" + k + "_level_sprite", k));
        for (int k = 1; k <= videos; k++) items.Add(Fixed(d.level + "_level_video" + k, level + "_" + k + "_level_video", k));
        return DownloadSet(level, items, true, load, SetTask.Level);
    }

    /// <summary>The fixed-scheme extra set: <c>addResNum</c> items of the level record, pictures first.</summary>
    public IEnumerator<Wait> Download_add(int level, bool load)
    {
        var d = Config?.GetGameLevelData(level);
        if (d == null) return Enumerable.Empty<Wait>().GetEnumerator();
        var (_, _, pictures, videos) = Composition(new GameLevelResConfig { addResNum = d.addResNum, addVideoNum = d.addVideoNum });
        var items = new List<DownloadItem>();
        for (int k = 1; k <= pictures; k++) items.Add(Fixed(d.level + "_add_sprite" + k, level + "_" + k + "_add_sprite", k));
        for (int k = 1; k <= videos; k++) items.Add(Fixed(d.level + "_add_video" + k, level + "_" + k + "_add_video", k));
        return DownloadSet(level, items, false, load, SetTask.Add);
    }

    private DownloadItem Fixed(string stem, string job, int k) =>
        new(fileUrl + stem + ".dat", stem + ".dat", LevelResourcesDir + stem + ".dat", job, k);

    /// <summary>The pooled level set: the record's ids in order, pictures while the position is below 3 − <c>levelVideoNum</c>.</summary>
    public IEnumerator<Wait> DownloadV3_level(int level, List<int> ids, bool load)
    {
        var (pictures, _, _, _) = Composition(Config?.GetGameLevelResConfig(level) ?? new());
        return DownloadSet(level, Pooled(level, ids, pictures, "level"), true, load, SetTask.V3Level);
    }

    /// <summary>The pooled extra set: the record's ids in order, pictures while the position is below <c>addResNum</c> − <c>addVideoNum</c>.</summary>
    public IEnumerator<Wait> DownloadV3_add(int level, List<int> ids, bool load)
    {
        var (_, _, pictures, _) = Composition(Config?.GetGameLevelResConfig(level) ?? new());
        return DownloadSet(level, Pooled(level, ids, pictures, "add"), false, load, SetTask.V3Add);
    }

    private List<DownloadItem> Pooled(int level, List<int> ids, int pictures, string set)
    {
        var items = new List<DownloadItem>();
        for (int p = 0; p < ids.Count; p++)
        {
            int id = ids[p];
            bool picture = p < pictures;
            var local = id + (picture ? "_sprite.dat" : "_video.dat");
            var remote = (picture ? "Sprites/" : "Videos/") + local;
            items.Add(new(fileUrl_v3 + remote, remote, ResourcesV3Dir + local, level + "_" + id + "_" + set + (picture ? "_sprite" : "_video"), id));
        }
        return items;
    }

    /// <summary>
    /// Walks a set's items one after another: a stored file is read at once (a whole stored set in one frame);
    /// a missing one is fetched (one request at a time), stored in the background and logged. With the load flag
    /// each item also goes to the decryption queue. A failed item is left for the next task to fetch.
    /// </summary>
    private IEnumerator<Wait> DownloadSet(int level, List<DownloadItem> items, bool islevel, bool load, SetTask task)
    {
        foreach (var it in items)
        {
            if (File.Exists(it.Local))
            {
                // A prefetch has nothing to do with a stored file; a load reads it (and fetches it again if it cannot).
                if (!load) continue;
                if (ReadStored(it.Local) is { } stored)
                {
                    StartDecrypt_v3(it.Job, stored, islevel, it.Local);
                    continue;
                }
            }
            var op = World.Platform.Http.Send(HttpRequest.Get(it.Url));
            yield return Wait.For(op.Completion);
            var r = op.Result;
            if (r is { IsSuccess: true, Data.Length: > 0 })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(it.Local)!);
                WriteData(it.Local, r.Data);
                if (load) StartDecrypt_v3(it.Job, r.Data, islevel, it.Local);
                GameDebug.Log("File saved to: " + it.Local);
            }
            else LogSetFailure(task, level, it, r);
        }
    }

    private static void LogSetFailure(SetTask task, int level, DownloadItem it, HttpResponse? r)
    {
        bool noBody = r is { IsSuccess: true };
        var error = r?.Error ?? "the request did not complete";
        switch (task)
        {
            case SetTask.Level:
                if (!noBody) GameDebug.LogRed(it.Remote + "  Download failed: " + error);
                GameDebug.Log("load jiami fial: " + it.Remote);
                break;
            case SetTask.V3Level:
                if (!noBody)
                {
                    GameDebug.LogRed("Download failed: " + error);
                    GameDebug.LogRed("failed--" + it.Url);
                }
                GameDebug.Log("load jiami fial: " + level + "_" + it.N);
                break;
            case SetTask.Add:
                GameDebug.LogRed("Download failed: " + (noBody ? "empty answer for " + it.Url : error));
                break;
            case SetTask.V3Add:
                GameDebug.LogRed("Download failed: " + (noBody ? "empty answer" : error));
                GameDebug.LogRed("failed: " + it.Url);
                break;
        }
    }

    // ---------------------------------------------------------------- thumbnails, special pictures, tip picture

    /// <summary>Fetches the album thumbnails of the levels not requested yet in this run, up to the player's level.</summary>
    public void LoadAlbumResource()
    {
        if (spriteList_litimgnum >= PlayerLevel) return;
        GameDebug.LogRed("LoadAlbumResource----start");
        StartTask(LoadAlbumResourceTask());
    }

    private IEnumerator<Wait> LoadAlbumResourceTask()
    {
        yield return Wait.Seconds(0.5f);
        int end = PlayerLevel + 1;
        int maxLevel = TovrinGame.Instance?.maxLevel ?? 0;
        if (maxLevel > 0 && end > maxLevel + 1) end = maxLevel + 1;
        int start = spriteList_litimgnum > 1 ? spriteList_litimgnum : 1;
        spriteList_litimgnum = end;
        for (int l = start; l < end; l++)
        {
            if (IsEasy)
            {
                SetAt(spriteList_litimg, l - 1, World.Platform.Resources.LoadTexture("ResLitimg/litimg_" + l));
                continue;
            }
            var name = ThumbnailName(l);
            if (name != null)
            {
                var local = ResourcesLitimgDir + name;
                var bytes = File.Exists(local) ? ReadStored(local) : null;
                if (bytes != null) yield return Wait.NextFrame;
                else
                {
                    var op = World.Platform.Http.Send(HttpRequest.Get(fileUrl_litimg + name));
                    yield return Wait.For(op.Completion);
                    bytes = Fetched(op, local);
                }
                if (bytes != null && DecodeSmall(bytes, local) is { } picture) SetAt(spriteList_litimg, l - 1, picture);
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The thumbnail's name of a level: by its first pool id when pooled (none without a record yet), else by level and variant.</summary>
    private string? ThumbnailName(int level)
    {
        if (HasGetV3ResData(level))
        {
            var r = FindV3ResData(level);
            return r is { level_id.Count: > 0 } ? "v3_" + r.level_id[0] + ".dat" : null;
        }
        var variant = Variant();
        return "level_" + level + (variant == "A" ? "" : variant) + ".dat";
    }

    /// <summary>The body of a completed request, stored in the background and logged; none (logged) on failure.</summary>
    private byte[]? Fetched(HttpOperation op, string? local)
    {
        var r = op.Result;
        if (r is { IsSuccess: true, Data.Length: > 0 })
        {
            if (local != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(local)!);
                WriteData(local, r.Data);
                GameDebug.Log("File saved to: " + local);
            }
            return r.Data;
        }
        GameDebug.LogRed("Download failed: " + (r == null ? "the request did not complete" : r.Error ?? "empty answer"));
        return null;
    }

    /// <summary>A small item decrypted in one go and decoded; a damaged stored file is deleted so it is fetched again.</summary>
    private Texture? DecodeSmall(byte[] bytes, string? storedPath)
    {
        var plain = TryDecrypt(bytes, out bool damaged);
        if (plain == null)
        {
            if (damaged && storedPath != null) DeleteDamaged(storedPath);
            return null;
        }
        var picture = ImageCodec.DecodeReloadable(plain);
        if (picture == null) GameDebug.LogRed("media item is not a picture: " + (storedPath ?? "fetched item"));
        return picture;
    }

    /// <summary>Fetches the thumbnails of every section of every special item (not in easy mode).</summary>
    public void LoadAlbumResource_Sp()
    {
        if (IsEasy) return;
        GameDebug.LogRed("LoadAlbumResource_Sp----start");
        StartTask(LoadAlbumResource_SpTask());
    }

    private IEnumerator<Wait> LoadAlbumResource_SpTask()
    {
        yield return Wait.Seconds(0.5f);
        var items = Config?.spItemDatas ?? new();
        for (int i = 0; i < items.Count; i++)
        {
            var sections = items[i]?.sections ?? new();
            for (int s = 0; s < sections.Count; s++)
            {
                var name = "sp_" + (i + 1) + "_" + (s + 1) + "_1.dat";
                var local = ResourcesLitimgSpDir + name;
                var bytes = File.Exists(local) ? ReadStored(local) : null;
                if (bytes == null)
                {
                    var op = World.Platform.Http.Send(HttpRequest.Get(fileUrl_litimg + "sp/" + name));
                    yield return Wait.For(op.Completion);
                    bytes = Fetched(op, local);
                }
                if (!spriteDictSp_litimg.TryGetValue(i, out var list)) spriteDictSp_litimg[i] = list = new();
                if (bytes != null && DecodeSmall(bytes, local) is { } picture) SetAt(list, s, picture);
            }
        }
    }

    /// <summary>Fetches and decodes the pictures of one special section into <see cref="spriteDictSp"/> (not in easy mode).</summary>
    public void LoadSpRes(int id, int index, int count, bool islock)
    {
        if (!IsEasy) StartTask(DownloadSp(id, index, count, islock, true));
    }

    /// <summary>Fetches the pictures of one special section into the local store without decoding (not in easy mode).</summary>
    public void DownloadSpRes(int id, int index, int count, bool islock)
    {
        if (!IsEasy) StartTask(DownloadSp(id, index, count, islock, false));
    }

    private IEnumerator<Wait> DownloadSp(int id, int index, int count, bool islock, bool decode)
    {
        // Dropping the previous section's pictures is all the release there is: the renderer frees the GPU copies
        // of pictures nothing draws any more.
        spriteDictSp.Clear();
        nowid = id;
        chaint = index;
        // A locked section shows only its first five pictures.
        if (islock) count = Math.Min(count, 5);
        for (int k = 1; k <= count; k++)
        {
            var name = "sp_" + (id + 1) + "_" + (index + 1) + "_" + k + ".dat";
            var local = ResourcesSpDir + name;
            if (File.Exists(local))
            {
                if (!decode) continue;
                if (ReadStored(local) is { } stored)
                {
                    yield return Wait.For(StartTask(DecryptData_Sp(stored, id, index, local)));
                    continue;
                }
            }
            var op = World.Platform.Http.Send(HttpRequest.Get(fileUrl_sp + name));
            yield return Wait.For(op.Completion);
            var r = op.Result;
            if (r is { IsSuccess: true, Data.Length: > 0 })
            {
                Directory.CreateDirectory(ResourcesSpDir);
                WriteData(local, r.Data);
                if (decode) yield return Wait.For(StartTask(DecryptData_Sp(r.Data, id, index, local)));
                GameDebug.Log("File saved to: " + local);
            }
            else
            {
                GameDebug.LogRed("Download failed: " + (r == null ? "the request did not complete" : r.Error ?? "empty answer"));
                // The picture's position stays empty so that the following ones keep theirs.
                if (decode && nowid == id && chaint == index) spriteDictSp.Add(null);
            }
        }
    }

    /// <summary>A frame task that fetches one tip picture (not stored) and hands it to <paramref name="action"/>.</summary>
    public IEnumerator<Wait> LoadingAlbumResource_SpToid(int id, int index, Action<Texture>? action)
    {
        yield return Wait.Seconds(0.5f);
        var op = World.Platform.Http.Send(HttpRequest.Get(fileUrl_litimg + "sp/sp_" + id + "_" + index + "_1.dat"));
        yield return Wait.For(op.Completion);
        var bytes = Fetched(op, null);
        if (bytes != null && DecodeSmall(bytes, null) is { } picture) action?.Invoke(picture);
    }

    // ---------------------------------------------------------------- decryption

    private Aes CreateAes() => MediaCrypto.CreateAes(keyBase64, ivBase64, out key, out iv);

    /// <summary>Queues a level or extra set item for decryption; a job whose name is already waiting is not queued again.</summary>
    public void StartDecrypt_v3(string fileName, byte[] jiamidata, bool islevel) => StartDecrypt_v3(fileName, jiamidata, islevel, null);

    private void StartDecrypt_v3(string fileName, byte[] jiamidata, bool islevel, string? storedPath)
    {
        if (decryptname_v3.Contains(fileName)) return;
        bool idle = decryptname_v3.Count == 0;
        decryptname_v3.Add(fileName);
        decryptdata_v3_islevel.Add(islevel);
        decryptdata_v3.Add(jiamidata);
        decryptpath_v3.Add(storedPath);
        if (idle) StartTask(DecryptData_v3(fileName, jiamidata, islevel, storedPath));
    }

    /// <summary>
    /// Decrypts the head of the queue, <see cref="MediaCrypto.SliceSize"/> plain bytes per frame, puts the result
    /// into the tables and goes on with the next job. A job that cannot be decrypted is logged and dropped (its
    /// stored file deleted when the data are damaged), and the queue goes on.
    /// </summary>
    public IEnumerator<Wait> DecryptData_v3(string fileName, byte[] jiamidata, bool islevel) => DecryptData_v3(fileName, jiamidata, islevel, null);

    private IEnumerator<Wait> DecryptData_v3(string fileName, byte[] jiamidata, bool islevel, string? storedPath)
    {
        yield return Wait.NextFrame;
        GameDebug.Log("DecryptData_v3 start:" + fileName);
        byte[]? plain = null;
        Exception? error = null;
        var reader = OpenReader(jiamidata, ref error);
        if (reader != null)
        {
            using (reader)
            {
                while (NextSlice(reader, ref error)) yield return Wait.NextFrame;
                if (error == null) plain = reader.ToArray();
            }
        }
        if (plain != null)
        {
            GameDebug.Log("DecryptData_v3 finish:" + fileName);
            try { PutDecrypted(fileName, plain, islevel); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                GameDebug.LogRed("DecryptData_v3 failed: " + fileName + ": " + e.Message);
            }
        }
        else Failed("DecryptData_v3 failed: " + fileName, error, storedPath);
        NextJob();
    }

    private MediaSliceReader? OpenReader(byte[] cipher, ref Exception? error)
    {
        try { return new MediaSliceReader(CreateAes(), cipher); }
        catch (Exception e) when (e is MediaKeyException or CryptographicException) { error = e; return null; }
    }

    private static bool NextSlice(MediaSliceReader reader, ref Exception? error)
    {
        try { return reader.Next(); }
        catch (CryptographicException e) { error = e; return false; }
    }

    /// <summary>Logs a failed decryption in red; damaged data (not an unusable key setting) also lose their stored file.</summary>
    private void Failed(string what, Exception? error, string? storedPath)
    {
        GameDebug.LogRed(what + ": " + (error?.Message ?? "unknown error"));
        if (error is not MediaKeyException && storedPath != null) DeleteDamaged(storedPath);
    }

    private void DeleteDamaged(string storedPath)
    {
        GameDebug.LogRed("damaged media file removed, it will be fetched again: " + storedPath);
        Writer.Delete(storedPath);
    }

    private void NextJob()
    {
        if (decryptname_v3.Count > 0)
        {
            decryptname_v3.RemoveAt(0);
            decryptdata_v3_islevel.RemoveAt(0);
            decryptdata_v3.RemoveAt(0);
            decryptpath_v3.RemoveAt(0);
        }
        if (decryptname_v3.Count > 0)
            StartTask(DecryptData_v3(decryptname_v3[0], decryptdata_v3[0], decryptdata_v3_islevel[0], decryptpath_v3[0]));
    }

    /// <summary>A decrypted job: a picture when the image codec reads it, else a video kept as a temporary file.</summary>
    private void PutDecrypted(string fileName, byte[] plain, bool islevel)
    {
        var parts = fileName.Split('_');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new FormatException("the job name does not start with a level and a number");
        var key = level + (islevel ? "_level" : "_add");
        var picture = ImageCodec.DecodeReloadable(plain);
        if (picture != null)
        {
            picture.Name = fileName;
            AddV3ResSprite(key, picture);
            return;
        }
        var path = V3VideosDir + level + (islevel ? "_levelxx" : "_addxx") + n + ".mp4";
        tempFilePath = path;
        Directory.CreateDirectory(V3VideosDir);
        if (!File.Exists(path)) WriteData(path, plain);
        AddV3ResVideo(key, path);
    }

    /// <summary>
    /// A frame task that decrypts one special picture, <see cref="MediaCrypto.SliceSize"/> bytes per frame, and
    /// appends it to <see cref="spriteDictSp"/> while its section is still on view (an empty entry when it is not
    /// a picture, so later pictures keep their positions).
    /// </summary>
    public IEnumerator<Wait> DecryptData_Sp(byte[] jiamidata, int id, int index) => DecryptData_Sp(jiamidata, id, index, null);

    private IEnumerator<Wait> DecryptData_Sp(byte[] jiamidata, int id, int index, string? storedPath)
    {
        yield return Wait.NextFrame;
        byte[]? plain = null;
        Exception? error = null;
        var reader = OpenReader(jiamidata, ref error);
        if (reader != null)
        {
            using (reader)
            {
                while (NextSlice(reader, ref error)) yield return Wait.NextFrame;
                if (error == null) plain = reader.ToArray();
            }
        }
        if (plain == null) Failed("DecryptData_Sp failed: sp_" + (id + 1) + "_" + (index + 1), error, storedPath);
        if (nowid == id && chaint == index) spriteDictSp.Add(plain == null ? null : ImageCodec.DecodeReloadable(plain));
    }

    /// <summary>
    /// The plain bytes of a small item, decrypted at once (unchanged when <see cref="isLoadEncrypt"/> is off); none,
    /// logged in red, when it cannot be decrypted.
    /// </summary>
    public byte[]? Decrypt(byte[] cipherBytes) => TryDecrypt(cipherBytes, out _);

    private byte[]? TryDecrypt(byte[] cipherBytes, out bool damaged)
    {
        damaged = false;
        if (!isLoadEncrypt) return cipherBytes;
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
            DeleteDamaged(encryptedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("media file cannot be decrypted into " + outputPath + ": " + e.Message);
        }
        return false;
    }

    // ---------------------------------------------------------------- export to the gallery

    /// <summary>Saves the picture as item <paramref name="state"/> of <paramref name="level"/>; then <paramref name="action"/>(−1), the write may still run.</summary>
    public void SaveSprite(int level, int state, Texture texture, Action<int>? action)
    {
        SaveTexture2DToAlbum(level + "_" + state, texture);
        action?.Invoke(-1);
    }

    /// <summary>Writes the picture as PNG to the gallery as "Tovrin_" + <paramref name="fileName"/> + ".png".</summary>
    public void SaveTexture2DToAlbum(string fileName, Texture? texture)
    {
        if (texture == null) { GameDebug.LogRed("no picture to save: " + fileName); return; }
        if (!MediaNames.IsPlainName(fileName)) { GameDebug.LogRed("picture name \"" + fileName + "\" is not a plain name; not saved"); return; }
        Directory.CreateDirectory(GalleryDir);
        var path = GalleryDir + "Tovrin_" + fileName + ".png";
        WriteTesture(path, ImageCodec.EncodePng(DeCompress(texture)));
    }

    /// <summary>
    /// Exports a video to the gallery. In hard mode <paramref name="videoName"/> is a temporary video's name
    /// (<c>{L}_levelxx{n}</c>, <c>{L}_addxx{n}</c>) and the stored encrypted file is decrypted again straight into
    /// the gallery; in easy mode it names a built-in clip as <c>{n}_level/clip</c> or <c>{n}_add/clip</c>.
    /// </summary>
    public void SaveVideo(int level, string videoName, Action<int>? complete)
    {
        Directory.CreateDirectory(GalleryDir);
        if (IsEasy) { SaveBuiltinVideo(videoName); return; }
        var parts = MediaNames.IsPlainName(videoName) ? videoName.Split('x') : [];
        if (parts.Length != 3 || parts[1].Length != 0 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || SetOfName(parts[0]) is not { } set)
        {
            GameDebug.LogRed("\"" + videoName + "\" does not name a stored video; nothing exported");
            return;
        }
        var output = GalleryDir + videoName + ".mp4";
        string source;
        if (HasGetV3ResData(level)) source = ResourcesV3Dir + n + "_video.dat";
        else
        {
            // The download names fixed-scheme files after the level record's own level value; so does the export.
            int r = Config?.GetGameLevelData(set.level)?.level ?? set.level;
            source = LevelResourcesDir + r + "_" + set.kind + "_video" + n + ".dat";
        }
        StartTask(DecryptAndSaveV3Video(source, output, complete));
    }

    /// <summary>"12_add" → (12, "add"); none for anything else.</summary>
    private static (int level, string kind)? SetOfName(string name)
    {
        var cut = name.IndexOf('_');
        if (cut <= 0 || !int.TryParse(name.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out int l)) return null;
        var kind = name[(cut + 1)..];
        return kind is "level" or "add" ? (l, kind) : null;
    }

    private void SaveBuiltinVideo(string videoName)
    {
        var parts = videoName.Split('/');
        if (parts.Length != 2 || !MediaNames.IsPlainName(parts[0]) || !MediaNames.IsPlainName(parts[1]) || SetOfName(parts[0].ToLowerInvariant()) is not { } set)
        {
            GameDebug.LogRed("\"" + videoName + "\" does not name a built-in clip; nothing exported");
            return;
        }
        var resource = "GrRes/" + set.level + (set.kind == "level" ? "_Level/" : "_add/") + parts[1];
        var res = World.Platform.Resources;
        var bytes = res.LoadBytes(resource);
        if (bytes == null) { GameDebug.LogRed("built-in clip not found: " + resource); return; }
        var ext = Path.GetExtension(res.ResolveFile(resource) ?? "");
        WriteTesture(GalleryDir + "Tovrin_" + set.level + "_" + set.kind + "_" + parts[1] + ext, bytes);
    }

    /// <summary>A frame task: one frame later, <paramref name="complete"/>(−1), then the stored file decrypted into the gallery and scanned.</summary>
    public IEnumerator<Wait> DecryptAndSaveV3Video(string encryptedPath, string outputPath, Action<int>? complete)
    {
        yield return Wait.NextFrame;
        complete?.Invoke(-1);
        if (!File.Exists(encryptedPath))
        {
            GameDebug.LogRed("the stored video is not in the local store: " + encryptedPath);
            yield break;
        }
        if (DecryptFile(encryptedPath, outputPath)) OnSaveImagesPlartform(outputPath);
    }

    /// <summary>Writes an exported file in the background; when it is written, logs it and has the media scanner index it.</summary>
    public void WriteTesture(string filePath, byte[] bytes)
    {
        var dispatcher = World.Dispatcher;
        Writer.Write(filePath, bytes).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            dispatcher.Enqueue(() =>
            {
                GameDebug.LogRed("下载完成-----" + filePath);
                OnSaveImagesPlartform(filePath);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>A readable copy of a picture.</summary>
    public Texture DeCompress(Texture source) => Texture2DExtensions.CreateReadableTexture(source);

    /// <summary>Tells the platform's media scanner about a new file in the gallery.</summary>
    public void OnSaveImagesPlartform(string filePath) => World.Platform.MediaScanner.ScanFile(filePath);
}
