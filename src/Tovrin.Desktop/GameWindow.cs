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

    private Thread? opener;
    private GlxContext.Current context;
    private Exception? openFailure;

    /// <summary>
    /// Opens the window on a thread of its own, so that the game can be built while the display server and the
    /// graphics driver set the window up (most of a start's wait); <see cref="WaitOpen"/> then hands the window's
    /// graphics context to the calling thread, which draws from then on.
    /// </summary>
    public void OpenAsync()
    {
        opener = new Thread(() =>
        {
            try
            {
                Open();
                context = GlxContext.Release();
            }
            catch (Exception e) { openFailure = e; }
        }) { Name = "window opener", IsBackground = true };
        opener.Start();
    }

    /// <summary>Waits until the window thread has finished (the window is open, or failed to), without taking its
    /// context.</summary>
    public void WaitOpened() => opener?.Join();

    /// <summary>Waits for <see cref="OpenAsync"/> and makes the window's context current on this thread. Throws
    /// <see cref="InvalidOperationException"/> when the window could not be opened.</summary>
    public void WaitOpen()
    {
        if (opener == null) return;
        opener.Join();
        opener = null;
        if (openFailure is InvalidOperationException failed) throw failed;
        if (openFailure != null) throw new InvalidOperationException("the window could not be opened: " + openFailure.Message, openFailure);
        GlxContext.Adopt(context);
    }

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

    /// <summary>A portrait window of at most 90 % of the monitor's height (and width), centred on it.</summary>
    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int h = Math.Min(1200, (int)(mh * 0.9f));
        // On a low screen the window is wide enough for the readable scale (and its scroll bar), not only for the fit.
        int readable = (int)MathF.Ceiling(DrawList.CanvasWidth * CanvasViewport.MinReadableScale) + 16;
        int w = Math.Min((int)(mw * 0.9f), Math.Max(readable, (int)MathF.Round(h * DrawList.CanvasWidth / DrawList.CanvasHeight)));
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
        // The display server answers a resize in its own time, and the graphics driver takes up the new size at a
        // frame's end: until both have, frames are drawn at the size the window was opened with, in a corner of it.
        // The opening waits for the answer (a window manager may refuse it) and presents one empty frame.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h) && waited.ElapsedMilliseconds < ResizeWaitMs)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(DrawListRenderer.Bars);
        Raylib.EndDrawing();
    }

    /// <summary>How long the opening waits for the display server to resize the window.</summary>
    private const int ResizeWaitMs = 200;

    public bool ShouldClose => Raylib.WindowShouldClose();

    // How far the canvas is scrolled up when the window is too low for it at a readable scale, and where it glides to.
    private float scroll, scrollTarget;

    public CanvasViewport Viewport => CanvasViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scroll);

    /// <summary>
    /// Handles the window's own keys (F11) and, while the canvas does not fit, its scrolling: the canvas follows the
    /// pointer, showing its top while the pointer is high in the window and its bottom while it is low, so whatever
    /// the player reaches for comes into view.
    /// </summary>
    public void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        var vp = Viewport;
        if (vp.Overflow <= 0) { scroll = scrollTarget = 0; return; }
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsWindowFocused() && mouse.Y >= 0 && mouse.Y <= vp.WindowHeight)
            scrollTarget = ScrollFor(mouse.Y, vp.WindowHeight, vp.Overflow);
        scroll += (scrollTarget - scroll) * 0.2f;
        if (MathF.Abs(scrollTarget - scroll) < 0.5f) scroll = scrollTarget;
    }

    /// <summary>The scroll for a pointer at window height <paramref name="y"/>: none in the top fifth, all of it in the bottom fifth, in between in proportion.</summary>
    public static float ScrollFor(float y, float windowHeight, float overflow) =>
        overflow * Math.Clamp((y - windowHeight * 0.2f) / (windowHeight * 0.6f), 0, 1);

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
        if (opener != null)
        {
            // Start-up stopped before the window was taken over: it is closed from here all the same.
            try { WaitOpen(); }
            catch (InvalidOperationException) { }
        }
        if (open) Raylib.CloseWindow();
        open = false;
    }
}
