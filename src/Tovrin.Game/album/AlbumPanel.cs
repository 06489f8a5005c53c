using System.Globalization;
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Album;

/// <summary>
/// The album: one cell per level with its thumbnail and how many of its media are open, the detail view of a
/// level's media in three columns, unlocking by advert or all at once for diamonds, the full-screen viewer,
/// saving to the pictures folder, and the comics as its second tab. It exists twice: opened by name while a
/// level is played, and embedded in the main menu's album page (<see cref="Embed"/>). Cells and tiles reach the
/// one in use through <see cref="UITovrinMr.GetAlbumPanel"/> (<see cref="Current"/>).
/// </summary>
public class AlbumPanel : BasePanel
{
    public const int UnlockAllCost = 5;
    public const float DownloadSeconds = 2f;
    /// <summary>The node name of the copy embedded in the main menu.</summary>
    public const string EmbeddedName = "AlbumTab";

    /// <summary>Open on the comics tab the next time an album initialises (shared by both albums).</summary>
    public static bool showcomic { get => PerWorld<State>.IfAny?.ShowComic ?? false; set => PerWorld<State>.Current.ShowComic = value; }
    private sealed class State { public bool ShowComic; }

    [Bind] public Toggle albumto = null!;
    [Bind] public Toggle comicto = null!;
    [Bind] public Node suo = null!;
    [Bind] public Node albumPage = null!;
    [Bind] public ComicPanel comicPanel = null!;
    [Bind("detail/detailcard/closeDetailBtn")] public Button closeDetailBtn = null!;
    [Bind("showPanel/closeShowBtn")] public Button closeShowBtn = null!;
    [Bind("detail/detailcard/actions/unlockLevel")] public Button unlockLevel = null!;
    [Bind] public Button gochat = null!;
    [Bind] public Node detail = null!;
    [Bind("detail/detailcard/ribbon/detailtitle")] public Text detailtitle = null!;
    [Bind] public Node detailgrid = null!;
    [Bind] public ScrollView detailscroll = null!;
    /// <summary>Template of a grid cell.</summary>
    public Template albumItem = null!;
    [Bind("albumPage/albumpant")] public Node albumpant = null!;
    /// <summary>The grid cells; cell L − 1 shows level L.</summary>
    public List<AlbumItem> albumItemList = new();
    /// <summary>Template of a detail cell.</summary>
    public Template detailItem = null!;
    [Bind] public Node detailpant1 = null!;
    [Bind] public Node detailpant2 = null!;
    [Bind] public Node detailpant3 = null!;
    /// <summary>The detail cells; cell i shows item index i.</summary>
    public List<DetailItem> detailItemList = new();
    [Bind] public Node showPanel = null!;
    [Bind("showPanel/showVideo")] public VideoPlayer showVideo = null!;
    [Bind("showPanel/showImage")] public RawImage showImage = null!;
    [Bind] public Node downloadPanel = null!;
    [Bind] public Image downloadImage = null!;
    [Bind(Optional = true)] public Text? coinnum;
    [Bind(Optional = true)] public Text? diamondnum;

    /// <summary>The player's level when the grid was last built.</summary>
    public int nowLevel;
    /// <summary>The level in the detail view.</summary>
    public int showLevel;
    /// <summary>Built into the main menu's album page rather than opened by the panel manager.</summary>
    public bool embedded;
    /// <summary>A main-menu object hidden while the embedded album shows (the menu's settings button).</summary>
    public Node? hideObject;

    private readonly ToggleGroup tabs = new();
    private ToggleTool? comicTool;
    private float shownCoins = float.NaN, shownDiamonds = float.NaN;

    /// <summary>The album in use: the panel while a level is played, the main menu's page otherwise.</summary>
    public static AlbumPanel? Current => UITovrinMr.Instance?.GetAlbumPanel() as AlbumPanel;

    /// <summary>
    /// The album a cell or tile acts on: the one in use, unless the cell belongs to another album (the panel that
    /// a comics shortcut opens over the main menu, beside the menu's own page), which then acts for its own cells.
    /// </summary>
    public static AlbumPanel? For(Node cell)
    {
        var current = Current;
        var own = cell.GetComponentInParent<AlbumPanel>();
        return own == null || own == current ? current : own;
    }

