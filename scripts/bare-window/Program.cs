using Raylib_cs;

// Opens a window the way the game does, draws one frame and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(600, 1000, "bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(12, 10, 20, 255));
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
