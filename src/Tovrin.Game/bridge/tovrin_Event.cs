using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Reports analytics events and user properties to the host activity.</summary>
public static class tovrin_Event
{
    public static void TrackEvent(string name, Dictionary<string, object>? parameters = null)
    {
        var json = parameters == null ? "null" : System.Text.Json.JsonSerializer.Serialize(parameters);
        GameDebug.Log("[BIEvent]:" + name + "  [Params]:" + json);
        World.Current?.Platform.Host.Call("BIEventReported", name, json);
    }
}