    private static bool InLevel => TovrinGame.Instance is { islevel: true };
    private static LoadResourceManager? Media => LoadResourceManager.Instance;

    /// <summary>
    /// Builds the album into a tab page of the main menu and makes it the panel manager's menu album. It shows and
    /// hides with its page, initialises itself each time it is shown, and hides <paramref name="hideObject"/>
    /// meanwhile.
    /// </summary>
    public static AlbumPanel Embed(Node parent, Node? hideObject = null)
    {
        var panel = BuildEmbedded<AlbumPanel>(AlbumPanelTemplate.Build(embedded: true), parent);
        panel.hideObject = hideObject;
        if (UITovrinMr.Instance is { } mr) mr.menuAlbum = panel;
        return panel;
    }

    protected override void Awake()
    {
        base.Awake();
        embedded = Node.Name == EmbeddedName;
        nowLevel = showLevel = 0;
        closeDetailBtn.OnClick += HideDetail;
        closeShowBtn.OnClick += HideShowPanel;
        unlockLevel.OnClick += UnLockLevel;
        gochat.OnClick += GoChat;
        showVideo.EndReached += _ => HideShowPanel();
        showVideo.Prepared += OnShowVideoPrepared;
        tabs.Register(albumto);
        tabs.Register(comicto);
        albumto.SetIsOnWithoutNotify(true);
        comicto.SetIsOnWithoutNotify(false);
        MainUIManager.ComicRequested += OnComicRequested;
        if (suo.GetComponent<Button>() is { } locked) locked.OnClick += () => Tip("albumpanel_comiclock", "Comics open once the companions' online stories are switched on for your game");
    }

    protected override void OnEnable()
    {
        // In a level the panel manager initialises the panel when it opens it; anywhere else the album does.
        if (!InLevel) InitPanel();
        backButton?.Node.SetActive(!embedded);
        hideObject?.SetActive(false);
        UITovrinMr.Instance?.HidTop();
    }

    protected override void OnDisable()
    {
        hideObject?.SetActive(true);
        UITovrinMr.Instance?.ShowTop();
    }

    protected override void OnDestroy()
    {
        MainUIManager.ComicRequested -= OnComicRequested;
        base.OnDestroy();
    }

    // A comics shortcut while this album already shows switches it to the comics at once.
    private void OnComicRequested()
    {
        if (!IsDestroyed && Node.ActiveInHierarchy) SetComicTab();
    }

    protected override void Update() => ShowWallet();

    public override void InitPanel()
    {
        int g = TovrinGame.Instance?.GetLevel() ?? 1;
        if (g != nowLevel)
        {
            nowLevel = g;
            Media?.LoadAlbumResource();
            int count = LoadTovrinConfig.Instance?.GetLevelDataCount() ?? 0;
            for (int l = 1; l <= count; l++)
            {
                if (l - 1 < albumItemList.Count) { albumItemList[l - 1].UpdateUI(); continue; }
                var cell = albumItem.Instantiate<AlbumItem>(albumpant);
                albumItemList.Add(cell);
                cell.Init(l);
            }
        }
        SetComicTab();
        if (InLevel) Node.SetAsLastSibling();
    }

    /// <summary>The comics tab: locked in easy mode; otherwise switched on once when <see cref="showcomic"/> asks for it.</summary>
    private void SetComicTab()
    {
        bool easy = LoadTovrinConfig.Instance?.isEasy ?? false;
        suo.SetActive(easy);
        comicto.Node.SetActive(!easy);
        if (easy)
        {
            if (comicto.IsOn) albumto.IsOn = true;
            return;
        }
        if (!showcomic) return;
        comicto.IsOn = true;
        comicTool ??= comicto.Node.GetComponent<ToggleTool>();
        comicTool?.change?.SetActive(true);
        comicPanel.Node.SetActive(true);
        showcomic = false;
    }

    /// <summary>Closing goes back one step: the viewer, then the detail view, then the comics' own views, then the album.</summary>
    public override void Back()
    {
        if (!BackOneStep() && !embedded) ClosePanel();
    }

    /// <summary>Closes the viewer, the detail view or the comics' chapter view or reader, whichever is on top; false when none is open.</summary>
    public bool BackOneStep()
    {
        if (showPanel.ActiveSelf) { HideShowPanel(); return true; }
        if (detail.ActiveSelf) { HideDetail(); return true; }
        return comicPanel.Node.ActiveInHierarchy && comicPanel.BackOneStep();
    }

