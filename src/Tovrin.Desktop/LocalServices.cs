using System.Diagnostics;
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
/// Its content folder is the tree in the cache directory, made on first start by a content build in a process of its
/// own, at low priority (and completed on later starts when a run stopped half-way): the configuration files, and in the
/// hard mode the media, which the easy mode does not use; until a file is made, a request for it waits. A start whose
/// tree is whole for what it is made from starts no build.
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
    /// <param name="contentBuilder">The program that runs the content build (<see cref="ContentBuildProcess.RunChild"/>);
    /// default: this program with <see cref="ContentBuildProcess.Argument"/>, at low priority.</param>
    public static LocalServer? PrepareIfUnconfigured(Settings settings, string cacheDirectory, Func<ProcessStartInfo>? contentBuilder = null)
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
            ct => StartContent(settings, Path.Combine(cacheDirectory, "content"), contentBuilder ?? OwnProcess, ct),
            (build, ct) => StartAsync(settings, build, socket, url, chat, ct));
    }

    private static async Task<RunningServer?> StartAsync(Settings settings, LocalContent? content, Socket socket, string url,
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
                LevelCode = settings.GetInt(LevelCodeSetting, 0),
                ContentRoot = content?.Root ?? BuiltinResources.DefaultRoot,
                ContentBuild = content?.Build,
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

    /// <summary>The tree to serve and the build still making it: none when no build can run (then the server serves
    /// the built-in configuration without media).</summary>
    private static LocalContent? StartContent(Settings settings, string root, Func<ProcessStartInfo> builder, CancellationToken ct)
    {
        bool hard = settings.GetInt(LevelCodeSetting, 0) == 1;
        var request = new ContentBuildRequest
        {
            OutputDirectory = root,
            ResourcesDirectory = BuiltinResources.DefaultRoot,
            MediaKey = settings.Get(MediaKeys.KeySetting, ""),
            MediaIV = settings.Get(MediaKeys.IvSetting, ""),
            // The easy mode plays the built-in sets: no media are made for it.
            ConfigOnly = !hard,
            // Beside a running game: few threads, in a process below normal priority.
            Workers = 2,
            RequireVideos = false,
        };
        string fingerprint;
        try { fingerprint = ContentReadiness.Fingerprint(request.ToOptions()); }
        catch (Exception e) when (e is ContentBuildException or IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("content: the media cannot be built (" + e.Message + "); serving the built-in configuration only");
            return null;
        }
        string what = hard ? "media" : "configuration";
        if (ContentReadiness.IsReady(root, hard ? ContentReadiness.MediaFile : ContentReadiness.ConfigFile, fingerprint))
        {
            GameDebug.Log($"content: {what} ready in {root}");
            return new LocalContent(root, null);
        }
        int lastTenth = -1;
        bool told = false;
        // The server serves the folder it finds as it starts: it is there from now on, filled as the build goes.
        try { Directory.CreateDirectory(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed("content: " + e.Message + "; serving the built-in configuration only");
            return null;
        }
        var gate = new object();
        ContentBuildProcess build;
        try
        {
            build = ContentBuildProcess.Start(builder(), request, p =>
            {
                lock (gate)
                {
                    if (!told && p.Total > 0)
                    {
                        told = true;
                        GameDebug.Log($"content: making the media in {root} in the background ({p.Total - p.Done} of {p.Total} files to make)");
                    }
                    int tenth = (int)(p.Fraction * 10);
                    if (tenth <= lastTenth || p.Made == 0) return;
                    lastTenth = tenth;
                }
                GameDebug.Log($"content: {p.Done}/{p.Total} media files ready ({p.Fraction * 100:0}%)");
            }, n => GameDebug.LogRed("content: " + n), ct);
        }
        catch (Exception e) when (e is ContentBuildException or System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            GameDebug.LogRed("content: the content build could not start (" + e.Message + "); serving the built-in configuration only");
            return null;
        }
        build.Completion.ContinueWith(t =>
        {
            var p = build.Progress;
            if (t.IsCanceled) GameDebug.Log($"content: stopped with {p.Done}/{p.Total} files ready; the next start goes on");
            else if (t.Exception?.InnerException is { } e) GameDebug.LogRed("content: " + e.Message);
            else
            {
                if (p.Made > 0) GameDebug.Log($"content: {p.Made} media files made in {(int)p.Elapsed.TotalMinutes}:{p.Elapsed.Seconds:00}");
                GameDebug.Log($"content: {what} ready in {root}");
            }
        }, TaskScheduler.Default);
        return new LocalContent(root, build);
    }

    /// <summary>Setting: the mode the in-process server answers (1 = hard, anything else = easy).</summary>
    public const string LevelCodeSetting = "LocalLevelCode";

    /// <summary>This program again, in its content build role, below normal priority (through nice where there is
    /// one, so that every thread of the build and its encoders has it; without nice the build starts at normal
    /// priority). Its media threads and encoders go on to the idle scheduling classes by themselves (see
    /// <see cref="BackgroundScheduling"/>); the process is not started in them (chrt --idle), as the configuration
    /// it writes first is what a starting game waits for, and a thread cannot leave the idle class again.</summary>
    private static ProcessStartInfo OwnProcess()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own program is not known");
        var args = new List<string>();
        // Run as "dotnet Tovrin.Desktop.dll": the host needs the game's assembly named again (a published game, one
        // native program, is its own program).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            args.Add(Path.Combine(AppContext.BaseDirectory, typeof(LocalServices).Assembly.GetName().Name + ".dll"));
        args.Add(ContentBuildProcess.Argument);
        const string Nice = "/usr/bin/nice";
        var start = File.Exists(Nice) ? new ProcessStartInfo(Nice) : new ProcessStartInfo(self);
        if (File.Exists(Nice)) foreach (var a in new[] { "-n", "10", self }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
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
