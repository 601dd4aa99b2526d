using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The floor for the game's start to its first frame: a bare raylib program that opens a window of the game's size,
// draws one frame with a line of text, writes it as a PNG (unless the path is "-") and exits. Published as the game
// is (dotnet publish bench/BareWindow -c Release -r linux-x64), so a native start is compared with a native start.
// It prints its own timeline the way the game logs its start, on the system's monotonic clock, so the start bench
// times both from their launch to the first frame shown.
long entry = Stopwatch.GetTimestamp();
string path = args.Length > 0 ? args[0] : "bare.png";
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(1280, 720, "bare");
if (!IsWindowReady())
{
    Console.Error.WriteLine("bare-window: no window could be opened");
    return 1;
}
long window = Stopwatch.GetTimestamp();
BeginDrawing();
ClearBackground(new Color(16, 20, 40, 255));
DrawText("LOADING", 540, 340, 40, Color.White);
if (path != "-")
{
    var image = LoadImageFromScreen();
    ExportImage(image, path);
    UnloadImage(image);
}
EndDrawing();
long shown = Stopwatch.GetTimestamp();
double Ms(long t) => (t - entry) * 1000.0 / Stopwatch.Frequency;
Console.WriteLine(FormattableString.Invariant(
    $"bare-window: window {Ms(window):F0}, first frame shown {Ms(shown):F0}; clock at entry {entry}, at the first frame {shown} ({Stopwatch.Frequency} a second)"));
CloseWindow();
return 0;
