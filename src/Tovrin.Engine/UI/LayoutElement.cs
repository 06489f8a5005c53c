/*
 * Holds layout overrides for one node, which LayoutGroup reads when it places the children; a
 * changed value, attaching and destroying each mark the layout dirty.
 */
namespace Tovrin.Engine;

/// <summary>Excludes a node from its parent's layout or gives it a preferred size there.</summary>
public sealed class LayoutElement : Component
{
    private bool ignoreLayout;
    /// <summary>
    /// Negative means unset: SizeOf then uses the node's own size on that axis, while 0 counts as a
    /// real size.
    /// </summary>
    private float preferredWidth = -1, preferredHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set { if (ignoreLayout != value) { ignoreLayout = value; Node?.MarkLayoutDirty(); } } }
    public float PreferredWidth { get => preferredWidth; set { if (preferredWidth != value) { preferredWidth = value; Node?.MarkLayoutDirty(); } } }
    public float PreferredHeight { get => preferredHeight; set { if (preferredHeight != value) { preferredHeight = value; Node?.MarkLayoutDirty(); } } }

    internal override void HandleAttached() => Node.MarkLayoutDirty();

    internal override void HandleDestroy(bool wasActive)
    {
        base.HandleDestroy(wasActive);
        Node.MarkLayoutDirty();
    }
}
