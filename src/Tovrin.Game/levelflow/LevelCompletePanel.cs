/*
 * Settles a won level and leads on from it. InitPanel pays the coins, fills the stage views, sets
 * up the reward tiles and page dots, and then raises Celebrate, which starts the roll of winnum in
 * LevelCompleteCelebration. Stage rewards share one numbering, pictures first and videos after
 * them, used by the views and the show buttons alike. Videos only start in Play; the Prepared
 * handlers wired in Awake set texture and size once dimensions are known. The exits change scene
 * through LevelExits before closing the panel, and OnDisable stops the players and releases the
 * tiles.
 */
using System.Globalization;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// The level is won (the player's level has already advanced): pays the coin reward, offers to double it for an
/// advert, shows the stage rewards revealed during the level and the level's additional rewards, each locked
/// until unlocked by an advert, and leads on to the next level or home.
/// </summary>
public class LevelCompletePanel : BasePanel
{
    [Bind] public Text levelNameText = null!;
    [Bind] public Text redNumText = null!;
    [Bind] public Text adRedNumText = null!;
    [Bind] public Button playAgainBtn = null!;
    [Bind] public Button doubleredBtn = null!;
    [Bind] public Button homeBtn = null!;
    [Bind] public Button tohomechat = null!;
    /// <summary>Stage reward views, in stage order.</summary>
    [Bind("gir_image1", "gir_image2", "gir_image3")] public List<RawImage> gir_images = new();
    /// <summary>The players of the stage reward views (view k shows a video only when k ≥ the number of pictures).</summary>
    [Bind("gir_image1", "gir_image2", "gir_image3")] public List<VideoPlayer> videoPlayers = new();
    [Bind] public Button showBtn1 = null!;
    [Bind] public Button showBtn2 = null!;
    [Bind] public Button showBtn3 = null!;
    [Bind] public Node showPanel = null!;
    [Bind] public RawImage showImage = null!;
    [Bind("showImage")] public VideoPlayer showVideo = null!;
    [Bind] public Button closeShowBtn = null!;
    [Bind] public ScrollView scrollRect = null!;
    /// <summary>Template of an additional-reward tile.</summary>
    public Template? lockRes;
    [Bind] public Node lockResParent = null!;
    /// <summary>
    /// Tiles are kept between showings and reused by position: tile k serves additional reward k,
    /// and the list only grows.
    /// </summary>
    public List<LockRes> lockReslist = new();
    /// <summary>Template of a page dot.</summary>
    public Template? lockRes_dian;
    [Bind] public Node lockRes_dian_parent = null!;
    public List<Toggle> lockRes_dian_list = new();
    /// <summary>
    /// Coins for the win and for the advert, read from the config on the first InitPanel and kept
    /// for later showings.
    /// </summary>
    public float winnum, winadnum;
    public List<Texture> girl_sprite = new();
    public List<VideoClip>? girl_video;
    public List<string>? urlList;
    /// <summary>Pages of additional rewards (4 a page), a page's share of the scroll range, the page on view.</summary>
    public int diancount;
    public float dian_f;
    public int dianindex;

    /// <summary>Raised each time the panel is shown, after the reward is paid (the celebration follows it).</summary>
    public event Action? Celebrate;

    protected override void Awake()
    {
        base.Awake();
        playAgainBtn.OnClick += PlayAgain;
        doubleredBtn.OnClick += DoubleRed;
        homeBtn.OnClick += Home;
        tohomechat.OnClick += ToHomeChat;
        closeShowBtn.OnClick += HideShowPanel;
        showBtn1.OnClick += () => ShowRes(0);
        showBtn2.OnClick += () => ShowRes(1);
        showBtn3.OnClick += () => ShowRes(2);
        foreach (var p in videoPlayers)
        {
            p.Prepared += PrepareCompleted;
            // The stage videos run on in their views.
            p.IsLooping = true;
        }
        // The viewer's video is not set to loop as the stage videos are; reaching its end closes
        // the viewer.
        showVideo.EndReached += _ => HideShowPanel();
        showVideo.Prepared += OnvideoComplete;
        scrollRect.OnValueChanged += v => OnScroll(v.X);
        showPanel.SetActive(false);
    }

