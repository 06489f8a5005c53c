using System.Reflection;
using NetArchTest.Rules;
using Tovrin.Engine;

namespace Tovrin.Game.Tests.Architecture;

/// <summary>
/// The allowed dependencies between the projects and between the game's subsystems (one namespace per folder of
/// Tovrin.Game), checked on the compiled code. docs/ARCHITECTURE.md explains them.
/// </summary>
public class DependencyRulesTests
{
    private static readonly Assembly GameAssembly = typeof(TovrinGame).Assembly;
    private static readonly Assembly EngineAssembly = typeof(World).Assembly;

    private const string G = "Tovrin.Game.";
    // The subsystems of the interface: panels, the scenes' templates, the menus.
    private static readonly string[] Interface = [G + "UI", G + "Scenes", G + "Album", G + "Comics", G + "Chat", G + "Daily", G + "LevelFlow"];

    /// <summary>
    /// Subsystem → the subsystems whose objects (managers, panels, views: every behaviour in them) it must never
    /// reference. Their plain data and static hubs (a spin table's rows, the media hooks, the item icons) may be used.
    /// </summary>
    public static TheoryData<string, string[]> Rules => new()
    {
        // The player record and the configuration know nothing of panels, boards or the media store.
        { G + "Player", [.. Interface, G + "Board", G + "Media", G + "Ads"] },
        // The media store knows nothing of panels or boards.
        { G + "Media", [.. Interface, G + "Board", G + "Ads"] },
        // Shared types stand alone.
        { G + "Shared", [G + "Player", G + "Media", G + "Board", G + "Ads", G + "Bridge", .. Interface] },
        // The bridge to the host reports and hands over; it opens nothing.
        { G + "Bridge", [G + "Scenes", G + "Album", G + "Comics", G + "Daily", G + "LevelFlow", G + "Board"] },
        // The board opens the level's panels through the panel manager only.
        { G + "Board", [G + "Scenes", G + "Comics", G + "Daily", G + "Album"] },
        { G + "Ads", [G + "Scenes", G + "Album", G + "Comics", G + "Chat", G + "Board"] },
    };

    // Every behaviour (manager, panel, view) of the given subsystems, by full name.
    private static string[] ObjectsOf(string[] subsystems) => GameAssembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Behaviour)) && subsystems.Any(s => t.Namespace == s || t.Namespace?.StartsWith(s + ".") == true))
        .Select(t => t.FullName!).ToArray();

    [Theory, MemberData(nameof(Rules))]
    public void A_subsystem_references_only_what_it_is_allowed_to(string subsystem, string[] forbidden)
    {
        var objects = ObjectsOf(forbidden);
        Assert.NotEmpty(objects);
        var result = Types.InAssembly(GameAssembly).That().ResideInNamespace(subsystem)
            .ShouldNot().HaveDependencyOnAny(objects).GetResult();
        Assert.True(result.IsSuccessful, subsystem + " references what it must not: " + string.Join(", ", result.FailingTypeNames ?? []));
    }

    [Fact]
    public void A_forbidden_reference_is_caught()
    {
        // The rule itself must see a reference when there is one: the interface does use the player record.
        var result = Types.InAssembly(GameAssembly).That().ResideInNamespace(G + "UI")
            .ShouldNot().HaveDependencyOnAny(typeof(TovrinGame).FullName!).GetResult();
        Assert.False(result.IsSuccessful);
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game_and_neither_knows_the_window_library()
    {
        var engine = Types.InAssembly(EngineAssembly).ShouldNot()
            .HaveDependencyOnAny("Tovrin.Game", "Tovrin.Desktop", "Raylib_cs", "LibVLCSharp").GetResult();
        Assert.True(engine.IsSuccessful, "engine types reference the game or the window: " + string.Join(", ", engine.FailingTypeNames ?? []));
        var game = Types.InAssembly(GameAssembly).ShouldNot()
            .HaveDependencyOnAny("Tovrin.Desktop", "Raylib_cs", "LibVLCSharp", "Tovrin.Services", "Microsoft.AspNetCore").GetResult();
        Assert.True(game.IsSuccessful, "game types reference the window or the services: " + string.Join(", ", game.FailingTypeNames ?? []));
    }

    [Fact]
    public void Every_type_of_the_game_lives_in_its_folders_namespace()
    {
        // The save file names its record class by its old full name, so that one class stays at the root.
        var stray = GameAssembly.GetTypes()
            .Where(t => t.Namespace == "Tovrin.Game" && !t.Name.StartsWith('<') && t != typeof(TovrinGameData) && !t.IsNested)
            .Select(t => t.Name).ToList();
        Assert.Empty(stray);
    }
}
