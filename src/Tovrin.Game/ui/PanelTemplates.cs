using System.Reflection;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>Finds the methods marked <see cref="PanelTemplateAttribute"/> and turns them into named templates.</summary>
public static class PanelTemplates
{
    private static List<Template>? game;

    /// <summary>The panel templates of the game, found once.</summary>
    public static IReadOnlyList<Template> Game => game ??= Discover(typeof(PanelTemplates).Assembly);

    /// <summary>The panel templates of an assembly (tests and tools register their own this way).</summary>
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
