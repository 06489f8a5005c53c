using Tovrin.Game.Tests.Scripting;

namespace Tovrin.Game.Tests.Daily;

public class DailyWindowScriptTests
{
    /// <summary>The daily gifts walk of .ci/run, headless, on the data directory of a first run as CI has it.</summary>
    [Fact]
    public void The_CI_daily_script_collects_the_sign_in_turns_the_wheel_and_takes_the_shop_gift()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-daily-script-" + Guid.NewGuid().ToString("N")[..10]);
        WindowScriptRun.Run(dir, ".ci/first-run.script");
        Assert.Equal(["signin.png", "spin-turning.png", "spin.png", "shop.png"], WindowScriptRun.Run(dir, ".ci/daily-run.script").Shots);
        Directory.Delete(dir, true);
    }
}
