using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Board;

/// <summary>
/// The game scene's interface controller: prop buttons and counters, the leave, album, chat and settings
/// buttons, stage markers and the level's progress bar, and the level's reward media behind the board. Each
/// stage shows one picture or video of the level; clearing the stage wipes it away (or plays the video) and
/// only then hands over to the next stage or the level-complete panel.
/// </summary>
public class TovrinUIManager : Behaviour
{
    public static TovrinUIManager? Instance => World.Current?.Get<TovrinUIManager>();

    /// <summary>Length of the stage-clear wipe in seconds.</summary>
    public const float WipeTime = 2.5f;

    [Bind("Remove")] public Button? remove;
    [Bind("Undo")] public Button? undo;
    [Bind("Refresh")] public Button? refresh;
    [Bind] public Button? backMain;
    [Bind(Optional = true)] public Button? albumpanel, chatbtn, set;
    [Bind("Remove/count/num")] public Text? reomve_text;
    [Bind("Undo/count/num")] public Text? undo_text;
    [Bind("Refresh/count/num")] public Text? refresh_text;
    [Bind("Remove/add")] public Node? reomve_add;
    [Bind("Undo/add")] public Node? undo_add;
    [Bind("Refresh/add")] public Node? refresh_add;
    [Bind] public Image? statebar;
    [Bind("state1", "state2", "state3")] public List<Node> stateList = new();
    [Bind("TopUI")] public Node? topui;
    [Bind("BottomUI")] public Node? bottomui;

    [Bind(Optional = true)] public Image? girl_imagenow, girl_imagenext;
    [Bind("videoNow", Optional = true)] public VideoPlayer? videoPlayer_now;
    [Bind("videoNext", Optional = true)] public VideoPlayer? videoPlayer_next;
    /// <summary>The raw images the two players draw into.</summary>
    [Bind("videoNow", Optional = true)] public RawImage? videoImage_now;
    [Bind("videoNext", Optional = true)] public RawImage? videoImage_next;
    /// <summary>Wipe over the current picture: fill 1 covers, fill 0 reveals what lies under it.</summary>
    [Bind(Optional = true)] public Image? mask_image;

    public List<Texture>? girl_sprites;
    public List<VideoClip>? girl_videos;
    public List<string>? girl_videos_v3;
    public int spritecont, videocont;
    public bool isPlayVideo, isPlayVideoNext;
    public Action? action;
    public int state = 3;
    public int nowstate = 1;
    public bool isresfinish;
    public bool loadurl;

    /// <summary>The order holders, hidden with <see cref="topui"/> and <see cref="bottomui"/> during a reveal.</summary>
    [Bind("Orders", Optional = true)] public Node? orders;

    private FrameTask? loadTask;

    /// <summary>Raised when a reveal starts (the stage just cleared) and when it ends; the scene's effects follow it.</summary>
    public event Action<int>? RevealStarted;
    public event Action? RevealEnded;

    protected override void Awake()
    {
        World.Registry.Claim<TovrinUIManager>(this);
    }

    protected override void Start()
    {
        if (remove != null) remove.OnClick += Remove;
        if (undo != null) undo.OnClick += Undo;
        if (refresh != null) refresh.OnClick += Refresh;
        if (backMain != null) backMain.OnClick += BackMain;
        if (albumpanel != null) albumpanel.OnClick += OpenAlbum;
        if (chatbtn != null) chatbtn.OnClick += OpenChatPanel;
        if (set != null) set.OnClick += Set;
        HowToPlayPanel.OfferWhenClear(this);
        UpdataUI();
        UITovrinMr.Instance?.UpdateCurrUI();
        loadTask = StartTask(LoadLevelRes());
        foreach (var player in Players)
        {
            player.EndReached += VideoEnd;
            player.Prepared += OnvideoComplete;
        }
    }

    protected override void OnDestroy()
    {
        statebar?.DoKill();
        mask_image?.DoKill();
        foreach (var player in Players)
        {
            player.EndReached -= VideoEnd;
            player.Prepared -= OnvideoComplete;
        }
        if (Instance != this) return;
        UITovrinMr.Instance?.ShowTop();
        // A scene without a controller of its own (the play tester's) must not hand its stages to this one.
        World.Registry.Release<TovrinUIManager>(this);
    }

