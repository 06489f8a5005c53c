namespace Tovrin.Game.UI;

/// <summary>
/// Registers a panel's template under the name panels are opened with. Put it on a static method without
/// parameters that returns the panel's <see cref="Tovrin.Engine.NodeSpec"/> (its root carries the panel's
/// <see cref="BasePanel"/>). The game lists its panels in <see cref="PanelTemplates.GamePanels"/> (its tests check the
/// list against the marked methods); tests find theirs with <see cref="PanelTemplates.Discover"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class PanelTemplateAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
