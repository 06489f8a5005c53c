using System.Globalization;
using System.Reflection;
using Raylib_cs;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop;

/// <summary>The desktop game: reads options and settings, opens the window, builds the platform services and
/// the world, starts the game and runs the frame loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The content build's own process (started by the in-process server): no window, no game; its media are made
        // in the idle scheduling classes.
        if (args is [Tovrin.Content.ContentBuildProcess.Argument]) return Tovrin.Content.ContentBuildProcess.RunChild(Console.In, Console.Out, background: true);
        // Before the window's and the videos' threads start (see NativeHeap).
        NativeHeap.LimitArenas();
        DesktopOptions options;
        Settings settings;
        try
        {
            options = DesktopOptions.Parse(args);
            if (options.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }
            settings = DesktopSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"), options.SettingsFile, Environment.GetEnvironmentVariables());
        }
        catch (Exception ex) when (ex is OptionsException or SettingsException)
        {
            Console.Error.WriteLine("Tovrin: " + ex.Message);
            if (ex is OptionsException) Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        WindowScript? script = null;
        if (options.Script != null)
        {
            // The script is read before the window opens, so a mistyped line costs no start-up.
            try { script = WindowScript.Parse(File.ReadAllText(options.Script)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Tovrin: cannot read the script {options.Script}: {ex.Message}");
                return 2;
            }
            catch (ScriptException ex) { Console.Error.WriteLine(ex.Message); return 1; }
        }

        AppPaths paths;
        try { paths = options.DataDir != null ? AppPaths.ForDirectory(FullDataDir(options.DataDir)) : AppPaths.Xdg(); }
        catch (DataDirectoryException ex)
        {
            Console.Error.WriteLine($"Tovrin: {(options.DataDir != null ? "--data-dir" : "the data directory")}: {ex.Message}");
            return 2;
        }
        // Held until the process ends: a second game on this directory would break this one's save and content build.
        using var dataLock = DataDirectoryLock.TryTake(paths.DataDirectory);
        if (dataLock == null)
        {
            Console.Error.WriteLine($"Tovrin: the game is already running on the data directory {paths.DataDirectory}");
            return 1;
        }
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine("Tovrin: " + noDisplay);
            return 2;
        }
        var resources = new BuiltinResources(BuiltinResources.DefaultRoot);
        TovrinDebug.Log($"data directory: {paths.DataDirectory}; {settings.All.Count} deployment settings");

        // The first frame (the loading screen) needs the window, the fonts and the world. The window opens on a
        // thread of its own (the display server and the graphics driver take most of a start) while the game is built
        // here: the fonts (their pictures reach the GPU once the window is there), the platform services, the world
        // and its first scene; the window's context is taken over just before the first frame. Beside them: the
        // in-process server on a worker thread (its port is bound here, so the game knows its address and its first
        // requests wait for it), the font look-up, the audio device in the background, libvlc on first use. The
        // server is disposed last, after the window: that waits for the stop begun as the game ends.
        // A signal (SIGTERM, Ctrl+C) from here on ends the game as a closed window does, also one that comes while it
        // starts: listened for before the in-process server, whose host would otherwise take it for itself.
        using var signals = QuitSignals.Listen();
        var fontFiles = Task.Run(SystemFonts.Find);
        var opening = new GameWindow();
        opening.OpenAsync();
        using var localServer = LocalServices.PrepareIfUnconfigured(settings, paths.CacheDirectory);
        localServer?.Start();
        using var window = opening;

        using var atlas = new TextureAtlas(active: false);
        using var fonts = new FontAtlas(fontFiles.GetAwaiter().GetResult(), atlas, window.WaitOpened);
        using var textures = new TextureCache(atlas);
        using var audio = new RaylibAudio(resources);
        using var video = new VlcVideoFactory(resources);
        var renderer = new DrawListRenderer(textures, fonts, atlas);
        atlas.BeforeWrite = renderer.Flush;
        textures.BeforeUpload = renderer.Flush;

        var services = new PlatformServices
        {
            Paths = paths,
            Preferences = new Preferences(Path.Combine(paths.DataDirectory, "prefs.json")),
            Resources = resources,
            Http = new HttpService(),
            TextMetrics = fonts,
            Audio = audio,
            Video = video,
            Clipboard = new RaylibClipboard(),
            Gallery = new DesktopGalleryPicker(() => MainThreadDispatcher.Instance, paths.PicturesDirectory,
                settings.Get(DesktopGalleryPicker.PickerSetting, "").Equals("game", StringComparison.OrdinalIgnoreCase)),
            Browser = new DesktopBrowser(),
            MediaScanner = new DesktopMediaScanner(),
            Settings = settings,
            Adverts = new SimulatedAdNetwork(AdNetworkOptions.FromSettings(settings)),
            Device = new DeviceInfo
            {
                SystemLanguage = DeviceInfo.LanguageFromEnvironment(Environment.GetEnvironmentVariable),
                AppVersion = AppVersion(),
            },
        };

        // The configuration, content and time server runs in-process on a loopback port when no server addresses are
        // configured (started above), so one command gives the whole game; the desktop plays the host activity.
        using var hostActivity = new DesktopHostActivity(services);
        services.Host = hostActivity;

        try
        {
            using var world = new World(services);
            // The window runs one world for the whole process: it is the current one on the main thread throughout.
            using var entered = world.Enter();
            hostActivity.Attach(world);
            if (options.Demo) DemoScene.Start(world);
            else
            {
                GameBoot.Start(world, new BootOptions { DirectLevel = options.Level });
                DesktopHostActivity.SendStartupMessage(world);
            }
            if (options.Autoplay) StartAutoplay(world);
            ScriptRunner? runner = null;
            if (script != null)
            {
                runner = new ScriptRunner(script, world, TakeScreenshot);
                runner.Said += Console.WriteLine;
            }
            // The first frame's step needs no window: it is taken while the window may still be opening.
            world.Step(1f / GameWindow.TargetFps);
            try { window.WaitOpen(); }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine("Tovrin: " + ex.Message);
                return 1;
            }
            atlas.Activate();
            return Run(window, world, renderer, textures, audio, options, runner, signals, firstStepTaken: true);
        }
        finally
        {
            localServer?.BeginStop();
        }
    }

    /// <summary>--autoplay: the play tester's heuristic presses tiles in the running window.</summary>
    private static void StartAutoplay(World world)
    {
        new Node("Autoplay", world.PersistentRoot).AddComponent<Autoplay>();
        TovrinDebug.Log("autoplay: picking tiles with the play tester's heuristic");
    }

    private static int Run(GameWindow window, World world, DrawListRenderer renderer, TextureCache textures,
        RaylibAudio audio, DesktopOptions options, ScriptRunner? runner, QuitSignals signals, bool firstStepTaken)
    {
        var input = new RaylibInput();
        // A counted or scripted run (automation, CI) steps fixed 1/60 s frames, so a frame shows the same moment
        // however fast the machine draws.
        bool counted = options.Frames.HasValue || runner != null;
        int exit = 0;
        bool minimised = false;
        var stats = options.Stats ? new FrameStats() : null;
        renderer.MeasureFill = stats != null;
        var pacer = new FramePacer(GameWindow.TargetFps);
        // Not in a scripted run: its screenshots read the frame just drawn.
        var repeated = runner == null ? new RepeatedFrame() : null;
        using var drawing = new FrameDrawing(renderer, repeated);
        // A signal (SIGTERM, Ctrl+C) ends the run as a closed window does.
        for (int frame = 1; !window.ShouldClose && !signals.Requested; frame++)
        {
            bool last = options.Frames.HasValue && frame >= options.Frames.Value;
            stats?.BeginFrame();
            window.HandleKeys();
            // A minimised window holds the game still: no frames (so no frame task waits run out) and no sound.
            if (!counted && Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                audio.Paused = minimised;
                DontDesLoad.Instance?.OnApplicationPause(minimised);
            }
            if (minimised)
            {
                Raylib.BeginDrawing();
                pacer.Wait();
                Raylib.EndDrawing();
                continue;
            }
            var vp = window.Viewport;
            input.Poll(world.Input, vp);
            float dt = counted ? 1f / GameWindow.TargetFps : Math.Min(pacer.FrameSeconds, 0.1f);
            if (frame > 1 || !firstStepTaken) world.Step(dt);
            audio.Update();
            var list = world.BuildDrawList();
            // What the window shows already is not drawn again (but for a run's last frame with a screenshot).
            if (repeated != null && !(last && options.Screenshot != null) && repeated.Repeats(list, vp))
            {
                stats?.EndFrame(0);
                pacer.Wait();
                Raylib.PollInputEvents();
                textures.EndFrame();
                drawing.Skipped();
                if (last) break;
                continue;
            }

            drawing.Draw(list, vp, readBack: last && options.Screenshot != null, frame);
            repeated?.Drawn(list, vp, renderer.Footprint);
            stats?.EndFrame(renderer.Batches, renderer.FillRatio);
            if (runner is { Finished: false })
            {
                // Between drawing and presenting, so that a script's screenshot shows this frame.
                runner.AfterFrame(list);
                if (runner.Failure != null || runner.QuitRequested) last = true;
            }
            if (last && runner is { Finished: false }) runner.Stopped();
            if (last && options.Screenshot is { } file && !SaveScreenshot(file)) exit = 1;
            pacer.Wait();
            Raylib.EndDrawing();
            textures.EndFrame();
            if (last) break;
        }
        runner?.Stopped(); // the window was closed before the script finished
        if (runner?.Failure is { } failure)
        {
            Console.Error.WriteLine(failure.Message);
            exit = 1;
        }
        else if (runner != null) Console.WriteLine($"script: finished after {runner.Frames} frames");
        if (stats != null) foreach (var line in stats.Lines()) Console.WriteLine(line);
        return exit;
    }

    private static string FullDataDir(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new DataDirectoryException("an empty name is no directory");
        try { return Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException($"\"{dir}\" is no usable path: {e.Message}");
        }
    }

    private static string? TakeScreenshot(string full)
    {
        try
        {
            Screenshot.Save(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return ex.Message; }
    }

    private static bool SaveScreenshot(string file)
    {
        var full = Path.GetFullPath(file);
        try
        {
            Screenshot.Save(full);
            Console.WriteLine("screenshot: " + full);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tovrin: cannot write the screenshot {full}: {ex.Message}");
            return false;
        }
    }

    private static string AppVersion()
    {
        var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        var plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
