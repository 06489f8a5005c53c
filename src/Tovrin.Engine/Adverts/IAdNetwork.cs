namespace Tovrin.Engine;

/// <summary>
/// An advertising network (mediation): privacy consent, initialisation by app id and key, and full-screen adverts
/// loaded, checked and shown by unit id. Calls are made on the main thread; every callback and event arrives on
/// one of the network's own threads, so the game hands them to the main thread before touching its state.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Shows the privacy-consent dialog unless it was answered on this install; <paramref name="dismissed"/> runs once it is.</summary>
    void ShowConsentDialog(Action dismissed);
    /// <summary>Starts the network; <paramref name="done"/> gets success and, on failure, a message.</summary>
    void Initialize(string appId, string appKey, Action<bool, string> done);
    /// <summary>Loads one advert for the unit (nothing when one is loading or ready); reported by Loaded or LoadFailed.</summary>
    void Load(AdFormat format, string unitId);
    bool IsReady(AdFormat format, string unitId);
    /// <summary>Shows the unit's loaded advert full-screen; reported by Shown … Closed, or ShowFailed.</summary>
    void Show(AdFormat format, string unitId);
    /// <summary>True while an advert or the consent dialog covers the screen (it takes the keyboard then).</summary>
    bool IsShowing { get; }
    event Action<AdEvent>? Event;
}
