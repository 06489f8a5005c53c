using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

public class DesktopHostActivityTests
{
    /// <summary>
    /// The event log's name taken by a folder (as in a data directory the user may not write): the events are not
    /// written, the host call returns as usual, and the failure is reported once for the player's one tip.
    /// </summary>
    [Fact]
    public void An_event_log_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-events-" + Guid.NewGuid().ToString("N")[..8]);
        var services = PlatformServices.Headless(dir);
        Directory.CreateDirectory(Path.Combine(dir, "events.jsonl"));
        using var activity = new DesktopHostActivity(services);
        var told = new List<string>();
        services.Storage.Failed += told.Add;

        activity.Call("BIEventReported", "loadingstart", "null");
        activity.Call("BICommEventReported", "{}");
        activity.Call("InitH5", 0, "uid");

        Assert.Contains("events.jsonl", Assert.Single(told));
        Assert.Contains("events.jsonl", services.Storage.First);
    }
}