    // ---------------------------------------------------------------- the level's media on the grid and in the detail view

    /// <summary>
    /// The media numbers of a level. A level with no record in the level list has no extra set that could ever
    /// arrive, so it counts as its three level items only.
    /// </summary>
    public static GameLevelResConfig ResConfig(int level)
    {
        var config = LoadTovrinConfig.Instance;
        if (config == null || level <= config.GetMaxLevel() && config.GetGameLevelData(level) == null)
            return new GameLevelResConfig { level = level, levelVideoNum = config?.def.levelVideoNum ?? 1, addVideoNum = 0, addResNum = 0 };
        return config.GetGameLevelResConfig(level);
    }

    /// <summary>How many media a level has: its three level items and its extra set.</summary>
    public static int ItemCount(int level) => Math.Max(0, ResConfig(level).addResNum) + 3;

    public void ShowDetail(int level)
    {
        int n = ItemCount(level);
        detailtitle.Content = T("album_level", "Lv.#Value#", level);
        if (level != showLevel)
        {
            showLevel = level;
            Media?.LoadAlbumResourceIndex(level);
            UpdateUnlockLevel();
            detail.SetActive(true);
            var columns = new[] { detailpant1, detailpant2, detailpant3 };
            for (int i = 0; i < n; i++)
            {
                if (i < detailItemList.Count) { detailItemList[i].Init(level, i); continue; }
                var cell = detailItem.Instantiate<DetailItem>(columns[i % 3]);
                detailItemList.Add(cell);
                cell.Init(level, i);
            }
            for (int i = n; i < detailItemList.Count; i++) detailItemList[i].Node.SetActive(false);
            detailscroll.VerticalNormalizedPosition = 1;
            LayoutGroup.ForceRebuild(detailgrid);
            return;
        }
        UpdateUnlockLevel();
        detail.SetActive(true);
        for (int i = 0; i < n && i < detailItemList.Count; i++) detailItemList[i].Node.SetActive(true);
    }

    public void HideDetail()
    {
        detail.SetActive(false);
        foreach (var cell in detailItemList) cell.Node.SetActive(false);
    }

    /// <summary>The unlock-all button shows while some extra item of the level on view is locked; the level's grid cell recounts.</summary>
    public void UpdateUnlockLevel()
    {
        var game = TovrinGame.Instance;
        bool all = game == null || game.IsUnlockAllLevel(showLevel) || ResConfig(showLevel).addResNum <= 0;
        unlockLevel.Node.SetActive(!all);
        if (showLevel >= 1 && showLevel <= albumItemList.Count) albumItemList[showLevel - 1].ResetUI();
    }

    /// <summary>The unlock-all button: every extra item of the level for diamonds, or the shop when they are short.</summary>
    public void UnLockLevel()
    {
        var game = TovrinGame.Instance;
        if (game == null) return;
        if (game.GetDiamond() < UnlockAllCost)
        {
            Tip("tips_des4", "You don't have enough currency");
            OpenShop(null);
            return;
        }
        game.SetDiamond(-UnlockAllCost, GetItemType.UnLockLevel);
        game.UnlockLevle(showLevel);
        unlockLevel.Node.SetActive(false);
        foreach (var cell in detailItemList) cell.Unlock();
        UpdateUnlockLevel();
    }

    /// <summary>To the chat: its panel in a level, the main menu's chat page elsewhere (a tip while that page is locked).</summary>
    public void GoChat()
    {
        var menu = MainUIManager.Instance;
        if (!InLevel && menu is { IsDestroyed: false } && !menu.chattoggle.ActiveSelf)
        {
            Tip("tips_chatlock", "Chat opens with the full game");
            return;
        }
        HideDetail();
        if (InLevel) UITovrinMr.Instance?.ShowPanel("ChatPanel", null, false);
        else menu?.GoChat();
    }

    // ---------------------------------------------------------------- full-screen viewer

    /// <summary>Shows a picture full screen, as wide as the viewer.</summary>
    public void ShowShowPanel(Texture? texture)
    {
        if (texture == null) return;
        showVideo.Stop();
        showPanel.SetActive(true);
        showImage.Texture = texture;
        FitViewer(texture.Width, texture.Height);
    }

