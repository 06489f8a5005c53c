using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// The game's window: a resizable portrait window in which the reference canvas is scaled to fit and centred,
/// with dark bars beside it. F11 switches between a window and full screen.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Tovrin";
    public const int TargetFps = 60;
    private bool open;

    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(600, 1000, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(270, 480);
        FitToScreen();
    }

    /// <summary>A portrait window of at most 90 % of the monitor's height, centred on it.</summary>
    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int h = Math.Min(1200, (int)(mh * 0.9f));
        int w = Math.Min((int)(mw * 0.9f), (int)MathF.Round(h * DrawList.CanvasWidth / DrawList.CanvasHeight));
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    // How far the canvas is scrolled up when the window is too low for it at a readable scale.
    private float scroll;

    public CanvasViewport Viewport => CanvasViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scroll);

    /// <summary>
    /// Handles the window's own keys (F11) and, while the canvas does not fit, its scrolling: the wheel over the bars
    /// beside the canvas, Page Up and Page Down.
    /// </summary>
    public void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        var vp = Viewport;
        if (vp.Overflow <= 0) { scroll = 0; return; }
        float step = 0;
        var over = vp.WindowToCanvas(Raylib.GetMousePosition());
        if (over.X < 0 || over.X > DrawList.CanvasWidth) step -= Raylib.GetMouseWheelMove() * 60;
        if (Raylib.IsKeyPressed(KeyboardKey.PageDown)) step += vp.WindowHeight * 0.8f;
        if (Raylib.IsKeyPressed(KeyboardKey.PageUp)) step -= vp.WindowHeight * 0.8f;
        scroll = Math.Clamp(scroll + step, 0, vp.Overflow);
    }

    /// <summary>While the canvas does not fit: a scroll bar in the bar right of it, showing which part is on view.</summary>
    public static void DrawScrollBar(CanvasViewport vp)
    {
        if (vp.Overflow <= 0) return;
        float total = vp.WindowHeight + vp.Overflow, x = vp.OffsetX + DrawList.CanvasWidth * vp.Scale + 6;
        if (x + 8 > vp.WindowWidth) x = vp.WindowWidth - 8;
        float top = -vp.OffsetY / total * vp.WindowHeight, height = vp.WindowHeight / total * vp.WindowHeight;
        Raylib.DrawRectangleRounded(new Rectangle(x, 4, 6, vp.WindowHeight - 8), 1, 4, new Raylib_cs.Color(255, 255, 255, 40));
        Raylib.DrawRectangleRounded(new Rectangle(x, 4 + top, 6, height - 8), 1, 4, new Raylib_cs.Color(255, 246, 227, 200));
    }

    public void Dispose()
    {
        if (open) Raylib.CloseWindow();
        open = false;
    }
}
