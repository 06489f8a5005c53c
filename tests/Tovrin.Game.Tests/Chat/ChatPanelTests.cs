using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Chat;

public sealed class ChatPanelTests
{
    private static ChatPanel Open(ChatWorld c, bool chosenBefore = false)
    {
        if (chosenBefore) c.W.Services.Preferences.SetInt(ChatPanel.RoleIndexKey, 4);
        c.W.Config.LoadGameConfig("");
        c.W.Config.onlineinfo.maxinputcount = 0;
        UITovrinMr.Instance!.ShowPanel("ChatPanel");
        c.Host.RunFrames(20);
        return UITovrinMr.Instance.GetPanel<ChatPanel>("ChatPanel")!;
    }

    [Fact]
    public async Task A_first_visit_shows_the_introduction_and_the_picker_locks_above_the_players_level()
    {
        await using var c = await ChatWorld.Create();
        c.W.Game.gameData.level = 3; // the fixture's level list has three levels
        var p = Open(c);
        Assert.True(p.startexp.ActiveSelf);
        Assert.Equal(2000, p.inputField.CharacterLimit);
        c.Host.Press("ChatPanel/startexp/card/startexp_btn");
        c.Host.RunFrames(5);
        Assert.False(p.startexp.ActiveSelf);
        var tiles = p.selectRolePanel.chatRoleSelects;
        Assert.Equal(50, tiles.Count);
        Assert.All(tiles.Take(3), t => Assert.True(t.loadFinish && !t.lockgo.ActiveSelf));
        Assert.True(tiles[3].lockgo.ActiveSelf);
        Assert.Equal("LV.4 Unlock", tiles[3].locktext.Content);
        c.Host.Press(c.Host.Get("role4/selectbtn"));
        Assert.Equal(-1, p.nowIndex);

        c.Host.Press(c.Host.Get("role2/selectbtn"));
        c.Host.RunFrames(3);
        Assert.Equal(2, p.nowIndex);
        Assert.Equal(2, c.W.Services.Preferences.GetInt(ChatPanel.RoleIndexKey));
        var greeting = Assert.Single(p.chatView.mChatMsgList);
        Assert.Contains("Lune", greeting.mSrtMsg);
        Assert.Equal("Lune", p.rolename.Content);
        p.LoadChatDataSource(3);
        p.LoadChatDataSource(2);
        Assert.Single(p.chatView.mChatMsgList); // no second greeting
        Assert.Equal(["firstswitchrole", "switchrole", "switchrole"], c.Events().Where(e => e.EndsWith("switchrole")));
        Assert.Contains("SelectRolePanel", c.W.HostCalls.Calls.Where(x => x.Method == "BIEventReported").Select(x => (string)x.Args[1]).Last(a => a.Contains("panel_namestring")));
    }

    [Theory]
    [InlineData(7, "Well, hello, darling.", false)]
    [InlineData(3, "Hey! I missed you.", true)]
    public async Task The_greeting_button_sends_a_drawn_phrase_and_nothing_while_a_reply_is_awaited(int draw, string sent, bool withTexts)
    {
        await using var c = await ChatWorld.Create();
        var p = Open(c, chosenBefore: true);
        if (!withTexts) c.W.Config.strtoDes.Remove("sayhello_7");
        p.LoadChatDataSource(4);
        p.DrawGreeting = () => draw;
        p.SayHello();
        Assert.Equal(sent, p.chatView.mChatMsgList[^2].mSrtMsg);
        p.inputField.Content = "anything";
        p.SendChatMsg();
        p.SayHello();
        Assert.Equal(3, p.chatView.mChatMsgList.Count);
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));
        p.SendChatMsg();
        Assert.Equal("anything", p.chatView.mChatMsgList[^2].mSrtMsg);
        Assert.Equal("", p.inputField.Content);
    }

    [Fact]
    public async Task Typing_sends_with_enter_a_new_line_with_shift_and_a_long_chat_makes_only_the_rows_in_sight()
    {
        await using var c = await ChatWorld.Create();
        var p = Open(c, chosenBefore: true);
        p.LoadChatDataSource(1);
        p.inputField.Focus();
        c.Host.World.Input.TextInput("Hi Mira");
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
        Assert.True(c.RunUntil(() => !p.chatView.usertyping));

        for (int i = 0; i < 5000; i++) p.chatView.mChatMsgList.Add(new ChatMsg { mPersonId = i % 2, mSrtMsg = "row " + i, msgtime = "" });
        p.chatView.RefreshList();
        c.Host.RunFrames(3);
        Assert.InRange(p.chatView.list!.LiveRowCount, 1, 80);
        Assert.Contains("row 4999", c.Host.Texts);
    }
}
