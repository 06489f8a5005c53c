using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Chat;

/// <summary>
/// The chat screen: the conversation with the open companion over her picture, the input box with its send,
/// picture and greeting buttons, the companion picker and the first-visit introduction. It is opened by name
/// ("ChatPanel") through the panel manager, or embedded in a tab page with <see cref="Embed"/>, where it shows
/// and hides with its tab.
/// </summary>
public class ChatPanel : BasePanel
{
    public const string RoleIndexKey = "ChatRoleIndex";
    public static ChatPanel? instance => World.Current?.Get<ChatPanel>();

    public int nowIndex = -1;
    public bool ismain;
    public bool chatspr;

    [Bind("msgobj")] public ChatViewChangeViewportHeightScript chatView = null!;
    [Bind("selectRolePanel")] public SelectRolePanel selectRolePanel = null!;
    [Bind] public Node startexp = null!;
    [Bind] public Node msgobj = null!;
    [Bind] public Node sprobj = null!;
    [Bind("sprobj")] public ChatPictureView pictureView = null!;
    [Bind] public VideoPlayer videoPlayer = null!;
    [Bind] public Image mainbg = null!;
    [Bind("inputBox")] public InputField inputField = null!;
    [Bind] public Text rolename = null!;
    [Bind] public Text rolestate = null!;
    [Bind] public Node online = null!;
    [Bind] public Image roleavatar = null!;
    [Bind] public Node nochat = null!;
    [Bind("bottom")] public Node inputBar = null!;
    [Bind] public Button backhome = null!;
    [Bind] public Button sendmsg = null!;
    [Bind] public Button startexp_btn = null!;
    [Bind] public Button selectRolebtn = null!;
    [Bind] public Button msgbtn = null!;
    [Bind] public Button sprbtn = null!;
    [Bind] public Button sayhello = null!;
    [Bind] public Button picbtn = null!;
    [Bind] public Button sprclear = null!;
    [Bind] public Button nochat_btn = null!;
    /// <summary>Main-menu objects hidden while the embedded panel shows (given by the menu).</summary>
    public Node? hideObject, hideObject1;
    /// <summary>The main menu's home tab switch (given by the menu).</summary>
    public Toggle? hometoggle;

    /// <summary>The greeting's draw of 1 to 10; replaceable so a test can pick the number.</summary>
    public Func<int> DrawGreeting { get; set; } = () => Random.Shared.Next(1, Texts.Greetings + 1);
    /// <summary>Told when the embedded panel's home button wants the main menu's home tab.</summary>
    public event Action? HomeRequested;
    /// <summary>Told when a companion is chosen for the first time (the main menu drops its chat hint).</summary>
    public static event Action? FirstCompanionChosen { add => S.FirstCompanionChosen += value; remove => S.FirstCompanionChosen -= value; }
    private sealed class State { public Action? FirstCompanionChosen; }
    private static State S => PerWorld<State>.Current;

    private FrameTask? bgTask, avatarTask;

    /// <summary>Builds the panel inside a tab page; it shows and hides with that page.</summary>
    public static ChatPanel Embed(Node parent, Node? hideObject = null, Node? hideObject1 = null, Toggle? hometoggle = null)
    {
        var panel = BuildEmbedded<ChatPanel>(ChatPanelTemplate.Build(embedded: true), parent);
        panel.hideObject = hideObject;
        panel.hideObject1 = hideObject1;
        panel.hometoggle = hometoggle;
        return panel;
    }

    protected override void Awake()
    {
        base.Awake();
        ismain = Node.Name != "ChatPanel";
        selectRolebtn.OnClick += OpenSelectPanel;
        sayhello.OnClick += SayHello;
        startexp_btn.OnClick += StartExploring;
        sendmsg.OnClick += SendChatMsg;
        backhome.OnClick += BackHome;
        msgbtn.OnClick += SwitchChatMsg;
        sprbtn.OnClick += SwitchChatSpr;
        picbtn.OnClick += () => { if (!chatView.GetUsertyPing()) chatView.PickImageFromGallery(); };
        sprclear.OnClick += () => chatView.ForgetPicked();
        nochat_btn.OnClick += OpenSelectPanel;
        inputField.OnSubmit += _ => SendChatMsg();
        selectRolePanel.Chosen += LoadChatDataSource;
        chatView.inputField = inputField;
        var preview = Node.Find("bottom/sprview")!;
        chatView.sprimage = preview.Find("sprimage")!.GetComponent<Image>();
        chatView.PickedChanged += picked => preview.SetActive(picked != null);
        chatView.Init();
        videoPlayer.Target = videoPlayer.Node.GetComponent<RawImage>();
        videoPlayer.IsLooping = true;
        videoPlayer.Prepared += OnVideoPrepared;
        // The conversation shows first, so the flag says so: the picture button works from the first press.
        chatspr = true;
        StartTask(CloseAsideOnEscape());
        if (ismain) World.Registry.Claim<ChatPanel>(this);
    }