    private IEnumerable<VideoPlayer> Players
    {
        get
        {
            if (videoPlayer_now != null) yield return videoPlayer_now;
            if (videoPlayer_next != null) yield return videoPlayer_next;
        }
    }

    // =====================================================================================================
    // Counters, markers, buttons
    // =====================================================================================================

    public void UpdataUI()
    {
        var data = TovrinGame.Instance?.gameData;
        if (data == null) return;
        Counter(reomve_text, reomve_add, data.removeProp);
        Counter(undo_text, undo_add, data.undoProp);
        Counter(refresh_text, refresh_add, data.refreshProp);
    }

    private static void Counter(Text? text, Node? add, int stock)
    {
        if (text != null) text.Content = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        add?.SetActive(stock <= 0);
    }

    public void SetState(int count)
    {
        state = count;
        for (int i = 0; i < stateList.Count; i++) stateList[i].SetActive(i < count);
        // Markers stand on the bar where their stage ends.
        var back = statebar?.Node.Parent;
        if (back == null || count <= 0) return;
        var r = back.WorldRect;
        for (int i = 0; i < stateList.Count && i < count; i++)
        {
            var m = stateList[i];
            m.Position = new Vector2(r.XMin + r.Width * (i + 1) / Math.Max(count, 1), m.Position.Y);
        }
    }

    public void Remove() => UseProp(ItemType.Remove, () => GridManager.Instance!.stagingGrids.Count > 0, () => GridManager.Instance!.RemoveGridsProp());
    public void Undo() => UseProp(ItemType.Undo, () => GridManager.Instance!.undoGrid != null, () => GridManager.Instance!.UndoProp());
    public void Refresh() => UseProp(ItemType.Shuffle, () => true, () => GridManager.Instance!.RefreshProp());

    /// <summary>The prop buttons' common rule: ignored while tiles fly; empty stock opens the prop panel; an unmet precondition is refused with a tip.</summary>
    private static void UseProp(ItemType kind, Func<bool> precondition, Action apply)
    {
        var gm = GridManager.Instance;
        var game = TovrinGame.Instance;
        if (gm == null || game == null || gm.movegridcount > 0) return;
        int stock = kind switch
        {
            ItemType.Remove => game.gameData.removeProp,
            ItemType.Undo => game.gameData.undoProp,
            _ => game.gameData.refreshProp,
        };
        if (stock <= 0)
        {
            UITovrinMr.Instance?.ShowPanel("PropPanel", game.GetItemData(kind), false);
            return;
        }
        if (!precondition())
        {
            var text = T("tips_des2", "unable to use now");
            UITovrinMr.Instance?.ShowTips(text);
            return;
        }
        game.SetItemNum(kind, -1, GetItemType.LevelGrid);
        apply();
    }

    public void BackMain() => UITovrinMr.Instance?.ShowPanel("QuitPanel", null, false);
    public void OpenAlbum() => UITovrinMr.Instance?.ShowPanel("AlbumPanel", null, false);
    public void OpenChatPanel() => UITovrinMr.Instance?.ShowPanel("ChatPanel", null, false);
    public void Set() => UITovrinMr.Instance?.ShowPanel("SetPanel", null, false);

    // =====================================================================================================
    // The level's media
    // =====================================================================================================

