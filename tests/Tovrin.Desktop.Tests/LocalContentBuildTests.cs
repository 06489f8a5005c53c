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
