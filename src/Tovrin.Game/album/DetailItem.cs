using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Album;

/// <summary>
/// A cell of the album's detail view: one picture or video of the level on view. Level items are always open;
/// an extra item is locked until it is unlocked by an advert or with the whole level. A video rests on its first
/// frame; tapped while locked it plays once as a preview, tapped while open it plays full screen. The cell's
/// height follows its item's proportions.
/// </summary>
public class DetailItem : BaseReward
{
    [Bind] public RawImage rawImage = null!;
    [Bind] public VideoPlayer videoPlayer = null!;
    /// <summary>The placeholder shown until the item is there.</summary>
    public Texture? def;
    [Bind] public Node lockObj = null!;
    /// <summary>Marker of a picture on the save button.</summary>
    [Bind] public Node adDownload = null!;
    /// <summary>Marker of a video on the save button.</summary>
    [Bind] public Node diamondDownload = null!;
    [Bind] public Node playvideo = null!;
    [Bind] public Button downloadBtn = null!;
    [Bind] public Button onclock = null!;
    [Bind] public Button unlockadd = null!;

    public int level, index_;
    public bool islock;
    public bool isVideo;
    /// <summary>The video's export name.</summary>
    public string videoName = "";
    public FrameTask? loadTask;
    public ADShowScene adShow;

    /// <summary>The item is shown (until then the cell has nothing to open or save).</summary>
    public bool isShown;
    /// <summary>The picture on show.</summary>
    public Texture? picture;

    private static LoadResourceManager? Media => LoadResourceManager.Instance;

    protected override void Awake()
    {
        def ??= Icons.PhotoPlaceholder();
        videoPlayer.Prepared += OnVideoPrepared;
        videoPlayer.EndReached += OnVideoEnd;
        onclock.OnClick += OnClock;
        downloadBtn.OnClick += DownloadRes;
        unlockadd.OnClick += UnlockAdd;
    }

    protected override void OnEnable()
    {
        // Shown again: a video starts over from its first frame.
        if (isVideo && videoPlayer.Texture != null)
        {
            videoPlayer.Rewind();
            videoPlayer.Play();
        }
    }

    public void Init(int level, int index)
    {
        Node.SetActive(true);
        Node.Name = "DetailItem" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.level = level;
        index_ = index;
        StopTask(loadTask);
        videoPlayer.Stop();
        videoPlayer.PlaybackSpeed = 0;
        isVideo = false;
        isShown = false;
        picture = null;
        videoName = "";
        rawImage.Texture = def;
        if (def != null) TakeAspect(def.Width, def.Height);
        adDownload.SetActive(false);
        diamondDownload.SetActive(false);
        playvideo.SetActive(false);
        // An extra item reads as locked from the start, not only once it has arrived.
        islock = false;
        if (index >= 3) CheckLock();
        else ShowLock();
        loadTask = StartTask(Loading(level, index));
    }

    private IEnumerator<Wait> Loading(int level, int index)
    {
        var m = Media;
        if (m == null) yield break;
        bool easy = LoadTovrinConfig.Instance?.isEasy ?? false;
        int n = easy ? LoadResourceManager.EasySet(level) : level;
        var c = AlbumPanel.ResConfig(n);
        int levelPictures = 3 - c.levelVideoNum, addPictures = c.addResNum - c.addVideoNum + 3;
        if (index < levelPictures)
        {
            Texture? t = null;
            yield return Wait.Until(() => (t = m.GetGirlLevelSpriteToIndex(level, index)) != null);
            SetResource(t!, false);
        }
        else if (index < 3)
        {
            foreach (var w in Video(m, easy, n, "_level", index - levelPictures, false)) yield return w;
        }
        else if (index < addPictures)
        {
            Texture? t = null;
            yield return Wait.Until(() => (t = m.GetGirlAddSpriteToIndex(level, index - 3)) != null);
            SetResource(t!, true);
        }
        else
        {
            foreach (var w in Video(m, easy, n, "_add", index - addPictures, true)) yield return w;
        }
        if (index >= c.addResNum + 2)
        {
            yield return Wait.Seconds(0.5f);
            if (Node.Parent?.Parent is { } grid) LayoutGroup.ForceRebuild(grid);
        }
    }

    // The r-th video of a set: a built-in clip in easy mode, else a decrypted file once it is written.
    private IEnumerable<Wait> Video(LoadResourceManager m, bool easy, int n, string set, int r, bool lockCheck)
    {
        var key = n + set;
        if (easy)
        {
            VideoClip? clip = null;
            yield return Wait.Until(() => (clip = m.GetGirlVideoToIndex(key, r)) != null);
            SetResource(clip!, lockCheck);
            videoName = key + "/" + clip!.name;
            yield break;
        }
        string? path = null;
        yield return Wait.Until(() => (path = m.GetGirlStringVideoToIndex(key, r)) != null);
        yield return Wait.Until(() => File.Exists(path));
        SetResource(path!, lockCheck);
        videoName = GetVideoUrlName();
    }

