using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovrin.Engine;

namespace Tovrin.Game.Bridge;

/// <summary>Reports analytics events and user properties to the host activity, and advert revenue to the SDKs.</summary>
public static class tovrin_Event
{
    // Numbers are written by the serializer in the invariant culture; non-ASCII texts stay readable. A number that
    // is not finite is written as "NaN" / "Infinity" rather than refused, so reporting never breaks the caller.
    private static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = GameJson.Default,
    };

    /// <summary>An attribution SDK event (name, text map). The platform host forwards it to its attribution service.</summary>
    public static event Action<string, IReadOnlyDictionary<string, string>>? AttributionEventSent { add => S.Attribution += value; remove => S.Attribution -= value; }
    /// <summary>An analytics SDK event (name, JSON of its parameters). The platform host forwards it to its analytics service.</summary>
    public static event Action<string, string>? AnalyticsEventLogged { add => S.Analytics += value; remove => S.Analytics -= value; }

    // The listeners of the current world.
    private sealed class State
    {
        public Action<string, IReadOnlyDictionary<string, string>>? Attribution;
        public Action<string, string>? Analytics;
    }
    private static State S => PerWorld<State>.Current;

    /// <summary>The JSON text of an event's parameters, in insertion order; "null" when there are none. The parameters
    /// are a map of texts or of plain values (the types <see cref="GameJson"/> lists).</summary>
    public static string ToJson(object? parameters) => parameters == null ? "null" : JsonSerializer.Serialize(parameters, Json.GetTypeInfo(parameters.GetType()));

    public static void TrackEvent(string name, Dictionary<string, object>? parameters = null)
    {
        var json = ToJson(parameters);
        GameDebug.Log("[BIEvent]:" + name + "  [Params]:" + json);
        Platform.Running?.Host.Call("BIEventReported", name, json);
    }

    /// <summary>The user properties, in their reporting order.</summary>
    public static Dictionary<string, object> UserSuperProperties()
    {
        var game = TovrinGame.Instance;
        var map = new Dictionary<string, object>
        {
            ["level_id"] = game?.GetLevel() ?? 1,
            ["coin_number"] = game?.GetCoin() ?? 0f,
            ["cas_number"] = game?.GetDiamond() ?? 0f,
            ["Abjson"] = LoadTovrinConfig.Instance?.isEasy ?? false,
        };
        var prefs = Platform.Running?.Preferences;
        if (prefs != null && prefs.HasKey("IsEnterCLevel")) map["isCLevel"] = prefs.GetInt("IsEnterCLevel");
        map["levelname"] = game?.gameData.levelname ?? "";
        map["resname"] = game?.gameData.resname ?? "";
        return map;
    }

    public static void TrackUserSuperProperty()
    {
        var json = ToJson(UserSuperProperties());
        GameDebug.Log("[BISuperProperty]:  [Params]:" + json);
        Platform.Running?.Host.Call("BICommEventReported", json);
    }

    public static void SendAttributionEvent(string name, Dictionary<string, string> parameters)
    {
        GameDebug.Log("[AttributionEvent]:" + name + "  [Params]:" + ToJson(parameters));
        PerWorld<State>.IfAny?.Attribution?.Invoke(name, parameters);
    }

    public static void LogAdImpression(AdImpressionInfo info)
    {
        // The unit id is a deployment setting: it goes to the analytics service, never into the log.
        GameDebug.Log("[AdImpression]:" + ToJson(new Dictionary<string, object?>
        {
            ["placementType"] = info.placementType, ["networkName"] = info.networkName, ["format"] = info.format, ["publisherRevenue"] = info.publisherRevenue,
        }));
        var p = new Dictionary<string, object>
        {
            ["ad_platform"] = info.placementType,
            ["ad_source"] = info.networkName,
            ["ad_unit_name"] = info.adUnitId,
            ["ad_format"] = info.format,
            ["value"] = info.publisherRevenue,
            ["currency"] = "USD",
        };
        PerWorld<State>.IfAny?.Analytics?.Invoke("ad_impression", ToJson(p));
    }
}
