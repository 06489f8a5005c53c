/*
 * Drives the chat panel the way a player does, by pressing nodes by path, typing and sending keys
 * on a headless host, then reads the panel's state and the texts on screen. Each test makes its
 * own ChatWorld, with a real chat service on loopback, and gets the panel through Open. Pictures,
 * videos, replies and layout arrive over frames, so a test runs frames until a condition holds
 * before it asserts on them. A reply counts as finished when usertyping is false again.
 */
using System.Numerics;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Chat;

public sealed class ChatPanelTests
{
    /// <summary>
    /// Path prefix of the nodes in the bottom bar; it ends in a slash so that a node name can be
    /// appended directly.
    /// </summary>
    private const string Bar = "ChatPanel/bottom/";

    /// <summary>The chat panel opened by name; with <paramref name="chosen"/> a companion was chosen on an earlier visit.</summary>
    private static ChatPanel Open(ChatWorld c, int? chosen = null)
    {
        // Has to be stored before the panel is shown, as a choice from an earlier visit would be.
        // With no value the key stays unset and the panel opens on its introduction.
        if (chosen is { } n) c.W.Services.Preferences.SetInt(ChatPanel.RoleIndexKey, n);
        c.W.Config.LoadGameConfig("");
        // Set after LoadGameConfig, so that loading cannot overwrite it, and before the panel
        // opens. With 0 here the first test finds a character limit of 2000 on the input box.
        c.W.Config.onlineinfo.maxinputcount = 0;
        UITovrinMr.Instance!.ShowPanel("ChatPanel");
        c.Host.RunFrames(20);
        return UITovrinMr.Instance.GetPanel<ChatPanel>("ChatPanel")!;
    }

    /// <summary>
    /// Presses the box first because TextInput names no target, so the box must already have the
    /// focus. The Step then lets the text reach the field before the caller reads it.
    /// </summary>
    private static void Type(ChatWorld c, string text)
    {
        c.Host.Press(Bar + "inputBox");
        c.Host.World.Input.TextInput(text);
        c.Host.Step();
    }

    /// <summary>
    /// One long visit whose steps build on each other: the history and event checks at the end
    /// count all the choices made before them.
    /// </summary>
    [Fact]
    public async Task A_first_visit_introduces_the_companions_and_the_picker_opens_those_the_player_has_reached()
    {
        await using var c = await ChatWorld.Create();
        c.W.Game.gameData.level = 3; // the fixture's level list has three levels
        var p = Open(c);
        Assert.True(p.startexp.ActiveSelf);
        Assert.Equal(2000, p.inputField.CharacterLimit);
        c.Host.Press("ChatPanel/startexp/card/startexp_btn");
        Assert.False(p.startexp.ActiveSelf);
        var tiles = p.selectRolePanel.chatRoleSelects;
        Assert.Equal(50, tiles.Count);
        // The thumbnails load over several frames, and Sprite is dereferenced right after this.
        // Only the first three tiles are awaited, since the fixture has thumbnails for levels 1 to
        // 3.
        Assert.True(c.Host.RunUntil(() => tiles.Take(3).All(t => t.loadFinish), 120));
        Assert.All(tiles.Take(3), t => Assert.Equal((false, ChatWorld.Thumbnail.W), (t.lockgo.ActiveSelf, t.roleimage.Sprite!.Width)));
        Assert.True(tiles[3].lockgo.ActiveSelf);
        Assert.Equal("LV.4 Unlock", tiles[3].locktext.Content);
        // Level 4 is above the player's level 3, so pressing the tile chooses nobody and nowIndex
        // keeps its -1.
        c.Host.Press("role4");
        Assert.Equal(-1, p.nowIndex);

        c.Host.Press("role2");
        c.Host.RunFrames(3);
        Assert.Equal(2, p.nowIndex);
        Assert.False(p.selectRolePanel.Node.ActiveSelf);
        Assert.Equal(2, c.W.Services.Preferences.GetInt(ChatPanel.RoleIndexKey));
        var greeting = Assert.Single(p.chatView.mChatMsgList);
        Assert.Contains("Lune", greeting.mSrtMsg);
        Assert.Equal("Lune", p.rolename.Content);
        Assert.Equal(greeting.mSrtMsg, p.chatView.list!.GetShownRow(0)!.GetComponent<ChatViewItem>()!.text.Content);

        // Her picture (wider than the panel's shape) covers the panel: full height, the sides cropped.
        Assert.True(c.Host.RunUntil(() => p.mainbg.Sprite?.Width == ChatWorld.Picture.W, 120));
        // The 300 by 480 picture is scaled by 4 to reach the height of 1920, which makes it 1200
        // wide.
        Assert.Equal(new Vector2(1200, 1920), p.mainbg.Node.SizeDelta);
        // Her thumbnail, cut round, in the top bar and beside her rows.
        Assert.True(c.Host.RunUntil(() => p.chatView.avatar != null && p.roleavatar.Sprite == p.chatView.avatar, 60));
        Assert.Same(p.chatView.avatar, p.chatView.list!.GetShownRow(0)!.Find("avatar")!.GetComponent<Image>()!.Sprite);

        c.Host.Press("ChatPanel/top/selectRolebtn");
        // The tile list counts from 0 and companions from 1, so companion 2 is tiles[1].
        Assert.True(tiles[1].nowmark.ActiveSelf);
        c.Host.Key(Key.Escape); // closes the picker, not the panel
        Assert.False(p.selectRolePanel.Node.ActiveSelf);
        Assert.True(p.Node.ActiveSelf);
        // Goes to companion 3 and back to 2, whose conversation already holds a greeting.
        c.Host.Press("ChatPanel/top/selectRolebtn");
        c.Host.Press("role3");
        c.Host.Press("ChatPanel/top/selectRolebtn");
        c.Host.Press("role2");
        Assert.Single(p.chatView.mChatMsgList); // no second greeting
        // The three choices were 2, 3 and 2 again, and only the first is reported as
        // firstswitchrole. EndsWith matches both event names, so the press on the locked tile is
        // also shown to have reported no switch.
        Assert.Equal(["firstswitchrole", "switchrole", "switchrole"], c.Events().Where(e => e.EndsWith("switchrole")));
        Assert.Contains("SelectRolePanel", c.W.HostCalls.Calls.Where(x => x.Method == "BIEventReported").Select(x => (string)x.Args[1]).Last(a => a.Contains("panel_namestring")));
    }

