/*
 * Describes the lucky gift dialog as one fluent tree and attaches LuckyRewardPanel to its root,
 * with texts looked up through T while the tree is being described.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The lucky reward: the gift and its five coins on rays, a line saying how to open it, and the claim button.</summary>
public static class LuckyRewardPanelTemplate
{

    /// <summary>
    /// The coin amount is read from LuckyRewardPanel.Coins, so the label follows that value; its
    /// left margin of 110 clears the 96-wide icon by 14.
    /// </summary>
    [PanelTemplate("LuckyRedPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("LuckyRedPanel", T("lucky_title", "Lucky Gift"), Width,
            Ui.Node("prize").Size(520).Children(
                Ui.Image("rays", Theme.Sunburst).Fill(),
                Ui.Image("gift", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.Centre, 0, 30).Size(280),
                Ui.Node("reward").At(AnchorPreset.BottomCentre, 0, 40).Size(260, 100).Children(
                    Ui.Image("icon", BoxStyle.Picture(Icons.Coin)).At(AnchorPreset.MiddleLeft).Size(96),
                    Ui.Label("num", "x" + LuckyRewardPanel.Coins, Theme.GiftAmount).Margin(left: 110))),
            Ui.Label("note", T("lucky_note", "Watch a short video to open the gift"), Theme.BodySoft).At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 90),
            Theme.Button("claim", Theme.PrimaryStyle, T("lucky_claim", "Claim"), Icons.Video).Width(480))
        .With<LuckyRewardPanel>();

    /// <summary>
    /// Shared by the card and, through DialogInner, the note, so the two resize together.
    /// </summary>
    private const float Width = 860;
}
