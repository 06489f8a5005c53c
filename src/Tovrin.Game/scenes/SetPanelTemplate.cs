/*
 * Describes the settings dialog as one column: the switch rows come first, then a "groups" column
 * holding the entries of both scenes. Build puts it together from SwitchRow and Entry and attaches
 * SetPanel to the root. Both entry groups are described visible, and each switch starts with its
 * on look shown and its off look hidden.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The settings panel: two switch rows, then the main-menu entries and the level entries.</summary>
public static class SetPanelTemplate
{

    /// <summary>
    /// The columns fit their content, which lets the card follow the entries that are shown. The
    /// privacy address is read from the platform's settings while the panel is being described, and
    /// is empty when no platform is running.
    /// </summary>
    [PanelTemplate("SetPanel")]
    public static NodeSpec Build() =>
        // The card grows and shrinks with the entries of the scene it opens in.
        Theme.FitDialog("SetPanel", T("set_title", "Settings"), Width,
            Ui.Column("rows", spacing: Theme.SpaceM, stretchAcross: true, fitContent: true).Width(Theme.DialogInner(Width)).Children(
                SwitchRow("musicRow", Icons.Music, T("set_music", "Music"), "music", "musicOn", "musicOFF"),
                SwitchRow("soundRow", Icons.Speaker, T("set_sound", "Sound effects"), "sound", "soundOn", "soundOFF"),
                Ui.Column("groups", spacing: Theme.SpaceM, fitContent: true).Children(
                    Ui.Column("main", spacing: Theme.SpaceM, fitContent: true).Children(
                        Entry(Theme.SecondaryButton("comic", T("set_comic", "Comics"), Icons.Album)),
                        Entry(Theme.SecondaryButton("language", T("set_language", "Language"), Icons.ChatBubble)),
                        Entry(Theme.SecondaryButton("privacy", T("set_privacy", "Privacy policy"), Icons.Lock))
                            .With<ButtonUrl>(b => b.url = Platform.Running?.Settings.Get("PrivacyUrl", "https://example.com/privacy") ?? ""),
                        Entry(Theme.SecondaryButton("gameplay", T("set_gameplay_title", "How to play"), Icons.Star))),
                    Ui.Column("level", spacing: Theme.SpaceM, fitContent: true).Children(
                        Entry(Theme.PrimaryButton("restart", T("set_restart", "Restart level"), Icons.Undo)),
                        Entry(Theme.DangerButton("quit", T("set_quit", "Quit level"), Icons.Back))))))
        .With<SetPanel>();

    /// <summary>
    /// The rows take their width from this through DialogInner. In a switch row the caption stops
    /// 240 from the right, leaving room for the 190-wide switch.
    /// </summary>
    private const float Width = 820;

    /// <summary>
    /// Gives the entries one common size and returns the spec, so calls can still be chained, as
    /// the privacy entry does with ButtonUrl.
    /// </summary>
    private static NodeSpec Entry(NodeSpec button) => button.Size(600, 120);

    /// <summary>A row with an icon, a caption and an on/off switch (two looks, one shown at a time).</summary>
    private static NodeSpec SwitchRow(string name, Func<Texture?> icon, string caption, string button, string on, string off) =>
        Ui.Image(name, Theme.RowBox).Preferred(height: 140).Children(
            Ui.Image("icon", BoxStyle.Picture(icon, Theme.Ink)).At(AnchorPreset.MiddleLeft, Theme.SpaceM, 0).Size(84),
            Ui.Label("caption", caption, Theme.RowLabel).Margin(left: 130, right: 240),
            Ui.Node(button).At(AnchorPreset.MiddleRight, -Theme.SpaceM, 0).Size(190, 92).With<Button>().With<AnimationButton>().Children(
                Ui.Image(on, Theme.SwitchOnBox).Fill().Children(
                    Ui.Label("text", T("set_on", "ON"), Theme.SwitchText).Margin(right: 92),
                    Ui.Image("knob", Theme.Knob).At(AnchorPreset.MiddleRight, -8, 0).Size(76)),
                Ui.Image(off, Theme.SwitchOffBox).Fill().Hidden().Children(
                    Ui.Label("text", T("set_off", "OFF"), Theme.SwitchText).Margin(left: 92),
                    Ui.Image("knob", Theme.Knob).At(AnchorPreset.MiddleLeft, 8, 0).Size(76))));
}