    protected override void Update()
    {
        nochat.SetActive(nowIndex < 0 && !startexp.ActiveSelf && !selectRolePanel.Node.ActiveSelf);
        online.SetActive(nowIndex >= 1 && !chatView.GetUsertyPing());
        rolestate.Content = nowIndex < 0 ? "" : chatView.GetUsertyPing()
            ? T("usertyping", "User is typing...")
            : T("chat_online", "online");
    }

    protected override void OnEnable()
    {
        if (ismain)
        {
            hideObject1?.SetActive(false);
            hideObject?.SetActive(false);
            UITovrinMr.Instance?.HidTop();
            StartTask(InitSoon());
        }
        else World.Registry.Claim<ChatPanel>(this);
    }

    private IEnumerator<Wait> InitSoon()
    {
        yield return Wait.Seconds(0.1f);
        Init(-1);
    }

    protected override void OnDisable()
    {
        if (ismain)
        {
            hideObject?.SetActive(true);
            UITovrinMr.Instance?.ShowTop();
            selectRolePanel.Node.SetActive(false);
        }
        else World.Registry.Release<ChatPanel>(this);
    }

    public override void InitPanel() => Init(-1);

    // Escape closes the companion picker or the picture view first; frame tasks run before the behaviours'
    // updates, so the key is taken before the menu reads it.
    private IEnumerator<Wait> CloseAsideOnEscape()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (!Node.ActiveInHierarchy || !World.Input.GetKeyDown(Key.Escape)) continue;
            if (selectRolePanel.Node.ActiveSelf) { World.Input.UseKey(Key.Escape); selectRolePanel.Node.SetActive(false); }
            else if (sprobj.ActiveSelf) { World.Input.UseKey(Key.Escape); SwitchChatSpr(); }
        }
    }

    public void Init(int n)
    {
        inputField.CharacterLimit = LoadTovrinConfig.Instance?.GetChatMsgMaxLen() ?? 2000;
        var prefs = Platform.Preferences;
        if (!prefs.HasKey(RoleIndexKey))
        {
            startexp.SetActive(true);
            startexp.SetAsLastSibling();
            return;
        }
        startexp.SetActive(false);
        if (n >= 1) nowIndex = n;
        else if (nowIndex == -1) nowIndex = prefs.GetInt(RoleIndexKey);
        if (nowIndex >= 1 && chatView.index != nowIndex)
        {
            chatView.LoadChatDataSource(nowIndex);
            ShowCompanion(nowIndex);
        }
    }

    public void LoadChatDataSource(int n)
    {
        var prefs = Platform.Preferences;
        bool first = !prefs.HasKey(RoleIndexKey);
        nowIndex = n;
        selectRolePanel.Node.SetActive(false);
        startexp.SetActive(false);
        chatView.LoadChatDataSource(n);
        ShowCompanion(n);
        if (first) S.FirstCompanionChosen?.Invoke();
        tovrin_Event.TrackEvent(first ? "firstswitchrole" : "switchrole", new Dictionary<string, object> { ["selectid"] = n });
        if (chatView.mChatMsgList.Count == 0)
        {
            var key = "rolechat_" + n;
            chatView.AppendOneMsg(0, MsgTypeEnum.Str, T(key, key), true);
        }
        prefs.SetInt(RoleIndexKey, n);
    }

    private void ShowCompanion(int n)
    {
        rolename.Content = CompanionInfo.Of(n).name;
        StopTask(bgTask);
        bgTask = StartTask(InitBg(n));
        StopTask(avatarTask);
        avatarTask = StartTask(ShowAvatar(n));
        if (sprobj.ActiveSelf) pictureView.Show(n);
    }

    /// <summary>Her round picture in the top bar and beside her rows: her colours at once, her album thumbnail once it is in.</summary>
    private IEnumerator<Wait> ShowAvatar(int n)
    {
        var stand = PictureCrop.Circle(CompanionInfo.Of(n).Backdrop(), 128);
        roleavatar.Node.Parent!.SetActive(true);
        roleavatar.Sprite = stand;
        chatView.avatar = stand;
        chatView.RefreshList();
        LoadResourceManager.Instance?.LoadAlbumResource();
        Texture? thumb = null;
        yield return Wait.Until(() => (thumb = LoadResourceManager.Instance?.GetAlbumLitimgSprite(n)) != null);
        var round = PictureCrop.Circle(thumb!, 128);
        roleavatar.Sprite = round;
        if (nowIndex != n) yield break;
        chatView.avatar = round;
        chatView.RefreshList();
    }

    public void SendChatMsg()
    {
        if (!chatView.CanSend() || chatView.GetUsertyPing()) return;
        chatView.SubmitText("");
    }

    public void SayHello()
    {
        if (chatView.GetUsertyPing()) return;
        var key = "sayhello_" + DrawGreeting();
        var text = T(key, "Well, hello, darling.");
        chatView.SubmitText(text);
        tovrin_Event.TrackEvent("sayhello");
    }

    public void OpenSelectPanel()
    {
        selectRolePanel.Show(nowIndex);
        tovrin_Event.TrackEvent("panel_show", new Dictionary<string, object> { ["panel_namestring"] = "SelectRolePanel" });
    }

    public void StartExploring()
    {
        startexp.SetActive(false);
        OpenSelectPanel();
    }

    public void BackHome()
    {
        if (!ismain) { ClosePanel(); return; }
        hideObject1?.SetActive(true);
        if (hometoggle != null) hometoggle.IsOn = true;
        HomeRequested?.Invoke();
    }

    /// <summary>To the picture view (the input bar steps aside with the conversation).</summary>
    public void SwitchChatMsg()
    {
        if (!chatspr) return;
        msgobj.SetActive(false);
        inputBar.SetActive(false);
        sprobj.SetActive(true);
        msgbtn.Node.SetActive(false);
        sprbtn.Node.SetActive(true);
        chatspr = false;
        if (nowIndex >= 1) pictureView.Show(nowIndex);
    }

    /// <summary>Back to the conversation.</summary>
    public void SwitchChatSpr()
    {
        if (chatspr) return;
        msgobj.SetActive(true);
        inputBar.SetActive(true);
        sprobj.SetActive(false);
        msgbtn.Node.SetActive(true);
        sprbtn.Node.SetActive(false);
        chatspr = true;
        chatView.MovePanelToItemIndex();
    }

    /// <summary>
    /// The background: her colours at once; then, once the configuration is in, her level's first video (when her
    /// level has three or more) or first picture, each sized to cover the panel.
    /// </summary>
    public IEnumerator<Wait> InitBg(int n)
    {
        videoPlayer.Stop();
        videoPlayer.Node.SetActive(false);
        mainbg.Node.SetActive(true);
        mainbg.Sprite = CompanionInfo.Of(n).Backdrop();
        mainbg.Node.SizeDelta = Area;
        yield return Wait.Until(() => LoadTovrinConfig.Instance?.HasFinish ?? false);
        var media = LoadResourceManager.Instance;
        media?.LoadLevelResource(n);
        if (media == null) yield break;
        if (LoadTovrinConfig.Instance!.GetGameLevelResConfig(n).levelVideoNum >= 3 && Platform.Video.Available)
        {
            videoPlayer.Node.SetActive(true);
            mainbg.Node.SetActive(false);
            string? file = null;
            yield return Wait.Until(() => (file = MainUIManager.LevelVideo?.Invoke(n)) != null);
            yield return Wait.Until(() => File.Exists(file));
            videoPlayer.Play(file!);
            yield break;
        }
        Texture? picture = null;
        yield return Wait.Until(() => (picture = media.GetGirlLevelSpriteToIndex(n, 0)) != null);
        mainbg.Sprite = picture;
        mainbg.Node.SizeDelta = Fit.CoverSize(Area, picture!.Width, picture.Height);
    }

    private Vector2 Area => mainbg.Node.Parent?.Size is { X: > 0, Y: > 0 } s ? s : new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight);

    // The video is drawn at its own pixel size, and that surface is scaled to cover the panel.
    private void OnVideoPrepared(VideoPlayer p)
    {
        p.Texture ??= new Texture(Math.Max(1, p.Width), Math.Max(1, p.Height), null, "chat-video");
        videoPlayer.Node.SizeDelta = Fit.CoverSize(Area, p.Width, p.Height);
    }
}
