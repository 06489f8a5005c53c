using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Chat;

/// <summary>
/// A headless run with the persistent root and the real chat service on loopback (the offline companion unless
/// the test gives other service settings). Every request the service receives is recorded.
/// </summary>
public sealed class ChatWorld : IAsyncDisposable
{
    public const string Secret = "chat-test-secret";
    public TestWorld W { get; private set; } = null!;
    public RunningServer Server { get; private set; } = null!;
    public List<ReceivedRequest> Received { get; } = new();
    public AIChatManager Client => AIChatManager.instance!;
    public HeadlessHost Host => W.Host;
    private ChatViewChangeViewportHeightScript? view;

    public static async Task<ChatWorld> Create(ChatServiceOptions? service = null, Action<Settings>? settings = null, string urlSuffix = "")
    {
        var c = new ChatWorld();
        service ??= new ChatServiceOptions();
        service.ConsoleLog = false;
        c.Server = await ConfigServer.StartAsync(new ServerOptions
        {
            Port = 0, ConsoleLog = false, Chat = service,
            RequestReceived = r => { lock (c.Received) c.Received.Add(r); },
        });
        c.W = await TestWorld.Create(beforeStart: w =>
        {
            w.Services.Settings[AIChatManager.ServerUrlSetting] = c.Server.Url.TrimEnd('/') + urlSuffix;
            settings?.Invoke(w.Services.Settings);
        });
        c.W.Game.LocalTimeZone = TimeZoneInfo.Utc;
        c.Clock = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        c.W.Game.DeviceUtcNow = () => c.Clock;
        c.Host.RunFrames(3);
        return c;
    }

    /// <summary>The device clock of the run (UTC, shown in UTC).</summary>
    public DateTime Clock { get; set; }

    /// <summary>The conversation view, made on first use under the scene.</summary>
    public ChatViewChangeViewportHeightScript View
    {
        get
        {
            if (view != null) return view;
            view = new Node("chatView", Host.World.SceneRoot).AddComponent<ChatViewChangeViewportHeightScript>();
            view.Init();
            return view;
        }
    }

    public List<ReceivedRequest> Chats() { lock (Received) return Received.Where(r => r.Path.EndsWith("/api/chat")).ToList(); }

    public List<string> Events() =>
        W.HostCalls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0]).ToList();

    public bool RunUntil(Func<bool> condition, double seconds = 20) => W.RunUntil(condition, seconds);

    public async ValueTask DisposeAsync()
    {
        await W.DisposeAsync();
        await Server.DisposeAsync();
    }
}
