using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// The chat screen's layout: the companion's picture behind everything, the top bar (home, her name, the
/// picker and the two view switches), the conversation, the input bar, the companion picker and the
/// introduction. Row templates for the three row kinds are here too.
/// </summary>
public static class ChatPanelTemplate
{
    public const float TopBar = 170, BottomGap = 100, InputMin = 50, InputMax = 200;

    private static string T(string key, string def) => LoadTovrinConfig.Instance?.GetString(key, def) ?? def;

    [PanelTemplate("ChatPanel")]
    public static NodeSpec Panel() => Build(embedded: false);

    /// <summary>The panel; embedded in a tab page it is named "ChatTab" so it knows to behave as the tab.</summary>
    public static NodeSpec Build(bool embedded) =>
        Ui.Layer(embedded ? "ChatTab" : "ChatPanel").Children(
            Ui.Image("backdrop", BoxStyle.Plain(Theme.SceneBottom, raycast: true)).Fill().Children(
                Ui.Image("mainbg", BoxStyle.Plain(Theme.White)).Fill(),
                Ui.Node("videoPlayer").Fill().With<RawImage>().Hidden()),
            Ui.Node("sprobj").Fill().Hidden(),
            Conversation(),
            TopBarSpec(),
            InputBar(),
            Picker(),
            Introduction()
        ).With<ChatPanel>().Setup(root =>
        {
            var resize = root.AddComponent<AutoResizeInputField>();
            resize.inputField = root.Find("bottom/inputBox")!.GetComponent<InputField>()!;
            resize.inputFieldRect = root.Find("bottom/inputBox")!;
            resize.bar = root.Find("bottom");
            resize.rectTransform = root.Find("msgobj")!;
            resize.minHeight = InputMin; resize.maxHeight = InputMax; resize.gap = BottomGap; resize.topInset = TopBar;
        });

    private static NodeSpec TopBarSpec() =>
        Ui.Image("top", BoxStyle.Plain(Theme.ChatBar, raycast: true)).At(AnchorPreset.TopStretch).Height(TopBar).Children(
            Theme.Button("backhome", Theme.RoundIconStyle, null, Icons.Back).At(AnchorPreset.MiddleLeft, 90, -10),
            Ui.Node("rolename").At(AnchorPreset.Centre, 0, -10).Size(520, 90).Text("", Theme.ChatNameText),
            Theme.Button("msgbtn", Theme.RoundIconStyle, null, Icons.Album).At(AnchorPreset.MiddleRight, -230, -10).Scale(0.75f),
            Theme.Button("sprbtn", Theme.RoundIconStyle, null, Icons.ChatBubble).At(AnchorPreset.MiddleRight, -230, -10).Scale(0.75f).Hidden(),
            Theme.Button("selectRolebtn", Theme.RoundIconStyle, null, Icons.Heart).At(AnchorPreset.MiddleRight, -90, -10));

    private static NodeSpec Conversation() =>
        Ui.Node("msgobj").Fill().Margin(0, TopBar, 0, InputMin + BottomGap).Children(
            Ui.Node("chatList").Fill().With<ScrollView>().Children(
                Ui.Node("Content").At(AnchorPreset.TopLeft).Pivot(0, 1)))
        .With<ChatViewChangeViewportHeightScript>()
        .With<ChatRowList>(l => { l.companionRow = CompanionRow().ToTemplate(); l.playerRow = PlayerRow().ToTemplate(); l.timeRow = TimeRow().ToTemplate(); })
        .Setup(n =>
        {
            var scroll = n.Find("chatList")!.GetComponent<ScrollView>()!;
            scroll.Content = n.Find("chatList/Content")!;
            var list = n.GetComponent<ChatRowList>()!;
            var view = n.GetComponent<ChatViewChangeViewportHeightScript>()!;
            list.scroll = scroll;
            list.view = view;
            view.RowsChanged += list.Refresh;
            view.ScrollRequested += list.ScrollTo;
        });

    private static NodeSpec InputBar() =>
        Ui.Image("bottom", BoxStyle.Plain(Theme.ChatBar, raycast: true)).At(AnchorPreset.BottomStretch).Height(InputMin + BottomGap).Children(
            Theme.Button("picbtn", Theme.RoundIconStyle, null, Icons.Plus).At(AnchorPreset.MiddleLeft, 80, 0).Scale(0.8f),
            Ui.Image("sprimage", BoxStyle.Picture(() => null)).At(AnchorPreset.MiddleLeft, 80, 0).Size(96).Hidden(),
            Ui.Image("inputBox", Theme.Rounded((int)Theme.RadiusMedium, Theme.ChatField, raycast: true)).At(AnchorPreset.StretchLeft)
                .Margin(150, 25, 330, 25).Children(
                    Ui.Label("placeholder", T("chat_placeholder", "Say something..."), Theme.ChatHintText).Margin(24, 10, 24, 6),
                    Ui.Label("text", "", Theme.ChatInputText).Margin(24, 10, 24, 6))
                .With<InputField>().Setup(n =>
                {
                    var f = n.GetComponent<InputField>()!;
                    f.TextLabel = n.Find("text")!.GetComponent<Text>();
                    f.Placeholder = n.Find("placeholder")!.GetComponent<Text>();
                    f.MultiLine = true;
                    f.SubmitOnEnter = true;
                }),
            Theme.Button("sayhello", Theme.RoundIconStyle, null, Icons.Heart).At(AnchorPreset.MiddleRight, -250, 0).Scale(0.8f),
            Theme.Button("sendmsg", Theme.SmallStyle, T("chat_send", "Send")).At(AnchorPreset.MiddleRight, -110, 0).Scale(0.75f));

