using System.Diagnostics.CodeAnalysis;

namespace Tovrin.Engine;

/// <summary>
/// Game code attached to a node. Lifecycle: <see cref="Awake"/> when attached, <see cref="OnEnable"/> when it
/// becomes active, <see cref="Start"/> before its first frame, <see cref="Update"/> every frame while active,
/// <see cref="OnDisable"/> when deactivated and <see cref="OnDestroy"/> when destroyed. Frame tasks it starts
/// end with it. The fields of every behaviour are kept in a trimmed build: <see cref="Binder"/> finds its
/// <see cref="BindAttribute"/> fields by reflection.
/// </summary>
[DynamicallyAccessedMembers(Binder.BoundMembers)]
public abstract class Behaviour : Component
{
    private bool awoken, started, enabledCalled;
    internal readonly List<FrameTask> tasks = new();
    internal bool registered;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal override void HandleAttached()
    {
        // Named children are found before anything else runs, so a missing one fails where the node is made.
        Binder.Bind(this);
        World.Register(this);
        if (Node.ActiveInHierarchy) Wake();
    }

    private void Wake()
    {
        if (!awoken) { awoken = true; Awake(); }
        if (!IsDestroyed && Enabled && !enabledCalled && Node.ActiveInHierarchy) { enabledCalled = true; OnEnable(); }
    }

    internal void HandleActiveChanged(bool active)
    {
        if (IsDestroyed) return;
        if (active) Wake();
        else if (enabledCalled) { enabledCalled = false; OnDisable(); }
    }

    internal override void HandleDestroy(bool wasActive)
    {
        if (IsDestroyed) return;
        if (enabledCalled) { enabledCalled = false; OnDisable(); }
        StopAllTasks();
        if (awoken) OnDestroy();
        base.HandleDestroy(wasActive);
        World.Unregister(this);
    }

    internal void Tick()
    {
        if (!IsActiveAndEnabled) return;
        if (!started) { started = true; Start(); if (!IsActiveAndEnabled) return; }
        Update();
    }

    internal void EnsureStarted()
    {
        if (!started && IsActiveAndEnabled) { started = true; Start(); }
    }

    /// <summary>Starts a frame task owned by this behaviour; it runs at once up to its first wait.</summary>
    public FrameTask StartTask(IEnumerator<Wait> routine) => World.Scheduler.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Stop();

    /// <summary>The child named (or at the path) <paramref name="name"/>, or its component of type T; fails at once with the path.</summary>
    protected T Bind<T>(string name) where T : class => Binder.Find<T>(Node, name);

    public void StopAllTasks()
    {
        foreach (var t in tasks.ToArray()) t.Stop();
        tasks.Clear();
    }
}