    public override void InitPanel()
    {
        doubleredBtn.Interactable = true;
        var config = LoadTovrinConfig.Instance;
        if (!initFinish)
        {
            initFinish = true;
            // The win reward is three times the first entry of the group, so an entry of 20 pays
            // 60. A missing config, a missing group or an empty one gives 0 through the pattern
            // match.
            winnum = (config?.GetGameRed("win") is { Count: > 0 } win ? win[0].num : 0) * 3;
            winadnum = config?.GetGameRed("win_ad") is { Count: > 0 } ad ? ad[0].num : 0;
            redNumText.Content = "+" + Number(winnum);
            adRedNumText.Content = "+" + Number(winadnum);
        }
        // Stands outside the first-time block, so each call of InitPanel pays winnum again; call
        // it once for a won level. The counters are refreshed after the payment so that they
        // include it.
        TovrinGame.Instance?.SetCoin(winnum, GetItemType.Win);
        TovrinUIManager.Instance?.UpdataUI();

        int level = NowLevel;
        if (level == 1) HowToPlayPanel.MarkDue(Platform.Preferences);
        var title = T("winpanel_title", "Level #Value# completion");
        levelNameText.Content = title.Replace("#Value#", level.ToString(CultureInfo.InvariantCulture));

        ShowStageRewards();
        LoadResourceManager.Instance?.LoadLevel_add(level, true);

        int count = config?.GetGameLevelResConfig(level).addResNum ?? 0;
        for (int k = 0; k < count; k++)
        {
            // A tile is made only when the list is too short for k, so a second showing reuses the
            // first one's tiles. Without a template the list stays short, which the next check
            // allows for.
            if (lockReslist.Count < k + 1 && lockRes != null)
                lockReslist.Add(lockRes.Instantiate<LockRes>(lockResParent));
            if (k < lockReslist.Count) lockReslist[k].Init(level, k);
        }
        // Tiles left from a level with more rewards are hidden, not destroyed: after 6 rewards, a
        // level with 4 hides tiles 4 and 5.
        for (int k = count; k < lockReslist.Count; k++) lockReslist[k].Node.SetActive(false);
        Pages(count);

        if (config is { isEasy: true }) TovrinGame.Instance?.AgainABSjaon();
        SoundManager.Instance?.PlaySoundEffect("levelComplete");
        Celebrate?.Invoke();
    }

    /// <summary>The level just completed.</summary>
    private static int NowLevel => GridManager.Instance?.nowLevel ?? Math.Max(1, (TovrinGame.Instance?.GetLevel() ?? 2) - 1);

    /// <summary>
    /// The same format the celebration's roll ends on, so the text settles on the amount set here:
    /// 60 gives "60" and 2.5 gives "2.5" in any culture.
    /// </summary>
    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private void ShowStageRewards()
    {
        var scene = TovrinUIManager.Instance;
        girl_sprite = scene?.girl_sprites ?? new List<Texture>();
        girl_video = scene?.girl_videos;
        urlList = scene?.girl_videos_v3;
        int pictures = girl_sprite.Count;
        for (int i = 0; i < gir_images.Count; i++)
        {
            var view = gir_images[i];
            var marker = FirstImage(view.Node);
            if (i < pictures)
            {
                var picture = girl_sprite[i];
                view.Texture = picture;
                view.Enabled = true;
                marker?.Node.SetActive(false);
                Fit.Cover(view.Node, picture.Width, picture.Height);
                continue;
            }
            // Views past the pictures take videos counted from 0: with two pictures, view 2 asks
            // for video 0.
            var source = VideoAt(i - pictures);
            if (source == null)
            {
                view.Enabled = false;
                marker?.Node.SetActive(false);
                continue;
            }
            // The view is not enabled here, because the video's size is unknown until it is
            // prepared; PrepareCompleted enables and fits it.
            marker?.Node.SetActive(true);
            var player = videoPlayers[i];
            player.PlaybackSpeed = 1;
            player.Play(source);
        }
    }

    private string? VideoAt(int j)
    {
        // A non-empty clip list is the only source, even when j lies past its end; the address
        // list is used only when there are no clips.
        if (girl_video is { Count: > 0 } clips) return j >= 0 && j < clips.Count ? clips[j].path : null;
        return urlList != null && j >= 0 && j < urlList.Count ? urlList[j] : null;
    }

    /// <summary>
    /// Looks at direct children only and gives null when none carries an Image, so callers must
    /// allow for a view without a marker.
    /// </summary>
    private static Image? FirstImage(Node view) =>
        view.Children.Select(c => c.GetComponent<Image>()).FirstOrDefault(i => i != null);

    /// <summary>Page dots, four rewards a page; a level without additional rewards shows none.</summary>
    private void Pages(int count)
    {
        // Rounds up so that a part-filled page counts: 5 rewards give 1.25, hence 2 pages with a
        // share of 0.5 each.
        diancount = (int)MathF.Ceiling(count * 0.25f);
        for (int k = lockRes_dian_list.Count; k < diancount && lockRes_dian != null; k++)
        {
            var dot = lockRes_dian.Instantiate<Toggle>(lockRes_dian_parent);
            lockRes_dian_list.Add(dot);
        }
        for (int k = 0; k < lockRes_dian_list.Count; k++) lockRes_dian_list[k].Node.SetActive(k < diancount);
        dianindex = 0;
        dian_f = diancount > 0 ? 1f / diancount : 1f;
        scrollRect.HorizontalNormalizedPosition = 0;
        if (diancount > 0) SwitchOn(0);
    }

