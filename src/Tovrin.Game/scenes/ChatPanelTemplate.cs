/*
 * Builds the chat screen as one layer of named nodes, in fixed back-to-front order: later children
 * draw over earlier ones, so the picker and the introduction come last. Build assembles the
 * sections, attaches ChatPanel, then wires the growing input box in a Setup step that finds nodes
 * by path. Conversation turns the row specs into templates for its list, and Picker does the same
 * with Tile. Sections that start hidden, and labels or pictures that start empty, are only placed
 * here. Node names act as a contract: renaming one breaks the lookups made by name.
 */
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The chat screen's layout: the companion's picture or video behind everything, the top bar (home, her round
/// picture, name and state, the picture view switch and the picker), the conversation or the picture view, the
/// input bar (picture, text box, greeting, send) with the picked picture above it, the companion picker and the
/// introduction. The row templates of the three row kinds are here too.
/// </summary>
public static class ChatPanelTemplate
{
    /// <summary>
    /// These measures tie the layout to the resizer. The bar starts at InputMin + BottomGap = 150
    /// high and the conversation keeps the same 150 free below it and TopBar = 180 above. Build
    /// passes all four on to AutoResizeInputField, so change them here rather than in one section.
    /// </summary>
    public const float TopBar = 180, BottomGap = 100, InputMin = 50, InputMax = 200;
    /// <summary>Bottom bar buttons: size, distance from the edges, and their lift off the bottom (centred on a one-line box).</summary>
    private const float BarButton = 112, Edge = Theme.SpaceM, ButtonLift = 30;

    /// <summary>
    /// The stand-alone form, registered under "ChatPanel"; it differs from the embedded one only in
    /// the root's name.
    /// </summary>
    [PanelTemplate("ChatPanel")]
    public static NodeSpec Panel() => Build(embedded: false);

    /// <summary>The panel; embedded in a tab page it is named "ChatTab" so it knows to behave as the tab.</summary>
    public static NodeSpec Build(bool embedded) =>
        Ui.Layer(embedded ? "ChatTab" : "ChatPanel").Children(
            Backdrop(),
            Conversation(),
            PictureView(),
            NoCompanion(),
            TopBarSpec(),
            InputBar(),
            Picker(),
            Introduction()
        ).With<ChatPanel>().Setup(root =>
        {
            // This runs on built nodes, because the paths must lead to real children. They repeat
            // the names given in InputBar and Conversation; if "bottom/inputBox" is not found, the
            // component lookup on it throws. The limits are the constants the layout starts from,
            // so the first measurement agrees with what is already on screen.
            var resize = root.AddComponent<AutoResizeInputField>();
            resize.inputField = root.Find("bottom/inputBox")!.GetComponent<InputField>()!;
            resize.inputFieldRect = root.Find("bottom/inputBox")!;
            resize.bar = root.Find("bottom");
            resize.rectTransform = root.Find("msgobj")!;
            resize.minHeight = InputMin; resize.maxHeight = InputMax; resize.gap = BottomGap; resize.topInset = TopBar;
        });

    // Her picture (or video) is sized to cover this area and cropped at its edges; the scrim keeps text readable.
    private static NodeSpec Backdrop() =>
        Ui.Image("backdrop", BoxStyle.Plain(Theme.SceneBottom, raycast: true)).Fill().With<RectMask>().Children(
            Ui.Image("mainbg", BoxStyle.Plain(Theme.White)).At(AnchorPreset.Centre).Size(DrawList.CanvasWidth, DrawList.CanvasHeight),
            Ui.Node("videoPlayer").At(AnchorPreset.Centre).Size(DrawList.CanvasWidth, DrawList.CanvasHeight)
                .Add(() => new RawImage { RaycastTarget = false }).With<VideoPlayer>().Hidden(),
            Ui.Image("scrim", new BoxStyle(() => Shapes.VerticalGradient(Theme.ChatScrimTop, Theme.ChatScrimBottom), Theme.White)).Fill());

    /// <summary>
    /// The picture switch is two buttons in one place: "msgbtn" starts visible and "sprbtn" hidden
    /// at the same offset, so their visibility must be changed together. The avatar is inset by 6
    /// in its 120 ring, leaving 108 for the picture. The state text starts at 328, 10 past the dot
    /// (298 + 20), so moving or enlarging the dot means moving the text.
    /// </summary>
    private static NodeSpec TopBarSpec() =>
        Ui.Image("top", Theme.ChatTopBox).At(AnchorPreset.TopStretch).Height(TopBar).Children(
            Theme.Button("backhome", Theme.ChatTopStyle, null, Icons.Back).At(AnchorPreset.MiddleLeft, Edge, 0),
            Ui.Image("roleavatarring", Theme.ChatAvatarRing).At(AnchorPreset.MiddleLeft, 152, 0).Size(120).Hidden().Children(
                Ui.Image("roleavatar", BoxStyle.Picture(() => null)).Fill(6)),
            Ui.Label("rolename", T("chat_title", "Chat"), Theme.ChatNameText).At(AnchorPreset.MiddleLeft, 296, 22).Size(440, 66),
            // "online" (her green dot) shows while no reply is awaited, so a script can wait for her answer.
            Ui.Image("online", Theme.Round(12, Theme.ChatOnline)).At(AnchorPreset.MiddleLeft, 298, -34).Size(20).Hidden(),
            Ui.Label("rolestate", "", Theme.ChatStatusText).At(AnchorPreset.MiddleLeft, 328, -34).Size(410, 40),
            Theme.Button("msgbtn", Theme.ChatTopStyle, null, Icons.PictureGlyph).At(AnchorPreset.MiddleRight, -(Edge + 108 + Theme.SpaceM), 0),
            Theme.Button("sprbtn", Theme.ChatTopStyle, null, Icons.ChatBubble).At(AnchorPreset.MiddleRight, -(Edge + 108 + Theme.SpaceM), 0).Hidden(),
            Theme.Button("selectRolebtn", Theme.ChatTopStyle, null, Icons.People).At(AnchorPreset.MiddleRight, -Edge, 0));

    /// <summary>
    /// Fills the space between the two bars: 180 off the top, 150 off the bottom. The list
    /// reference is set in Setup since it needs the built "chatList" child, whereas the row
    /// templates need no lookup.
    /// </summary>
    private static NodeSpec Conversation() =>
        Ui.Node("msgobj").Fill().Margin(0, TopBar, 0, InputMin + BottomGap).Children(
            Ui.Node("chatList").Fill().Margin(0, Theme.SpaceS, 0, Theme.SpaceS).With<RecyclingListView>()
                .Setup(n => n.GetComponent<RecyclingListView>()!.Spacing = Theme.SpaceM))
        .With<ChatViewChangeViewportHeightScript>(v =>
        {
            // Each template carries a ChatViewItem and the same core names (bubble/text,
            // picture/photo, index), so one row component can serve all three kinds.
            v.companionRow = CompanionRow().ToTemplate();
            v.playerRow = PlayerRow().ToTemplate();
            v.timeRow = TimeRow().ToTemplate();
        })
        .Setup(n => n.GetComponent<ChatViewChangeViewportHeightScript>()!.list = n.Find("chatList")!.GetComponent<RecyclingListView>());

    /// <summary>Her pictures of her level, one large and the others below to choose from.</summary>
    private static NodeSpec PictureView() =>
        Ui.Layer("sprobj").Margin(0, TopBar, 0, 0).Hidden().Children(
            Ui.Image("stage", BoxStyle.Plain(Theme.ChatPictureStage, raycast: true)).Fill(),
            Ui.Label("caption", "", Theme.ChatCaptionText).At(AnchorPreset.TopStretch, 0, -Theme.SpaceM).Margin(left: Theme.SpaceL, right: Theme.SpaceL).Height(60),
            Ui.Image("photo", BoxStyle.Picture(() => null)).Fill().Margin(Theme.SpaceL, 110, Theme.SpaceL, 300),
            Ui.Label("waiting", "", Theme.ChatCaptionText).Fill().Margin(Theme.SpaceXL, 110, Theme.SpaceXL, 300),
            Ui.Row("strip", spacing: Theme.SpaceM).At(AnchorPreset.BottomStretch, 0, 50).Height(220).Children(
                Thumb("pic1"), Thumb("pic2"), Thumb("pic3")))
        .With<ChatPictureView>();

    /// <summary>
    /// The layers rely on drawing order. "now" has a negative inset, so it is 8 larger on each side
    /// (166 by 236 behind a 150 by 220 frame) and shows only as a rim marking the choice. The
    /// picture is inset by 6, and the frame takes the presses for the button.
    /// </summary>
    private static NodeSpec Thumb(string name) =>
        Ui.Node(name).Size(150, 220).With<Button>().Hidden().Children(
            Ui.Image("now", Theme.Rounded(Theme.RadiusSmall, Theme.Primary)).Fill(-8).Hidden(),
            Ui.Image("frame", Theme.Rounded(Theme.RadiusSmall, Theme.White, raycast: true)).Fill(),
            Ui.Image("thumb", BoxStyle.Picture(() => null)).Fill(6));

    /// <summary>
    /// Sits above the conversation and picture view but below the top bar in the drawing order, so
    /// the bar stays uncovered. Negative y offsets go down from the top, positive ones up from the
    /// bottom.
    /// </summary>
    private static NodeSpec NoCompanion() =>
        Ui.Node("nochat").At(AnchorPreset.Centre, 0, 40).Size(860, 520).Hidden().Children(
            Theme.Card("card", 860, 520).Fill(),
            Ui.Image("icon", BoxStyle.Picture(Icons.ChatBubble)).At(AnchorPreset.TopCentre, 0, -50).Size(140),
            Ui.Label("text", T("chat_nochat", "Choose a companion to chat with."), Theme.BodyText).At(AnchorPreset.TopStretch, 0, -210).Margin(left: Theme.SpaceL, right: Theme.SpaceL).Height(120),
            Theme.PrimaryButton("nochat_btn", T("chat_nochat_btn", "Choose")).At(AnchorPreset.BottomCentre, 0, 50));

    /// <summary>
    /// The side margins are sums of what stands beside the box: one button on the left, two on the
    /// right, with their gaps. The extra 12 on each side matches the field's Fill(-12), so the
    /// drawn field keeps a SpaceM gap to the buttons although it is wider than the box. The box
    /// stands BottomGap / 2 = 50 above the bottom, leaving 50 over it at the starting height. The
    /// picked picture is anchored to the bar's top edge, so it moves up when the bar grows.
    /// </summary>
    private static NodeSpec InputBar() =>
        Ui.Image("bottom", Theme.ChatBarBox).At(AnchorPreset.BottomStretch).Height(InputMin + BottomGap).Children(
            Theme.Button("picbtn", Theme.ChatPictureStyle, null, Icons.PictureGlyph).At(AnchorPreset.BottomLeft, Edge, ButtonLift),
            // The box's rectangle is the text area the growing rule measures; its field is drawn a little larger.
            Ui.Node("inputBox").At(AnchorPreset.BottomStretch, 0, BottomGap / 2)
                .Margin(left: Edge + BarButton + Theme.SpaceM + 12, right: Edge + 2 * BarButton + Theme.SpaceS + Theme.SpaceM + 12).Height(InputMin)
                .Image(BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)).Children(
                    Ui.Image("field", Theme.ChatFieldBox).Fill(-12),
                    Ui.Label("placeholder", T("chat_placeholder", "Say something..."), Theme.ChatHintText).Margin(Theme.SpaceS, 12, Theme.SpaceS, 12),
                    Ui.Label("text", "", Theme.ChatInputText).Margin(Theme.SpaceS, 12, Theme.SpaceS, 12))
                .With<InputField>().Setup(n =>
                {
                    // The field does not find its own labels here: both are looked up by child
                    // name once the children exist.
                    var f = n.GetComponent<InputField>()!;
                    f.TextLabel = n.Find("text")!.GetComponent<Text>();
                    f.Placeholder = n.Find("placeholder")!.GetComponent<Text>();
                    // Several lines are allowed, which is why the box has a height range of 50 to
                    // 200.
                    f.MultiLine = true;
                    // Enter sends the text even though the field is multi-line.
                    f.SubmitOnEnter = true;
                }),
            Theme.Button("sayhello", Theme.ChatHelloStyle, null, Icons.HeartGlyph).At(AnchorPreset.BottomRight, -(Edge + BarButton + Theme.SpaceS), ButtonLift),
            Theme.Button("sendmsg", Theme.ChatSendStyle, null, Icons.Send).At(AnchorPreset.BottomRight, -Edge, ButtonLift),
            // The picked picture waits above the bar until it is sent (or put back).
            Ui.Node("sprview").At(AnchorPreset.TopLeft, Edge, 250).Size(230, 230).Hidden().Children(
                Ui.Image("frame", Theme.ChatPictureFrame).Fill(),
                Ui.Image("sprimage", BoxStyle.Picture(() => null)).Fill(PictureFramePad),
                Theme.Button("sprclear", Theme.CloseStyle, null, Icons.Close).At(AnchorPreset.TopRight, 30, 30).Scale(0.7f)));

    /// <summary>
    /// Taken from the chat rows, so a picked picture has the same border width before sending as it
    /// has in the conversation.
    /// </summary>
    private const float PictureFramePad = ChatViewItem.PictureFramePad;

    /// <summary>
    /// The grid's width is worked out from its cells: 4 columns of 215 and 3 gaps of 20 make 920.
    /// The cell size repeats the size in Tile, so change both together, and the width with them.
    /// The transparent image behind the tiles takes presses in the gaps between them, and the mask
    /// crops tiles scrolled past the edge.
    /// </summary>
    private static NodeSpec Picker() =>
        Ui.Layer("selectRolePanel").Hidden().With<SelectRolePanel>(s => s.role1 = Tile().ToTemplate()).Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Theme.Card("card", 1000, 1540).Children(
                Theme.TitleRibbon("title", T("chat_pick_title", "Choose a companion"), 700),
                Ui.Node("tiles").Fill().Margin(Theme.SpaceL, 110, Theme.SpaceL, Theme.SpaceL)
                    .Image(BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)).With<RectMask>().Scroll(
                    Ui.Grid("roletarn", new Vector2(215, 320), new Vector2(20), columns: 4, padding: new Insets(0, Theme.SpaceM, 0, Theme.SpaceM), fitContent: true)
                        .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(920)),
                Theme.CloseButton("closebtn")));

    /// <summary>A picker tile: her thumbnail and name, the mark of the open companion, and the lock with its caption.</summary>
    public static NodeSpec Tile() =>
        Ui.Node("role").Size(215, 320).With<ChatRoleSelect>().Children(
            Ui.Image("frame", Theme.ChatTileFrame).Fill(),
            Ui.Node("thumb").Fill().Margin(10, 10, 10, 62).With<RectMask>().Children(
                Ui.Image("roleimage", BoxStyle.Plain(Theme.White)).At(AnchorPreset.Centre).Size(195, 248)),
            Ui.Label("rolename", "", Theme.ChatTileName).At(AnchorPreset.BottomStretch, 0, 10).Margin(left: 10, right: 10).Height(44),
            Ui.Image("lockgo", Theme.Rounded(Theme.RadiusMedium, Theme.ChatLock)).Fill().Hidden().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 0, 40).Size(96),
                Ui.Label("locktext", "", Theme.ChatTileText).At(AnchorPreset.Centre, 0, -40).Size(195, 50)),
            Ui.Image("nowmark", Theme.Round(32, Theme.Primary, 4, Theme.White)).At(AnchorPreset.TopRight, 10, 10).Size(64).Hidden().Children(
                Ui.Image("check", BoxStyle.Picture(Icons.Check)).Fill(12)),
            // Made pressable once her thumbnail shows (an open tile before that, and a locked one, ignore presses).
            Ui.Node("selectbtn").Fill().With<Button>().Image(BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)).Hidden());

    /// <summary>
    /// The offsets follow from the sizes: the icon's 90 + 200 = 290 leaves 30 before the title at
    /// 320, and the title's 320 + 90 = 410 leaves 30 before the body at 440. Resizing one means
    /// moving those below it.
    /// </summary>
    private static NodeSpec Introduction() =>
        Ui.Layer("startexp").Hidden().Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Theme.Card("card", 880, 900).Children(
                Ui.Image("icon", BoxStyle.Picture(Icons.ChatBubble)).At(AnchorPreset.TopCentre, 0, -90).Size(200),
                Ui.Label("title", T("chat_intro_title", "Meet your companions"), Theme.HeadingText).At(AnchorPreset.TopCentre, 0, -320).Size(760, 90),
                Ui.Label("body", T("chat_intro_body", "Every level you clear brings a new companion. Pick one, say hello, and she will remember what you tell her."), Theme.BodyText)
                    .At(AnchorPreset.TopCentre, 0, -440).Size(760, 240),
                Theme.PrimaryButton("startexp_btn", T("chat_intro_btn", "Start")).At(AnchorPreset.BottomCentre, 0, 70)));

    // ---- rows: hers on the left beside her round picture, the player's on the right, times in the middle ----

    private static NodeSpec Row(string name, bool right, BoxStyle bubble, TextStyle text) =>
        Ui.Node(name).At(AnchorPreset.TopStretch).Pivot(0.5f, 1).Height(ChatViewItem.MinHeight).With<ChatViewItem>().Children(
            right ? null : Ui.Image("avatar", BoxStyle.Picture(() => null)).At(AnchorPreset.TopLeft, ChatViewItem.Side, 0).Size(ChatViewItem.AvatarSize),
            Ui.Image("bubble", bubble).At(right ? AnchorPreset.TopRight : AnchorPreset.TopLeft, right ? -ChatViewItem.Side : BubbleLeft, 0).Children(
                Ui.Node("text").At(AnchorPreset.TopLeft).Pivot(0, 1).Text("", text),
                right ? null : Dots()),
            Ui.Image("picture", Theme.ChatPictureFrame).At(right ? AnchorPreset.TopRight : AnchorPreset.TopLeft, right ? -ChatViewItem.Side : BubbleLeft, 0).Hidden().Children(
                Ui.Image("photo", BoxStyle.Plain(Theme.White)).Fill(ChatViewItem.PictureFramePad)),
            Ui.Node("index").Size(0).Text("", Theme.ChatTimeText).Hidden(),
            right ? Resend("resendText") : null,
            right ? Resend("resendPic") : null,
            right ? Ui.Image("failnote", Theme.ChatTimeBox).At(AnchorPreset.TopRight).Pivot(1, 0.5f).Size(170, 48).Hidden().Children(
                Ui.Label("text", T("chat_notsent", "Not sent"), Theme.ChatFailedText).Margin(Theme.SpaceS, 4, Theme.SpaceS, 6)) : null);

    /// <summary>
    /// Where her bubble and picture start: past the side gap, the avatar and a small space. The
    /// player's rows have no avatar and use the side gap alone, from the right.
    /// </summary>
    private const float BubbleLeft = ChatViewItem.Side + ChatViewItem.AvatarSize + Theme.SpaceS;

    /// <summary>
    /// Only player rows get these, one for the text and one for the picture. The pivot is the
    /// centre, so a position set later places the button's middle.
    /// </summary>
    private static NodeSpec Resend(string name) =>
        Theme.Button(name, Theme.ChatResendStyle, null, Icons.Undo).At(AnchorPreset.TopRight).Pivot(0.5f, 0.5f).Hidden();

    /// <summary>
    /// The dots are evenly spread: in a width of 110 they cover 4 to 28, 43 to 67 and 82 to 106,
    /// with 15 between them. Half the bubble's padding moves them in from its corner.
    /// </summary>
    private static NodeSpec Dots() =>
        Ui.Node("dots").At(AnchorPreset.TopLeft, ChatViewItem.BubblePad / 2, -ChatViewItem.BubblePad / 2).Pivot(0, 1).Size(110, 44).Hidden().Children(
            Ui.Image("dot1", Theme.Round(12, Theme.InkSoft)).At(AnchorPreset.MiddleLeft, 4, 0).Size(24),
            Ui.Image("dot2", Theme.Round(12, Theme.InkSoft)).At(AnchorPreset.Centre).Size(24),
            Ui.Image("dot3", Theme.Round(12, Theme.InkSoft)).At(AnchorPreset.MiddleRight, -4, 0).Size(24))
        .With<TypingDots>();

    /// <summary>
    /// The false flag gives the row an avatar and typing dots and leaves out the resend buttons and
    /// the "Not sent" note.
    /// </summary>
    public static NodeSpec CompanionRow() => Row("companionRow", false, Theme.ChatCompanionBox, Theme.ChatText);
    /// <summary>
    /// The true flag does the reverse: Row passes null for the avatar and dots, and anchors bubble
    /// and picture to the right.
    /// </summary>
    public static NodeSpec PlayerRow() => Row("playerRow", true, Theme.ChatPlayerBox, Theme.ChatPlayerText);

    /// <summary>
    /// Keeps the names that the other rows share, with a hidden picture and index, but has no
    /// avatar, dots, resend buttons or fail note. Code that handles a ChatViewItem must therefore
    /// allow for those being absent. The bubble has a fixed size here, unlike in Row.
    /// </summary>
    public static NodeSpec TimeRow() =>
        Ui.Node("timeRow").At(AnchorPreset.TopStretch).Pivot(0.5f, 1).Height(ChatViewItem.MinHeight).With<ChatViewItem>().Children(
            Ui.Image("bubble", Theme.ChatTimeBox).At(AnchorPreset.Centre).Size(360, 56).Children(
                Ui.Label("text", "", Theme.ChatTimeText).Margin(Theme.SpaceM, 4, Theme.SpaceM, 6)),
            Ui.Image("picture", BoxStyle.Plain(Theme.White)).Hidden().Children(Ui.Image("photo", BoxStyle.Plain(Theme.White))),
            Ui.Node("index").Size(0).Text("", Theme.ChatTimeText).Hidden());
}
