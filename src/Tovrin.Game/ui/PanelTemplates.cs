using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>The game's panel templates, and the methods marked <see cref="PanelTemplateAttribute"/> turned into
/// named templates.</summary>
public static class PanelTemplates
{
    private static List<Template>? game;

    /// <summary>The game's panel templates by name, in name order. Listed rather than looked up by reflection: the
    /// published game is trimmed, and a list costs no scan of the assembly at start. The tests hold it to the marked
    /// methods, so a panel marked and not listed (or listed under another name) fails there.</summary>
    internal static readonly (string Name, Func<NodeSpec> Make)[] GamePanels =
    [
        ("ADPanel", ADPanelTemplate.Build),
        ("AlbumPanel", AlbumPanelTemplate.Panel),
        ("ChatPanel", ChatPanelTemplate.Panel),
        ("CoinResurrectionPanel", CoinResurrectionPanelTemplate.Build),
        ("GameOverPanel", GameOverPanelTemplate.Build),
        ("GetRewardPanel", GetRewardPanelTemplate.Build),
        ("HowToPlayPanel", HowToPlayPanelTemplate.Build),
        ("LanguagePanel", LanguagePanelTemplate.Build),
        ("LevelCompletePanel", LevelCompletePanelTemplate.Build),
        ("LuckyRedPanel", LuckyRewardPanelTemplate.Build),
        ("PropPanel", PropPanelTemplate.Build),
        ("QuitPanel", QuitPanelTemplate.Build),
        ("SetPanel", SetPanelTemplate.Build),
        ("ShopOldPanel", ShopOldPanelTemplate.Build),
        ("ShopPanel", ShopPanelTemplate.Build),
        ("SigninPanel", SignInPanelTemplate.Build),
        ("SpinPanel", SpinPanelTemplate.Build),
        ("TipsPanel", TipsPanelTemplate.Build),
    ];

    /// <summary>The panel templates of the game.</summary>
    public static IReadOnlyList<Template> Game => game ??= GamePanels.Select(p => Of(p.Name, p.Make)).ToList();

    /// <summary>The panel templates of an assembly, found by reflection (tests register their own this way).</summary>
    [RequiresUnreferencedCode("Finds the marked methods by reflection: a trimmed build may have removed them.")]
    public static List<Template> Discover(Assembly assembly)
    {
        var result = new List<Template>();
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<PanelTemplateAttribute>() is not { } a) continue;
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(NodeSpec))
                    throw new InvalidOperationException($"panel template {type.Name}.{m.Name} must be static, take nothing and return a NodeSpec");
                var make = m.CreateDelegate<Func<NodeSpec>>();
                result.Add(Of(a.Name, make));
            }
        result.Sort((x, y) => string.CompareOrdinal(x.Name, y.Name));
        return result;
    }

    /// <summary>A panel template: the description built afresh, its root named after the panel.</summary>
    public static Template Of(string name, Func<NodeSpec> make) => new(name, parent =>
    {
        var n = make().Named(name).Build(parent);
        return n;
    });
}
