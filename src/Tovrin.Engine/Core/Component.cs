namespace Tovrin.Engine;

/// <summary>Something attached to a node: a graphic, a widget or a behaviour.</summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;
    public World World => Node.World ?? World.Current ?? throw new InvalidOperationException("no world");
    public bool IsDestroyed { get; private set; }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    internal virtual void HandleAttached() { }

    internal virtual void HandleDestroy(bool wasActive)
    {
        IsDestroyed = true;
        World?.Tweens.Kill(this);
    }

    /// <summary>Removes this component from its node.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        HandleDestroy(Node.ActiveInHierarchy);
        Node.RemoveComponent(this);
    }
}
