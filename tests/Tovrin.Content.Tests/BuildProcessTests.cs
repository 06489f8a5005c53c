/*
 * Drives ContentBuildProcess.RunChild in the test's own process: a JSON request goes in as one
 * line, and tab-separated progress lines come back in a StringWriter. Each test checks the exit
 * code and the last line, and the two successful builds are also checked against the files and
 * readiness marks under the fixture's output directory. Input that ends at once is enough for the
 * configuration-only and failing requests, while the full build needs BlockingReader to hold its
 * input open.
 */
using Tovrin.Content;

namespace Tovrin.Content.Tests;

/// <summary>The build process's side of the exchange, over in-memory streams: what it says, makes and marks.</summary>
public sealed class BuildProcessTests : IDisposable
{
    private readonly ContentFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Key, IV and sizes repeat those of ContentFixture, whose directories the build reads and
    /// writes. Only configOnly varies between the tests.
    /// </summary>
    private ContentBuildRequest Request(bool configOnly) => new()
    {
        OutputDirectory = fx.Output,
        ResourcesDirectory = fx.Resources,
        MediaKey = "jAGLYgE7gO0znuVWJgY34pjacVzPHZZkojXsuZCM+nU=",
        MediaIV = "vKwFOwCsuaxTODpEUBwYSA==",
        ConfigOnly = configOnly,
        Workers = 1, FixedLevels = 2, PoolPictures = 3, PoolVideos = 2, SpecialItems = 2,
        PictureWidth = 54, PictureHeight = 96, VideoWidth = 36, VideoHeight = 64, VideoSeconds = 1, VideoFps = 6,
        ThumbnailWidth = 18, ThumbnailHeight = 32, SpecialThumbnailWidth = 27, SpecialThumbnailHeight = 48,
        // Pictures only, so the test needs no encoder.
        Ffmpeg = "/nonexistent/ffmpeg",
    };

    /// <summary>
    /// For runs that may see the end of input straight after the request. Trimming also drops a
    /// carriage return, so the lines compare equal whatever newline the writer uses.
    /// </summary>
    private static (int Code, string[] Lines) Run(string input)
    {
        var output = new StringWriter();
        int code = ContentBuildProcess.RunChild(new StringReader(input), output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void The_configuration_alone_is_written_and_marked_with_no_media()
    {
        var request = Request(configOnly: true);
        var (code, lines) = Run(System.Text.Json.JsonSerializer.Serialize(request) + "\n");
        Assert.Equal(0, code);
        Assert.Contains("planned", lines);
        Assert.Equal("end\tok", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("todo", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(fx.Output, "Config", ConfigWriter.OnlineConfig)));
        Assert.False(Directory.Exists(Path.Combine(fx.Output, "ResourceData")));
        // The fingerprint is taken from the same request, so the mark must match these options and
        // not merely exist.
        Assert.True(ContentReadiness.IsReady(fx.Output, ContentReadiness.ConfigFile, ContentReadiness.Fingerprint(request.ToOptions())));
        Assert.False(File.Exists(Path.Combine(fx.Output, ContentReadiness.MediaFile)));
    }

    [Fact]
    public async Task Every_planned_file_is_listed_then_reported_ready_and_the_whole_tree_is_marked()
    {
        var request = Request(configOnly: false);
        // The input stays open while the build runs: a closed input stops it (as when the game ends).
        var input = new BlockingReader(System.Text.Json.JsonSerializer.Serialize(request));
        var output = new StringWriter();
        // RunChild blocks its caller, so it runs on a pool thread; the time limit turns a hang
        // into a failed test.
        int code = await Task.Run(() => ContentBuildProcess.RunChild(input, output)).WaitAsync(TimeSpan.FromMinutes(2));
        input.Close();
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var todo = lines.Where(l => l.StartsWith("todo\t", StringComparison.Ordinal)).Select(l => l[5..]).ToHashSet();
        var ready = lines.Where(l => l.StartsWith("ready\t", StringComparison.Ordinal)).Select(l => l[6..]).ToHashSet();
        Assert.NotEmpty(todo);
        Assert.Subset(ready, todo);
        Assert.Equal(ContentFixture.MediaFiles(fx.Output).ToHashSet(), ready);
        Assert.Equal("end\tok", lines[^1]);
        Assert.True(ContentReadiness.IsReady(fx.Output, ContentReadiness.MediaFile, ContentReadiness.Fingerprint(request.ToOptions())));
    }

    /// <summary>
    /// The cases fail at successive stages: no line at all, a line that is not JSON, and valid JSON
    /// whose key "AAAA" decodes to 3 bytes instead of 32.
    /// </summary>
    [Theory]
    [InlineData("", "no build request")]
    [InlineData("{ not json\n", "cannot be read")]
    [InlineData("""{"OutputDirectory":"x","ResourcesDirectory":"y","MediaKey":"AAAA","MediaIV":"AAAA"}""" + "\n", "MediaKey must be 32 bytes")]
    public void A_request_that_cannot_be_built_ends_with_the_reason(string input, string reason)
    {
        var (code, lines) = Run(input);
        Assert.NotEqual(0, code);
        Assert.StartsWith("end\tfailed\t", lines[^1]);
        Assert.Contains(reason, lines[^1]);
    }

    /// <summary>Gives one line, then waits (as an open pipe does) until closed.</summary>
    private sealed class BlockingReader(string first) : TextReader
    {
        private readonly ManualResetEventSlim closed = new();
        private bool given;

        /// <summary>
        /// Only ReadLine is fed. The base class's Read reports the end at once, so a consumer using
        /// that would find no request here.
        /// </summary>
        public override string? ReadLine()
        {
            if (!given) { given = true; return first; }
            closed.Wait();
            return null;
        }

        /// <summary>
        /// Releases a waiting ReadLine, which then returns null as the end of input.
        /// </summary>
        public override void Close() => closed.Set();
    }
}
