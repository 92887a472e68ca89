// A window that costs as little as a Raylib-cs window can: it opens with the game window's flags, clears and
// presents at 60 frames a second, and prints when its first frame was presented, counted from the process's start
// the way the game's run summary counts it. The window measurements (bench/WindowCost) run it beside the game.
//
//   BareWindow [--window WxH] [--msaa] [--no-hidpi] [--frames N]
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

int width = 600, height = 1000, frames = -1;
bool msaa = false, highDpi = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window" when i + 1 < args.Length:
            var sides = args[++i].Split('x');
            width = int.Parse(sides[0], CultureInfo.InvariantCulture);
            height = int.Parse(sides[1], CultureInfo.InvariantCulture);
            break;
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--msaa":
            msaa = true;
            break;
        case "--no-hidpi":
            highDpi = false;
            break;
        default:
            Console.Error.WriteLine($"BareWindow: unknown argument '{args[i]}'");
            return 2;
    }
}

SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
if (highDpi) flags |= ConfigFlags.HighDpiWindow;
SetConfigFlags(flags);
InitWindow(width, height, "BareWindow");
SetTargetFPS(60);
var clear = new Color(40, 30, 20, 255);
for (int frame = 0; (frames < 0 || frame < frames) && !WindowShouldClose(); frame++)
{
    BeginDrawing();
    ClearBackground(clear);
    EndDrawing();
    if (frame == 0) ReportFirstFrame();
}

CloseWindow();
return 0;

static void ReportFirstFrame()
{
#pragma warning disable RS0030 // the process's start time is a wall-clock instant, so the comparison needs the wall clock
    var now = DateTime.Now;
#pragma warning restore RS0030
    using var process = Process.GetCurrentProcess();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented {(now - process.StartTime).TotalSeconds:F3} s after start"));
    Console.Out.Flush();
}