    /// <summary>
    /// In the first case the text of greeting 7 is removed from the config, and a greeting must
    /// still be sent; in the second, greeting 3 is sent with the config left whole.
    /// </summary>
    [Theory]
    [InlineData(7, "Well, hello, darling.", false)]
    [InlineData(3, "Hey! I missed you.", true)]
    public async Task The_greeting_and_send_buttons_send_and_do_nothing_while_a_reply_is_awaited(int draw, string sent, bool withTexts)
    {
        await using var c = await ChatWorld.Create();
        var p = Open(c, chosen: 4);
        if (!withTexts) c.W.Config.strtoDes.Remove("sayhello_7");
        var rows = p.chatView.mChatMsgList;
        // Replaces the draw, so that the case and not chance decides which greeting the button
        // sends.
        p.DrawGreeting = () => draw;
        c.Host.Press(Bar + "sayhello");
        // While a reply is awaited the typing row is last, so the message just sent is the one
        // before it.
        Assert.Equal(sent, rows[^2].mSrtMsg);
        Assert.True(p.chatView.IsTypingRow(rows[^1]));
        Assert.True(p.chatView.list!.GetShownRow(rows.Count - 1)!.Find("bubble/dots")!.ActiveSelf);
        Assert.False(p.online.ActiveSelf);

        Type(c, "anything");
        // Both presses must be ignored while the reply is pending: the rows stay at two, the
        // greeting and the typing row, and the typed text stays in the box for the later send.
        c.Host.Press(Bar + "sendmsg");
        c.Host.Press(Bar + "sayhello");
        Assert.Equal(2, rows.Count);
        Assert.Equal("anything", p.inputField.Content);
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));
        // RunUntil stops as soon as usertyping falls, so one more frame is run before the online
        // mark is read.
        c.Host.Step();
        Assert.True(p.online.ActiveSelf);

        c.Host.Press(Bar + "sendmsg");
        Assert.Equal("anything", rows[^2].mSrtMsg);
        Assert.Equal("", p.inputField.Content);
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));
        int before = rows.Count;
        c.Host.Press(Bar + "sendmsg"); // an empty box and no picture: nothing to send
        Assert.Equal(before, rows.Count);
    }

    [Fact]
    public async Task Typing_sends_with_enter_a_new_line_with_shift_and_a_long_chat_makes_only_the_rows_in_sight()
    {
        await using var c = await ChatWorld.Create();
        var p = Open(c, chosen: 1);
        Type(c, "Hi Mira");
        // Shift is held around the Enter and released afterwards; left down, it would turn the
        // later Enter, meant to send, into another new line.
        c.Host.World.Input.KeyDown(Key.Shift);
        c.Host.Key(Key.Enter);
        c.Host.World.Input.KeyUp(Key.Shift);
        c.W.Services.Clipboard.SetText("how are you?");
        c.Host.World.Input.KeyDown(Key.Control);
        c.Host.Key(Key.V);
        c.Host.World.Input.KeyUp(Key.Control);
        Assert.Equal("Hi Mira\nhow are you?", p.inputField.Content);
        c.Host.Key(Key.Enter);
        Assert.Equal("Hi Mira\nhow are you?", p.chatView.mChatMsgList[^2].mSrtMsg);
        // Waits for the reply so that the typing row is gone before rows are added behind it. Two
        // rows remain, the message and its answer, and the indexes below depend on that.
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));

        // Every third row is a time row, which shows msgtime instead of mSrtMsg; giving the two
        // fields different texts tells them apart.
        for (int i = 0; i < 5000; i++) p.chatView.mChatMsgList.Add(new ChatMsg { mPersonId = i % 3, mMsgType = i % 3 == 2 ? MsgTypeEnum.Time : MsgTypeEnum.Str, mSrtMsg = "row " + i, msgtime = "t" + i });
        p.chatView.RefreshList(reset: true);
        c.Host.RunFrames(3);
        var list = p.chatView.list!;
        Assert.Contains("row 4999", c.Host.Texts);
        // The conversation now has 5002 rows, so a bound of 60 shows that row nodes are made only
        // for the part in sight.
        Assert.InRange(list.LiveRowCount, 1, 60);
        list.ScrollToRow(2500);
        c.Host.RunFrames(2);
        Assert.Contains("row 2500", c.Host.Texts);
        Assert.DoesNotContain("row 4999", c.Host.Texts);
        Assert.InRange(list.LiveRowCount, 1, 60);
        // With two rows ahead of the added ones, index 2503 is the row made with i = 2501, and
        // 2501 % 3 is 2, a time row.
        Assert.Equal("t2501", list.GetShownRow(2503)!.GetComponent<ChatViewItem>()!.text.Content); // a time row of that part
    }

    [Fact]
    public async Task The_input_box_grows_with_its_lines_up_to_its_tallest_and_the_conversation_stays_above_it()
    {
        await using var c = await ChatWorld.Create();
        var p = Open(c, chosen: 1);
        var box = c.Host.Get(Bar + "inputBox");
        // Lower edge of the conversation: the y of its position less half its height, taking the
        // position as the middle of the node.
        float Bottom() => p.msgobj.AnchoredPosition.Y - p.msgobj.SizeDelta.Y / 2;
        float start = box.Height;
        // The upper bound is one below InputMax so that the empty box has room to grow.
        Assert.InRange(start, ChatPanelTemplate.InputMin, ChatPanelTemplate.InputMax - 1);
        var heights = new List<float>();
        for (int line = 0; line < 10; line++)
        {
            // The first line adds no line break, so heights[0] belongs to one line of text and
            // heights[1] to two.
            p.inputField.Content += (line == 0 ? "" : "\n") + "line " + line;
            c.Host.Step();
            heights.Add(box.Height);
            Assert.Equal(box.Height + ChatPanelTemplate.BottomGap, Bottom());
        }
        Assert.True(heights[1] > heights[0]);
        Assert.Equal(ChatPanelTemplate.InputMax, heights[^1]);
        Assert.Equal(heights, heights.Order()); // never shrinks while lines are added
        p.inputField.Content = "";
        c.Host.Step();
        Assert.Equal(start, box.Height);
        Assert.Equal(start + ChatPanelTemplate.BottomGap, Bottom());
    }

    [Fact]
    public async Task The_picture_button_opens_her_pictures_at_the_first_press_and_the_chat_button_comes_back()
    {
        await using var c = await ChatWorld.Create();
        var p = Open(c, chosen: 2);
        // msgbtn leads to the pictures and hides both the conversation and the input bar; sprbtn,
        // pressed at the end, leads back to the chat.
        c.Host.Press("ChatPanel/top/msgbtn");
        Assert.True(p.sprobj.ActiveSelf);
        Assert.False(p.msgobj.ActiveSelf);
        Assert.False(p.inputBar.ActiveSelf);
        // Her level (of the fixture list) has one video among its three items: two pictures to look at.
        Assert.True(c.Host.RunUntil(() => p.pictureView.thumbs[1].ActiveSelf, 120));
        Assert.False(p.pictureView.thumbs[2].ActiveSelf);
        Assert.Equal(ChatWorld.Picture.W, p.pictureView.photo.Sprite!.Width);
        Assert.Contains("Lune  ·  Level 2", c.Host.Texts);
        // Nodes in the strip are numbered from 1, so pic2 is thumbs[1].
        c.Host.Press("ChatPanel/sprobj/strip/pic2");
        Assert.Same(p.pictureView.thumbs[1].Find("thumb")!.GetComponent<Image>()!.Sprite, p.pictureView.photo.Sprite);
        Assert.True(p.pictureView.thumbs[1].Find("now")!.ActiveSelf);

        c.Host.Press("ChatPanel/top/sprbtn");
        Assert.True(p.msgobj.ActiveSelf);
        Assert.True(p.inputBar.ActiveSelf);
        Assert.False(p.sprobj.ActiveSelf);
    }

    [Fact]
    public async Task A_companion_whose_level_has_three_videos_plays_the_first_behind_the_chat_scaled_to_cover()
    {
        await using var c = await ChatWorld.Create();
        // The headless factory supplies the video's size, so it is set before the panel opens. A
        // 640 by 640 video has to grow by 3 to fill the height of 1920.
        var videos = (HeadlessVideoFactory)c.W.Services.Video;
        (videos.Width, videos.Height) = (640, 640);
        c.W.Game.gameData.level = 3;
        var p = Open(c);
        // Changed after Open, because Open loads the config, and before LoadChatDataSource, which
        // picks what is shown behind the chat. Index 2 is level 3.
        c.W.Config.gameLevelDatas[2].levelVideoNum = 3;
        p.LoadChatDataSource(3);
        Assert.True(c.Host.RunUntil(() => p.videoPlayer.IsPrepared, 120));
        c.Host.Step();
        Assert.True(p.videoPlayer.Node.ActiveSelf);
        Assert.False(p.mainbg.Node.ActiveSelf);
        Assert.EndsWith("3_level_video01.mp4", p.videoPlayer.Source);
        Assert.Equal(new Vector2(1920, 1920), p.videoPlayer.Node.SizeDelta); // a square video on the tall panel: full height, sides cropped
        Assert.Same(p.videoPlayer.Texture, p.videoPlayer.Node.GetComponent<RawImage>()!.Texture);
    }

    [Fact]
    public async Task A_row_refused_for_its_signature_shows_not_sent_and_its_resend_button_sends_it_again()
    {
        // The service checks signatures against one secret while the client signs with another, so
        // the send is refused.
        await using var c = await ChatWorld.Create(new ChatServiceOptions { Hmac = true, HmacSecret = ChatWorld.Secret },
            s => { s[AIChatManager.HmacSetting] = "true"; s[AIChatManager.HmacSecretSetting] = "not-the-secret!!"; });
        var p = Open(c, chosen: 2);
        var rows = p.chatView.mChatMsgList;
        Type(c, "Can you hear me?");
        c.Host.Key(Key.Enter);
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));
        c.Host.Step();
        // A single row means that the typing row was taken away and no companion row was added in
        // its place.
        var failed = Assert.Single(rows);
        Assert.True(failed.sendfail);
        var row = p.chatView.list!.GetShownRow(0)!;
        Assert.True(row.Find("resendText")!.ActiveSelf);
        Assert.True(row.Find("failnote")!.ActiveSelf);
        Assert.Contains("Not sent", c.Host.Texts);

        // Gives the running client the matching secret, so that the resend is accepted.
        c.Client.HmacSecret = ChatWorld.Secret;
        c.Host.Press(row.Find("resendText")!);
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));
        c.Host.Step();
        // The refused row is not duplicated: one player row, its failure mark cleared, is followed
        // by the reply.
        Assert.Equal([(1, false), (0, false)], rows.Select(r => (r.mPersonId, r.sendfail)));
        Assert.DoesNotContain("Not sent", c.Host.Texts);
        Assert.Equal(3, c.Chats().Count); // the refused send, its one retry, the resend
    }
}
