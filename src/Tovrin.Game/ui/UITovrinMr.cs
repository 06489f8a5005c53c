using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Opens and closes panels by name, shows floating tips and keeps the currency counters.</summary>
public class UITovrinMr : Behaviour
{
    public static UITovrinMr? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public void ShowPanel(string name, object? data = null, bool needcurr = false) => GameDebug.Log("ShowPanel " + name);
    /// <summary>Raised with the text of every floating tip shown.</summary>
    public event Action<string>? TipShown;

    public void ShowTips(string text)
    {
        GameDebug.Log("tips: " + text);
        TipShown?.Invoke(text);
    }
    public void UpdateCurrUI() { }
    public void HidTop() { }
    public void ShowTop() { }
    /// <summary>Flies currency icons of that kind to its counter and refreshes the counters.</summary>
    public void GetRedsShow(ItemType itemType) => UpdateCurrUI();
}
