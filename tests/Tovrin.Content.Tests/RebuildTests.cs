/*
 * Runs whole content builds over the small fixture configuration and looks at the files, progress
 * counts and errors they leave. The tests cover repeated builds, changed keys, a missing or
 * failing ffmpeg, and the built-in sets. ContentFixture.Build waits for the end and swallows the
 * task's failure, so a test has to inspect Completion itself. Each test gets its own fixture
 * folder, because xUnit creates a new class instance per test, and Dispose deletes it.
 */
using System.Text.Json;
using Tovrin.Content;
using static Tovrin.Content.Tests.ContentFixture;

namespace Tovrin.Content.Tests;

public sealed class RebuildTests : IDisposable
{
    private readonly ContentFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_second_build_keeps_what_the_first_made_and_makes_only_what_is_missing()
    {
        var first = Build(fx.Options());
        Assert.True(first.Completion.IsCompletedSuccessfully);
        var missing = Path.Combine(fx.Output, "ResourceData", "GirlData_50", "2_add_video1.dat");
        var before = File.ReadAllBytes(Path.Combine(fx.Output, "ResourceData", "GirlData_50", "1_level_sprite1.dat"));
        // Both builds write to the same output folder, so removing one file leaves exactly one
        // thing for the second build to make.
        File.Delete(missing);

        var second = Build(fx.Options());
        Assert.True(second.Completion.IsCompletedSuccessfully);
        // Made must be 1 and Kept the rest: with a total of 40 files, the pair would be (1, 39).
        Assert.Equal((1, first.Progress.Total - 1), (second.Progress.Made, second.Progress.Kept));
        Assert.True(File.Exists(missing));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(fx.Output, "ResourceData", "GirlData_50", "1_level_sprite1.dat")));
    }

    [Fact]
    public void A_build_with_other_keys_makes_every_file_again_with_them()
    {
        Build(fx.Options());
        // Fixed byte runs of the required lengths: 7 to 38 for the 32-byte key and 3 to 18 for the
        // 16-byte IV.
        var other = new MediaKeys(Enumerable.Range(7, 32).Select(i => (byte)i).ToArray(), Enumerable.Range(3, 16).Select(i => (byte)i).ToArray());
        var again = Build(fx.Options(keys: other));
        Assert.True(again.Completion.IsCompletedSuccessfully);
        // All files are already in place from the first build, so a count of 0 shows that a file's
        // presence alone does not get it kept under changed keys.
        Assert.Equal(0, again.Progress.Kept);
        // TryDecrypt gives null when the padding is bad; that becomes an empty array, too short to
        // pass as a video, so a file still under the old keys fails here.
        foreach (var rel in MediaFiles(fx.Output))
            Assert.NotEqual(Kind.Neither, KindOf(TryDecrypt(other, File.ReadAllBytes(Path.Combine(fx.Output, rel))) ?? []));
    }

    [Fact]
    public void Without_ffmpeg_a_required_build_stops_with_a_clear_error()
    {
        // The exception comes out of Start itself, not through Completion, so this test calls
        // Start directly instead of the fixture's Build.
        var e = Assert.Throws<ContentBuildException>(() => ContentBuild.Start(fx.Options(ffmpeg: "/nonexistent/ffmpeg")));
        Assert.Contains("ffmpeg", e.Message);
        Assert.Contains("install", e.Message);
    }

    [Fact]
    public void Without_ffmpeg_a_fallback_build_makes_picture_only_sets_and_says_so_in_the_configuration()
    {
        var notices = new List<string>();
        var o = fx.Options(ffmpeg: "/nonexistent/ffmpeg", requireVideos: false);
        // The fixture's Options has no parameter for OnNotice, so the options are built again here
        // with its folders and keys. The lock keeps the list intact should notices arrive on
        // several threads at once.
        var b = Build(new ContentOptions
        {
            OutputDirectory = o.OutputDirectory, ResourcesDirectory = o.ResourcesDirectory, Keys = o.Keys, FixedLevels = 2,
            PoolPictures = 3, PoolVideos = 2, SpecialItems = 1, PictureWidth = 54, PictureHeight = 96,
            ThumbnailWidth = 18, ThumbnailHeight = 32, SpecialThumbnailWidth = 27, SpecialThumbnailHeight = 48,
            Ffmpeg = o.Ffmpeg, RequireVideos = false, OnNotice = n => { lock (notices) notices.Add(n); },
        });
        Assert.True(b.Completion.IsCompletedSuccessfully);
        Assert.True(b.PicturesOnly);
        Assert.Contains(notices, n => n.Contains("pictures only"));
        var files = MediaFiles(fx.Output);
        Assert.DoesNotContain(files, f => f.Contains("_video"));
        // Level 2's video slots become pictures, so its set still has three level items and two extra ones.
        Assert.Contains("ResourceData/GirlData_50/2_level_sprite3.dat", files);
        Assert.Contains("ResourceData/GirlData_50/2_add_sprite2.dat", files);
        using var hard = JsonDocument.Parse(File.ReadAllText(Path.Combine(fx.Output, "Config", "GameLevelData_Hard.json")));
        // The fixture gives level 2 one level video and one extra video, so zeros on every level
        // show that the build rewrote the counts to match the pictures it made.
        Assert.All(hard.RootElement.EnumerateArray(), l => Assert.Equal((0, 0), (l.GetProperty("levelVideoNum").GetInt32(), l.GetProperty("addVideoNum").GetInt32())));
        using var online = JsonDocument.Parse(File.ReadAllText(Path.Combine(fx.Output, "Config", "OnlineConfig.json")));
        // This entry has a levelVideoNum of 1 in the fixture's OnlineConfig.json, so 0 can only
        // come from the build.
        Assert.Equal(0, online.RootElement.GetProperty("levelResDatas")[0].GetProperty("levelVideoNum").GetInt32());
    }

    [Fact]
    public void An_encoder_that_fails_is_reported_with_its_message_and_the_other_files_are_still_made()
    {
        // Claims an H.264 encoder, then fails every encode.
        var fake = Path.Combine(fx.Root, "fake-ffmpeg");
        // Asked for -encoders, the script lists libx264 and exits with 0, which gets it past the
        // encoder check. For other calls it first reads its input to the end, so the writer does
        // not meet a closed pipe, then prints the message to stderr and exits with 3.
        File.WriteAllText(fake, "#!/bin/sh\nfor a in \"$@\"; do [ \"$a\" = -encoders ] && { echo ' V..... libx264'; exit 0; }; done\ncat >/dev/null\necho 'no space left for frames' >&2\nexit 3\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var b = Build(fx.Options(ffmpeg: fake));
        // Exception is null unless the task faulted, so a build that wrongly succeeds fails this
        // type check too.
        var e = Assert.IsType<ContentBuildException>(b.Completion.Exception?.InnerException);
        Assert.Contains("no space left for frames", e.Message);
        // The four failures are the videos of this configuration: one level video and one extra
        // video for level 2, plus two in the pool.
        Assert.Equal(4, b.Progress.Failed);
        Assert.Contains("ResourceData/GirlData_50/2_level_sprite1.dat", MediaFiles(fx.Output));
        Assert.DoesNotContain(MediaFiles(fx.Output), f => f.Contains("_video"));
    }

    [Fact]
    public async Task The_built_in_sets_serve_every_easy_level_and_ship_unencrypted()
    {
        // The output is the fixture's resources folder itself, so the sets land beside its Config
        // folder and are read back from there.
        var o = fx.Options(output: fx.Resources);
        var b = ContentBuild.StartBuiltin(o);
        await b.Completion.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(b.Completion.IsCompletedSuccessfully, string.Join("; ", b.Failures));
        // Joins a folder's sorted file names into one string, so each comparison below also
        // catches files that should not be there. Ordinal sorting makes the result independent of
        // the order in which the disk lists them.
        string Names(string folder) => string.Join(" ", Directory.EnumerateFiles(Path.Combine(fx.Resources, folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Set 2 serves level 2 (one level video, one extra video); sets 3 and 4 serve no level of the fixture.
        Assert.Equal("1_level_sprite01.jpg 1_level_sprite02.jpg 1_level_sprite03.jpg", Names("GrRes/1_Level"));
        Assert.Equal("1_add_sprite01.jpg 1_add_sprite02.jpg", Names("GrRes/1_add"));
        Assert.Equal("2_level_sprite01.jpg 2_level_sprite02.jpg 2_level_video01.mp4", Names("GrRes/2_Level"));
        Assert.Equal("2_add_sprite01.jpg 2_add_video01.mp4", Names("GrRes/2_add"));
        Assert.Equal("3_level_sprite01.jpg 3_level_sprite02.jpg 3_level_sprite03.jpg", Names("GrRes/3_Level"));
        Assert.Equal("litimg_1.jpg litimg_2.jpg litimg_3.jpg", Names("ResLitimg"));
        // KindOf gets the raw bytes with no decryption, so an encrypted file would not be
        // recognised as a picture or a video.
        Assert.Equal(Kind.Picture, KindOf(File.ReadAllBytes(Path.Combine(fx.Resources, "GrRes/1_Level/1_level_sprite01.jpg"))));
        Assert.Equal(Kind.Video, KindOf(File.ReadAllBytes(Path.Combine(fx.Resources, "GrRes/2_add/2_add_video01.mp4"))));
    }
}
