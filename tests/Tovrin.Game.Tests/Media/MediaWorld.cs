using System.Security.Cryptography;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Media;

/// <summary>
/// A headless run with the media manager against the real content server on loopback, in hard mode, with the
/// development media key pair and a level list of 50 levels (one level video, two extra pictures each, unless a
/// test changes a level). Files the test puts on the server are encrypted as the content server's are.
/// </summary>
public sealed class MediaWorld : IAsyncDisposable
{
    public const string Key = "jAGLYgE7gO0znuVWJgY34pjacVzPHZZkojXsuZCM+nU=";
    public const string IV = "vKwFOwCsuaxTODpEUBwYSA==";

    public TestWorld W { get; }
    public List<string> Scanned { get; } = new();
    public LoadResourceManager M => W.Host.Get<LoadResourceManager>()!;

    private MediaWorld(TestWorld w) { W = w; }

    public static Task<MediaWorld> Create(string? dataDir = null, Action<TestWorld>? beforeStart = null)
    {
        var scanner = new RecordingScanner();
        // The run is made (and bound to the caller's flow) before this returns.
        var made = TestWorld.Create(withServer: true, levelCode: 1, dataDir: dataDir, beforeStart: w =>
        {
            w.Services.Settings[LoadResourceManager.MediaKeySetting] = Key;
            w.Services.Settings[LoadResourceManager.MediaIVSetting] = IV;
            w.Services.MediaScanner = scanner;
            beforeStart?.Invoke(w);
        });
        return Finish(made, scanner);
    }

    private static async Task<MediaWorld> Finish(Task<TestWorld> made, RecordingScanner scanner)
    {
        var tw = await made;
        var mw = new MediaWorld(tw);
        scanner.Paths = mw.Scanned;
        // The online configuration (built-in copy) is applied first, so the test's settings are not overwritten.
        Assert.True(tw.RunUntil(() => tw.Config.isloadonlineData));
        tw.Config.isEasy = false;
        tw.Config.gameLevelDatas = Enumerable.Range(1, 50)
            .Select(l => new GameLevelData { level = l, gridLevelDatas = [l + "_1"], levelVideoNum = 1, addVideoNum = 0, addResNum = 2 }).ToList();
        tw.Game.maxLevel = 50;
        return mw;
    }

    public LoadTovrinConfig Config => W.Config;

    public static byte[] Encrypt(byte[] plain)
    {
        using var aes = MediaCrypto.CreateAes(Key, IV, out _, out _);
        return MediaCrypto.Encrypt(aes, plain);
    }

    /// <summary>A small PNG of one colour; <paramref name="width"/> tells pictures apart.</summary>
    public static byte[] Png(int width, int height = 4) =>
        ImageCodec.EncodePng(Texture.Solid(width, height, new Color(0.8f, 0.3f, 0.5f)));

    public static byte[] Mp4 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tiny.mp4"));

    /// <summary>Puts <paramref name="plain"/>, encrypted, on the content server under "ResourceData/" + <paramref name="relative"/>.</summary>
    public byte[] Serve(string relative, byte[] plain)
    {
        var cipher = Encrypt(plain);
        var path = Path.Combine(W.ServerDir, "ResourceData", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, cipher);
        return cipher;
    }

    /// <summary>Puts <paramref name="plain"/>, encrypted, into the local store directory <paramref name="dir"/> of the data directory.</summary>
    public string Store(string dir, string name, byte[] plain)
    {
        var path = Path.Combine(W.DataDir, dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encrypt(plain));
        return path;
    }

    public int Gets(string relative) => W.Requests("GET", "/ResourceData/" + relative).Count;
    public int AllGets() => W.Requests("GET").Count(r => r.Path.StartsWith("/ResourceData/"));

    public void Step(int frames = 1) => W.Host.RunFrames(frames);

    /// <summary>Steps until the condition holds and every background write has finished.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        bool ok = W.RunUntil(condition, seconds);
        M.Writer.WhenIdle().Wait(TimeSpan.FromSeconds(seconds));
        return ok;
    }

    public void WaitWrites() => M.Writer.WhenIdle().Wait(TimeSpan.FromSeconds(20));

    public string Data(string relative) => Path.Combine(W.DataDir, relative);

    public static bool Logged(string text) => LogSink.Recent().Any(l => l.Contains(text));

    public ValueTask DisposeAsync() => W.DisposeAsync();

    private sealed class RecordingScanner : IMediaScanner
    {
        public List<string> Paths = new();
        public void ScanFile(string path) { lock (Paths) Paths.Add(path); }
    }
}