    /// <summary>Shows a picture; the cell takes its proportions.</summary>
    public void SetResource(Texture texture, bool lockCheck)
    {
        isVideo = false;
        videoPlayer.Stop();
        picture = texture;
        rawImage.Texture = texture;
        TakeAspect(texture.Width, texture.Height);
        adDownload.SetActive(true);
        diamondDownload.SetActive(false);
        playvideo.SetActive(false);
        Shown(lockCheck);
    }

    /// <summary>Shows a built-in clip, prepared so that its first frame shows.</summary>
    public void SetResource(VideoClip clip, bool lockCheck)
    {
        isVideo = true;
        videoPlayer.PlaybackSpeed = 0;
        videoPlayer.Prepare(clip.path);
        VideoMarkers();
        Shown(lockCheck);
    }

    /// <summary>Shows a video file resting on its first frame.</summary>
    public void SetResource(string path, bool lockCheck)
    {
        isVideo = true;
        videoPlayer.PlaybackSpeed = 0;
        videoPlayer.Play(path);
        VideoMarkers();
        Shown(lockCheck);
    }

    private void VideoMarkers()
    {
        adDownload.SetActive(false);
        diamondDownload.SetActive(true);
        playvideo.SetActive(true);
    }

    private void Shown(bool lockCheck)
    {
        isShown = true;
        if (lockCheck) CheckLock();
        else ShowLock();
    }

    private void CheckLock()
    {
        var game = TovrinGame.Instance;
        islock = !(game != null && (game.IsUnlockLevel(level) || game.IsUnlockLevelIndex(level, index_)));
        ShowLock();
    }

    // A locked item is not saved: its save button goes with the lock.
    private void ShowLock()
    {
        lockObj.SetActive(islock);
        downloadBtn.Node.SetActive(isShown && !islock);
    }

    // The cell (the parent of the picture) takes the item's proportions at its own width.
    private void TakeAspect(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var cell = rawImage.Node.Parent ?? Node;
        cell.Size = new Vector2(cell.Width, cell.Width * height / width);
    }

    private void OnVideoPrepared(VideoPlayer player)
    {
        if (!isVideo) return;
        int w = Math.Max(1, player.Width), h = Math.Max(1, player.Height);
        var target = player.Texture;
        if (target == null || target.Width != w || target.Height != h)
        {
            target = new Texture(w, h, null, "album-cell-video");
            player.Texture = target;
        }
        rawImage.Texture = target;
        TakeAspect(w, h);
    }

    // At its end a video goes back to its first frame and rests there.
    private void OnVideoEnd(VideoPlayer player)
    {
        player.Play();
        player.Rewind();
        player.PlaybackSpeed = 0;
    }

    /// <summary>A tap: open items full screen; a locked video plays its preview in the cell.</summary>
    public void OnClock()
    {
        if (!isShown) return;
        if (!islock)
        {
            if (isVideo) AlbumPanel.For(Node)?.ShowShowPanel_3(videoPlayer.Source);
            else AlbumPanel.For(Node)?.ShowShowPanel(picture);
            return;
        }
        if (!isVideo)
        {
            AlbumPanel.Tip("albumpanel_locked_item", "Watch a video to unlock this picture, or unlock the whole level with diamonds");
            return;
        }
        videoPlayer.PlaybackSpeed = 1;
        videoPlayer.Play();
    }

    /// <summary>Saves the item into the pictures folder and shows the album's save overlay.</summary>
    public void DownloadRes()
    {
        var m = Media;
        if (m == null || !isShown) return;
        var saved = isVideo ? m.Export.SaveVideo(level, videoName, null) : m.Export.SavePicture(level + "_" + index_, picture);
        AlbumPanel.For(Node)?.ShowDownloadPanel(saved);
    }

    public void UnlockAdd()
    {
        adShow = ADShowScene.UnlockAddRes;
        ShowADReward(ADShowScene.UnlockAddRes);
    }

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        TovrinGame.Instance?.UnlockLevelIndex(level, index_);
        if (IsDestroyed) return;
        Unlock();
        AlbumPanel.For(Node)?.UpdateUnlockLevel();
    }

    public void Unlock()
    {
        islock = false;
        ShowLock();
    }

    /// <summary>The export name of the video on show: its temporary file's name without folder and extension (12_addxx3).</summary>
    public string GetVideoUrlName() => Path.GetFileNameWithoutExtension(videoPlayer.Source ?? "");
}
