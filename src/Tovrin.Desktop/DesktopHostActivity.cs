using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop;

/// <summary>
/// The desktop's host activity. It receives the host methods the game calls ("BIEventReported",
/// "BICommEventReported", "InitH5") and the SDK events, appends each as one JSON line to "events.jsonl" in the data
/// directory, and POSTs the same line to a collector when the setting "EventCollectorUrl" names one. It also builds
/// the start-up message the bridge expects (<see cref="SendStartupMessage"/>).
/// </summary>
public sealed class DesktopHostActivity : IHostActivity, IDisposable
{
    public const string CollectorSetting = "EventCollectorUrl";
    public const string RewardedUnitSetting = "AdRewardedUnitId";
    public const string InterstitialUnitSetting = "AdInterstitialUnitId";
    public const string AppOpenUnitSetting = "AdAppOpenUnitId";
    /// <summary>Preference key of the stable device id used by the chat service.</summary>
    public const string DeviceIdKey = "ChatDeviceId";

    private readonly PlatformServices services;
    private readonly object gate = new();
    private readonly string file;

    public DesktopHostActivity(PlatformServices services)
    {
        this.services = services;
        file = Path.Combine(services.Paths.DataDirectory, "events.jsonl");
    }

    private World? attached;

    /// <summary>Listens to the SDK events of <paramref name="world"/> (the world this activity hosts).</summary>
    public void Attach(World world)
    {
        attached = world;
        using var entered = world.Enter();
        tovrin_Event.AttributionEventSent += OnAttribution;
        tovrin_Event.AnalyticsEventLogged += OnAnalytics;
    }

    public string EventsFile => file;

    public void Call(string method, params object[] args)
    {
        var line = new JsonObject { ["time"] = DateTime.UtcNow.ToString("O"), ["method"] = method };
        switch (method)
        {
            case "BIEventReported":
                line["name"] = Arg(args, 0);
                line["params"] = ParseOrText(Arg(args, 1));
                break;
            case "BICommEventReported":
                line["params"] = ParseOrText(Arg(args, 0));
                break;
            case "InitH5":
                line["att"] = args.Length > 0 && args[0] is int att ? att : 0;
                line["uid"] = Arg(args, 1);
                break;
            default:
                GameDebug.LogYellow("host method not offered on the desktop: " + method);
                return;
        }
        Append(line);
    }

    private void OnAttribution(string name, IReadOnlyDictionary<string, string> p)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in p) obj[k] = v;
        Append(new JsonObject { ["time"] = DateTime.UtcNow.ToString("O"), ["method"] = "attribution", ["name"] = name, ["params"] = obj });
    }

    private void OnAnalytics(string name, string json) =>
        Append(new JsonObject { ["time"] = DateTime.UtcNow.ToString("O"), ["method"] = "analytics", ["name"] = name, ["params"] = ParseOrText(json) });

    private static string Arg(object[] args, int i) => i < args.Length ? Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";

    private static JsonNode? ParseOrText(string json)
    {
        try { return JsonNode.Parse(json); }
        catch (JsonException) { return JsonValue.Create(json); }
    }

    private void Append(JsonObject line)
    {
        var text = line.ToJsonString();
        try
        {
            lock (gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.AppendAllText(file, text + "\n");
            }
        }
        catch (Exception e) when (StorageFaults.IsWriteError(e))
        {
            GameDebug.LogRed("events.jsonl could not be written: " + e.Message);
            services.Storage.Report("the event log " + Path.GetFileName(file), e);
        }
        var collector = services.Settings.Get(CollectorSetting, "");
        // The collector's answer is not read: only that it took the line.
        if (collector.Length > 0)
            services.Http.Send(new HttpRequest
            {
                Method = "POST", Url = collector, Body = System.Text.Encoding.UTF8.GetBytes(text), TimeoutSeconds = 10, HeadersOnly = true,
                Headers = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "application/json" },
            });
    }

    /// <summary>
    /// The start-up message from the settings: SIM flag false, the three advert unit ids and the chat device id
    /// (made once and kept in the preferences).
    /// </summary>
    public static string BuildStartupMessage(PlatformServices services)
    {
        var prefs = services.Preferences;
        var deviceId = prefs.GetString(DeviceIdKey, "");
        if (deviceId.Length == 0)
        {
            deviceId = Guid.NewGuid().ToString("N");
            prefs.SetString(DeviceIdKey, deviceId);
        }
        string Unit(string key)
        {
            var v = services.Settings.Get(key, "");
            if (!v.Contains(',')) return v;
            GameDebug.LogRed("setting " + key + " holds a comma; left empty");
            return "";
        }
        return string.Join(",", "false", Unit(RewardedUnitSetting), Unit(InterstitialUnitSetting), Unit(AppOpenUnitSetting), deviceId);
    }

    /// <summary>
    /// Sends the start-up message to the bridge once the bridge exists (checked each frame), then reports the store
    /// referrer of a desktop install: organic.
    /// </summary>
    public static void SendStartupMessage(World world)
    {
        var message = BuildStartupMessage(world.Platform);
        void Try()
        {
            var bridge = AndroidCallBack.Instance;
            if (bridge == null || bridge.IsDestroyed) { world.Dispatcher.Enqueue(Try, 0.01f); return; }
            bridge.SendMessage(nameof(AndroidCallBack.SetReferrer), "Organic");
            bridge.SendMessage(nameof(AndroidCallBack.Init), message);
        }
        world.Dispatcher.Enqueue(Try);
    }

    public void Dispose()
    {
        if (attached != null)
        {
            using var entered = attached.Enter();
            tovrin_Event.AttributionEventSent -= OnAttribution;
            tovrin_Event.AnalyticsEventLogged -= OnAnalytics;
            attached = null;
        }
    }
}
