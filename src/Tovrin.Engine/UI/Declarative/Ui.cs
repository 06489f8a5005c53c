using System.Numerics;

namespace Tovrin.Engine;

/// <summary>Starting points of node descriptions: plain nodes, pictures, labels, buttons and layout groups.</summary>
public static class Ui
{
    public static NodeSpec Node(string name) => new(name);

    /// <summary>A node stretched over its parent (a layer).</summary>
    public static NodeSpec Layer(string name, float inset = 0) => new NodeSpec(name).Fill(inset);

    public static NodeSpec Image(string name, BoxStyle style) => new NodeSpec(name).Image(style);

    /// <summary>A text label that fills its parent unless placed otherwise.</summary>
    public static NodeSpec Label(string name, string text, TextStyle style) => new NodeSpec(name).Fill().Text(text, style);

    /// <summary>
    /// A button: the layer under the face, the face (which takes the presses), the highlight, an icon and a label,
    /// children named "under", "face", "shine", "icon" and "label". The node itself carries the <see cref="Button"/>.
    /// </summary>
    public static NodeSpec Button(string name, ButtonStyle style, string? label = null, Func<Texture?>? icon = null)
    {
        float h = style.Size.Y, iconSize = h * style.IconScale;
        bool both = label != null && icon != null;
        return new NodeSpec(name).Size(style.Size).With<Button>(b => b.PressedScale = style.PressedScale).Children(
            style.Under == null ? null : Image("under", style.Under).Fill().Offset(style.UnderOffset),
            Image("face", style.Face.Pressable()).Fill(),
            style.Highlight == null ? null : Image("shine", style.Highlight).At(AnchorPreset.TopStretch).Margin(left: h * 0.18f, top: h * 0.08f, right: h * 0.18f).Height(h * 0.3f),
            icon == null ? null : Image("icon", BoxStyle.Picture(icon, style.IconTint))
                .At(both ? AnchorPreset.MiddleLeft : AnchorPreset.Centre).Margin(left: both ? h * 0.22f : 0).Size(iconSize),
            label == null ? null : Label("label", label, style.Label).Margin(left: both ? h * 0.22f + iconSize : h * 0.2f, right: h * 0.2f, top: 4, bottom: 8));
    }

    /// <summary>Children side by side in child order.</summary>
    public static NodeSpec Row(string name, float spacing = 0, TextAnchor align = TextAnchor.MiddleCenter, Insets padding = default,
        bool expand = false, bool stretchAcross = false, bool fitContent = false) =>
        new NodeSpec(name).With<HorizontalLayout>(l => Linear(l, spacing, align, padding, expand, stretchAcross, fitContent));

    /// <summary>Children one below the other in child order.</summary>
    public static NodeSpec Column(string name, float spacing = 0, TextAnchor align = TextAnchor.UpperCenter, Insets padding = default,
        bool expand = false, bool stretchAcross = false, bool fitContent = false) =>
        new NodeSpec(name).With<VerticalLayout>(l => Linear(l, spacing, align, padding, expand, stretchAcross, fitContent));

    /// <summary>Children in cells of one size, row by row (<paramref name="columns"/> 0 = as many as fit).</summary>
    public static NodeSpec Grid(string name, Vector2 cell, Vector2 spacing = default, int columns = 0, TextAnchor align = TextAnchor.UpperCenter,
        Insets padding = default, bool fitContent = false) =>
        new NodeSpec(name).With<GridLayout>(g =>
        {
            g.CellSize = cell; g.CellSpacing = spacing; g.Columns = columns; g.ChildAlignment = align; g.FitContent = fitContent;
            g.PaddingLeft = padding.Left; g.PaddingTop = padding.Top; g.PaddingRight = padding.Right; g.PaddingBottom = padding.Bottom;
        });

    private static void Linear(LinearLayout l, float spacing, TextAnchor align, Insets padding, bool expand, bool stretchAcross, bool fit)
    {
        l.Spacing = spacing; l.ChildAlignment = align; l.ExpandChildren = expand; l.StretchChildren = stretchAcross; l.FitContent = fit;
        l.PaddingLeft = padding.Left; l.PaddingTop = padding.Top; l.PaddingRight = padding.Right; l.PaddingBottom = padding.Bottom;
    }
}
