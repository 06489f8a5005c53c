using System.Net;
using Tovrin.Content;
using Tovrin.Services;
using static Tovrin.Content.Tests.ContentFixture;

namespace Tovrin.Content.Tests;

/// <summary>The content server on a loopback port in front of a build of the fixture.</summary>
public sealed class ContentServingTests : IDisposable
{
    private readonly ContentFixture fx = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };
    public void Dispose() { http.Dispose(); fx.Dispose(); }

    private static Task<RunningServer> Serve(ContentBuild build) => ConfigServer.StartAsync(new ServerOptions
    {
        Port = 0, ConsoleLog = false, ContentRoot = build.OutputDirectory, ContentBuild = build,
        TextsDirectory = Path.Combine(Path.GetTempPath(), "none"),
    });

    [Fact]
    public async Task A_built_file_is_served_as_it_lies_and_opens_with_the_key()
    {
        var build = Build(fx.Options());
        await using var server = await Serve(build);
        var resp = await http.GetAsync(server.Url + "ResourceData/GirlData_50/1_level_sprite1.dat");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        var body = await resp.Content.ReadAsByteArrayAsync();
        Assert.Equal(File.ReadAllBytes(Path.Combine(fx.Output, "ResourceData", "GirlData_50", "1_level_sprite1.dat")), body);
        Assert.Equal(Kind.Picture, KindOf(Keys.Decrypt(body)));
        var config = await http.GetAsync(server.Url + "Config/GameLevelData_Hard.json");
        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        // The build's own bookkeeping is not served.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Url + BuildStamp.FileName)).StatusCode);
    }

    [Fact]
    public async Task A_file_asked_for_while_the_build_runs_is_answered_once_it_is_made_and_made_first()
    {
        // An encoder that takes its time, and one worker: the pool's last video is seconds away when it is asked for.
        var slow = Path.Combine(fx.Root, "slow-ffmpeg");
        File.WriteAllText(slow, "#!/bin/sh\nfor a in \"$@\"; do [ \"$a\" = -encoders ] && exec ffmpeg \"$@\"; done\nsleep 1\nexec ffmpeg \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var build = ContentBuild.Start(fx.Options(workers: 1, ffmpeg: slow));
        await using var server = await Serve(build);
        const string last = "ResourceData/GirlData_V3/Videos/2_video.dat";
        var resp = await http.GetAsync(server.Url + last);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal(Kind.Video, KindOf(Keys.Decrypt(await resp.Content.ReadAsByteArrayAsync())));
        // A file the build does not make is not held back.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Url + "ResourceData/GirlData_V3/Videos/99_video.dat")).StatusCode);
        await build.Completion;
        // Asking moved it ahead of the pool video planned before it.
        DateTime Written(string rel) => File.GetLastWriteTimeUtc(Path.Combine(fx.Output, rel));
        Assert.True(Written(last) < Written("ResourceData/GirlData_V3/Videos/1_video.dat"));
    }
}
