using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// One additional reward of a level on the level-complete panel: its picture or video, locked until unlocked by a
/// rewarded advert (or by unlocking the whole level in the album). The unlock is recorded as the level's resource
/// number index + 3.
/// </summary>
public class LockRes : BaseReward
{
    [Bind] public RawImage rawImage = null!;
    [Bind("rawImage")] public VideoPlayer videoPlayer = null!;
    /// <summary>Placeholder shown while the reward loads.</summary>
    public Texture? def;
    [Bind] public Node lockObj = null!;
    [Bind] public Node playvideo = null!;
    [Bind] public Button onclock = null!;
    [Bind] public Button unlockadd = null!;
    public int level, index;
    public bool islock, isVideo;
    public Texture? imagesp;

    /// <summary>The video's clip or file address.</summary>
    public string? videoSource;
    private FrameTask? loadTask;
    private bool shownBefore;

    private LevelCompletePanel? Owner => Node.GetComponentInParent<LevelCompletePanel>();

    protected override void Awake()
    {
        onclock.OnClick += OnClock;
        unlockadd.OnClick += UnlockAdd;
        videoPlayer.Prepared += PrepareCompleted;
        videoPlayer.EndReached += VideoEnd;
    }

    protected override void OnEnable()
    {
        // Shown again: a video that already has its target starts over from its first frame.
        if (shownBefore && videoPlayer.Texture != null && videoSource != null) Restart(0);
        shownBefore = true;
    }


    public void Init(int level, int index)
    {
        Node.SetActive(true);
        rawImage.Texture = def;
        this.level = level;
        this.index = index;
        playvideo.SetActive(false);
        loadTask?.Stop();
        loadTask = StartTask(LoadResToIndex());
    }

    public IEnumerator<Wait> LoadResToIndex()
    {
        var config = LoadTovrinConfig.Instance;
        var media = LoadResourceManager.Instance;
        if (config == null || media == null) yield break;
        int mediaLevel = LevelMedia.Of(level);
        var res = config.GetGameLevelResConfig(mediaLevel);
        int pictures = res.addResNum - res.addVideoNum;
        if (index < pictures)
        {
            Texture? picture;
            while ((picture = media.GetGirlAddSpriteToIndex(level, index)) == null) yield return Wait.NextFrame;
            SetResource(picture, true);
            yield break;
        }
        int j = index - pictures;
        string key = LevelMedia.AddKey(mediaLevel);
        if (config.isEasy)
        {
            VideoClip? clip;
            while ((clip = media.GetGirlVideoToIndex(key, j)) == null) yield return Wait.NextFrame;
            SetResource_2(clip.path, true);
            yield break;
        }
        string? address;
        while ((address = media.GetGirlStringVideoToIndex(key, j)) == null) yield return Wait.NextFrame;
        while (!File.Exists(address)) yield return Wait.NextFrame;
        SetResource_3(address, true);
    }

    public void SetResource(Texture resource, bool checkLock)
    {
        imagesp = resource;
        rawImage.Texture = resource;
        Fit.Cover(rawImage.Node, resource.Width, resource.Height);
        isVideo = false;
        playvideo.SetActive(false);
        if (checkLock) CheckLock();
    }

    /// <summary>A video from a built-in clip: prepared, its first frame shows when ready.</summary>
    public void SetResource_2(string resource, bool checkLock)
    {
        isVideo = true;
        videoSource = resource;
        videoPlayer.Prepare(resource);
        playvideo.SetActive(true);
        if (checkLock) CheckLock();
    }

    /// <summary>A video from a file: started held on its first frame.</summary>
    public void SetResource_3(string resource, bool checkLock)
    {
        isVideo = true;
        videoSource = resource;
        videoPlayer.PlaybackSpeed = 0;
        videoPlayer.Play(resource);
        playvideo.SetActive(true);
        if (checkLock) CheckLock();
    }

    public void CheckLock()
    {
        var game = TovrinGame.Instance;
        islock = !(game != null && (game.IsUnlockLevel(level) || game.IsUnlockLevelIndex(level, index + 3)));
        lockObj.SetActive(islock);
    }

    public void PrepareCompleted(VideoPlayer source)
    {
        var frame = source.FrameTexture("reward-video");
        rawImage.Texture = frame;
        Fit.Cover(rawImage.Node, frame.Width, frame.Height);
    }

    public void OnClock()
    {
        var owner = Owner;
        if (!islock)
        {
            if (isVideo && videoSource != null) owner?.ShowShowPanel_2(videoSource);
            else if (!isVideo && imagesp != null) owner?.ShowShowPanel(imagesp);
            return;
        }
        // A locked video plays its preview; a locked picture stays covered.
        if (isVideo && videoSource != null) Restart(1);
    }

    /// <summary>The preview has ended: back to its first frame.</summary>
    public void VideoEnd(VideoPlayer source) => Restart(0);

    public void UnlockAdd() => ShowADReward(ADShowScene.UnlockAddRes);

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        TovrinGame.Instance?.UnlockLevelIndex(level, index + 3);
    }

    /// <summary>After the paid advert, while the tile exists: the lock comes off.</summary>
    public override void refreshUI() => Unlock();

    public void Unlock()
    {
        lockObj.SetActive(false);
        islock = false;
    }

    public void Release()
    {
        loadTask?.Stop();
        loadTask = null;
        videoPlayer.Stop();
        videoPlayer.Texture = null;
        videoSource = null;
        rawImage.Texture = def;
        Node.SetActive(false);
    }

    /// <summary>From time 0 at the given speed (0: back on the first frame and held).</summary>
    private void Restart(float speed)
    {
        if (videoSource == null) return;
        videoPlayer.PlaybackSpeed = speed;
        videoPlayer.Play(videoSource);
        videoPlayer.Rewind();
    }
}
