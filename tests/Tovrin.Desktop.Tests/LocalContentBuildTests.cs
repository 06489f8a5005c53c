using System.Diagnostics;
using System.Net;
using Tovrin.Content;
using Tovrin.Desktop;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

/// <summary>
/// The in-process server has its content tree made by a build in a process of its own (the game's program in its
/// build role): the hard mode's media on request, the easy mode's configuration alone, and nothing once it is whole.
/// </summary>
public class LocalContentBuildTests : IDisposable
{
    private const string Key = "jAGLYgE7gO0znuVWJgY34pjacVzPHZZkojXsuZCM+nU=", Iv = "vKwFOwCsuaxTODpEUBwYSA==";
    private readonly string cache = Path.Combine(Path.GetTempPath(), "tovrin-local-build-" + Guid.NewGuid().ToString("N")[..8]);
    private int builds;

    public void Dispose() { if (Directory.Exists(cache)) Directory.Delete(cache, true); }

    private string Tree => Path.Combine(cache, "content");

    private static Settings Mode(int levelCode) => new()
    {
        [MediaKeys.KeySetting] = Key,
        [MediaKeys.IvSetting] = Iv,
        [LocalServices.LevelCodeSetting] = levelCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
        // No chat role: only the content matters here.
        [Tovrin.Game.Chat.AIChatManager.ServerUrlSetting] = "http://chat.invalid/",
    };

    // The game's own program beside the tests, in its build role; counted, to see when a start builds nothing.
    private ProcessStartInfo Builder()
    {
        builds++;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tovrin.Desktop"));
        start.ArgumentList.Add(ContentBuildProcess.Argument);
        // Marks this test's build among the processes of the machine.
        start.Environment["TOVRIN_TEST_BUILD"] = cache;
        // The game's output has the drawing library beside the program; a test's output keeps it by platform.
        start.Environment["LD_LIBRARY_PATH"] = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        return start;
    }

    private async Task<(LocalServer Local, string Url)> Serve(Settings settings)
    {
        var local = LocalServices.PrepareIfUnconfigured(settings, cache, Builder)!;
        local.Start();
        Assert.NotNull(await local.Server.WaitAsync(TimeSpan.FromSeconds(60)));
        return (local, local.Url);
    }

    [Fact]
    public async Task In_the_hard_mode_a_media_file_not_made_yet_is_waited_for_and_made_outside_the_game()
    {
        var (local, url) = await Serve(Mode(1));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(120) };
        // The last file of the plan: served only once the build has made it, ahead of the rest.
        var cipher = await http.GetByteArrayAsync(url + "ResourceData/GirlData_V3/Sprites/200_sprite.dat");
        var plain = MediaKeys.FromBase64(Key, Iv).Decrypt(cipher);
        Assert.Equal([0xFF, 0xD8], plain[..2]); // a JPEG
        Assert.Equal(1, builds);
        // The drawing happened in the build's process: this one never loaded the drawing library.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "SkiaSharp");
        await local.DisposeAsync();
        Assert.False(File.Exists(Path.Combine(Tree, ContentReadiness.MediaFile)), "an unfinished tree is not marked whole");
    }

    [Fact]
    public async Task The_build_makes_the_media_on_threads_in_the_idle_class_and_its_encoders_inherit_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (local, url) = await Serve(Mode(1));
        bool encoders = VideoEncoder.Problem("ffmpeg") == null;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(120) };
        // A video asked for is made next: an encoder starts soon.
        var video = encoders ? http.GetByteArrayAsync(url + "ResourceData/GirlData_V3/Videos/50_video.dat") : Task.FromResult(Array.Empty<byte>());
        int pid = 0;
        bool workersIdle = false, encoderSeen = false;
        for (var until = DateTime.UtcNow.AddSeconds(90); DateTime.UtcNow < until && !(workersIdle && (encoderSeen || !encoders));)
        {
            if (pid == 0) pid = BuildProcess();
            if (pid != 0)
            {
                // The thread that reads the game's requests (and the process's first thread) keep their class.
                foreach (var (tid, name, policy) in Threads(pid))
                    if (tid == pid || name == "content build r") Assert.Equal(SchedOther, policy);
                var workers = Threads(pid).Where(t => IsWorker(t.Name)).ToList();
                // A worker just started may not have lowered itself yet: each is seen idle sooner or later.
                workersIdle |= workers.Count > 0 && workers.All(t => t.Policy == SchedIdle);
                // An encoder (fed frames on its input; not the quick look at ffmpeg's encoders as the build starts)
                // has its class from its parent thread at birth: none is ever seen in another.
                foreach (var (child, name, policy) in Children(pid))
                    if (name == "ffmpeg" && IsEncoder(child)) { Assert.Equal(SchedIdle, policy); encoderSeen = true; }
            }
            await Task.Delay(20);
        }
        Assert.True(pid != 0, "no build process was found");
        Assert.True(workersIdle, "the build's media threads were not seen in the idle class");
        if (encoders) Assert.True(encoderSeen, "no encoder was seen");
        await video;
        await local.DisposeAsync();
    }

    private const int SchedOther = 0, SchedIdle = 5;

    private static bool IsWorker(string name) => name.StartsWith("content build ", StringComparison.Ordinal) && char.IsAsciiDigit(name[^1]);

    private static (string Name, int Ppid, int Policy)? Stat(string path)
    {
        try
        {
            var stat = File.ReadAllText(path);
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            var fields = stat[(close + 2)..].Split(' ');
            return (stat[(open + 1)..close], int.Parse(fields[1]), int.Parse(fields[38]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; } // gone meanwhile
    }

    private static IEnumerable<(int Tid, string Name, int Policy)> Threads(int pid)
    {
        string[] tasks;
        try { tasks = Directory.GetDirectories($"/proc/{pid}/task"); } catch (IOException) { yield break; }
        foreach (var dir in tasks)
            if (Stat(Path.Combine(dir, "stat")) is { } s) yield return (int.Parse(Path.GetFileName(dir)), s.Name, s.Policy);
    }

    private static IEnumerable<(int Pid, string Name, int Policy)> Children(int parent)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(dir), out int pid) && Stat(Path.Combine(dir, "stat")) is { } s && s.Ppid == parent)
                yield return (pid, s.Name, s.Policy);
    }

    private static bool IsEncoder(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline").Split('\0').Contains("pipe:0"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // This test's build: a child of this process with this test's mark.
    private int BuildProcess()
    {
        foreach (var (pid, _, _) in Children(Environment.ProcessId))
        {
            try
            {
                if (File.ReadAllText($"/proc/{pid}/environ").Split('\0').Contains("TOVRIN_TEST_BUILD=" + cache)) return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return 0;
    }

    [Fact]
    public async Task The_easy_mode_makes_the_configuration_and_no_media_and_a_later_start_builds_nothing()
    {
        var (local, url) = await Serve(Mode(0));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        Assert.Contains("maxSpriteNum", await http.GetStringAsync(url + "Config/OnlineConfig.json"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(url + "ResourceData/GirlData_V3/Sprites/1_sprite.dat")).StatusCode);
        await local.DisposeAsync();
        Assert.False(Directory.Exists(Path.Combine(Tree, "ResourceData")));
        Assert.True(File.Exists(Path.Combine(Tree, ContentReadiness.ConfigFile)));

        var (again, url2) = await Serve(Mode(0));
        Assert.Contains("maxSpriteNum", await http.GetStringAsync(url2 + "Config/OnlineConfig.json"));
        await again.DisposeAsync();
        Assert.Equal(1, builds);
    }
}
