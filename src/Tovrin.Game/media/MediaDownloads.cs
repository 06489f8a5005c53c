using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// The frame tasks that bring <see cref="LoadResourceManager"/>'s media from the content server or the local store
/// into memory: the four set tasks (fixed and pooled, level and extra), the album thumbnails, the special
/// thumbnails, the pictures of a special section and the tip picture. Each walks its items one after another (one
/// request at a time); stored files are read, missing ones fetched, stored in the background and handed to the
/// decryption. Nothing is reported to the caller: screens poll the tables.
/// </summary>
public sealed class MediaDownloads
{
    private readonly LoadResourceManager m;

    public MediaDownloads(LoadResourceManager owner) { m = owner; }

    private static LoadTovrinConfig? Config => LoadTovrinConfig.Instance;
    private static bool IsEasy => Config?.isEasy ?? false;
    private static int PlayerLevel => TovrinGame.Instance?.GetLevel() ?? 1;
    private MediaStore Store => m.Store;
    private MediaDecryption Decryption => m.Decryption;
    private IHttp Http => Platform.Http;

    // Counts the loads of the comics reader; only the latest one fills spriteDictSp.
    private int spLoad;

    // ---------------------------------------------------------------- set tasks

    private enum SetTask { Level, Add, V3Level, V3Add }

    private readonly record struct DownloadItem(string Url, string Remote, string Local, string Job, int N);

    /// <summary>The fixed-scheme level set: three items named after the level record's own level value.</summary>
    public IEnumerator<Wait> Download_level(int level, bool load)
    {
        var d = Config?.GetGameLevelData(level);
        if (d == null) return Enumerable.Empty<Wait>().GetEnumerator();
        var (pictures, videos, _, _) = LoadResourceManager.Composition(new GameLevelResConfig { levelVideoNum = d.levelVideoNum });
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
        var (_, _, pictures, videos) = LoadResourceManager.Composition(new GameLevelResConfig { addResNum = d.addResNum, addVideoNum = d.addVideoNum });
        var items = new List<DownloadItem>();
        for (int k = 1; k <= pictures; k++) items.Add(Fixed(d.level + "_add_sprite" + k, level + "_" + k + "_add_sprite", k));
        for (int k = 1; k <= videos; k++) items.Add(Fixed(d.level + "_add_video" + k, level + "_" + k + "_add_video", k));
        return DownloadSet(level, items, false, load, SetTask.Add);
    }

    private DownloadItem Fixed(string stem, string job, int k) =>
        new(m.fileUrl + stem + ".dat", stem + ".dat", Store.LevelResourcesDir + stem + ".dat", job, k);

    /// <summary>The pooled level set: the record's ids in order, pictures while the position is below 3 − <c>levelVideoNum</c>.</summary>
    public IEnumerator<Wait> DownloadV3_level(int level, List<int> ids, bool load)
    {
        var (pictures, _, _, _) = LoadResourceManager.Composition(Config?.GetGameLevelResConfig(level) ?? new());
        return DownloadSet(level, Pooled(level, ids, pictures, "level"), true, load, SetTask.V3Level);
    }

