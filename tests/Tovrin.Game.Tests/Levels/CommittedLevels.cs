using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Levels;

/// <summary>The game's committed built-in resources and the level list among them.</summary>
public static class CommittedLevels
{
    public static readonly BuiltinResources Resources = new(BuiltinResources.DefaultRoot);

    public static List<GameLevelData> LevelList() =>
        JsonSerializer.Deserialize<List<GameLevelData>>(Resources.LoadText("Config/GameLevelData") ?? "null")
        ?? throw new InvalidOperationException("no built-in level list");
}
