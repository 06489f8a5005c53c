using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// Runs a world without a window: fixed time steps, presses on nodes found by path, and the draw list of the
/// last frame. Deterministic: nothing reads the wall clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public float TimeStep { get; set; } = 1f / 60f;

    public HeadlessHost(PlatformServices? services = null) { World = new World(services); }

    public void Dispose() => World.Dispose();

    /// <summary>Runs one frame and builds its draw list.</summary>
    public void Step()
    {
        World.Step(TimeStep);
        World.BuildDrawList();
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Step(); }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / TimeStep));

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public Node? Find(string path) => World.Find(path);

    public Node Get(string path) => World.Find(path) ?? throw new InvalidOperationException($"no node at \"{path}\"");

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
            Step();
            runner.AfterFrame(Drawn);
        }
        runner.Stopped();
        return runner.ExitCode;
    }

    public DrawList Drawn => World.LastDrawList;

    /// <summary>The texts of the last frame.</summary>
    public IEnumerable<string> Texts => World.LastDrawList.Texts;
}