    public void OnScroll(float value)
    {
        if (diancount <= 0) return;
        // Moves at most one page per event, and the two thresholds differ. With 2 pages the share
        // is 0.5: page 1 comes on view above 0.5, but page 0 returns only at 0 or below, so small
        // movements around 0.5 do not make the dots flicker.
        if (value > dian_f * (dianindex + 1))
        {
            dianindex++;
            if (dianindex <= diancount - 1) SwitchOn(dianindex);
        }
        else if (value <= dian_f * (dianindex - 1))
        {
            dianindex--;
            SwitchOn(dianindex);
        }
    }

    private void SwitchOn(int k)
    {
        // Checked before the loop, so an index without a dot leaves the current dot lit instead of
        // turning them all off.
        if (k < 0 || k >= lockRes_dian_list.Count) return;
        for (int i = 0; i < lockRes_dian_list.Count; i++) lockRes_dian_list[i].IsOn = i == k;
    }

    public void PrepareCompleted(VideoPlayer video)
    {
        // Both lists are bound to the same nodes in the same order, so the player's position is
        // also its view's; keep the two bindings in step.
        int k = videoPlayers.IndexOf(video);
        if (k < 0) return;
        var view = gir_images[k];
        // A reported size of 0 is raised to 1, so the texture and the fit get no zero dimension.
        int w = Math.Max(1, video.Width), h = Math.Max(1, video.Height);
        video.Texture = new Texture(w, h, null, "stage-reward-video");
        view.Enabled = true;
        Fit.Cover(view.Node, w, h);
    }

    // ---- viewer ----

    public void ShowRes(int index)
    {
        int pictures = girl_sprite.Count;
        if (index < pictures)
        {
            ShowShowPanel(girl_sprite[index]);
            return;
        }
        // The stage videos come from the same list as their views.
        if (VideoAt(index - pictures) is { } video) ShowShowPanel_2(video);
    }

    public void ShowShowPanel(Texture show)
    {
        showPanel.SetActive(true);
        showVideo.Stop();
        showImage.Texture = show;
        RawPlaySize(show.Width, show.Height);
    }

    public void ShowShowPanel_2(string show)
    {
        showPanel.SetActive(true);
        // Cleared so that the previous picture does not stand in the viewer while the video
        // prepares; OnvideoComplete sets the new frame.
        showImage.Texture = null;
        showVideo.Stop();
        showVideo.PlaybackSpeed = 1;
        showVideo.Play(show);
    }

    public void OnvideoComplete(VideoPlayer video)
    {
        var frame = video.FrameTexture("viewer-video");
        showImage.Texture = frame;
        RawPlaySize(frame.Width, frame.Height);
    }

    /// <summary>The viewer's picture takes the viewer's width; its height follows the picture.</summary>
    private void RawPlaySize(float width, float height)
    {
        // Guards the division below. A 720 by 1280 picture in a viewer 540 wide becomes 540 by
        // 960.
        if (width <= 0 || height <= 0) return;
        var parent = showImage.Node.Parent ?? showPanel;
        float w = parent.Size.X;
        showImage.Node.Size = new System.Numerics.Vector2(w, w * height / width);
    }

    public void HideShowPanel()
    {
        showPanel.SetActive(false);
        showVideo.Stop();
        showImage.Texture = null;
    }

    // ---- buttons ----

    public void PlayAgain()
    {
        // The config decides by the completed level whether play goes on at home or in the game
        // scene; without a config it is the game scene.
        bool home = LoadTovrinConfig.Instance?.IsBackHome(NowLevel) ?? false;
        LevelExits.UnderCover(home ? GameBoot.MainScene : GameBoot.GameSceneName);
        ClosePanel();
    }

    /// <summary>
    /// Only asks for the advert; the coins are paid in ADVideoCompleted, and InitPanel makes the
    /// button usable again for the next showing.
    /// </summary>
    public void DoubleRed() => ShowADReward(ADShowScene.Win);

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        // Adds the win_ad amount to the win reward already paid; it is a configured sum, not
        // computed from winnum.
        TovrinGame.Instance?.SetCoin(winadnum, GetItemType.Win);
    }

    /// <summary>After the paid advert: the double is used up for this showing.</summary>
    public override void refreshUI() => doubleredBtn.Interactable = false;

    /// <summary>The back key on a won level goes home, as the home button does: the level is over.</summary>
    public override void Back() => Home();

    public void Home()
    {
        LevelExits.ToMainMenu();
        ClosePanel();
        tovrin_Event.TrackEvent("backhome", null);
    }

    /// <summary>
    /// Leaves the same way as Home but does not track the "backhome" event.
    /// </summary>
    public void ToHomeChat()
    {
        LevelExits.ToMainMenu();
        ClosePanel();
    }

    protected override void OnDisable()
    {
        // The stage videos loop, so they would not end by themselves; dropping their textures lets
        // PrepareCompleted make new ones at the next showing.
        foreach (var p in videoPlayers)
        {
            p.Stop();
            p.Texture = null;
        }
        HideShowPanel();
        // Covers hidden tiles too, since the list keeps those from earlier levels.
        foreach (var tile in lockReslist) tile.Release();
    }
}
