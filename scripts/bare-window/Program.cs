using Raylib_cs;

// Opens the window the game opens (same flags, sized and placed on the monitor the same way), draws FRAMES frames
// (default 1) at the game's frame rate and closes: what a window costs before any game runs in it.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(600, 1000, "bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);
int monitor = Raylib.GetCurrentMonitor();
int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
if (mw > 0 && mh > 0)
{
    int h = Math.Min(1200, (int)(mh * 0.9f));
    int w = Math.Min((int)(mw * 0.9f), (int)MathF.Round(h * 1080f / 1920f));
    Raylib.SetWindowSize(w, h);
}
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(12, 10, 20, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
