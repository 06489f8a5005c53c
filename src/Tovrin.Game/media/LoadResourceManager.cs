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
/// <para>
/// This class keeps the Part's operations, its tables and lookups and the pooled scheme; the work is done by small
/// helpers it owns: <see cref="MediaStore"/> (the local store), <see cref="MediaDownloads"/> (the fetching frame
/// tasks), <see cref="MediaDecryption"/> (the decryption queue, one slice pipeline for every large item) and
/// <see cref="MediaExport"/> (the gallery).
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
    /// <summary>The decryption queue, head first: job names, is-level-set flags and encrypted bytes, in step.</summary>
    public List<string> decryptname_v3 => Decryption.names;
    public List<bool> decryptdata_v3_islevel => Decryption.islevels;
    public List<byte[]> decryptdata_v3 => Decryption.datas;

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

    // ---------------------------------------------------------------- the helpers that do the work

    /// <summary>The local store: directories, reading, background writes, deleting damaged files.</summary>
    public MediaStore Store => store ??= new MediaStore(() => Platform.Paths);
    /// <summary>The decryption queue, special pictures, small items and the file-to-file form.</summary>
    public MediaDecryption Decryption => decryption ??= new MediaDecryption(this);
    /// <summary>The frame tasks that fetch sets, thumbnails and special pictures.</summary>
    public MediaDownloads Downloads => downloads ??= new MediaDownloads(this);
    /// <summary>The export to the gallery, whose saves tell whether they were written.</summary>
    public MediaExport Export => export ??= new MediaExport(this);
    private MediaStore? store;
    private MediaDecryption? decryption;
    private MediaDownloads? downloads;
    private MediaExport? export;

    /// <summary>The background writer of the local store, the temporary videos and the exports.</summary>
    public MediaFileWriter Writer => Store.Writer;

    private Action? checkHandler;
    private Action<string>? variantHandler;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        if (!World.Registry.Claim<LoadResourceManager>(this)) return;
        var s = Platform.Settings;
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
        return clip == null ? null : Platform.Resources.ResolveFile(clip.path);
    }

    protected override void OnDestroy()
    {
        if (checkHandler != null) MediaHooks.CheckResourceDownload -= checkHandler;
        if (variantHandler != null) MediaHooks.MediaVariantKnown -= variantHandler;
        checkHandler = null;
        variantHandler = null;
    }

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, TypeInfoResolver = GameFieldsJson.Default };

    /// <summary>The stored pooled records; a text that is not a JSON list of records is logged and read as none.</summary>
    private List<V3ResData> ReadV3ResDatas()
    {
        var text = Platform.Preferences.GetString(V3ResDatasKey, "");
        if (string.IsNullOrWhiteSpace(text)) return new();
        try
        {
            var list = JsonSerializer.Deserialize(text, GameJsonInfo.For<List<V3ResData?>>(Json)) ?? new();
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

    // ---------------------------------------------------------------- pooled scheme

    /// <summary>Whether <paramref name="level"/> takes its media from the pool: it has a record, or lies beyond the fixed levels.</summary>
    public bool HasGetV3ResData(int level) => FindV3ResData(level) != null || level > (Config?.GetMaxLevel() ?? 50);

    internal V3ResData? FindV3ResData(int level) => v3ResDatas.FirstOrDefault(r => r.level == level);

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
    internal static (int levelPictures, int levelVideos, int addPictures, int addVideos) Composition(GameLevelResConfig c)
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
        Platform.Preferences.SetString(V3ResDatasKey, JsonSerializer.Serialize(v3ResDatas, GameJsonInfo.For<List<V3ResData>>(Json)));

    // ---------------------------------------------------------------- folders, local store, memory

    /// <summary>Points the fixed-scheme folder at the player's media variant, once the online configuration is in.</summary>
    public void SetfileUrl()
    {
        var resname = Variant();
        if (resname.Length > 0) fileUrl = baseUrl + "ResourceData/GirlDataABC/" + resname + "/";
    }

    /// <summary>The player's media variant; a name that is not plain (it goes into addresses and file names) counts as none.</summary>
    internal static string Variant()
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

    public string LevelResourcesDir => Store.LevelResourcesDir;
    public string ResourcesV3Dir => Store.ResourcesV3Dir;
    public string ResourcesLitimgDir => Store.ResourcesLitimgDir;
    public string ResourcesSpDir => Store.ResourcesSpDir;
    public string ResourcesLitimgSpDir => Store.ResourcesLitimgSpDir;
    /// <summary>The decrypted temporary videos, in the cache directory.</summary>
    public string V3VideosDir => Store.V3VideosDir;
    /// <summary>The gallery folder exports go to.</summary>
    public string GalleryDir => Store.GalleryDir;

    public bool IsHaveResource(string name) => MediaStore.Present(LevelResourcesDir, name);
    public bool IsHaveResource_V3(string name) => MediaStore.Present(ResourcesV3Dir, name);
    public bool IsHaveResource_litimg(string name) => MediaStore.Present(ResourcesLitimgDir, name);
    public bool IsHaveResource_Sp(string name) => MediaStore.Present(ResourcesSpDir, name);
    public bool IsHaveResource_litimgSp(string name) => MediaStore.Present(ResourcesLitimgSpDir, name);

    /// <summary>Writes a file in the background (created or replaced); the caller does not wait and is not told of errors.</summary>
    public void WriteData(string filePath, byte[] bytes) => Store.Write(filePath, bytes);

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
        var res = Platform.Resources;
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

    // ---------------------------------------------------------------- set download tasks (Downloads does the work)

    /// <summary>The fixed-scheme level set: three items named after the level record's own level value.</summary>
    public IEnumerator<Wait> Download_level(int level, bool load) => Downloads.Download_level(level, load);

    /// <summary>The fixed-scheme extra set: <c>addResNum</c> items of the level record, pictures first.</summary>
    public IEnumerator<Wait> Download_add(int level, bool load) => Downloads.Download_add(level, load);

    /// <summary>The pooled level set: the record's ids in order, pictures while the position is below 3 − <c>levelVideoNum</c>.</summary>
    public IEnumerator<Wait> DownloadV3_level(int level, List<int> ids, bool load) => Downloads.DownloadV3_level(level, ids, load);

    /// <summary>The pooled extra set: the record's ids in order, pictures while the position is below <c>addResNum</c> − <c>addVideoNum</c>.</summary>
    public IEnumerator<Wait> DownloadV3_add(int level, List<int> ids, bool load) => Downloads.DownloadV3_add(level, ids, load);

    // ---------------------------------------------------------------- thumbnails, special pictures, tip picture

    /// <summary>Fetches the album thumbnails of the levels not requested yet in this run, up to the player's level.</summary>
    public void LoadAlbumResource()
    {
        if (spriteList_litimgnum >= PlayerLevel) return;
        GameDebug.LogRed("LoadAlbumResource----start");
        StartTask(Downloads.Thumbnails());
    }

    /// <summary>Fetches the thumbnails of every section of every special item (not in easy mode).</summary>
    public void LoadAlbumResource_Sp()
    {
        if (IsEasy) return;
        GameDebug.LogRed("LoadAlbumResource_Sp----start");
        StartTask(Downloads.SpecialThumbnails());
    }

    /// <summary>
    /// Fetches and decodes the pictures of one special section into <see cref="spriteDictSp"/> (not in easy mode);
    /// it supersedes a load of the reader still in flight.
    /// </summary>
    public void LoadSpRes(int id, int index, int count, bool islock)
    {
        if (!IsEasy) StartTask(Downloads.DownloadSp(id, index, count, islock, true));
    }

    /// <summary>Fetches the pictures of one special section into the local store without decoding (not in easy mode).</summary>
    public void DownloadSpRes(int id, int index, int count, bool islock)
    {
        if (!IsEasy) StartTask(Downloads.DownloadSp(id, index, count, islock, false));
    }

    /// <summary>A frame task that fetches one tip picture (not stored) and hands it to <paramref name="action"/>.</summary>
    public IEnumerator<Wait> LoadingAlbumResource_SpToid(int id, int index, Action<Texture>? action) => Downloads.TipPicture(id, index, action);

    // ---------------------------------------------------------------- decryption (Decryption does the work)

    /// <summary>A fresh AES object from the two key settings (decoded into <see cref="key"/> and <see cref="iv"/>).</summary>
    internal Aes CreateAes() => MediaCrypto.CreateAes(keyBase64, ivBase64, out key, out iv);

    /// <summary>Queues a level or extra set item for decryption; a job whose name is already waiting is not queued again.</summary>
    public void StartDecrypt_v3(string fileName, byte[] jiamidata, bool islevel) => Decryption.Start(fileName, jiamidata, islevel, null);

    /// <summary>
    /// Decrypts the head of the queue, <see cref="MediaCrypto.SliceSize"/> plain bytes per frame, puts the result
    /// into the tables and goes on with the next job. A job that cannot be decrypted, or is not of its kind, is
    /// logged and dropped (its stored file deleted), and the queue goes on.
    /// </summary>
    public IEnumerator<Wait> DecryptData_v3(string fileName, byte[] jiamidata, bool islevel) => Decryption.Job(fileName, jiamidata, islevel, null);

    /// <summary>
    /// A frame task that decrypts one special picture, <see cref="MediaCrypto.SliceSize"/> bytes per frame, and
    /// appends it to <see cref="spriteDictSp"/> while its section is still on view (an empty entry when it is not
    /// a picture, so later pictures keep their positions).
    /// </summary>
    public IEnumerator<Wait> DecryptData_Sp(byte[] jiamidata, int id, int index) => Downloads.SpecialPicture(jiamidata, id, index, null);

    /// <summary>
    /// The plain bytes of a small item, decrypted at once (unchanged when <see cref="isLoadEncrypt"/> is off); none,
    /// logged in red, when it cannot be decrypted.
    /// </summary>
    public byte[]? Decrypt(byte[] cipherBytes) => Decryption.Small(cipherBytes, out _);

    /// <summary>Decrypts the file <paramref name="encryptedPath"/> into <paramref name="outputPath"/>; false, logged, when it cannot.</summary>
    public bool DecryptFile(string encryptedPath, string outputPath) => Decryption.DecryptFile(encryptedPath, outputPath);

    // ---------------------------------------------------------------- export to the gallery

    /// <summary>Saves the picture as item <paramref name="state"/> of <paramref name="level"/>; then <paramref name="action"/>(−1), the write may still run.</summary>
    public void SaveSprite(int level, int state, Texture texture, Action<int>? action)
    {
        SaveTexture2DToAlbum(level + "_" + state, texture);
        action?.Invoke(-1);
    }

    /// <summary>Writes the picture as PNG to the gallery as "Tovrin_" + <paramref name="fileName"/> + ".png".</summary>
    public void SaveTexture2DToAlbum(string fileName, Texture? texture) => Export.SavePicture(fileName, texture);

    /// <summary>Exports a video to the gallery (see <see cref="MediaExport.SaveVideo"/>).</summary>
    public void SaveVideo(int level, string videoName, Action<int>? complete) => Export.SaveVideo(level, videoName, complete);

    /// <summary>A frame task: one frame later, <paramref name="complete"/>(−1), then the stored file decrypted into the gallery and scanned.</summary>
    public IEnumerator<Wait> DecryptAndSaveV3Video(string encryptedPath, string outputPath, Action<int>? complete) =>
        Export.DecryptIntoGallery(encryptedPath, outputPath, complete, null);

    /// <summary>Writes an exported file in the background; when it is written, logs it and has the media scanner index it.</summary>
    public void WriteTesture(string filePath, byte[] bytes) => Export.Write(filePath, bytes);

    /// <summary>A readable copy of a picture.</summary>
    public Texture DeCompress(Texture source) => Texture2DExtensions.CreateReadableTexture(source);

    /// <summary>Tells the platform's media scanner about a new file in the gallery.</summary>
    public void OnSaveImagesPlartform(string filePath) => Platform.MediaScanner.ScanFile(filePath);
}