    /// <summary>Waits for the level's media and places the current stage's. The waits have no limit: until the media are in, stage clears take the immediate path.</summary>
    public IEnumerator<Wait> LoadLevelRes()
    {
        nowstate = 1;
        int level = TovrinGame.Instance?.GetLevel() ?? 1;
        LoadTovrinConfig? config;
        while ((config = LoadTovrinConfig.Instance) is not { isAbFinish: true }) yield return Wait.NextFrame;
        var media = LoadResourceManager.Instance;
        if (media == null) yield break;
        bool easy = config.isEasy;
        int mediaLevel = LevelMedia.Of(level);

        if (config.GetGameLevelResConfig(level).levelVideoNum >= 3)
        {
            // Easy mode has no video files, only the built-in clips of the level's set.
            string key = mediaLevel + "_level";
            string? first;
            while ((first = easy ? media.GetGirlVideoToIndex(key, 0)?.path : media.GetGirlStringVideoToIndex(key, 0)) == null)
                yield return Wait.NextFrame;
            girl_imagenext?.Node.SetActive(false);
            PlayPaused(videoPlayer_now, first);
        }
        else
        {
            Texture? first;
            while ((first = media.GetGirlLevelSpriteToIndex(level, 0)) == null) yield return Wait.NextFrame;
            ShowPicture(girl_imagenow, first);
        }

        while (!media.LoadLevelResFinish(mediaLevel)) yield return Wait.NextFrame;
        isresfinish = true;
        string name = mediaLevel + "_level";
        girl_sprites = media.GetGirlSprite(name);
        girl_videos = media.GetGirVideos(name);
        girl_videos_v3 = media.GetGirVideosV3(name);
        spritecont = girl_sprites?.Count ?? 0;
        videocont = girl_videos?.Count ?? girl_videos_v3?.Count ?? 0;
        loadurl = !easy;
        SetShowGirl();
    }

    /// <summary>Video number k of the level: from the file addresses or from the built-in clips; none outside the list.</summary>
    private string? VideoAt(int k)
    {
        if (loadurl) return girl_videos_v3 != null && k >= 0 && k < girl_videos_v3.Count ? girl_videos_v3[k] : null;
        return girl_videos != null && k >= 0 && k < girl_videos.Count ? girl_videos[k].path : null;
    }

    private Texture? PictureAt(int k) => girl_sprites != null && k >= 0 && k < girl_sprites.Count ? girl_sprites[k] : null;

    /// <summary>Places the media of the current stage: the picture (or paused video) on top and what its reveal uncovers under it.</summary>
    public void SetShowGirl()
    {
        int n = nowstate, S = state, P = spritecont, V = videocont;
        if (!isresfinish || n > S) return;
        bool easy = LoadTovrinConfig.Instance?.isEasy ?? false;
        if (n == S && P >= S)
        {
            ShowPicture(girl_imagenow, PictureAt(n - 1));
            isPlayVideo = false;
            isPlayVideoNext = false;
            if (easy) return;
            // A level without a video ends on its last picture.
            var last = VideoAt(V - 1);
            if (last == null) return;
            PlayPaused(videoPlayer_next, last);
            girl_imagenext?.Node.SetActive(false);
            isPlayVideoNext = true;
        }
        else if (n < P)
        {
            ShowPicture(girl_imagenow, PictureAt(n - 1));
            ShowPicture(girl_imagenext, PictureAt(n));
            isPlayVideo = false;
        }
        else if (n == P && n < S)
        {
            ShowPicture(girl_imagenow, PictureAt(n - 1));
            var first = VideoAt(0);
            if (first != null)
            {
                PlayPaused(videoPlayer_next, first);
                girl_imagenext?.Node.SetActive(false);
            }
            isPlayVideo = false;
        }
        else if (n - 1 >= P)
        {
            // A one-stage level shows its last video.
            int k = S == 1 ? V : n - P;
            var current = VideoAt(k - 1);
            if (current == null) return;
            isPlayVideo = true;
            PlayPaused(videoPlayer_now, current);
            if (V > k && VideoAt(k) is { } following) PlayPaused(videoPlayer_next, following);
            girl_imagenow?.Node.SetActive(false);
            girl_imagenext?.Node.SetActive(false);
            ExchangeTargets();
            if (videoImage_now != null) videoImage_now.Enabled = true;
        }
    }

    /// <summary>The now player takes the next player's target (which already shows the frame it is about to play), and the reverse.</summary>
    private void ExchangeTargets()
    {
        if (videoPlayer_now == null || videoPlayer_next == null) return;
        (videoPlayer_now.Texture, videoPlayer_next.Texture) = (videoPlayer_next.Texture, videoPlayer_now.Texture);
        if (videoImage_now != null && videoImage_next != null) videoImage_now.Node.SizeDelta = videoImage_next.Node.SizeDelta;
    }

    private static void PlayPaused(VideoPlayer? player, string source)
    {
        if (player == null) return;
        player.PlaybackSpeed = 0;
        player.Play(source);
    }

    private static void PlayOn(VideoPlayer? player)
    {
        if (player?.Source == null) return;
        player.PlaybackSpeed = 1;
        player.Play();
    }

