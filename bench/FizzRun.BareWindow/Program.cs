using Raylib_cs;

// One frame of a 540 x 960 window, as the game's first: the window, a cleared back buffer, the swap. With "--msaa" the
// window asks for the game's own context, with 4x multisampling.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Contains("--msaa")) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("first frame drawn");
Console.Out.Flush();
Raylib.CloseWindow();
