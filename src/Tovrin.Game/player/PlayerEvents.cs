using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>
/// What the player record and the configuration loader tell whoever shows them, per world. The interface subscribes
/// (the counters, the red dots, the free-gift mark, the tips); the record knows nothing of panels.
/// </summary>
public static class PlayerEvents
{
    private sealed class State
    {
        public Action<ItemType>? Gained;
        public Action? Spent;
        public Action? DayChecked;
        public Action<string>? Tip;
    }

    private static State S => PerWorld<State>.Current;
    private static State? Raised => PerWorld<State>.IfAny;

    /// <summary>An amount of coins, diamonds or a prop was added to the record.</summary>
    public static event Action<ItemType>? CurrencyGained { add => S.Gained += value; remove => S.Gained -= value; }
    /// <summary>An amount was taken from the record.</summary>
    public static event Action? CurrencySpent { add => S.Spent += value; remove => S.Spent -= value; }
    /// <summary>The daily login check ran on the web clock (a new day may have brought gifts back).</summary>
    public static event Action? DayChecked { add => S.DayChecked += value; remove => S.DayChecked -= value; }
    /// <summary>A short message for the player (a failed request, say).</summary>
    public static event Action<string>? TipRequested { add => S.Tip += value; remove => S.Tip -= value; }

    internal static void RaiseCurrencyGained(ItemType kind) => Raised?.Gained?.Invoke(kind);
    internal static void RaiseCurrencySpent() => Raised?.Spent?.Invoke();
    internal static void RaiseDayChecked() => Raised?.DayChecked?.Invoke();
    internal static void RaiseTip(string text) => Raised?.Tip?.Invoke(text);
}