    private static void ShowPicture(Image? image, Texture? picture)
    {
        if (image == null || picture == null) return;
        image.Sprite = picture;
        image.Node.SetActive(true);
        Fit.Cover(image.Node, picture.Width, picture.Height);
    }

    /// <summary>A stage is cleared: mark it, play its reveal and then hand over to the continuation.</summary>
    public void ChangeState(Action _action)
    {
        int i = nowstate;
        if (!isresfinish)
        {
            nowstate = i + 1;
            // The marker of the stage just cleared, as on the loaded path.
            MarkDone(i - 1);
            statebar?.DoKill();
            if (statebar != null) statebar.FillAmount = state > 0 ? (float)(nowstate - 1) / state : 1;
            _action();
            return;
        }
        if (state < i)
        {
            _action();
            return;
        }
        action = _action;
        MarkDone(i - 1);
        nowstate = i + 1;
        SetBoardUi(false);
        UITovrinMr.Instance?.HidTop();
        RevealStarted?.Invoke(i);
        if (isPlayVideo)
        {
            PlayOn(videoPlayer_now);
        }
        else if (isPlayVideoNext)
        {
            Wipe(() =>
            {
                TweenBar(1f);
                PlayOn(videoPlayer_next);
            });
        }
        else if (state < nowstate)
        {
            Continue();
            UITovrinMr.Instance?.ShowTop();
            RevealEnded?.Invoke();
        }
        else
        {
            Wipe(() =>
            {
                TweenBar(1f);
                SetBoardUi(true);
                UITovrinMr.Instance?.ShowTop();
                if (mask_image != null) mask_image.FillAmount = 1;
                SetShowGirl();
                RevealEnded?.Invoke();
                Continue();
            });
        }
    }

    /// <summary>A video has played to its end (either player).</summary>
    public void VideoEnd(VideoPlayer source)
    {
        // Only a video played for a reveal hands over; a paused one never ends.
        if (action == null) return;
        TweenBar(0.25f);
        mask_image?.DoKill();
        if (state < nowstate)
        {
            Continue();
            UITovrinMr.Instance?.ShowTop();
            RevealEnded?.Invoke();
            return;
        }
        Wipe(() =>
        {
            Continue();
            if (mask_image != null) mask_image.FillAmount = 1;
            SetShowGirl();
            SetBoardUi(true);
            UITovrinMr.Instance?.ShowTop();
            RevealEnded?.Invoke();
        });
    }

    /// <summary>A player has its video ready: it draws into a target of the video's size, fitted over its view.</summary>
    public void OnvideoComplete(VideoPlayer source)
    {
        var raw = source.Target ?? (source == videoPlayer_now ? videoImage_now : source == videoPlayer_next ? videoImage_next : null);
        if (raw == null) return;
        raw.Enabled = true;
        raw.Texture = source.FrameTexture("video-target");
        RawSize(raw);
    }

    /// <summary>Fits a raw image over its parent's rectangle keeping its aspect ratio; the longer side may stick out.</summary>
    public void RawSize(RawImage rawImage)
    {
        var tex = rawImage.Texture;
        if (tex == null || tex.Width <= 0 || tex.Height <= 0) return;
        Fit.Cover(rawImage.Node, tex.Width, tex.Height);
    }

    private void MarkDone(int marker)
    {
        if (marker >= 0 && marker < stateList.Count) stateList[marker].Find("finish")?.SetActive(true);
    }

    private void TweenBar(float duration)
    {
        if (statebar == null) return;
        statebar.DoKill();
        statebar.DoFillAmount(state > 0 ? (float)(nowstate - 1) / state : 1, duration);
    }

    private void Wipe(Action done)
    {
        if (mask_image == null) { done(); return; }
        mask_image.DoKill();
        mask_image.DoFillAmount(0, WipeTime).SetEase(Ease.InOutSine).OnComplete(done);
    }

    private void SetBoardUi(bool visible)
    {
        topui?.SetActive(visible);
        bottomui?.SetActive(visible);
        orders?.SetActive(visible);
    }

    /// <summary>Hands over to the continuation once: a stray second end of a video must not build a stage twice.</summary>
    private void Continue()
    {
        var next = action;
        action = null;
        next?.Invoke();
    }
}
