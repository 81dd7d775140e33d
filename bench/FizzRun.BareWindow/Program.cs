using System.Globalization;
using Raylib_cs;

// One frame of a window, as the game's first: the window, a cleared back buffer, the swap. 540 x 960 unless a size
// is given (WIDTHxHEIGHT); with "--msaa" the window asks for the game's own context, with 4x multisampling.
int width = 540, height = 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Contains("--msaa")) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
foreach (var arg in args)
    if (arg.Split('x') is [var w, var h]) (width, height) = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
Raylib.InitWindow(width, height, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("first frame drawn");
Console.Out.Flush();
Raylib.CloseWindow();
