using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The frame of the level's panels: the dimmed screen and the content node "panel" (a card with its title
/// ribbon) that scales in and out. Unlike the common dialog it has a close button only where closing leaves the
/// player somewhere sensible: a lost or finished level must be left through the panel's own buttons.
/// </summary>
public static class LevelPanelFrame
{
    /// <summary>Buttons side by side in a panel's bottom row.</summary>
    public static readonly Vector2 RowButton = new(380, 140);

    public static NodeSpec Dialog(string panelName, string title, float width, float height, bool closable, params NodeSpec?[] content) =>
        Ui.Layer(panelName).Children(
            Ui.Image("mask", Theme.DimBox).Fill(),
            Ui.Node("panel").Size(width, height).Children(
                Ui.Image("shadow", Theme.ShadowBox).Fill(-30).Offset(0, -16),
                Ui.Image("card", Theme.CardBox).Fill(),
                Theme.TitleRibbon("title", title, width * 0.72f),
                Ui.Node("content").Fill().Margin(Theme.SpaceL, 130, Theme.SpaceL, Theme.SpaceL).Children(content),
                closable ? Theme.CloseButton() : null));

    /// <summary>A bottom-row button of a panel.</summary>
    public static NodeSpec RowButtonOf(string name, ButtonStyle style, string label, Func<Texture?>? icon = null) =>
        Theme.Button(name, style with { Size = RowButton }, label, icon);

    /// <summary>A row of buttons along the bottom of a panel's content.</summary>
    public static NodeSpec ButtonRow(params NodeSpec?[] buttons) =>
        Ui.Row("buttons", spacing: Theme.SpaceM).At(AnchorPreset.BottomStretch).Height(RowButton.Y + 16).Children(buttons);

    /// <summary>A round picture on a coloured disc.</summary>
    public static NodeSpec Medal(string name, Func<Texture?> picture, Color disc, float size) =>
        Ui.Image(name + "Disc", Theme.Round(64, disc, 6, Theme.White)).Size(size).Children(
            Ui.Image(name, BoxStyle.Picture(picture)).Fill(size * 0.2f));
}
