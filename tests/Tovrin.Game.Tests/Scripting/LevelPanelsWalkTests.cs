using Tovrin.Game;

namespace Tovrin.Game.Tests.Scripting;

public class LevelPanelsWalkTests
{
    /// <summary>
    /// The walk of a level's panels, run headless on a data directory at level 2 with the dealing seeded as the walk
    /// asks: its picks fill the row, the revive panel opens, and declining it opens the failed panel.
    /// </summary>
    [Fact]
    public void The_level_panels_walk_fills_the_row_and_reaches_the_revive_and_failed_panels()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-lv-walk-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            WindowScriptRun.Run(dir, ".ci/first-run.script");
            var record = TovrinSaveFile.Read(File.ReadAllBytes(Path.Combine(dir, "data", "Gamedata.txt")));
            record.level = 2;
            File.WriteAllBytes(Path.Combine(dir, "data", "Gamedata.txt"), TovrinSaveFile.Write(record));

            var (shots, _) = WindowScriptRun.Run(dir, "scripts/walks/level-panels.script",
                new Dictionary<string, string> { [GridManager.BoardSeedSetting] = "9" });
            Assert.Equal(["walk-lv-picks.png", "walk-lv-revive.png", "walk-lv-failed.png"], shots.TakeLast(3));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
