using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>
/// A headless frame (step and draw list) of the real chat screen holding a conversation of 5,000 rows (her rows,
/// the player's, time rows) while it scrolls from the newest row to the first and back by the mouse wheel, two
/// notches a frame.
/// </summary>
public static class ChatViewBench
{
    private const int Rows = 5000;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        using var entered = host.Enter();
        var world = host.World;
        PersistentRoot.Build(world);
        var panel = ChatPanel.Embed(world.SceneRoot);
        host.RunFrames(10);
        panel.startexp.SetActive(false);
        panel.nowIndex = 1; // a companion is open: her conversation takes the wheel
        var rng = new Random(5);
        var words = "hello there how are you today I made tea and the garden looks lovely in the rain shall we go out later".Split(' ');
        var view = panel.chatView;
        view.mChatMsgList = Enumerable.Range(0, Rows).Select(i => i % 9 == 8
            ? new ChatMsg { mPersonId = 2, mMsgType = MsgTypeEnum.Time, mSrtMsg = "", msgtime = "5/1/2024 12:" + (i % 60).ToString("00") }
            : new ChatMsg { mPersonId = i % 2, mMsgType = MsgTypeEnum.Str, mSrtMsg = i + ": " + string.Join(' ', Enumerable.Range(0, rng.Next(2, 40)).Select(_ => words[rng.Next(words.Length)])) })
            .ToList();
        view.RefreshList(reset: true);
        var list = view.list!;
        host.RunFrames(5);

        var timer = new WheelScrollTimer(host, list);
        // Each pass is bounded, so a list that stopped scrolling ends the bench with a failure instead of hanging.
        const int Limit = 100_000;
        for (int i = 0; i < Limit && list.ScrollOffset > 0; i++) timer.Frame(2);
        for (int i = 0; i < Limit && !list.AtEnd; i++) timer.Frame(-2);
        for (int i = 0; i < Limit && list.ScrollOffset > 0; i++) timer.Frame(2);
        if (list.ScrollOffset > 0 || !timer.HasSamples)
        {
            Console.Error.WriteLine("bench chatview: the conversation did not scroll to its ends");
            return 1;
        }
        timer.Report(Rows, "chatview-frame-us");
        return 0;
    }
}
