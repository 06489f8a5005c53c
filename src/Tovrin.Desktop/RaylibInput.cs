/*
 * Turns raylib's polled input state into calls on the engine's InputSystem. Poll converts the
 * cursor with the viewport it is given, then reports movement, left button, wheel, keys and typed
 * text, in that order. The last position and the held flag carry over between calls, so movement
 * is sent only on change. Raylib's pressed and released states last one frame, so Poll belongs in
 * each frame once.
 */
using System.Numerics;
using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>Reports the window's mouse, wheel, keys and typed characters to the engine, in canvas pixels.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys = BuildKeys();
    private Vector2? lastMouse;
    private bool held;

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Relies on both enums numbering their letters consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        list.AddRange([
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        ]);
        return list.ToArray();
    }

    /// <summary>Keys that repeat while held (for editing text).</summary>
    private static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right;

    // Reused every frame: a frame without typing allocates nothing.
    private readonly System.Text.StringBuilder typed = new();

    public void Poll(InputSystem input, CanvasViewport vp)
    {
        var mouse = vp.WindowToCanvas(Raylib.GetMousePosition());
        // Compared in canvas pixels, so a resized window can send a move with the mouse still; the
        // null start makes the first poll send one.
        if (lastMouse != mouse) { input.PointerMove(mouse); lastMouse = mouse; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.PointerDown(mouse); held = true; }
        // A release is passed on only if its press was reported here.
        if (held && Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.PointerUp(mouse); held = false; }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(mouse, wheel);

        foreach (var (rk, k) in Keys)
        {
            // A held Backspace gives several KeyDown calls before its one KeyUp.
            if (Raylib.IsKeyPressed(rk) || (Repeats(k) && Raylib.IsKeyPressedRepeat(rk))) input.KeyDown(k);
            if (Raylib.IsKeyReleased(rk)) input.KeyUp(k);
        }
        typed.Clear();
        // Each call takes one code point off raylib's queue, and 0 means empty. Control codes are
        // dropped, as are surrogates, on which ConvertFromUtf32 throws; 0x1F600 is appended as two
        // chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.TextInput(typed.ToString());
    }
}