    private static NodeSpec Picker() =>
        Ui.Layer("selectRolePanel").Hidden().With<SelectRolePanel>(s => s.role1 = Tile().ToTemplate()).Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Theme.Card("card", 1000, 1560).Children(
                Ui.Image("ribbon", Theme.RibbonBox).At(AnchorPreset.TopCentre, 0, 50).Size(700, 120).Children(
                    Ui.Label("title", T("chat_pick_title", "Choose a companion"), Theme.DialogTitle).Margin(40, 10, 40, 16)),
                Ui.Node("tiles").Fill().Margin(Theme.SpaceL, 140, Theme.SpaceL, Theme.SpaceL).With<ScrollView>().Children(
                    Ui.Grid("roletarn", new Vector2(210, 290), new Vector2(Theme.SpaceS), columns: 4, fitContent: true)
                        .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(920))
                    .Setup(n => n.GetComponent<ScrollView>()!.Content = n.Find("roletarn")!),
                Theme.CloseButton("closebtn")));

    /// <summary>A picker tile: her thumbnail and name, and the lock with its caption.</summary>
    public static NodeSpec Tile() =>
        Ui.Node("role").Size(210, 290).With<ChatRoleSelect>().Children(
            Ui.Image("frame", Theme.Rounded((int)Theme.RadiusMedium, Theme.CaramelDeep, raycast: true)).Fill(),
            Ui.Image("roleimage", BoxStyle.Plain(Theme.White)).Fill(8).Margin(8, 8, 8, 60),
            Ui.Node("rolename").At(AnchorPreset.BottomCentre, 0, 28).Size(190, 44).Text("", Theme.ChatTileText),
            Ui.Image("lockgo", Theme.Rounded((int)Theme.RadiusMedium, Theme.ChatLock)).Fill().Hidden().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 0, 30).Size(90),
                Ui.Node("locktext").At(AnchorPreset.Centre, 0, -50).Size(190, 50).Text("", Theme.ChatTileText)),
            Ui.Node("selectbtn").Fill().With<Button>().Image(BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)))
        .Setup(n => n.GetComponent<ChatRoleSelect>());

    private static NodeSpec Introduction() =>
        Ui.Layer("startexp").Hidden().Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Theme.Card("card", 880, 880).Children(
                Ui.Image("icon", BoxStyle.Picture(Icons.ChatBubble)).At(AnchorPreset.TopCentre, 0, -150).Size(180),
                Ui.Node("title").At(AnchorPreset.TopCentre, 0, -300).Size(760, 90).Text(T("chat_intro_title", "Meet your companions"), Theme.HeadingText),
                Ui.Node("body").At(AnchorPreset.Centre, 0, -60).Size(760, 260).Text(
                    T("chat_intro_body", "Every level you clear brings a new companion. Pick one, say hello, and she will remember what you tell her."), Theme.BodyText),
                Theme.PrimaryButton("startexp_btn", T("chat_intro_btn", "Start")).At(AnchorPreset.BottomCentre, 0, 120)));

    private static NodeSpec Row(string name, TextAnchor side, BoxStyle bubble, TextStyle text, bool resend) =>
        Ui.Node(name).At(AnchorPreset.TopStretch).Pivot(0.5f, 1).Height(ChatViewItem.MinHeight).With<ChatViewItem>().Children(
            Ui.Image("bubble", bubble).At(side == TextAnchor.UpperLeft ? AnchorPreset.TopLeft : AnchorPreset.TopRight,
                side == TextAnchor.UpperLeft ? Theme.SpaceM : -Theme.SpaceM, 0).Pivot(side == TextAnchor.UpperLeft ? 0 : 1, 1).Children(
                Ui.Node("text").At(AnchorPreset.TopLeft).Pivot(0, 1).Text("", text)),
            Ui.Image("picture", BoxStyle.Picture(() => null)).At(side == TextAnchor.UpperLeft ? AnchorPreset.TopLeft : AnchorPreset.TopRight,
                side == TextAnchor.UpperLeft ? Theme.SpaceM : -Theme.SpaceM, 0).Pivot(side == TextAnchor.UpperLeft ? 0 : 1, 1).Hidden(),
            Ui.Node("index").Size(0).Text("", Theme.ChatTimeText).Hidden(),
            resend ? Theme.Button("resendText", Theme.CloseStyle, null, Icons.Undo).At(AnchorPreset.MiddleLeft, 80, 0).Scale(0.6f).Hidden() : null,
            resend ? Theme.Button("resendPic", Theme.CloseStyle, null, Icons.Undo).At(AnchorPreset.MiddleLeft, 80, 0).Scale(0.6f).Hidden() : null);

    public static NodeSpec CompanionRow() => Row("companionRow", TextAnchor.UpperLeft, Theme.Rounded((int)Theme.RadiusMedium, Theme.ChatCompanionBubble), Theme.ChatText, false);
    public static NodeSpec PlayerRow() => Row("playerRow", TextAnchor.UpperRight, Theme.Rounded((int)Theme.RadiusMedium, Theme.ChatPlayerBubble), Theme.ChatPlayerText, true);

    public static NodeSpec TimeRow() =>
        Ui.Node("timeRow").At(AnchorPreset.TopStretch).Pivot(0.5f, 1).Height(ChatViewItem.MinHeight).With<ChatViewItem>().Children(
            Ui.Image("bubble", Theme.Rounded((int)Theme.RadiusPill, Theme.ChatTimePill)).At(AnchorPreset.Centre).Size(420, 56).Children(
                Ui.Label("text", "", Theme.ChatTimeText)),
            Ui.Image("picture", BoxStyle.Plain(Theme.White)).Hidden(),
            Ui.Node("index").Size(0).Text("", Theme.ChatTimeText).Hidden());
}
