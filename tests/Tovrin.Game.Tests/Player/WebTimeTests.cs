/*
 * Checks how the game turns a web server's Date header into local time, first through
 * FormattingGMTToLocal alone and then through GetWebTimeNow with a real request. Both tests set
 * LocalTimeZone to a fixed zone, so the results do not depend on the machine.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

public class WebTimeTests
{
    private static readonly TimeZoneInfo Plus2 = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");

    /// <summary>
    /// 23:30 GMT is 01:30 the next day at UTC+2, while 23:30 at +01:00 is 22:30 UTC and so 00:30.
    /// Text without a date, or a time without seconds, gives DateTime.MinValue.
    /// </summary>
    [Theory]
    [InlineData("Tue, 05 Mar 2024 23:30:00 GMT", "2024-03-06 01:30:00")]
    [InlineData("Tue, 05 Mar 2024 07:08:09 GMT", "2024-03-05 09:08:09")]
    [InlineData("Tue, 05 Mar 2024 23:30:00 +01:00", "2024-03-06 00:30:00")]
    [InlineData("Tue, 05 Mar 2024 23:30:00 GMT+01:00", "2024-03-06 00:30:00")]
    [InlineData("yesterday GMT", "0001-01-01 00:00:00")]
    [InlineData("Tue, 05 Mar 2024 23:30:00 +0100", "2024-03-06 00:30:00")]
    [InlineData("Tue, 05 Mar 2024 23:30 GMT", "0001-01-01 00:00:00")]
    public void Date_headers_become_local_time_in_the_device_zone(string header, string expected)
    {
        using var host = new HeadlessHost(PlatformServices.Headless());
        var game = new Node("root", host.World.PersistentRoot).AddComponent<TovrinGame>();
        game.LocalTimeZone = Plus2;
        Assert.Equal(expected, game.FormattingGMTToLocal(header).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task The_web_clock_reads_the_servers_date_header_and_falls_back_to_the_device_clock()
    {
        await using var w = await TestWorld.Create(withServer: true);
        w.Game.LocalTimeZone = Plus2;
        w.Game.DeviceUtcNow = () => new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        DateTime? got = null;
        w.Game.GetWebTimeNow(t => got = t);
        Assert.True(w.RunUntil(() => got != null));
        var expected = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, Plus2);
        // The device clock is set to 2001, so a time within five seconds of now must come from the
        // server.
        Assert.InRange((expected - got!.Value).TotalSeconds, -5, 5);

        // No answer (nothing listens on the port): the device clock, at once after the failure.
        w.Services.Settings[TovrinGame.TimeServerSetting] = "http://127.0.0.1:1/";
        got = null;
        w.Game.GetWebTimeNow(t => got = t);
        Assert.True(w.RunUntil(() => got != null));
        // The device's midnight UTC is shifted to 02:00, so the fallback applies the zone too.
        Assert.Equal(new DateTime(2001, 1, 1, 2, 0, 0), got);
    }
}
