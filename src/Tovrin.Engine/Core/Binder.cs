/*
 * Fills a behaviour's marked fields with child nodes or components when it is attached, before its
 * Awake runs. Bind takes the field list for the behaviour's runtime type, which Scan builds by
 * reflection and the shared dictionary then keeps, and passes each name to Resolve. Resolve
 * locates the node through FindBelow and picks the node itself or a matching component. Find uses
 * the same lookup for a single name, without the field scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tovrin.Engine;

/// <summary>Fills the <see cref="BindAttribute"/> fields of behaviours from their node's children.</summary>
public static class Binder
{
    private sealed record Slot(FieldInfo Field, string[] Names, bool Optional, Type? ListOf);

    private static readonly ConcurrentDictionary<Type, Slot[]> slots = new();

    /// <summary>Binds every marked field of <paramref name="owner"/> (its own and its base classes').</summary>
    public static void Bind(Behaviour owner)
    {
        var list = slots.GetOrAdd(owner.GetType(), Scan);
        foreach (var s in list)
        {
            string what = owner.GetType().Name + "." + s.Field.Name;
            if (s.ListOf != null)
            {
                var items = (System.Collections.IList)Activator.CreateInstance(s.Field.FieldType)!;
                // An optional name that is not found adds no entry, so later items move up: with
                // names a, b, c and b missing, c lands at index 1.
                foreach (var name in s.Names)
                    if (Resolve(owner.Node, name, s.ListOf, s.Optional, what) is { } item) items.Add(item);
                s.Field.SetValue(owner, items);
                continue;
            }
            var value = Resolve(owner.Node, s.Names[0], s.Field.FieldType, s.Optional, what);
            // On null the field is not written, so a value from its initializer survives.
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

    private static Slot[] Scan(Type t)
    {
        var result = new List<Slot>();
        // Reflection on a derived type omits private fields of its base classes, so each level is
        // read separately with DeclaredOnly, which also keeps inherited fields from appearing
        // twice.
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
