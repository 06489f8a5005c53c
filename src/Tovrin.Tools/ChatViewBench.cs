using System.Diagnostics;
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

        var centre = InputSystem.WorldToCanvas(list.Node.Position);
        var samples = new List<double>();
        var sw = new Stopwatch();
        int frames = 0, maxLive = 0;
        void Frame(float notches)
        {
            world.Input.Scroll(centre, notches);
            sw.Restart();
            host.Step();
            sw.Stop();
            frames++;
            if (frames > 300) samples.Add(sw.Elapsed.TotalMicroseconds); // after the JIT has settled
            maxLive = Math.Max(maxLive, list.LiveRowCount);
        }
        // Each pass is bounded, so a list that stopped scrolling ends the bench with a failure instead of hanging.
        const int Limit = 100_000;
        for (int i = 0; i < Limit && list.ScrollOffset > 0; i++) Frame(2);
        for (int i = 0; i < Limit && !list.AtEnd; i++) Frame(-2);
        for (int i = 0; i < Limit && list.ScrollOffset > 0; i++) Frame(2);
        if (list.ScrollOffset > 0 || samples.Count == 0)
        {
            Console.Error.WriteLine("bench chatview: the conversation did not scroll to its ends");
            return 1;
        }
        samples.Sort();
        Console.WriteLine($"rows {Rows}, content {list.ContentHeight:F0} units, frames {frames}, live row nodes at most {maxLive}, draw commands {host.Drawn.Commands.Count}");
        Console.WriteLine($"frame p10 {samples[samples.Count / 10]:F1} us, p90 {samples[samples.Count * 9 / 10]:F1} us, max {samples[^1]:F1} us (a 60 Hz frame has 16667 us)");
        Console.WriteLine($"chatview-frame-us {samples[samples.Count / 2]:F1}");
        return 0;
    }
}
