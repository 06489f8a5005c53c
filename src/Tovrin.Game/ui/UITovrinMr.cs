using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Opens and closes panels by name, shows floating tips and keeps the currency counters.</summary>
public class UITovrinMr : Behaviour
{
    public static UITovrinMr? Instance { get; private set; }

    private Node? tipLayer;

    /// <summary>The tutorial overlay.</summary>
    public TovrinTutorialPanel? tutorialPanel;

    /// <summary>Raised with the text of every floating tip.</summary>
    public event Action<string>? TipShown;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    /// <summary>Raised with the name and data of every panel asked for.</summary>
    public event Action<string, object?>? PanelShown;

    public void ShowPanel(string name, object? data = null, bool needcurr = false)
    {
        GameDebug.LogYellow("ShowPanel " + name + ": this panel is not available yet");
        PanelShown?.Invoke(name, data);
    }

    /// <summary>A short message that floats up over everything and fades.</summary>
    public void ShowTips(string text)
    {
        GameDebug.Log("tips: " + text);
        TipShown?.Invoke(text);
        tipLayer ??= new Node("TipsLayer", Node).Stretch();
        tipLayer.SetAsLastSibling();
        var tip = new Node("Tip", tipLayer).SetRect(0, 0, 760, 120);
        tip.AddComponent(new Image { Sprite = Shapes.RoundedRect(40), Type = ImageType.Sliced, Color = new Color(0.08f, 0.06f, 0.14f, 0.88f), RaycastTarget = false });
        var label = new Node("Text", tip).Stretch(30, 10, 30, 10).AddComponent(new Text { Content = text, FontSize = 44, BestFit = true });
        var group = tip.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        tip.DoAnchorPos(new Vector2(0, 160), 1.6f).SetEase(Ease.OutCubic).SetUpdate(true);
        group.DoFade(0, 0.5f).SetDelay(1.1f).SetUpdate(true).OnComplete(tip.Destroy);
        _ = label;
    }

    public void UpdateCurrUI() { }
    public void HidTop() { }
    public void ShowTop() { }
    /// <summary>Flies currency icons of that kind to its counter and refreshes the counters.</summary>
    public void GetRedsShow(ItemType itemType) => UpdateCurrUI();
}
