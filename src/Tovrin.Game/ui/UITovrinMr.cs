using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The panel manager: creates panels by name from their templates and keeps them for reuse, puts the coin and
/// diamond bar above or below them, shows floating tips and flies currency icons to their counters. Every panel
/// it creates is its node's child; a new panel is the last child and so drawn above the others.
/// </summary>
public class UITovrinMr : Behaviour
{
    public static UITovrinMr? Instance => World.Current?.Get<UITovrinMr>();

    /// <summary>Panel templates by name; the game's own are found from their <see cref="PanelTemplateAttribute"/>.</summary>
    public List<Template> panels = new();
    /// <summary>Panels created so far, by the name they were opened with; never removed.</summary>
    public Dictionary<string, BasePanel> uiPanels = new();
    // The language each kept panel was written in: one written in another than the current is built anew.
    private readonly Dictionary<string, string> panelLanguages = new();
    [Bind(Optional = true)] public Node? needcurrtran;
    /// <summary>Template of a floating tip (a node with a text child).</summary>
    public Template? tips;
    [Bind(Optional = true)] public Node? interstitialbg;
    public GameLoadingPanel? loadingPanel;
    public TovrinTutorialPanel? tutorialPanel;
    [Bind(Optional = true)] public Node? hd;
    [Bind(Optional = true)] public Button? getcoin;
    [Bind(Optional = true)] public Button? getdiamond;
    [Bind(Optional = true)] public Text? cointext;
    [Bind(Optional = true)] public Text? diamondtext;
    /// <summary>Icon templates that fly.</summary>
    public Template? diamond_game, coin_game;
    [Bind(Optional = true)] public Node? diamondTar_game;
    [Bind(Optional = true)] public Node? coinTar_game;
    /// <summary>Icons currently in flight.</summary>
    public int itemnum;

    /// <summary>The main menu's own album page, which <see cref="GetAlbumPanel"/> answers outside the level scene.</summary>
    public BasePanel? menuAlbum;

    /// <summary>Raised with the name and data of every panel asked for.</summary>
    public event Action<string, object?>? PanelShown;
    /// <summary>Raised with the text of every floating tip.</summary>
    public event Action<string>? TipShown;
    /// <summary>Outside the level scene the shop is a tab of the main menu, which listens here.</summary>
    public event Action? ShopTabRequested;

    protected override void Awake()
    {
        // The manager of the world listens to the record; it keeps the counters and marks up to date.
        if (World.Registry.Claim<UITovrinMr>(this))
        {
            PlayerEvents.CurrencyGained += GetRedsShow;
            PlayerEvents.CurrencySpent += UpdateCurrUI;
            PlayerEvents.DayChecked += CheckHd;
            PlayerEvents.TipRequested += ShowTips;
            listening = true;
        }
        if (panels.Count == 0) panels.AddRange(PanelTemplates.Game);
        if (getcoin != null) getcoin.OnClick += ShowShopPanel;
        if (getdiamond != null) getdiamond.OnClick += ShowShopPanel;
    }

