using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Levels.CommittedLevels;

namespace Tovrin.Game.Tests.Levels;

/// <summary>
/// The committed easy-mode media: level L plays with set L mod 4 (0 counts as 4), so each set must hold what every
/// level mapped to it asks for, and every level of the easy list has its thumbnail. When the level list changes so
/// that a level asks for more, this fails until the sets are made again (tools: content builtin).
/// </summary>
public class BuiltinMediaTests
{
    private static bool IsClip(string file) => File.ReadAllBytes(file) is { Length: > 12 } b && b[4] == 'f' && b[5] == 't' && b[6] == 'y' && b[7] == 'p';

    /// <summary>(pictures, clips) of a built-in folder, each file checked to be one or the other.</summary>
    private static (int pictures, int clips) Count(string folder)
    {
        int pictures = 0, clips = 0;
        foreach (var name in Resources.List(folder))
        {
            var file = Resources.ResolveFile(folder + "/" + name)!;
            if (IsClip(file)) clips++;
            else
            {
                Assert.True(Resources.LoadTexture(folder + "/" + name) != null, $"{file} is neither a picture nor a clip");
                pictures++;
            }
        }
        return (pictures, clips);
    }

    [Fact]
    public void Each_set_holds_what_every_level_mapped_to_it_asks_for()
    {
        var sets = Enumerable.Range(1, 4).ToDictionary(n => n, n => (level: Count($"GrRes/{n}_Level"), add: Count($"GrRes/{n}_add")));
        foreach (var l in LevelList())
        {
            int n = l.level % 4 == 0 ? 4 : l.level % 4;
            var (level, add) = sets[n];
            Assert.True(level.pictures >= 3 - l.levelVideoNum && level.clips >= l.levelVideoNum, $"level {l.level}: set {n} has {level} level items");
            Assert.True(add.pictures >= l.addResNum - l.addVideoNum && add.clips >= l.addVideoNum, $"level {l.level}: set {n} has {add} extra items");
        }
    }

    [Fact]
    public void Every_level_of_the_easy_list_has_a_thumbnail()
    {
        foreach (var l in LevelList())
            Assert.True(Resources.LoadTexture($"ResLitimg/litimg_{l.level}") is { Width: > 0 }, $"no thumbnail for level {l.level}");
    }

    [Fact]
    public void The_built_in_media_stay_small()
    {
        long bytes = new[] { "GrRes", "ResLitimg" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(BuiltinResources.DefaultRoot, d), "*", SearchOption.AllDirectories))
            .Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 5 * 1024 * 1024, $"the built-in media take {bytes / 1024} KiB");
    }
}
