namespace Tovrin.Engine;

/// <summary>Excludes a node from its parent's layout or gives it a preferred size there.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}
