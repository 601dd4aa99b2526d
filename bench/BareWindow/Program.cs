using Raylib_cs;
using static Raylib_cs.Raylib;

// The floor for the game's start to its first frame: a bare raylib program that opens a window of the game's size,
// draws one frame with a line of text, writes it as a PNG and exits. Published as the game is
// (dotnet publish bench/BareWindow -c Release -r linux-x64), so a native start is compared with a native start.
string path = args.Length > 0 ? args[0] : "bare.png";
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(1280, 720, "bare");
if (!IsWindowReady())
{
    Console.Error.WriteLine("bare-window: no window could be opened");
    return 1;
}
BeginDrawing();
ClearBackground(new Color(16, 20, 40, 255));
DrawText("LOADING", 540, 340, 40, Color.White);
var image = LoadImageFromScreen();
ExportImage(image, path);
UnloadImage(image);
EndDrawing();
CloseWindow();
return 0;
