using System.Globalization;
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.UI;

/// <summary>
/// The main menu: play, daily sign-in, lucky spin, settings, shop and comics buttons, the level label, the tab
/// pages (shop, home, album, chat) with their reminder dots, and the still or moving background of the level.
/// </summary>
public class MainUIManager : Behaviour
{
    public const string ChatRoleKey = "ChatRoleIndex";
    public const string ShowComicKey = "ShowComic";

    public static MainUIManager? Instance => World.Current?.Get<MainUIManager>();

    /// <summary>The album page of the menu: the album built into the album tab's page.</summary>
    public AlbumPanel? albumPanel;
    [Bind] public Toggle shoptoggle = null!;
    [Bind] public Toggle hometoggle = null!;
    [Bind] public Toggle albumtoggle = null!;
    [Bind] public Node chattoggle = null!;
    [Bind] public Node suotoggle = null!;
    [Bind] public RawImage videoPlayer = null!;
    [Bind] public Image mainbg = null!;
    [Bind] public Text level = null!;
    [Bind] public Button play = null!;
    [Bind] public Button checkin = null!;
    [Bind] public Button spin = null!;
    [Bind] public Button set = null!;
    [Bind] public Button shop = null!;
    [Bind] public Button albumsp = null!;
    [Bind] public Node chathd = null!;
    [Bind("AlbumPage/content")] public Node albumPage = null!;
    [Bind("ChatPage/content")] public Node chatPage = null!;
    /// <summary>The chat page's panel, embedded when the menu is made.</summary>
    public ChatPanel? chatPanel;

    /// <summary>The level's first picture once the media store has it (asked of the media store; a test may set its own).</summary>
    public static Func<int, Texture?>? LevelPicture
    {
        get => S.LevelPicture ?? (LoadResourceManager.Instance is { IsDestroyed: false } m ? level => m.GetGirlLevelSpriteToIndex(level, 0) : null);
        set => S.LevelPicture = value;
    }
    /// <summary>The local file of the level's first video once it is known (asked of the media store; a test may set its own).</summary>
    public static Func<int, string?>? LevelVideo
    {
        get => S.LevelVideo ?? (LoadResourceManager.Instance is { IsDestroyed: false } m ? m.MenuVideo : null);
        set => S.LevelVideo = value;
    }
    /// <summary>Raised when the comics tab of the album is asked for (an album that shows switches to it at once).</summary>
    public static event Action? ComicRequested { add => S.ComicRequested += value; remove => S.ComicRequested -= value; }

    // What the media store and the album hand the menu, per world.
    private sealed class State
    {
        public Func<int, Texture?>? LevelPicture;
        public Func<int, string?>? LevelVideo;
        public Action? ComicRequested;
    }
    private static State S => PerWorld<State>.Current;

    private IVideoPlayer? video;
    private FrameTask? bgTask;
    private readonly ToggleGroup tabs = new();

    /// <summary>Init has run: the menu is the screen the player sees.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The language the menu's labels were written in (<see cref="LoadTovrinConfig.TextsLanguage"/>).</summary>
    public string builtLanguage = "en";

    /// <summary>The menu was written in another language than the texts now in use (the player's came in since).</summary>
    public bool TextsOutdated => (LoadTovrinConfig.Instance?.TextsLanguage ?? "en") != builtLanguage;

    protected override void Awake()
    {
        World.Registry.Set<MainUIManager>(this);
        builtLanguage = LoadTovrinConfig.Instance?.TextsLanguage ?? "en";
        play.OnClick += PlayGame;
        checkin.OnClick += CheckIn;
        spin.OnClick += LuckySpin;
        set.OnClick += Set;
        shop.OnClick += Shop;
        albumsp.OnClick += OpenAlbumSp;
        foreach (var t in new[] { shoptoggle, hometoggle, albumtoggle, chattoggle.GetComponent<Toggle>()! }) tabs.Register(t);
        hometoggle.SetIsOnWithoutNotify(true);
        suotoggle.GetComponent<Button>()!.OnClick += () => UITovrinMr.Instance?.ShowTips(T("tips_chatlock", "Chat opens with the full game"));
        chathd.SetActive(!Platform.Preferences.HasKey(ChatRoleKey));
        chatPanel = ChatPanel.Embed(chatPage, set.Node, null, hometoggle);
        albumPanel = AlbumPanel.Embed(albumPage, set.Node);
        chatPanel.HomeRequested += () => hometoggle.IsOn = true;
        ChatPanel.FirstCompanionChosen += HideChatDot;
        // The album made itself the panel manager's menu album as it was embedded.
        if (UITovrinMr.Instance is { } mr) mr.ShopTabRequested += Shop;
    }

    protected override void Start()
    {
        // Back from a level: the start-up loading is over for this run, so the menu starts at once.
        if (LoadingPanel.LoadingFinished) Init();
    }

