namespace Tovrin.Game.Board;

/// <summary>Which level's media a level shows, and the keys its sets are held under.</summary>
public static class LevelMedia
{
    /// <summary>The built-in set number in easy mode (levels 1, 5, 9 … use set 1), else the level itself.</summary>
    public static int Of(int level) => LoadTovrinConfig.Instance is { isEasy: true } ? LoadResourceManager.EasySet(level) : level;

    public static string LevelKey(int mediaLevel) => mediaLevel + "_level";
    public static string AddKey(int mediaLevel) => mediaLevel + "_add";
}
