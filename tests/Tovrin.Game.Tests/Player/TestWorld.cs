using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Player;

/// <summary>
/// A headless run with the persistent root: a fresh data directory, a resources folder holding the built-in
/// configuration files plus small fixture levels, and optionally the real configuration server on loopback.
/// </summary>
public sealed class TestWorld : IAsyncDisposable
{
    public string DataDir { get; }
    public string ResourcesDir { get; }
    /// <summary>The content server's folder (served under "/"); empty until a test writes files into it.</summary>
    public string ServerDir { get; }
    public PlatformServices Services { get; }
    private HeadlessHost host = null!;
    /// <summary>The run's host; reading it makes its world the current one of the calling test's flow.</summary>
    public HeadlessHost Host { get { host.World.BindFlow(); return host; } private set => host = value; }
    public RunningServer? Server { get; private set; }
    public List<ReceivedRequest> Received { get; } = new();
    public List<string> Tips { get; } = new();
    public NullHostActivity HostCalls => (NullHostActivity)Services.Host;

    public TovrinGame Game => Host.Get<TovrinGame>()!;
    public LoadTovrinConfig Config => Host.Get<LoadTovrinConfig>()!;
    public AndroidCallBack Bridge => Host.Get<AndroidCallBack>()!;

    /// <summary>
    /// Passing the dataDir of an earlier world reopens its saved data; the resources and server
    /// folders are new each time.
    /// </summary>
    private TestWorld(string? dataDir)
    {
        var root = Path.Combine(Path.GetTempPath(), "tovrin-test-" + Guid.NewGuid().ToString("N")[..10]);
        DataDir = dataDir ?? Path.Combine(root, "data");
        ResourcesDir = Path.Combine(root, "res");
        ServerDir = Path.Combine(root, "server");
        Directory.CreateDirectory(ServerDir);
        Directory.CreateDirectory(DataDir);
        var config = Path.Combine(ResourcesDir, "Config");
        Directory.CreateDirectory(Path.Combine(config, "Leveldata"));
        // Leaves out the real level list because the small fixture list below takes its place.
        foreach (var f in Directory.GetFiles(Path.Combine(BuiltinResources.DefaultRoot, "Config"), "*.json"))
            if (Path.GetFileName(f) != "GameLevelData.json") File.Copy(f, Path.Combine(config, Path.GetFileName(f)));
        // Built-in level list: stage names with "-" (turned into "_") and one with a "C".
        WriteResource("Config/GameLevelData.json", """
            [ { "level": 1, "gridLevelDatas": [ "1-1", "1-2" ], "levelVideoNum": 1, "addVideoNum": 0, "addResNum": 2 },
              { "level": 2, "gridLevelDatas": [ "2-1" ], "levelVideoNum": 1, "addVideoNum": 1, "addResNum": 3 },
              { "level": 3, "gridLevelDatas": [ "3C_1" ], "levelVideoNum": 0, "addVideoNum": 0, "addResNum": 4 } ]
            """);
        // The list's "3C_1" has its file under 3_1, because the loader drops the "C" when it looks
        // for a built-in stage.
        foreach (var id in new[] { "1_1", "1_2", "2_1", "3_1" }) WriteStage("Config/Leveldata/" + id + ".json", id);
        Services = PlatformServices.Headless(DataDir, ResourcesDir);
    }

    /// <summary>
    /// Makes the run. Not an async method: its host is made (and its world bound to the calling test's flow, see
    /// <see cref="World.BindFlow"/>) before it returns, so the test's code after the await reads this world.
    /// </summary>
    public static Task<TestWorld> Create(bool withServer = false, int levelCode = 0, string? dataDir = null, Action<TestWorld>? beforeStart = null,
        Func<Task>? first = null)
    {
        var w = new TestWorld(dataDir);
        w.Host = new HeadlessHost(w.Services);
        return w.Start(withServer, levelCode, beforeStart, first);
    }

    private async Task<TestWorld> Start(bool withServer, int levelCode, Action<TestWorld>? beforeStart, Func<Task>? first)
    {
        var w = this;
        if (first != null) await first();
        beforeStart?.Invoke(w);
        if (withServer)
        {
            w.Server = await ConfigServer.StartAsync(new ServerOptions
            {
                Port = 0,
                ConsoleLog = false,
                LevelCode = levelCode,
                ContentRoot = w.ServerDir,
                TextsDirectory = Path.Combine(AppContext.BaseDirectory, "Texts"),
                RequestReceived = r => { lock (w.Received) w.Received.Add(r); },
            });
            w.Services.Settings[TovrinGame.ConfigServerSetting] = w.Server.Url;
            w.Services.Settings[TovrinGame.TimeServerSetting] = w.Server.Url;
            w.Services.Settings[LoadTovrinConfig.ContentServerSetting] = w.Server.Url;
        }
        PersistentRoot.Build(w.Host.World);
        UITovrinMr.Instance!.TipShown += t => w.Tips.Add(t);
        return w;
    }

    public void WriteResource(string relative, string text) => Write(ResourcesDir, relative, text);
    public void WriteServerFile(string relative, string text) => Write(ServerDir, relative, text);

    private static void Write(string dir, string relative, string text)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A small playable stage: three tiles of one kind in a row (a stage without tiles would be won at once).</summary>
    public static string StageJson(string id, bool isRandom = false) => JsonSerializer.Serialize(new TovrinLevelData
    {
        id = id,
        isRandom = isRandom,
        gridTypeNums = [new GridTypeNum { gridType = (int)GridType.Red, num = 3 }],
        gridStoreyDatas = [new TovrinStoreyData { isLocalAdd = false, gridUIDatas = [new() { x = -2 }, new() { x = 0 }, new() { x = 2 }] }],
    });

    public void WriteStage(string relative, string id) => WriteResource(relative, StageJson(id));

    /// <summary>Steps frames until the condition holds, at most <paramref name="seconds"/> of game time (loopback
    /// requests are awaited after each frame).</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20) => Host.RunUntil(condition, (int)Math.Ceiling(seconds * 60));

    public List<ReceivedRequest> Requests(string method, string? path = null)
    {
        // ToList runs inside the lock, since a lazy query would walk the list after the lock is
        // released.
        lock (Received) return Received.Where(r => r.Method == method && (path == null || r.Path == path)).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first, so no frame runs against a server that is shutting down.
        Host.Dispose();
        if (Server != null) await Server.DisposeAsync();
    }
}
