using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tovrin.Engine;

/// <summary>Fills the <see cref="BindAttribute"/> fields of behaviours from their node's children. A list field
/// (<c>[Bind("a", "b")] List&lt;T&gt; items = new()</c>) is filled in place: it must start with a list.</summary>
public static class Binder
{
    /// <summary>What the binder reads of a behaviour's type (and so what a trimmed build keeps of every behaviour).</summary>
    internal const DynamicallyAccessedMemberTypes BoundMembers = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private sealed record Slot(FieldInfo Field, string[] Names, bool Optional, Type? ListOf);

    private static readonly ConcurrentDictionary<Type, Slot[]> slots = new();

    /// <summary>Binds every marked field of <paramref name="owner"/> (its own and its base classes').</summary>
    public static void Bind(Behaviour owner)
    {
        var type = owner.GetType();
        if (!slots.TryGetValue(type, out var list)) list = slots.GetOrAdd(type, Scan(type));
        foreach (var s in list)
        {
            string what = owner.GetType().Name + "." + s.Field.Name;
            if (s.ListOf != null)
            {
                var items = s.Field.GetValue(owner) as IList ?? throw new BindingException($"{what}: the list field holds no list (give it \"= new()\")");
                items.Clear();
                foreach (var name in s.Names)
                    if (Resolve(owner.Node, name, s.ListOf, s.Optional, what) is { } item) items.Add(item);
                s.Field.SetValue(owner, items);
                continue;
            }
            var value = Resolve(owner.Node, s.Names[0], s.Field.FieldType, s.Optional, what);
            if (value != null) s.Field.SetValue(owner, value);
        }
    }

    /// <summary>The child named (or at the path) <paramref name="name"/> below <paramref name="root"/>, or its component of type T.</summary>
    public static T Find<T>(Node root, string name) where T : class =>
        (T)Resolve(root, name, typeof(T), false, typeof(T).Name + " \"" + name + "\"")!;

    private static object? Resolve(Node root, string name, Type type, bool optional, string what)
    {
        // "a/b/c": the first part anywhere below (nearest first), the rest as a path from there.
        int slash = name.IndexOf('/');
        // For "top/closeBtn" the nearest "top" is chosen first and closeBtn is sought only among
        // its direct children; another "top" deeper down is not tried.
        var node = slash < 0 ? FindBelow(root, name) : FindBelow(root, name[..slash])?.Find(name[(slash + 1)..]);
        if (node == null)
        {
            if (optional) return null;
            throw new BindingException($"{what}: no child \"{name}\" under {root.Path}");
        }
        if (type == typeof(Node)) return node;
        // The first match in attachment order wins, and base types and interfaces match too.
        foreach (var c in node.Components)
            if (type.IsInstanceOfType(c)) return c;
        throw new BindingException($"{what}: {node.Path} has no {type.Name} (it has {Describe(node)})");
    }

    // Breadth first, so a direct child wins over a deeper namesake.
    private static Node? FindBelow(Node root, string name)
    {
        var queue = new Queue<Node>(root.Children);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            // Skipping a destroyed node also skips its subtree, since its children are never
            // queued.
            if (n.IsDestroyed) continue;
            if (n.Name == name) return n;
            foreach (var c in n.Children) queue.Enqueue(c);
        }
        return null;
    }

    private static string Describe(Node n) =>
        n.Components.Count == 0 ? "no components" : string.Join(", ", n.Components.Select(c => c.GetType().Name));

    // The types scanned are a behaviour's type and its base types up to Behaviour, all of them behaviours, whose fields
    // the annotation on Behaviour keeps; the analysis cannot follow that through BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type scanned derives from Behaviour, whose annotation keeps its fields.")]
    private static Slot[] Scan([DynamicallyAccessedMembers(BoundMembers)] Type t)
    {
        var result = new List<Slot>();
        for (var type = t; type != null && type != typeof(Behaviour); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<BindAttribute>() is { } a)
                {
                    var ft = f.FieldType;
                    var listOf = ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) ? ft.GetGenericArguments()[0] : null;
                    var names = a.Names.Count > 0 ? a.Names.ToArray() : new[] { f.Name };
                    if (listOf == null && names.Length > 1)
                        throw new BindingException($"{t.Name}.{f.Name}: several names need a List field");
                    result.Add(new Slot(f, names, a.Optional, listOf));
                }
        return result.ToArray();
    }
}
