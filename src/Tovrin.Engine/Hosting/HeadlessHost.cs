using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// Runs a world without a window: fixed time steps, presses on nodes found by path, and the draw list of the
/// last frame. Deterministic: time is frames only, and a run of frames (<see cref="RunFrames"/>,
/// <see cref="RunUntil"/>, <see cref="RunScript"/>, ...) waits after each frame until the work the world started on
/// other threads (HTTP requests, file writes, advert callbacks) is done, so it gives the same frames on an idle
/// machine and on a busy one. A single <see cref="Step"/> or press does not wait: a test can act while a request
/// is in flight. An exception a behaviour, handler, tween or frame task raises makes the
/// stepping call throw a <see cref="HeadlessRunException"/>, unless the test declared it with
/// <see cref="ExpectErrors(Func{Exception, bool}?)"/>. Each call binds the calling flow of control to this host's
/// world (<see cref="World.BindFlow"/>), so test code between frames reads this world's managers.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public float TimeStep { get; set; } = 1f / 60f;
    /// <summary>
    /// How long a step waits (real time) for the world's work on other threads. Work still running after it (a
    /// server that never answers) is left to finish in its own time: the following steps do not wait for it again
    /// until some piece of work has finished.
    /// </summary>
    public TimeSpan SettleTimeout { get; set; } = TimeSpan.FromSeconds(10);
    private long stalledAt = -1;

    public HeadlessHost(PlatformServices? services = null)
    {
        World = new World(services);
        World.Errors.Raise = true;
        World.BindFlow();
    }

    public void Dispose()
    {
        using (World.Enter()) World.Dispose();
    }

    /// <summary>Makes this host's world the current one (for reading its managers between steps) until disposed.</summary>
    public World.Scope Enter() { World.BindFlow(); return World.Enter(); }

    /// <summary>The world's registered object of type T (one of its managers), or none.</summary>
    public T? Get<T>() where T : class { World.BindFlow(); return World.Get<T>(); }

    /// <summary>Runs <paramref name="action"/> inside the world, then fails with any error it raised.</summary>
    public void Run(Action action)
    {
        World.BindFlow();
        using (World.Enter()) action();
        World.Errors.ThrowIfAny();
    }

    public T Run<T>(Func<T> func)
    {
        World.BindFlow();
        T r;
        using (World.Enter()) r = func();
        World.Errors.ThrowIfAny();
        return r;
    }

    /// <summary>Declares errors (all, or those matching) expected until the returned scope is disposed.</summary>
    public ExpectedErrors ExpectErrors(Func<Exception, bool>? match = null) =>
        World.Errors.Expect(e => match == null || match(e.Exception));

    public ExpectedErrors ExpectErrors<TException>() where TException : Exception =>
        World.Errors.Expect(e => e.Exception is TException);

    /// <summary>Runs one frame and builds its draw list (without waiting for work elsewhere).</summary>
    public void Step()
    {
        World.BindFlow();
        using (World.Enter())
        {
            World.Step(TimeStep);
            World.BuildDrawList();
        }
        World.Errors.ThrowIfAny();
    }

    // One frame of a run: the frame, then the work it started elsewhere.
    private void RunStep()
    {
        Step();
        Settle();
    }

    /// <summary>Waits (real time, no sleeping) until the world's work on other threads is done; see <see cref="SettleTimeout"/>.</summary>
    public bool Settle()
    {
        var work = World.Work;
        if (work.Count == 0) return true;
        if (stalledAt >= 0 && work.Finished == stalledAt) return false;
        if (work.WaitIdle(SettleTimeout)) { stalledAt = -1; return true; }
        stalledAt = work.Finished;
        return false;
    }

    /// <summary>Steps until nothing is pending: no work on other threads and no hand-off waiting for the main thread.</summary>
    public bool RunUntilIdle(int maxFrames = 600) =>
        RunUntil(() => World.Work.Count == 0 && World.Dispatcher.Pending == 0, maxFrames);

    public void RunFrames(int n) { for (int i = 0; i < n; i++) RunStep(); }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / TimeStep));

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Check(condition)) return true;
            RunStep();
        }
        return Check(condition);
    }

    private bool Check(Func<bool> condition)
    {
        World.BindFlow();
        bool r;
        using (World.Enter()) r = condition();
        World.Errors.ThrowIfAny();
        return r;
    }

    public Node? Find(string path) { World.BindFlow(); using (World.Enter()) return World.Find(path); }

    public Node Get(string path) => Find(path) ?? throw new InvalidOperationException($"no node at \"{path}\"");

    /// <summary>Presses and releases the pointer at the centre of the node found by path, through the real input routing.</summary>
    public void Press(string path) => Press(Get(path));

    public void Press(Node node)
    {
        var c = InputSystem.WorldToCanvas(node.TransformPoint(node.Rect.Center));
        PressAt(c);
    }

    /// <summary>A press and release at a canvas point (pixels, top left origin), dispatched over the next frame.</summary>
    public void PressAt(Vector2 canvas)
    {
        World.Input.PointerDown(canvas);
        World.Input.PointerUp(canvas);
        Step();
    }

    public void Key(Key key)
    {
        World.Input.KeyDown(key);
        World.Input.KeyUp(key);
        Step();
    }

    /// <summary>Runs a window script at this host's fixed steps until it finishes or <paramref name="maxFrames"/> have run; returns its exit status.</summary>
    public int RunScript(ScriptRunner runner, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames && !runner.Finished; i++)
        {
            RunStep();
            using (World.Enter()) runner.AfterFrame(Drawn);
        }
        using (World.Enter()) runner.Stopped();
        return runner.ExitCode;
    }

    public DrawList Drawn => World.LastDrawList;

    /// <summary>The texts of the last frame.</summary>
    public IEnumerable<string> Texts => World.LastDrawList.Texts;
}
