using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// Pointer and keyboard input. Hosts report events in canvas pixels (origin top left, y down); they are queued
/// and dispatched at the start of the next frame. A press goes to the topmost raycast target under the pointer
/// and bubbles up to the first handler; while <see cref="Blocked"/> is set no press reaches the game.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;
    private readonly Queue<Action> queue = new();
    private readonly HashSet<Key> down = new(), pressedThisFrame = new(), pending = new();
    private Node? pressNode, dragNode, focus;
    private Vector2 pressPos, lastPos;
    private bool dragging;
    private int blockCount;

    /// <summary>Pointer travel in canvas units after which a press becomes a drag (no click).</summary>
    public float DragThreshold { get; set; } = 12f;

    internal InputSystem(World world) { this.world = world; }

    /// <summary>While set, presses and clicks are dropped. Nested blocks are counted.</summary>
    public bool Blocked => blockCount > 0;
    public void Block() => blockCount++;
    public void Unblock() => blockCount = Math.Max(0, blockCount - 1);
    public void SetBlocked(bool value) => blockCount = value ? Math.Max(1, blockCount) : 0;

    public Vector2 PointerWorld => lastPos;
    public bool PointerHeld => pressNode != null || dragging;

    /// <summary>The focused text input field, if any.</summary>
    public Node? Focus { get => focus; set => focus = value; }

    public static Vector2 CanvasToWorld(Vector2 canvas) => new(canvas.X - DrawList.CanvasWidth / 2, DrawList.CanvasHeight / 2 - canvas.Y);
    public static Vector2 WorldToCanvas(Vector2 world) => new(world.X + DrawList.CanvasWidth / 2, DrawList.CanvasHeight / 2 - world.Y);

    // ---- reported by hosts ----
    public void PointerDown(Vector2 canvas) { lock (queue) queue.Enqueue(() => DoDown(CanvasToWorld(canvas))); }
    public void PointerMove(Vector2 canvas) { lock (queue) queue.Enqueue(() => DoMove(CanvasToWorld(canvas))); }
    public void PointerUp(Vector2 canvas) { lock (queue) queue.Enqueue(() => DoUp(CanvasToWorld(canvas))); }
    public void Scroll(Vector2 canvas, float delta) { lock (queue) queue.Enqueue(() => DoScroll(CanvasToWorld(canvas), delta)); }
    public void KeyDown(Key key) { lock (queue) queue.Enqueue(() => { pending.Add(key); down.Add(key); if (focus?.GetComponent<InputField>() is { } f) f.OnKey(key); }); }
    public void KeyUp(Key key) { lock (queue) queue.Enqueue(() => down.Remove(key)); }
    public void TextInput(string text) { lock (queue) queue.Enqueue(() => focus?.GetComponent<InputField>()?.OnText(text)); }

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);
    public bool GetKey(Key key) => down.Contains(key);

    /// <summary>True when the key went down this frame and nothing has taken it yet; takes it, so later readers see no press.</summary>
    public bool UseKey(Key key) => pressedThisFrame.Remove(key);

    internal void Dispatch()
    {
        pressedThisFrame.Clear();
        Action[] actions;
        lock (queue) { actions = queue.ToArray(); queue.Clear(); }
        foreach (var a in actions) world.Guard(a, "an input handler");
        foreach (var k in pending) pressedThisFrame.Add(k);
        pending.Clear();
    }

    /// <summary>The topmost active raycast target under a world point, or none.</summary>
    public Node? Raycast(Vector2 worldPoint) => world.RaycastTop(worldPoint);

    private void DoDown(Vector2 p)
    {
        lastPos = p; pressPos = p; dragging = false;
        var hit = world.RaycastTop(p);
        var field = hit?.GetComponentInParent<InputField>();
        if (focus != null && focus != field?.Node) focus.GetComponent<InputField>()?.Blur();
        if (Blocked || hit == null) { pressNode = null; dragNode = null; return; }
        pressNode = hit;
        var ev = new PointerEvent { Position = p, PressPosition = p, Target = hit };
        Bubble<IPointerDownHandler>(hit, h => h.OnPointerDown(ev));
        dragNode = FindHandler<IDragHandler>(hit);
    }

    private void DoMove(Vector2 p)
    {
        var delta = p - lastPos;
        lastPos = p;
        if (pressNode == null && dragNode == null) return;
        if (!dragging && Vector2.Distance(p, pressPos) > DragThreshold && dragNode != null && !Blocked)
        {
            dragging = true;
            dragNode.GetComponents<IDragHandler>().FirstOrDefault()?.OnBeginDrag(new PointerEvent { Position = p, PressPosition = pressPos, Delta = delta, Target = pressNode });
        }
        if (dragging && dragNode is { IsDestroyed: false })
            dragNode.GetComponents<IDragHandler>().FirstOrDefault()?.OnDrag(new PointerEvent { Position = p, PressPosition = pressPos, Delta = delta, Target = pressNode });
    }

    private void DoUp(Vector2 p)
    {
        lastPos = p;
        var pressed = pressNode;
        pressNode = null;
        var ev = new PointerEvent { Position = p, PressPosition = pressPos, Target = pressed };
        if (dragging)
        {
            dragging = false;
            if (dragNode is { IsDestroyed: false }) dragNode.GetComponents<IDragHandler>().FirstOrDefault()?.OnEndDrag(ev);
            dragNode = null;
            if (pressed != null) Bubble<IPointerUpHandler>(pressed, h => h.OnPointerUp(ev));
            return;
        }
        dragNode = null;
        if (pressed == null || pressed.IsDestroyed) return;
        Bubble<IPointerUpHandler>(pressed, h => h.OnPointerUp(ev));
        if (Blocked || !pressed.ActiveInHierarchy) return;
        // A click lands when the release is still over the pressed node's handler.
        var hit = world.RaycastTop(p);
        var clickHandler = FindHandler<IPointerClickHandler>(pressed);
        if (clickHandler != null && hit != null && IsSelfOrAncestor(clickHandler, hit))
            Bubble<IPointerClickHandler>(pressed, h => h.OnPointerClick(ev));
    }

    private void DoScroll(Vector2 p, float delta)
    {
        var hit = world.RaycastTop(p);
        if (hit == null || Blocked) return;
        Bubble<IScrollHandler>(hit, h => h.OnScroll(delta));
    }

    private static bool IsSelfOrAncestor(Node anc, Node n)
    {
        for (var x = n; x != null; x = x.Parent) if (x == anc) return true;
        return false;
    }

    private static Node? FindHandler<T>(Node from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
            if (n.GetComponents<T>().Any(h => h is not Component c || c.IsActiveAndEnabled)) return n;
        return null;
    }

    private static void Bubble<T>(Node from, Action<T> call) where T : class
    {
        var n = FindHandler<T>(from);
        if (n == null) return;
        foreach (var h in n.GetComponents<T>().ToArray())
            if (h is not Component c || c.IsActiveAndEnabled) call(h);
    }
}