    private bool listening;

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        PlayerEvents.CurrencyGained -= GetRedsShow;
        PlayerEvents.CurrencySpent -= UpdateCurrUI;
        PlayerEvents.DayChecked -= CheckHd;
        PlayerEvents.TipRequested -= ShowTips;
        World.Registry.Release<UITovrinMr>(this);
    }

    protected override void Start()
    {
        World.Time.TargetFrameRate = 60;
        itemnum = 0;
        UpdateCurrUI();
        CheckHd();
    }

    public void ShowPanel(string panelName, object? data = null, bool needcurr = false)
    {
        GameDebug.Log("ShowPanel " + panelName);
        PanelShown?.Invoke(panelName, data);
        // A panel kept from before a change of language is made again in the new one (unless it is on screen).
        var language = LoadTovrinConfig.Instance?.TextsLanguage ?? "en";
        if (uiPanels.TryGetValue(panelName, out var kept) && panelLanguages.GetValueOrDefault(panelName, "en") != language && !kept.Node.ActiveSelf)
        {
            uiPanels.Remove(panelName);
            kept.Node.Destroy();
        }
        panelLanguages[panelName] = language;
        if (!uiPanels.TryGetValue(panelName, out var panel))
        {
            var created = Create(panelName);
            if (created == null) return;
            // Kept before it opens: an open that throws leaves this copy to be opened again, never a second copy.
            uiPanels[panelName] = panel = created;
        }
        panel.OpenTovrinPanel(data);
        if (needcurrtran == null) return;
        if (needcurr) needcurrtran.SetAsLastSibling();
        else needcurrtran.SetAsFirstSibling();
    }

    private BasePanel? Create(string panelName)
    {
        var template = panels.FirstOrDefault(t => t.Name == panelName);
        if (template == null) { GameDebug.LogRed("界面无法找到...." + panelName); return null; }
        Node copy;
        var before = Node.Children.ToHashSet();
        try { copy = template.Instantiate(Node); }
        catch (BindingException e)
        {
            // A template that does not match its panel's fields is a fault of the game: say where, open nothing.
            GameDebug.LogRed("界面无法找到...." + panelName + ": " + e.Message);
            DestroyNew(before);
            return null;
        }
        catch
        {
            // A panel whose creation throws leaves no half-made copy behind; the error still goes to the caller.
            DestroyNew(before);
            throw;
        }
        copy.SetAsLastSibling();
        var panel = copy.GetComponent<BasePanel>();
        if (panel == null)
        {
            GameDebug.LogRed("界面无法找到...." + panelName);
            copy.Destroy();
        }
        return panel;
    }

    private void DestroyNew(HashSet<Node> before)
    {
        foreach (var c in Node.Children.Where(c => !before.Contains(c)).ToArray()) c.Destroy();
    }

    public void HidPanel(string panelName)
    {
        if (uiPanels.TryGetValue(panelName, out var p)) p.Back();
        else GameDebug.LogRed("无法关闭不存在的界面" + panelName);
    }

    public T? GetPanel<T>(string panelName) where T : BasePanel =>
        uiPanels.TryGetValue(panelName, out var p) ? p as T : null;

    public BasePanel? GetPanel(string panelName) => GetPanel<BasePanel>(panelName);

    /// <summary>The album in use: the panel while a level is played, the main menu's page otherwise.</summary>
    public BasePanel? GetAlbumPanel() => TovrinGame.Instance is { islevel: true } ? GetPanel("AlbumPanel") : menuAlbum;

    /// <summary>A short message that rises over everything and fades; several can be up at once.</summary>
    public void ShowTips(string content)
    {
        GameDebug.Log("tips: " + content);
        TipShown?.Invoke(content);
        if (tips == null) return;
        var copy = tips.Instantiate(Node);
        copy.SetAsLastSibling();
        copy.SetActive(true);
        var text = copy.GetComponentInChildren<Text>(true);
        if (text != null) text.Content = content;
        copy.AnchoredPosition = System.Numerics.Vector2.Zero;
        SAUtil.MovePos_2(copy, 0, 100, 0.5f, 0.5f, copy.Destroy);
    }

    public void ShowInterstitial(bool isopen)
    {
        if (interstitialbg == null) return;
        interstitialbg.SetActive(isopen);
        if (isopen) interstitialbg.SetAsLastSibling();
    }

    public void GetRedsShow(ItemType itemType)
    {
        SoundManager.Instance?.PlaySoundEffect("getItem");
        if (itemType == ItemType.Diamond) FlyItemToTarget(diamond_game, diamondTar_game, 5);
        else if (itemType == ItemType.Coin) FlyItemToTarget(coin_game, coinTar_game, 5);
    }

    /// <summary>Flies <paramref name="num"/> copies of an icon to a counter; the counters change when the last one lands.</summary>
    public void FlyItemToTarget(Template? item, Node? target, int num)
    {
        // Without icons or a counter to fly to, the counters change at once.
        if (item == null || target == null || num <= 0) { UpdateCurrUI(); return; }
        for (int i = 0; i < num; i++)
        {
            itemnum++;
            var copy = item.Instantiate(Node);
            copy.SetAsLastSibling();
            copy.SetActive(true);
            SAUtil.DoCreateAndMove(copy, target.Position, 0.25f, i * 0.1f, () =>
            {
                itemnum--;
                if (itemnum <= 0) UpdateCurrUI();
                copy.Destroy();
            });
        }
    }

    public void UpdateCurrUI()
    {
        var game = TovrinGame.Instance;
        if (game == null) return;
        if (cointext != null) cointext.Content = Plain(game.GetCoin());
        if (diamondtext != null) diamondtext.Content = Plain(game.GetDiamond());
    }

    /// <summary>A plain decimal number without trailing zeros (15, 0.12).</summary>
    public static string Plain(float value) =>
        // Beyond decimal's range (about 7.9e28) and for non-numbers the shortest float form is shown instead of throwing.
        float.IsFinite(value) && MathF.Abs(value) < 7.9e28f
            ? ((decimal)value).ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    public void ShowShopPanel()
    {
        hd?.SetActive(false);
        if (TovrinGame.Instance is { islevel: true }) ShowPanel("ShopPanel", null, true);
        else if (ShopTabRequested != null) ShopTabRequested();
        else GameDebug.LogYellow("ShowShopPanel: no main menu shop tab");
    }

    public void HidTop()
    {
        getcoin?.Node.SetActive(false);
        getdiamond?.Node.SetActive(false);
    }

    public void ShowTop()
    {
        getcoin?.Node.SetActive(true);
        getdiamond?.Node.SetActive(true);
    }

    /// <summary>The shop's reminder dot shows while today's free shop gift waits (no "FreeShop" key yet).</summary>
    public void CheckHd() => hd?.SetActive(!Platform.Preferences.HasKey("FreeShop"));
}
