using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Chat;

/// <summary>
/// A headless run with the persistent root and the real chat service on loopback (the offline companion unless
/// the test gives other service settings). Every request the service receives is recorded. The built-in media
/// are small fixtures: album thumbnails of levels 1 to 3, the easy set 2's pictures and set 3's video.
/// </summary>
public sealed class ChatWorld : IAsyncDisposable
{
    public const string Secret = "chat-test-secret";
    public TestWorld W { get; private set; } = null!;
    public RunningServer Server { get; private set; } = null!;
    public List<ReceivedRequest> Received { get; } = new();
    public AIChatManager Client => Host.Get<AIChatManager>()!;
    public HeadlessHost Host => W.Host;
    private ChatViewChangeViewportHeightScript? view;

    public static Task<ChatWorld> Create(ChatServiceOptions? service = null, Action<Settings>? settings = null, string urlSuffix = "")
    {
        var c = new ChatWorld();
        service ??= new ChatServiceOptions();
        service.ConsoleLog = false;
        // The run is made (and bound to the caller's flow) before this returns; the chat service starts first.
        var made = TestWorld.Create(first: async () => c.Server = await ConfigServer.StartAsync(new ServerOptions
        {
            Port = 0, ConsoleLog = false, Chat = service,
            RequestReceived = r => { lock (c.Received) c.Received.Add(r); },
        }), beforeStart: w =>
        {
            w.Services.Settings[AIChatManager.ServerUrlSetting] = c.Server.Url.TrimEnd('/') + urlSuffix;
            settings?.Invoke(w.Services.Settings);
            for (int level = 1; level <= 3; level++) WritePicture(w, "ResLitimg/litimg_" + level + ".png", Thumbnail);
            for (int k = 1; k <= 3; k++) WritePicture(w, "GrRes/2_Level/2_level_sprite0" + k + ".png", Picture);
            Directory.CreateDirectory(Path.Combine(w.ResourcesDir, "GrRes", "3_Level"));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tiny.mp4"), Path.Combine(w.ResourcesDir, "GrRes", "3_Level", "3_level_video01.mp4"));
        });
        return Finish(c, made);
    }

    private static async Task<ChatWorld> Finish(ChatWorld c, Task<TestWorld> made)
    {
        c.W = await made;
        c.W.Game.LocalTimeZone = TimeZoneInfo.Utc;
        c.Clock = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        c.W.Game.DeviceUtcNow = () => c.Clock;
        c.Host.RunFrames(3);
        return c;
    }

    /// <summary>Sizes of the fixture thumbnails and companion pictures (portrait, as the content makes them).</summary>
    public static readonly (int W, int H) Thumbnail = (90, 160), Picture = (300, 480);

    private static void WritePicture(TestWorld w, string relative, (int W, int H) size)
    {
        var path = Path.Combine(w.ResourcesDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(Texture.Solid(size.W, size.H, new Color(0.4f, 0.5f, 0.9f))));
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
