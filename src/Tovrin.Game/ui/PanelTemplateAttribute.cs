namespace Tovrin.Game.UI;

/// <summary>
/// Registers a panel's template under the name panels are opened with. Put it on a static method without
/// parameters that returns the panel's <see cref="Tovrin.Engine.NodeSpec"/> (its root carries the panel's
/// <see cref="BasePanel"/>). The panel manager finds every such method once, so adding a panel touches no list.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class PanelTemplateAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
