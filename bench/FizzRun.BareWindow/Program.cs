using Raylib_cs;

// One frame of a 540 x 960 window, as the game's first: the window, a cleared back buffer, the swap.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("first frame drawn");
Console.Out.Flush();
Raylib.CloseWindow();