    protected override void OnDestroy()
    {
        if (UITovrinMr.Instance is { } mr) mr.ShopTabRequested -= Shop;
        ChatPanel.FirstCompanionChosen -= HideChatDot;
        video?.Dispose();
        video = null;
        World.Registry.Release<MainUIManager>(this);
    }

    protected override void Update() => video?.Tick(World.Time.UnscaledDeltaTime);

    private void HideChatDot() { if (!chathd.IsDestroyed) chathd.SetActive(false); }

    public void Init()
    {
        if (TovrinGame.Instance is { } game) game.islevel = false;
        UpdataUI();
        UITovrinMr.Instance?.UpdateCurrUI();
        bool easy = LoadTovrinConfig.Instance?.isEasy ?? true;
        if (Platform.Preferences.HasKey(ChatRoleKey))
        {
            chattoggle.SetActive(!easy);
            suotoggle.SetActive(easy);
        }
        albumsp.Node.SetActive(!easy);
        albumsp.Node.Parent?.SetActive(!easy); // its caption goes with it
        IsReady = true;
        HowToPlayPanel.OfferWhenClear(this);
    }

    public void UpdataUI()
    {
        int lv = TovrinGame.Instance?.GetLevel() ?? 1;
        level.Content = T("main_start", "Level#Value#").Replace("#Value#", lv.ToString(CultureInfo.InvariantCulture));
        var prefs = Platform.Preferences;
        if (!prefs.HasKey(ShowComicKey) && LoadTovrinConfig.Instance is { isEasy: false })
        {
            prefs.SetString(ShowComicKey, "true");
            UITovrinMr.Instance?.ShowPanel("TipsPanel", null, false);
        }
        StopTask(bgTask);
        bgTask = StartTask(InitBg());
    }

    private IEnumerator<Wait> InitBg()
    {
        yield return Wait.Until(() => LoadTovrinConfig.Instance is { HasFinish: true });
        int lv = TovrinGame.Instance?.GetLevel() ?? 1;
        LoadResourceManager.Instance?.LoadLevelResource(lv);
        var config = LoadTovrinConfig.Instance!;
        if (config.GetGameLevelResConfig(lv).levelVideoNum > 2 && LevelVideo != null && Platform.Video.Available)
        {
            videoPlayer.Node.SetActive(true);
            mainbg.Node.SetActive(false);
            string? path = null;
            yield return Wait.Until(() => (path = LevelVideo(lv)) != null);
            yield return Wait.Until(() => File.Exists(path));
            video ??= Platform.Video.Create();
            video.Prepared -= OnVideoPrepared;
            video.Prepared += OnVideoPrepared;
            video.Play(path!);
            yield break;
        }
        videoPlayer.Node.SetActive(false);
        mainbg.Node.SetActive(true);
        if (LevelPicture == null) yield break; // the backdrop stays until the media store can answer
        Texture? picture = null;
        yield return Wait.Until(() => (picture = LevelPicture(lv)) != null);
        mainbg.Sprite = picture;
        mainbg.PreserveAspect = false;
        mainbg.Color = Theme.White;
        Cover(mainbg.Node, picture!.Width, picture.Height);
    }

    // The video fills its parent: the side that would fall short matches, the other overflows.
    private void OnVideoPrepared(IVideoPlayer p)
    {
        p.Output ??= new Texture(Math.Max(1, p.Width), Math.Max(1, p.Height), null, "menu-video");
        videoPlayer.Texture = p.Output;
        Cover(videoPlayer.Node, p.Width, p.Height);
    }

    private static void Cover(Node n, int width, int height)
    {
        var parent = n.Parent?.Size ?? new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight);
        if (width <= 0 || height <= 0 || parent.Y <= 0) return;
        var size = Fit.CoverSize(parent, width, height);
        n.SetRect(0, 0, size.X, size.Y);
    }

    public void PlayGame()
    {
        if (TovrinGame.Instance is { } game) game.islevel = true;
        GameDebug.LogRed("PlayGame");
        World.Scenes.LoadScene(GameBoot.GameSceneName);
        UITovrinMr.Instance?.loadingPanel?.Loading(null);
    }

    public void Shop() => shoptoggle.IsOn = true;

    public void GoChat()
    {
        if (chattoggle.ActiveSelf) chattoggle.GetComponent<Toggle>()!.IsOn = true;
    }

    public void OpenAlbumSp()
    {
        SetShowComic();
        albumtoggle.IsOn = true;
    }

    public void CheckIn() => UITovrinMr.Instance?.ShowPanel("SigninPanel", null, false);
    public void LuckySpin() => UITovrinMr.Instance?.ShowPanel("SpinPanel", null, false);
    public void Set() => UITovrinMr.Instance?.ShowPanel("SetPanel", null, false);

    /// <summary>Asks the album to open on its comics tab.</summary>
    public static void SetShowComic()
    {
        AlbumPanel.showcomic = true;
        S.ComicRequested?.Invoke();
    }
}
