/*
 * Plays out chats in the conversation view against a ChatWorld and compares three things: the rows
 * on screen, the chat file of each companion and the context held by the client. A test loads a
 * companion by number, submits text or a picture, and steps the host until the awaited reply has
 * come or failed. Loading rebuilds the context from the stored file, so settings and prepared
 * files must be in place before it. Time differences come from the world's settable clock and not
 * from real waiting.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Chat;

public sealed class ConversationViewTests
{
    /// <summary>
    /// usertyping is set while a reply is awaited and falls on success and failure alike, so this
    /// also serves the tests in which sending fails.
    /// </summary>
    private static void AwaitReply(ChatWorld c)
    {
        Assert.True(c.RunUntil(() => !c.View.usertyping));
        c.Host.RunFrames(2);
    }

    /// <summary>
    /// Reads the file and not the view's own list, so the tests see what would survive a restart.
    /// </summary>
    private static List<ChatMsg> Stored(ChatWorld c, int companion) =>
        JsonSerializer.Deserialize<List<ChatMsg>>(File.ReadAllText(c.View.ChatFile(companion)))!;

    /// <summary>
    /// Random pixels compress badly, which puts real pressure on the size limit for sent pictures.
    /// The fixed seed gives the same picture on each run.
    /// </summary>
    private static Texture Noise(int w, int h, int seed = 7)
    {
        var t = new Texture(w, h);
        new Random(seed).NextBytes(t.Pixels);
        // Pixels are four bytes each with alpha last, so this makes the picture opaque.
        for (int i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = 255;
        return t;
    }

    /// <summary>
    /// Nine and ten minutes stand on either side of the limit, which itself counts as long enough.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public async Task A_time_row_comes_before_a_message_sent_ten_minutes_or_more_after_the_newest_row(int minutes, bool timeRow)
    {
        await using var c = await ChatWorld.Create();
        var v = c.View;
        v.LoadChatDataSource(2);
        v.SubmitText("Hello Lune!");
        // Person 1 is the user and 0 the companion. A fresh user row starts out marked as failed
        // and is cleared by the reply, so a send that never finishes stays marked in the file.
        Assert.Equal([(1, MsgTypeEnum.Str, true), (0, MsgTypeEnum.Str, false)], v.mChatMsgList.Select(r => (r.mPersonId, r.mMsgType, r.sendfail)));
        Assert.Equal("User is typing...", v.mChatMsgList[^1].mSrtMsg);
        Assert.Single(Stored(c, 2)); // the typing row is not stored
        AwaitReply(c);
        Assert.Equal([(1, false), (0, false)], Stored(c, 2).Select(r => (r.mPersonId, r.sendfail)));
        Assert.NotEqual("User is typing...", v.mChatMsgList[^1].mSrtMsg);

        c.Clock = c.Clock.AddMinutes(minutes);
        v.SubmitText("Still there?");
        Assert.Equal(timeRow, v.mChatMsgList.Any(r => r.mMsgType == MsgTypeEnum.Time));
        AwaitReply(c);
        // Two exchanges make four rows; the time row is stored like a message and makes five.
        Assert.Equal(timeRow ? 5 : 4, Stored(c, 2).Count);
        Assert.Equal(["chatin", "chatout", "chatin", "chatout"], c.Events().Where(e => e.StartsWith("chat")));
    }

    [Fact]
    public async Task The_context_keeps_the_newest_entries_and_counts_the_exchanges_of_all()
    {
        await using var c = await ChatWorld.Create();
        // Ten rows, m0 to m9, alternate between user and companion, which makes five exchanges.
        var rows = Enumerable.Range(0, 10).Select(i => new ChatMsg
        {
            mPersonId = i % 2 == 0 ? 1 : 0, mMsgType = MsgTypeEnum.Str, mSrtMsg = "m" + i, mPicMsgSpriteName = "m" + i,
            msgtime = ChatViewChangeViewportHeightScript.FormatTime(c.Clock),
        }).ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(c.View.ChatFile(4))!);
        File.WriteAllText(c.View.ChatFile(4), JsonSerializer.Serialize(rows));
        // Must be set before the load, because that is when the context is cut to size.
        c.View.maxhistory = 4;
        c.View.LoadChatDataSource(4);
        // Ten rows count as five exchanges although only the newest four rows enter the context.
        Assert.Equal(5, c.View.chatcount);
        Assert.Equal(["m6", "m7", "m8", "m9"], c.View.messages.Select(m => m.content));
        Assert.Equal(["user", "assistant", "user", "assistant"], c.View.messages.Select(m => m.role));
        var history = c.Client.GetHistory();
        // The prompt comes on top of the four entries and does not use up the limit.
        Assert.Equal(5, history.Count);
        Assert.Equal(("system", c.View.callword), (history[0].role, history[0].content));
        Assert.Contains("Kaia", c.View.callword); // the companion of level 4 speaks for herself
    }

    [Fact]
    public async Task A_gallery_picture_is_sent_small_and_stored_with_its_rows_marked_until_the_reply()
    {
        var picker = new FixedPicker(Noise(3000, 2000));
        await using var c = await ChatWorld.Create(settings: _ => { });
        // The picker has to be replaced before PickImageFromGallery is called below.
        c.W.Services.Gallery = picker;
        var v = c.View;
        v.LoadChatDataSource(3);
        v.PickImageFromGallery();
        Assert.True(c.RunUntil(() => v.getspr != null));
        // The longer side goes from 3000 to 1024, and 2000 * 1024 / 3000 = 682.67 becomes 683.
        Assert.Equal((1024, 683), (v.getspr!.Width, v.getspr.Height));

        v.SubmitText("Look at this!");
        // One submission makes a picture row and a text row, followed by the typing row. Only the
        // text row carries the mark while the reply is awaited.
        Assert.Equal([(MsgTypeEnum.Picture, false), (MsgTypeEnum.Str, true), (MsgTypeEnum.Str, false)],
            v.mChatMsgList.Select(r => (r.mMsgType, r.sendfail)));
        var name = v.mChatMsgList[0].mSrtMsg;
        // The name is made of the companion's number and an index that starts at 0.
        Assert.Equal("level_3_0", name);
        var send = File.ReadAllBytes(v.SpriteFile(name + "_send")!);
        // The limit is 512 KiB, that is 512 * 1024 bytes.
        Assert.InRange(send.Length, 1, 524_288);
        var decoded = ImageCodec.Decode(send)!;
        Assert.True(Math.Max(decoded.Width, decoded.Height) <= 1024);
        Assert.NotNull(v.GetSprite(name));
        Assert.True(c.RunUntil(() => c.Chats().Count > 0), "the picture was not sent");
        using (var body = JsonDocument.Parse(Assert.Single(c.Chats()).Body))
        {
            var all = body.RootElement.GetProperty("messages");
            var sent = all[all.GetArrayLength() - 1].GetProperty("contents");
            Assert.Equal("Look at this!", sent[0].GetProperty("text").GetString());
            // The request carries exactly the bytes of the stored _send file, so what was sent can
            // be checked on disk.
            Assert.Equal(Convert.ToBase64String(send), sent[1].GetProperty("image_base64").GetString());
        }
        // The chosen picture is dropped once sent; otherwise the next message would carry it
        // again.
        Assert.Null(v.getspr);
        AwaitReply(c);
        Assert.All(v.mChatMsgList, r => Assert.False(r.sendfail));
        Assert.Equal(["picclick", "picclickfinish", "chatin", "chatout"], c.Events().Where(e => e.StartsWith("pic") || e.StartsWith("chat")));

        // A picture alone: its own row is the one awaiting the reply, and it goes into the context on reopening.
        v.getspr = Noise(200, 100, 3);
        v.SubmitText("");
        // The last row is the typing row, so the picture is the one before it; after the reply the
        // companion's row stands last and the index still fits.
        Assert.True(v.mChatMsgList[^2] is { mMsgType: MsgTypeEnum.Picture, sendfail: true });
        AwaitReply(c);
        Assert.False(v.mChatMsgList[^2].sendfail);
        // Loading another companion and coming back forces the context to be rebuilt from the
        // file, where both pictures must be found.
        v.LoadChatDataSource(1);
        v.LoadChatDataSource(3);
        Assert.Equal(2, v.messages.Count(m => m.contents.Any(b => b.type == "image_base64")));
    }

    [Fact]
    public async Task A_failed_row_offers_resend_and_resending_moves_it_to_the_end()
    {
        // The client signs with a different secret than the service expects, so sends fail until
        // the test corrects it.
        await using var c = await ChatWorld.Create(new ChatServiceOptions { Hmac = true, HmacSecret = ChatWorld.Secret },
            s => { s[AIChatManager.HmacSetting] = "true"; s[AIChatManager.HmacSecretSetting] = "not-the-secret!!"; });
        var v = c.View;
        v.LoadChatDataSource(2);
        v.SubmitText("Do you like tea?");
        // This text and the resend after it both fall in the wait for the first reply and must do
        // nothing; otherwise more requests or rows would show up below.
        v.SubmitText("ignored while the reply is awaited");
        v.ResendMsg(0);
        AwaitReply(c);
        Assert.Equal(2, c.Chats().Count); // the one send and its single retry
        // The typing row is gone after the failure and no companion row takes its place.
        var failed = Assert.Single(v.mChatMsgList);
        Assert.True(failed.sendfail);
        Assert.True(Stored(c, 2)[0].sendfail);
        Assert.Contains("chaterror", c.Events());

        // With a row behind it, the failed row at index 0 has somewhere to move, so resending in
        // place would be noticed.
        v.AppendOneMsg(0, MsgTypeEnum.Str, "(a companion row after it)", true);
        c.Client.HmacSecret = ChatWorld.Secret;
        v.ResendMsg(0);
        // Take(2) leaves out the typing row that the resend has added.
        Assert.Equal(["(a companion row after it)", "Do you like tea?"], v.mChatMsgList.Take(2).Select(r => r.mSrtMsg));
        AwaitReply(c);
        Assert.Equal([(0, false), (1, false), (0, false)], v.mChatMsgList.Select(r => (r.mPersonId, r.sendfail)));
        Assert.Contains("chatressend", c.Events());
    }

    [Fact]
    public async Task A_reply_that_arrives_after_switching_companion_is_stored_with_its_own()
    {
        await using var c = await ChatWorld.Create();
        var v = c.View;
        v.LoadChatDataSource(2);
        v.SubmitText("Hi Lune");
        // No frame runs between sending and switching, so the reply is handled while companion 5
        // is on screen.
        v.LoadChatDataSource(5);
        AwaitReply(c);
        Assert.Empty(v.mChatMsgList);
        // Loading a companion without a chat still leaves a file with an empty list, or this read
        // would throw.
        Assert.Empty(Stored(c, 5));
        Assert.Equal([(1, false), (0, false)], Stored(c, 2).Select(r => (r.mPersonId, r.sendfail)));
        Assert.Single(c.Client.GetHistory()); // the other companion's context is not touched
    }

    [Fact]
    public async Task A_damaged_chat_is_moved_aside_an_unreadable_time_counts_as_long_ago_and_names_stay_inside()
    {
        await using var c = await ChatWorld.Create();
        var v = c.View;
        var file = v.ChatFile(6);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ this is not a chat");
        v.LoadChatDataSource(6);
        Assert.Empty(v.mChatMsgList);
        // The unreadable text is kept under a new name, and the chat starts over with an empty
        // list in the old place.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "Level6_Chatdata.txt.damaged-*"));
        Assert.Equal("{ this is not a chat", File.ReadAllText(aside));
        Assert.Equal("[]", File.ReadAllText(file));

        // The first row has a time that cannot be parsed, the second a null time and a picture
        // name that leads out of the chat's folder.
        File.WriteAllText(v.ChatFile(7), """
            [{"mPersonId":0,"mMsgType":0,"mSrtMsg":"hey","mPicMsgSpriteName":"hey","msgtime":"in another locale","sendfail":false},
             {"mPersonId":1,"mMsgType":1,"mSrtMsg":"../../prefs.json","mPicMsgSpriteName":"../../prefs.json","msgtime":null,"sendfail":false}]
            """);
        v.LoadChatDataSource(7);
        Assert.Single(v.messages); // the picture outside the folder is not read
        Assert.Null(v.SpriteFile("../../prefs.json"));
        Assert.Null(v.GetSpritebyte("/etc/passwd"));
        v.SubmitText("hello again");
        // Rows 0 and 1 were loaded, so index 2 is the time row put in front of the new message.
        Assert.Equal(MsgTypeEnum.Time, v.mChatMsgList[2].mMsgType);
        AwaitReply(c);
    }

    [Fact]
    public void Pictures_are_scaled_to_the_longest_side_with_halves_to_even_and_without_alpha()
    {
        var small = Noise(1024, 600);
        // At exactly 1024 no scaling is needed, and the same object comes back, not a copy; a
        // caller that changes the result changes its source.
        Assert.Same(small, ChatViewChangeViewportHeightScript.ResizeTexture(small, 1024));
        var wide = new Texture(2050, 1025);
        var r = ChatViewChangeViewportHeightScript.ResizeTexture(wide, 1024);
        Assert.Equal((1024, 512), (r.Width, r.Height)); // 512.5 rounds to even
        // Byte 3 of each pixel is alpha, which must come out opaque although the test never set it
        // on the source.
        Assert.All(Enumerable.Range(0, r.Width * r.Height), i => Assert.Equal(255, r.Pixels[i * 4 + 3]));
    }
}
