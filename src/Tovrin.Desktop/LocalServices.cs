using System.Net;
using System.Net.Sockets;
using Tovrin.Content;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>
/// Starts the configuration server (and the chat service) in-process on a free loopback port when a server
/// address is not configured, and points the game's address settings at it, so one command runs the whole game.
/// Its content folder is the media tree in the cache directory, built in the background on first start (and
/// completed on later starts when a run stopped half-way); until a file is made, a request for it waits.
/// </summary>
public static class LocalServices
{
    private static readonly string[] AddressSettings =
        [TovrinGame.ConfigServerSetting, TovrinGame.TimeServerSetting, LoadTovrinConfig.ContentServerSetting, AIChatManager.ServerUrlSetting];

    /// <summary>Setting: whether the in-process chat service checks signatures (default: the game's own "ChatHmac").</summary>
    public const string ChatServiceHmacSetting = "ChatServiceHmac";
    /// <summary>Setting: the in-process chat service's secret (default: the game's own "ChatHmacSecret"). Never logged.</summary>
    public const string ChatServiceSecretSetting = "ChatServiceHmacSecret";
    /// <summary>Settings of an OpenAI-compatible endpoint for the in-process chat service (none: the offline companion).</summary>
    public const string ChatEndpointSetting = "ChatModelEndpoint", ChatEndpointKeySetting = "ChatModelKey", ChatEndpointModelSetting = "ChatModelName";
    /// <summary>Setting: milliseconds the in-process offline companion takes to answer, so her typing shows (default 600).</summary>
    public const string ChatReplyDelaySetting = "ChatReplyDelay";

    /// <summary>
    /// The server, or none when every address is configured (or no loopback port can be had). The port is bound at
    /// once, so the address settings are set before this returns; the server and the media build start on a worker
    /// thread when <see cref="LocalServer.Start"/> is called, and requests made meanwhile wait in the socket's backlog
    /// until the server takes them.
    /// </summary>
    public static LocalServer? PrepareIfUnconfigured(Settings settings, string cacheDirectory)
    {
        if (AddressSettings.All(k => settings.Get(k, "").Length > 0)) return null;
        Socket socket;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            GameDebug.LogRed("local configuration server could not start, playing offline: " + e.Message);
            return null;
        }
        var url = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/";
        // Decided before the addresses are filled in below: the chat role runs here only when no chat address was set.
        var chat = settings.Get(AIChatManager.ServerUrlSetting, "").Length > 0 ? null : ChatOptions(settings);
        foreach (var k in AddressSettings)
            if (settings.Get(k, "").Length == 0) settings[k] = url;
        return new LocalServer(url, socket,
            ct => StartContent(settings, Path.Combine(cacheDirectory, "content"), ct),
            (build, ct) => StartAsync(settings, build, socket, url, chat, ct));
    }

    private static async Task<RunningServer?> StartAsync(Settings settings, ContentBuild? build, Socket socket, string url,
        ChatServiceOptions? chat, CancellationToken ct)
    {
        try
        {
            var server = await ConfigServer.StartAsync(new ServerOptions
            {
                ListenSocket = socket,
                // A handful of requests at a time from one player: one I/O thread is plenty.
                IoQueues = 1,
                ConsoleLog = false,
                LevelCode = settings.GetInt("LocalLevelCode", 0),
                ContentRoot = build?.OutputDirectory ?? BuiltinResources.DefaultRoot,
                ContentBuild = build,
                Chat = chat,
            }, ct);
            GameDebug.Log("local configuration server at " + url);
            return server;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException)
        {
            if (e is not OperationCanceledException) GameDebug.LogRed("local configuration server could not start, playing offline: " + e.Message);
            // Refuses the waiting and later connections, so requests fail at once and the game falls back.
            socket.Dispose();
            return null;
        }
    }

    /// <summary>Starts (or resumes) the media build; none when it cannot run, and then the server serves the
    /// built-in configuration without media.</summary>
    private static ContentBuild? StartContent(Settings settings, string root, CancellationToken ct)
    {
        int lastTenth = -1;
        var gate = new object();
        try
        {
            var build = ContentBuild.Start(new ContentOptions
            {
                OutputDirectory = root,
                ResourcesDirectory = BuiltinResources.DefaultRoot,
                Keys = MediaKeys.FromBase64(settings[MediaKeys.KeySetting], settings[MediaKeys.IvSetting]),
                // Beside a running game: fewer threads, below normal priority.
                Workers = 2,
                LowPriority = true,
                RequireVideos = false,
                OnNotice = n => GameDebug.LogRed("content: " + n),
                OnProgress = p =>
                {
                    int tenth = (int)(p.Fraction * 10);
                    lock (gate)
                    {
                        if (tenth <= lastTenth || p.Made == 0) return;
                        lastTenth = tenth;
                    }
                    GameDebug.Log($"content: {p.Done}/{p.Total} media files ready ({p.Fraction * 100:0}%)");
                },
            }, ct);
            var start = build.Progress;
            if (start.Done < start.Total)
                GameDebug.Log($"content: making the media in {root} in the background ({start.Total - start.Done} of {start.Total} files to make)");
            else GameDebug.Log($"content: media ready in {root}");
            build.Completion.ContinueWith(t =>
            {
                var p = build.Progress;
                if (t.IsCanceled) GameDebug.Log($"content: stopped with {p.Done}/{p.Total} files ready; the next start goes on");
                else if (t.Exception?.InnerException is { } e) GameDebug.LogRed("content: " + e.Message);
                else if (p.Made > 0) GameDebug.Log($"content: {p.Made} media files made in {(int)p.Elapsed.TotalMinutes}:{p.Elapsed.Seconds:00}");
            }, TaskScheduler.Default);
            return build;
        }
        catch (Exception e) when (e is ContentBuildException or IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("content: the media cannot be built (" + e.Message + "); serving the built-in configuration only");
            return null;
        }
    }

    /// <summary>The in-process chat service agrees with the game's signing settings unless told otherwise.</summary>
    public static ChatServiceOptions ChatOptions(Settings settings) => new()
    {
        Port = 0,
        ConsoleLog = false,
        Hmac = settings.GetBool(ChatServiceHmacSetting, settings.GetBool(AIChatManager.HmacSetting, false)),
        HmacSecret = settings.Get(ChatServiceSecretSetting, settings.Get(AIChatManager.HmacSecretSetting, "")),
        AllowUnhashedBody = !settings.GetBool(AIChatManager.BodyHashSetting, true),
        OpenAIEndpoint = settings.Get(ChatEndpointSetting, ""),
        OpenAIKey = settings.Get(ChatEndpointKeySetting, ""),
        OpenAIModel = settings.Get(ChatEndpointModelSetting, ""),
        OfflineReplyDelayMilliseconds = Math.Clamp(settings.GetInt(ChatReplyDelaySetting, 600), 0, 10_000),
    };
}