    /// <summary>The pooled extra set: the record's ids in order, pictures while the position is below <c>addResNum</c> − <c>addVideoNum</c>.</summary>
    public IEnumerator<Wait> DownloadV3_add(int level, List<int> ids, bool load)
    {
        var (_, _, pictures, _) = LoadResourceManager.Composition(Config?.GetGameLevelResConfig(level) ?? new());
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
            items.Add(new(m.fileUrl_v3 + remote, remote, Store.ResourcesV3Dir + local, level + "_" + id + "_" + set + (picture ? "_sprite" : "_video"), id));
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
                if (MediaStore.Read(it.Local) is { } stored)
                {
                    Decryption.Start(it.Job, stored, islevel, it.Local);
                    continue;
                }
            }
            var op = Http.Send(HttpRequest.Get(it.Url));
            yield return Wait.For(op.Completion);
            var r = op.Result;
            if (r is { IsSuccess: true, Data.Length: > 0 })
            {
                Store.Write(it.Local, r.Data);
                if (load) Decryption.Start(it.Job, r.Data, islevel, it.Local);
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

    /// <summary>The album thumbnails of the levels not requested yet in this run, up to the player's level.</summary>
    public IEnumerator<Wait> Thumbnails()
    {
        yield return Wait.Seconds(0.5f);
        int end = PlayerLevel + 1;
        int maxLevel = TovrinGame.Instance?.maxLevel ?? 0;
        if (maxLevel > 0 && end > maxLevel + 1) end = maxLevel + 1;
        int start = m.spriteList_litimgnum > 1 ? m.spriteList_litimgnum : 1;
        m.spriteList_litimgnum = end;
        for (int l = start; l < end; l++)
        {
            if (IsEasy)
            {
                SetAt(m.spriteList_litimg, l - 1, Platform.Resources.LoadTexture("ResLitimg/litimg_" + l));
                continue;
            }
            var name = ThumbnailName(l);
            if (name != null)
            {
                var local = Store.ResourcesLitimgDir + name;
                var bytes = File.Exists(local) ? MediaStore.Read(local) : null;
                if (bytes != null) yield return Wait.NextFrame;
                else
                {
                    var op = Http.Send(HttpRequest.Get(m.fileUrl_litimg + name));
                    yield return Wait.For(op.Completion);
                    bytes = Fetched(op, local);
                }
                if (bytes != null && Decryption.SmallPicture(bytes, local) is { } picture) SetAt(m.spriteList_litimg, l - 1, picture);
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The thumbnail's name of a level: by its first pool id when pooled (none without a record yet), else by level and variant.</summary>
    private string? ThumbnailName(int level)
    {
        if (m.HasGetV3ResData(level))
        {
            var r = m.FindV3ResData(level);
            return r is { level_id.Count: > 0 } ? "v3_" + r.level_id[0] + ".dat" : null;
        }
        var variant = LoadResourceManager.Variant();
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
                Store.Write(local, r.Data);
                GameDebug.Log("File saved to: " + local);
            }
            return r.Data;
        }
        GameDebug.LogRed("Download failed: " + (r == null ? "the request did not complete" : r.Error ?? "empty answer"));
        return null;
    }

    // A failed item keeps its position empty, so later ones stay at theirs.
    private static void SetAt(List<Texture?> list, int position, Texture? picture)
    {
        while (list.Count <= position) list.Add(null);
        list[position] = picture;
    }

    /// <summary>The thumbnails of every section of every special item.</summary>
    public IEnumerator<Wait> SpecialThumbnails()
    {
        yield return Wait.Seconds(0.5f);
        var items = Config?.spItemDatas ?? new();
        for (int i = 0; i < items.Count; i++)
        {
            var sections = items[i]?.sections ?? new();
            for (int s = 0; s < sections.Count; s++)
            {
                var name = "sp_" + (i + 1) + "_" + (s + 1) + "_1.dat";
                var local = Store.ResourcesLitimgSpDir + name;
                var bytes = File.Exists(local) ? MediaStore.Read(local) : null;
                if (bytes == null)
                {
                    var op = Http.Send(HttpRequest.Get(m.fileUrl_litimg + "sp/" + name));
                    yield return Wait.For(op.Completion);
                    bytes = Fetched(op, local);
                }
                if (!m.spriteDictSp_litimg.TryGetValue(i, out var list)) m.spriteDictSp_litimg[i] = list = new();
                if (bytes != null && Decryption.SmallPicture(bytes, local) is { } picture) SetAt(list, s, picture);
            }
        }
    }

    /// <summary>
    /// The pictures of one special section, fetched into the store and, with <paramref name="decode"/>, decoded
    /// into the reader (<c>spriteDictSp</c>) in order.
    /// </summary>
    public IEnumerator<Wait> DownloadSp(int id, int index, int count, bool islock, bool decode)
    {
        // Dropping the previous section's pictures is all the release there is: the renderer frees the GPU copies
        // of pictures nothing draws any more.
        m.spriteDictSp.Clear();
        m.nowid = id;
        m.chaint = index;
        // A new load of the reader supersedes the one in flight (also one of the same section): the older task
        // stops at its next item and what it still decodes is dropped, so the reader holds one load in order.
        // A fetch without decoding fills nothing and supersedes nothing.
        int load = decode ? ++spLoad : spLoad;
        // A locked section shows only its first five pictures.
        if (islock) count = Math.Min(count, 5);
        for (int k = 1; k <= count; k++)
        {
            if (decode && load != spLoad) yield break;
            var name = "sp_" + (id + 1) + "_" + (index + 1) + "_" + k + ".dat";
            var local = Store.ResourcesSpDir + name;
            if (File.Exists(local))
            {
                if (!decode) continue;
                if (MediaStore.Read(local) is { } stored)
                {
                    yield return Wait.For(m.StartTask(SpecialPicture(stored, id, index, local, load)));
                    continue;
                }
            }
            var op = Http.Send(HttpRequest.Get(m.fileUrl_sp + name));
            yield return Wait.For(op.Completion);
            var r = op.Result;
            if (r is { IsSuccess: true, Data.Length: > 0 })
            {
                Store.Write(local, r.Data);
                if (decode) yield return Wait.For(m.StartTask(SpecialPicture(r.Data, id, index, local, load)));
                GameDebug.Log("File saved to: " + local);
            }
            else
            {
                GameDebug.LogRed("Download failed: " + (r == null ? "the request did not complete" : r.Error ?? "empty answer"));
                // The picture's position stays empty so that the following ones keep theirs.
                if (decode && OnView(id, index, load)) m.spriteDictSp.Add(null);
            }
        }
    }

    /// <summary>
    /// Decrypts one special picture and appends it to <c>spriteDictSp</c> while its section is still on view (an
    /// empty entry when it is not a picture, so later pictures keep their positions). <paramref name="load"/> is
    /// the reader load it belongs to; none: the one on view.
    /// </summary>
    public IEnumerator<Wait> SpecialPicture(byte[] jiamidata, int id, int index, string? storedPath, int? load = null)
    {
        int of = load ?? spLoad;
        return Decryption.SpecialPicture(jiamidata, "sp_" + (id + 1) + "_" + (index + 1), storedPath, picture =>
        {
            if (OnView(id, index, of)) m.spriteDictSp.Add(picture);
        });
    }

    // Whether a special load's result still belongs in the reader: its section is on view and no later load of
    // the reader has started since (a later one empties the reader and fills it itself).
    private bool OnView(int id, int index, int load) => m.nowid == id && m.chaint == index && load == spLoad;

    /// <summary>Fetches one tip picture (not stored) and hands it to <paramref name="action"/>.</summary>
    public IEnumerator<Wait> TipPicture(int id, int index, Action<Texture>? action)
    {
        yield return Wait.Seconds(0.5f);
        var op = Http.Send(HttpRequest.Get(m.fileUrl_litimg + "sp/sp_" + id + "_" + index + "_1.dat"));
        yield return Wait.For(op.Completion);
        var bytes = Fetched(op, null);
        if (bytes != null && Decryption.SmallPicture(bytes, null) is { } picture) action?.Invoke(picture);
    }
}
