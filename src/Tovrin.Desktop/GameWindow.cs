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
        // No frame rate for raylib: it would spin through the end of each wait. The frame loop keeps to
        // TargetFps itself, asleep while it waits (see FramePacer).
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

    public CanvasViewport Viewport => CanvasViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Handles the window's own keys (F11).</summary>
    public void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (open) Raylib.CloseWindow();
        open = false;
    }
}