    /// <summary>A built-in clip plays full screen like a video file (its resource path is what the player opens).</summary>
    public void ShowShowPanel_2(VideoClip? clip)
    {
        if (clip != null) ShowShowPanel_3(clip.path);
    }

    /// <summary>Plays a video full screen from its start; the viewer closes when it ends.</summary>
    public void ShowShowPanel_3(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        showPanel.SetActive(true);
        showImage.Texture = null;
        showVideo.PlaybackSpeed = 1;
        showVideo.Play(path);
        showVideo.Rewind();
    }

    private void OnShowVideoPrepared(VideoPlayer player)
    {
        int w = Math.Max(1, player.Width), h = Math.Max(1, player.Height);
        var target = player.Texture;
        if (target == null || target.Width != w || target.Height != h)
        {
            target = new Texture(w, h, null, "album-video");
            player.Texture = target;
        }
        showImage.Texture = target;
        FitViewer(w, h);
    }

    private void FitViewer(int width, int height)
    {
        float w = showPanel.Width;
        showImage.Node.Size = new Vector2(w, width > 0 ? w * height / width : w);
    }

    public void HideShowPanel()
    {
        showPanel.SetActive(false);
        showVideo.Stop();
        showImage.Texture = null;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>The overlay that follows a save: its bar fills over two seconds, then the success tip.</summary>
    public void ShowDownloadPanel() => ShowDownloadPanel(null);

    /// <summary>
    /// The overlay that follows a save whose outcome <paramref name="saved"/> tells: a save that could not even
    /// start (no gallery folder) shows the error tip at once; otherwise the bar fills over two seconds and then the
    /// success tip, or the error tip when the file could not be written (waiting for a write still running).
    /// </summary>
    public void ShowDownloadPanel(Task<bool>? saved)
    {
        StopTask(saveOutcome);
        saveOutcome = null;
        if (saved is { IsCompleted: true } && !Saved(saved))
        {
            downloadImage.DoKill();
            downloadPanel.SetActive(false);
            SaveFailedTip();
            return;
        }
        downloadPanel.SetActive(true);
        downloadPanel.SetAsLastSibling();
        downloadImage.DoKill();
        downloadImage.FillAmount = 0;
        downloadImage.DoFillAmount(1, DownloadSeconds).OnComplete(() =>
        {
            if (saved == null) HideDownloadPanel();
            else saveOutcome = StartTask(AfterSave(saved));
        });
    }

    private FrameTask? saveOutcome;

    private IEnumerator<Wait> AfterSave(Task<bool> saved)
    {
        yield return Wait.Until(() => saved.IsCompleted);
        saveOutcome = null;
        if (Saved(saved)) HideDownloadPanel();
        else
        {
            downloadPanel.SetActive(false);
            SaveFailedTip();
        }
    }

    private static bool Saved(Task<bool> t) => t.IsCompletedSuccessfully && t.Result;

    private static void SaveFailedTip() => Tip("tips_des_savefailed", "Could not save to the gallery");

    public void HideDownloadPanel()
    {
        downloadPanel.SetActive(false);
        Tip("tips_des3", "Download successful");
    }

    // ---------------------------------------------------------------- shared with the comics

    public static void Tip(string key, string def) => UITovrinMr.Instance?.ShowTips(T(key, def));

    /// <summary>The shop: its panel in a level (with the currency bar), the main menu's shop tab anywhere else.</summary>
    public static void OpenShop(object? data)
    {
        var mr = UITovrinMr.Instance;
        if (mr == null) return;
        if (InLevel) mr.ShowPanel("ShopPanel", data, true);
        else mr.ShowShopPanel();
    }

    // The counters of the top bar hide while the album shows, so it shows the balance itself.
    private void ShowWallet()
    {
        var game = TovrinGame.Instance;
        if (game == null) return;
        float coins = game.GetCoin(), diamonds = game.GetDiamond();
        if (coinnum != null && coins != shownCoins) coinnum.Content = UITovrinMr.Plain(coins);
        if (diamondnum != null && diamonds != shownDiamonds) diamondnum.Content = UITovrinMr.Plain(diamonds);
        shownCoins = coins;
        shownDiamonds = diamonds;
    }
}
