/*
 * Tests tasks that wait across frames, hand-offs from other threads, and what happens when game
 * code throws. Tasks are iterators that yield a Wait; the host resumes them while stepping, and
 * they log the frame number at which they went on. A step of the headless host is 1/60 second, so
 * the expected frames follow from the durations. In the failure tests the headless host turns an
 * unexpected error into an exception, while a bare World records it and carries on.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class FrameTaskTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;
        public TaskCompletionSource Tcs = new();

        /// <summary>
        /// Passes through one kind of wait after another. The logged frame numbers let the test
        /// tell the exact step on which each wait ended.
        /// </summary>
        public IEnumerator<Wait> Waits()
        {
            Log.Add($"begin@{World.Time.FrameCount}");
            yield return Wait.NextFrame;
            Log.Add($"next@{World.Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Log.Add($"seconds@{World.Time.FrameCount}");
            yield return Wait.RealSeconds(0.25f);
            Log.Add($"real@{World.Time.FrameCount}");
            yield return Wait.Until(() => Flag);
            Log.Add($"until@{World.Time.FrameCount}");
            yield return Wait.For(Tcs.Task);
            Log.Add("task");
        }

        public IEnumerator<Wait> Forever()
        {
            while (true) { Log.Add("tick"); yield return Wait.NextFrame; }
        }
    }

    [Fact]
    public void EachWaitResumesWhenItsConditionHolds()
    {
        using var host = new HeadlessHost();
        var r = new Node("r", host.World.SceneRoot).AddComponent<Runner>();
        host.Step(); // frame 1
        // StartTask runs the iterator up to its first yield at once, so "begin" carries frame 1
        // without another step.
        r.StartTask(r.Waits());
        Assert.Equal(["begin@1"], r.Log);
        host.Step();
        Assert.Equal("next@2", r.Log[^1]);
        host.RunFrames(29);
        Assert.Equal("next@2", r.Log[^1]);  // 29 frames = 0.483 s
        // The wait began on frame 2, and the 30th frame after it completes the half second: 2 + 30
        // = 32.
        host.Step();
        Assert.Equal("seconds@32", r.Log[^1]);
        // Real seconds ignore the time scale; scaled ones stop with it.
        host.World.Time.TimeScale = 0;
        // 0.25 real seconds are 15 frames, so the task resumes on 32 + 15 = 47 although scaled
        // time stands still.
        host.RunFrames(15);
        Assert.Equal("real@47", r.Log[^1]);
        host.World.Time.TimeScale = 1;
        // Frames 48 to 52 pass with Flag still false, so the task must not move; setting it lets
        // frame 53 resume it.
        host.RunFrames(5);
        Assert.Equal("real@47", r.Log[^1]);
        r.Flag = true;
        host.Step();
        Assert.Equal("until@53", r.Log[^1]);
        host.RunFrames(3);
        Assert.DoesNotContain("task", r.Log);
        // Completing the source doesn't run the iterator by itself; the next step notices it.
        r.Tcs.SetResult();
        host.Step();
        Assert.Equal("task", r.Log[^1]);
    }

    [Fact]
    public void TaskEndsWhenItsOwnerIsDestroyed()
    {
        using var host = new HeadlessHost();
        var node = new Node("r", host.World.SceneRoot);
        var r = node.AddComponent<Runner>();
        // Forever has no end of its own, so IsDone can become true only because its owner was
        // destroyed.
        var task = r.StartTask(r.Forever());
        host.RunFrames(3);
        int ticks = r.Log.Count;
        node.Destroy();
        host.RunFrames(3);
        Assert.Equal(ticks, r.Log.Count);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void WaitForAnotherTask()
    {
        using var host = new HeadlessHost();
        var r = new Node("r", host.World.SceneRoot).AddComponent<Runner>();
        // Delay(3) yields first inside StartTask and needs three steps to finish. It is unfinished
        // after two steps, and after five the outer task must have gone on too.
        var inner = r.StartTask(Delay(3));
        bool done = false;
        r.StartTask(Outer(inner, () => done = true));
        host.RunFrames(2);
        Assert.False(done);
        host.RunFrames(3);
        Assert.True(done);

        static IEnumerator<Wait> Delay(int frames) { for (int i = 0; i < frames; i++) yield return Wait.NextFrame; }
        static IEnumerator<Wait> Outer(FrameTask t, Action a) { yield return Wait.For(t); a(); }
    }

    [Fact]
    public void HandOffRunsAfterItsDelayAndRefusesAnAbsentAction()
    {
        using var host = new HeadlessHost();
        var ran = new List<long>();
        // Enqueued from a real second thread. Join makes sure the item is queued before any frame
        // runs, which keeps the frame count below exact.
        var worker = new Thread(() => host.World.Dispatcher.Enqueue(() => ran.Add(host.World.Time.FrameCount), 0.1f));
        worker.Start(); worker.Join();
        // An absent action is logged and dropped, not thrown back at the caller and not queued.
        host.Run(() => host.World.Dispatcher.Enqueue(null, 0.1f));
        Assert.Contains(host.World.Log.Recent(), l => l.Contains("尝试加入空动作到延迟执行队列"));
        // 0.1 seconds are 6 frames at 60 a second. The action must still be waiting after them,
        // and have run exactly once within two more.
        host.RunFrames(6);
        Assert.Empty(ran);
        host.RunFrames(2);
        Assert.Single(ran);
        Assert.Equal(0, host.World.Dispatcher.Pending);
    }
}

/// <summary>
/// Covers errors thrown by game code: they are logged with their place, don't stop the rest of the
/// frame, and fail a headless step unless a scope expects their type.
/// </summary>
public class FailureTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so Updates shows that a behaviour that failed is still called on
        /// the next frame.
        /// </summary>
        protected override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void AFailingBehaviourOrTweenCallbackIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        // While this scope is open, errors of its type are collected in Seen instead of making
        // RunFrames throw.
        using var expected = host.ExpectErrors<InvalidOperationException>();
        var faulty = new Node("faulty", host.World.SceneRoot).AddComponent<Faulty>();
        // Created after the faulty one, to show that behaviours later in the tree still get their
        // update.
        var counter = new Node("counter", host.World.SceneRoot).AddComponent<Counter>();
        var moved = new Node("moved", host.World.SceneRoot);
        new Node("n", host.World.SceneRoot).DoScale(2, 0.1f).OnComplete(() => throw new InvalidOperationException("callback"));
        moved.DoMove(new System.Numerics.Vector2(10, 0), 0.2f);
        host.RunFrames(20);
        Assert.Equal(20, faulty.Updates);
        Assert.Equal(20, counter.Updates);
        Assert.Equal(new System.Numerics.Vector2(10, 0), moved.Position);
        Assert.Contains(host.World.Log.Recent(), l => l.Contains("Faulty on") && l.Contains("boom"));
        Assert.Contains(host.World.Log.Recent(), l => l.Contains("callback"));
        // 20 failed updates and one failed tween callback. The tween ends after about 6 of the 20
        // frames, and its callback is called only once.
        Assert.Equal(21, expected.Seen.Count);
        Assert.Equal("Canvas/Scene/faulty", expected.Seen[0].NodePath);
    }

    private sealed class Thrower : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    // Each place the engine runs game code: a behaviour's update, a frame task, a tween's callback, an input
    // handler (a button's click) and a hand-off from another thread.
    public static TheoryData<string> Places => new() { "update", "task", "tween", "click", "handoff" };

    [Theory, MemberData(nameof(Places))]
    public void An_error_nobody_expected_fails_the_headless_step_with_the_exception_and_the_node(string place)
    {
        using var host = new HeadlessHost();
        var node = new Node("thrower", host.World.SceneRoot).Stretch();
        var t = node.AddComponent<Thrower>();
        // One instance is thrown in all the cases, so the test can check by identity that the
        // wrapper carries the very same exception.
        var boom = new NullReferenceException("boom in " + place);
        host.Run(() =>
        {
            switch (place)
            {
                case "update": t.OnUpdate = () => throw boom; break;
                case "task": t.StartTask(Fail()); break;
                case "tween": node.DoScale(2, 0.05f).OnComplete(() => throw boom); break;
                case "click":
                    node.AddComponent<Image>();
                    node.AddComponent<Button>().OnClick += () => throw boom;
                    break;
                case "handoff":
                    var worker = new Thread(() => host.World.Dispatcher.Enqueue(() => throw boom));
                    worker.Start();
                    worker.Join();
                    break;
            }
        });
        // Yields first, so the throw comes while stepping and not inside the StartTask call within
        // host.Run.
        IEnumerator<Wait> Fail() { yield return Wait.NextFrame; throw boom; }

        var e = Assert.Throws<HeadlessRunException>(() =>
        {
            // Pressing is inside the asserted block because the handler's error may already come
            // out of Press.
            if (place == "click") host.Press(node);
            // 30 steps leave room for the slowest case; the tween of 0.05 seconds needs about 3.
            // The loop ends at the step that throws.
            for (int i = 0; i < 30; i++) host.Step();
        });
        Assert.Same(boom, e.InnerException);
        if (place is "update" or "task" or "tween" ) Assert.Equal("Canvas/Scene/thrower", e.NodePath);
        // The window's way: the same error is logged with its stack, and the game goes on.
        Assert.Contains(host.World.Log.Recent(), l => l.Contains("boom in " + place) && l.Contains(" at "));
    }

    [Fact]
    public void An_expected_error_is_kept_by_its_scope_and_others_still_fail()
    {
        using var host = new HeadlessHost();
        var t = new Node("thrower", host.World.SceneRoot).AddComponent<Thrower>();
        // Inside the scope only ArgumentException is accepted: three are kept, then an
        // InvalidOperationException still fails its step.
        using (var expected = host.ExpectErrors<ArgumentException>())
        {
            t.OnUpdate = () => throw new ArgumentException("expected");
            host.RunFrames(3);
            Assert.Equal(3, expected.Seen.Count);
            t.OnUpdate = () => throw new InvalidOperationException("not expected");
            Assert.Throws<HeadlessRunException>(() => host.Step());
        }
        // The scope has been disposed, so the type it accepted now fails a step again.
        t.OnUpdate = () => throw new ArgumentException("no longer expected");
        Assert.Throws<HeadlessRunException>(() => host.Step());
    }

    [Fact]
    public void The_window_logs_errors_and_plays_on()
    {
        // A World stepped directly, without a HeadlessHost, doesn't rethrow: five steps leave five
        // entries in Errors and five matching log lines.
        using var world = new World();
        var t = new Node("thrower", world.SceneRoot).AddComponent<Thrower>();
        t.OnUpdate = () => throw new InvalidOperationException("logged");
        for (int i = 0; i < 5; i++) world.Step(1 / 60f);
        Assert.Equal(5, world.Errors.Count);
        Assert.Equal(5, world.Log.Recent().Count(l => l.Contains("Thrower on Canvas/Scene/thrower failed") && l.Contains("logged")));
    }
}
