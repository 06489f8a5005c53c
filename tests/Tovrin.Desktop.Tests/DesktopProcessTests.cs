using System.Diagnostics;
using System.Runtime.InteropServices;
using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

/// <summary>
/// The built game as a process: what it says and how it ends when its data directory is unusable, no display
/// answers, a second game starts on the same directory, or it is sent SIGTERM / SIGINT.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DesktopProcessTests
{
    private static string TempDir(string what) => Path.Combine(Path.GetTempPath(), "tovrin-proc-" + what + "-" + Guid.NewGuid().ToString("N")[..8]);

    // The game's own build output (beside its settings.json and resources), in this test build's configuration.
    private static string GameDll()
    {
        var config = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/')))!;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrin.slnx")))
                return Path.Combine(dir.FullName, "src", "Tovrin.Desktop", "bin", config, "net10.0", "Tovrin.Desktop.dll");
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private sealed class Game : IDisposable
    {
        public required Process Process { get; init; }
        private readonly List<string> output = new(), errors = new();
        public string[] Output { get { lock (output) return output.ToArray(); } }
        public string[] Errors { get { lock (errors) return errors.ToArray(); } }

        /// <param name="localServer">Run the in-process server (and its content build), as a player's default start does;
        /// otherwise every server address refuses at once.</param>
        /// <param name="asUser">Run as this user (through setpriv; the test then runs as root).</param>
        public static Game Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, bool localServer = false, string? asUser = null)
        {
            var psi = new ProcessStartInfo(asUser != null ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (asUser != null)
                foreach (var a in new[] { "--reuid=" + asUser, "--regid=nogroup", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            var dll = GameDll();
            Assert.True(File.Exists(dll), "the game is not built: " + dll);
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Servers that refuse at once: no in-process server and no content build beside the test.
            foreach (var s in new[] { "CONFIGSERVERURL", "CONTENTSERVERURL", "TIMESERVERURL", "CHATSERVERURL" })
                if (localServer) psi.Environment.Remove("TOVRIN_" + s); else psi.Environment["TOVRIN_" + s] = "http://127.0.0.1:9/";
            psi.Environment["TOVRIN_ADASKCONSENT"] = "false";
            foreach (var (k, v) in env ?? new Dictionary<string, string?>())
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            var g = new Game { Process = new Process { StartInfo = psi } };
            g.Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (g.output) g.output.Add(e.Data); };
            g.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (g.errors) g.errors.Add(e.Data); };
            g.Process.Start();
            g.Process.BeginOutputReadLine();
            g.Process.BeginErrorReadLine();
            return g;
        }

        /// <summary>Waits for the end (at most <paramref name="seconds"/>) and returns the exit code.</summary>
        public int End(int seconds = 60)
        {
            if (!Process.WaitForExit(seconds * 1000)) { Process.Kill(true); Assert.Fail($"the game did not end within {seconds} s"); }
            Process.WaitForExit(); // the output is read to its end
            return Process.ExitCode;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.Dispose();
        }
    }

    private static Dictionary<string, string?> NoDisplay => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("", "empty name")]
    [InlineData("/dev/null", "devices and processes")]
    [InlineData("/proc/1", "devices and processes")]
    [InlineData("under-a-file", "cannot be made")]
    public void An_unusable_data_directory_is_named_in_one_line_with_exit_2(string dir, string reason)
    {
        var root = TempDir("datadir");
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        if (dir == "file") dir = file;
        else if (dir == "under-a-file") dir = Path.Combine(file, "data");
        using var g = Game.Start(["--data-dir", dir, "--frames", "1"], NoDisplay);
        Assert.Equal(2, g.End());
        var line = Assert.Single(g.Errors);
        Assert.StartsWith("Tovrin: --data-dir: ", line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", "opens through X11")]
    [InlineData(":4711", null, "does not answer")]
    [InlineData(":4711", "wayland-0", "does not answer")]
    public void Without_a_display_the_game_says_so_in_one_line_with_exit_2(string? display, string? wayland, string reason)
    {
        using var g = Game.Start(["--data-dir", TempDir("nodisplay"), "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(2, g.End());
        Assert.Contains(reason, Assert.Single(g.Errors));
    }

    [Fact]
    public void A_data_directory_locked_by_another_game_is_refused_in_one_line()
    {
        var dir = TempDir("locked");
        Directory.CreateDirectory(dir);
        using var held = DataDirectoryLock.TryTake(dir);
        Assert.True(held is { Held: true });
        using var g = Game.Start(["--data-dir", dir, "--frames", "1"], NoDisplay);
        Assert.Equal(1, g.End());
        Assert.Equal("Tovrin: the game is already running on the data directory " + dir, Assert.Single(g.Errors));
        Assert.False(File.Exists(Path.Combine(dir, "Gamedata.txt")));
    }

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);
    [DllImport("libc")] private static extern uint geteuid();

    /// <summary>
    /// A data directory the player may read but not write, as a new user meets it (a user who is not root; run
    /// as root, the test plays that user through setpriv): the game reaches level 1, says once that progress cannot be
    /// kept, and ends normally; nothing is written.
    /// </summary>
    [Fact]
    public void A_read_only_data_directory_plays_on_and_says_progress_cannot_be_kept()
    {
        using var screen = new VirtualScreen();
        var dir = TempDir("readonly");
        Directory.CreateDirectory(dir);
        bool root = geteuid() == 0;
        File.SetUnixFileMode(dir, root ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b101_101_101);
        var home = TempDir("home");
        Directory.CreateDirectory(home);
        if (root) File.SetUnixFileMode(home, (UnixFileMode)0b111_111_111);
        var script = Path.Combine(home, "walk.script");
        File.WriteAllText(script, "wait-for Board 1800\nwait 30\nquit\n");
        File.SetUnixFileMode(script, (UnixFileMode)0b110_100_100);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null, ["HOME"] = home, ["DOTNET_CLI_HOME"] = home };
        try
        {
            using var g = Game.Start(["--data-dir", dir, "--frames", "3000", "--script", script], env, asUser: root ? "nobody" : null);
            int code = g.End(120);
            Assert.True(code == 0, string.Join("\n", g.Errors.TakeLast(10)));
            // Once in the log, once as a tip.
            Assert.Single(g.Output, l => l.Contains("progress cannot be kept: the save file"));
            Assert.Single(g.Output, l => l.Contains("tips: " + Tovrin.Game.Player.TovrinGame.NoSaveTip));
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally { File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101); }
    }

    /// <summary>
    /// The main menu's idle motions are drawn only where they changed, into the kept copy of the last frame: each such
    /// frame, drawn whole beside it for the check, is the same to the pixel. The run starts as a player's does (its
    /// window opened beside the first scene being built) and ends with its last frame drawn whole.
    /// </summary>
    [Fact]
    public void The_menu_drawn_in_parts_shows_what_a_whole_frame_shows()
    {
        using var screen = new VirtualScreen();
        var dir = TempDir("partial");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null, ["TOVRIN_CHECKPARTIAL"] = "1" };
        using var game = Game.Start(["--data-dir", dir, "--frames", "1200", "--screenshot", Path.Combine(dir, "last.png")], env);
        Assert.True(game.End(180) == 0, string.Join("\n", game.Errors.TakeLast(10)));
        var checks = game.Output.Where(l => l.StartsWith("check-partial frame ")).ToArray();
        Assert.True(checks.Length >= 50, $"only {checks.Length} frames were drawn in parts");
        Assert.All(checks, l => Assert.EndsWith(": 0 pixels differ", l));
        Assert.True(new FileInfo(Path.Combine(dir, "last.png")).Length > 10_000, "the last frame's picture is missing or blank");
    }

    /// <summary>
    /// The first frame fills the window: the window opens at one size and is fitted to the screen, and until the
    /// display server's answer and the driver had taken up the new size, the first frame lay in the lower left of the
    /// window with black above and beside it.
    /// </summary>
    [Fact]
    public void The_first_frame_fills_the_window()
    {
        using var screen = new VirtualScreen();
        var dir = TempDir("first-frame");
        var shot = Path.Combine(dir, "first.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null };
        using var game = Game.Start(["--data-dir", dir, "--frames", "1", "--screenshot", shot], env);
        Assert.True(game.End(60) == 0, string.Join("\n", game.Errors.TakeLast(10)));
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue);
        // The loading screen's sky at the top and its right edge; the canvas fits this window without bars.
        foreach (var (x, y) in new[] { (image.Width - 4, 4), (image.Width / 2, 4), (image.Width - 4, image.Height / 3) })
        {
            int o = (y * image.Width + x) * 3;
            Assert.True(image.Data[o] + image.Data[o + 1] + image.Data[o + 2] > 60,
                $"the first frame leaves the window black at ({x}, {y}) of {image.Width} x {image.Height}");
        }
    }

    /// <summary>
    /// A signal that comes while the game starts (its in-process server up, its window perhaps still opening) ends it
    /// as one in play does: the server's host does not take it for itself and leave the game running.
    /// </summary>
    [Fact]
    public void A_signal_while_the_game_starts_ends_it()
    {
        using var screen = new VirtualScreen();
        var dir = TempDir("signal-start");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null };
        using var game = Game.Start(["--data-dir", dir], env, localServer: true);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!game.Output.Any(l => l.Contains("local configuration server at")) && !game.Process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.False(game.Process.HasExited, "the game ended by itself: " + string.Join("\n", game.Errors));
        Assert.Equal(0, kill(game.Process.Id, 15));
        Assert.Equal(0, game.End(20));
        Assert.Contains(game.Errors, l => l.Contains("SIGTERM received"));
    }

    /// <summary>A virtual screen for the window; its number is read from the server itself.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private readonly Process xvfb;
        public string Display { get; }

        public VirtualScreen()
        {
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi)!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var number = xvfb.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
            Display = ":" + number!.Trim();
        }

        public void Dispose()
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
            xvfb.Dispose();
        }
    }

    /// <summary>
    /// A running game holds its data directory (a second start on it is refused and changes nothing) and ends on
    /// SIGTERM or SIGINT as a closed window does: exit 0, its save on the disk. The game runs as a player's default
    /// start does, with its in-process server, whose host would otherwise take the signal for itself.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_running_game_refuses_a_second_start_and_ends_on_a_signal(int signal, string name)
    {
        using var screen = new VirtualScreen();
        var dir = TempDir("signal");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null };
        using var first = Game.Start(["--data-dir", dir], env, localServer: true);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!first.Output.Any(l => l.Contains("loadingstart")) && !first.Process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.False(first.Process.HasExited, "the game ended by itself: " + string.Join("\n", first.Errors));
        Assert.Contains(first.Output, l => l.Contains("loadingstart"));

        using (var second = Game.Start(["--data-dir", dir, "--frames", "1"], env))
        {
            Assert.Equal(1, second.End());
            Assert.Contains("already running", Assert.Single(second.Errors));
        }
        Assert.False(first.Process.HasExited);

        Assert.Equal(0, kill(first.Process.Id, signal));
        Assert.Equal(0, first.End(20));
        Assert.Contains(first.Errors, l => l.Contains(name + " received"));
        Assert.True(File.Exists(Path.Combine(dir, "Gamedata.txt")));
    }
}
