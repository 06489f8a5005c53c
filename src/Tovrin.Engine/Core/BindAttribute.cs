namespace Tovrin.Engine;

/// <summary>
/// Marks a field of a behaviour as one of its node's children, found by name when the behaviour is attached:
/// the field's own name, or the name or path ("top/closeBtn") given here. A field of type <see cref="Node"/>
/// gets the node; any other type gets the component of that type on it. A <c>List&lt;T&gt;</c> field gets one
/// entry per name given, in order (<c>[Bind("state1", "state2", "state3")]</c>). A missing child or a child without
/// that component throws <see cref="BindingException"/> at once, unless the field is <see cref="Optional"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class BindAttribute : Attribute
{
    public BindAttribute(params string[] names) { Names = names; }

    public IReadOnlyList<string> Names { get; }
    /// <summary>Left null when there is no such child (a wrong component type still fails).</summary>
    public bool Optional { get; set; }
}
