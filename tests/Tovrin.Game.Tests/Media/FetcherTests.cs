/*
 * Checks text downloads against the loopback test server, first through a loader of its own and
 * then through the shared DownloadHandle. Requests are started without awaiting, RunUntil drives
 * the run until the tasks complete, and only then are results, events and request counts compared.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Media;

public class FetcherTests
{
    [Fact]
    public async Task A_text_fetch_gives_the_body_or_none_on_404_and_announces_only_successes()
    {
        await using var w = await TestWorld.Create(withServer: true);
        w.WriteServerFile("Config/hello.json", "[1]");
        var loader = new AsyncResourceLoader();
        var announced = new List<string>();
        loader.ResourceLoadingCompleted += (sender, e) => announced.Add(e.ResourceName);
        // A progress of -1 means idle: it is read before the first request and again after the
        // last one has finished.
        Assert.Equal(-1, loader.DownloadProgress);

        LogSink.ClearRecent();
        var missing = loader.LoadHandle(w.Server!.Url + "Config/none.json");
        Assert.True(w.RunUntil(() => missing.IsCompleted));
        Assert.Null(await missing);
        Assert.Contains(LogSink.Recent(), l => l.Contains("xxx: HTTP/1.1 404 Not Found"));
        Assert.Empty(announced);

        var found = loader.LoadHandle(w.Server.Url + "Config/hello.json");
        Assert.True(w.RunUntil(() => found.IsCompleted));
        Assert.Equal("[1]", await found);
        Assert.Equal(["[1]"], announced);
        Assert.Equal(-1, loader.DownloadProgress);
    }

    [Fact]
    public async Task Only_the_first_handler_is_attached_and_an_unknown_kind_gives_none_without_a_request()
    {
        await using var w = await TestWorld.Create(withServer: true);
        w.WriteServerFile("a.txt", "A");
        var handle = DownloadHandle.Instance;
        // The instance is shared, so its loader is cleared before and after the test; a loader
        // left in place would keep its first handler and ignore this test's.
        handle.loader = null;
        int first = 0, second = 0;
        var t1 = handle.StartAsyncResources(w.Server!.Url + "a.txt", DownloadHandle.downloadType.handle, (_, _) => first++);
        var t2 = handle.StartAsyncResources(w.Server.Url + "a.txt", DownloadHandle.downloadType.handle, (_, _) => second++);
        Assert.True(w.RunUntil(() => t1.IsCompleted && t2.IsCompleted));
        // Both fetches raise the handler given with the first call, hence 2 and 0.
        Assert.Equal((2, 0), (first, second));
        Assert.Equal("A", await t2);

        int before = w.Received.Count;
        var none = handle.StartAsyncResources(w.Server.Url + "a.txt", (DownloadHandle.downloadType)9, null);
        // The task is complete without a frame being stepped, and the unchanged request count
        // shows the server was not asked.
        Assert.True(none.IsCompletedSuccessfully);
        Assert.Null(await none);
        Assert.Equal(before, w.Received.Count);
        handle.loader = null;
    }
}
