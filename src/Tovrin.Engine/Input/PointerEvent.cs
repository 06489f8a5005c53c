/*
 * Carries pointer data from InputSystem to the handler interfaces, which components implement to
 * be called on the pressed node or its nearest ancestor with an active handler.
 */
using System.Numerics;

namespace Tovrin.Engine;

/// <summary>A pointer event in world coordinates, with the node the press landed on.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; init; }
    public Vector2 PressPosition { get; init; }
    /// <summary>
    /// Filled in only for OnBeginDrag and OnDrag; zero otherwise.
    /// </summary>
    public Vector2 Delta { get; init; }
    public Node? Target { get; init; }
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
/// <summary>
/// The move that passes the threshold calls OnBeginDrag, then OnDrag; OnEndDrag comes before
/// OnPointerUp, and no click follows.
/// </summary>
public interface IDragHandler { void OnBeginDrag(PointerEvent e); void OnDrag(PointerEvent e); void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(float delta); }

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, F11,
    /// <summary>Either shift key; either control key.</summary>
    Shift, Control,
}
