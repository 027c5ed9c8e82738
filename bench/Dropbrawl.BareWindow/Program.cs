using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Dropbrawl.BareWindow;

// The baseline of the window figures: a bare Raylib-cs program, nothing of the game.
//   startup            opens a 1280×720 window, draws one frame with a line of text, says so on stdout and ends
//   draw FILE REPEATS  makes the raylib calls of the frames recorded in FILE (the game's renderer writes them
//                      while the benchmark plays a level), every frame REPEATS times over, as fast as it can,
//                      and prints the median milliseconds per frame
//   picture FILE PNG   makes the calls of FILE's first frame once and saves what is on screen
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Length >= 1 && args[0] == "startup")
{
    Raylib.InitWindow(1280, 720, "bare");
    if (!Raylib.IsWindowReady()) return 1;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.DrawText("Dropbrawl", 540, 340, 40, Color.White);
    Raylib.EndDrawing();
    Console.WriteLine("first-frame");
    Console.Out.Flush();
    Raylib.CloseWindow();
    return 0;
}
if (args.Length >= 3 && args[0] is "draw" or "picture")
{
    Recorded recorded;
    try
    {
        recorded = Recorded.Read(args[1]);
    }
    catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
    {
        Console.Error.WriteLine($"'{args[1]}' is not a recording of frames: {e.Message}");
        return 2;
    }
    Raylib.InitWindow(recorded.Width, recorded.Height, "bare");
    if (!Raylib.IsWindowReady()) return 1;
    Raylib.SetTargetFPS(0);
    var player = new Player(recorded);
    if (args[0] == "picture")
    {
        Raylib.BeginDrawing();
        player.Play(0);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, args[2]);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        player.Dispose();
        Raylib.CloseWindow();
        return saved ? 0 : 1;
    }
    int repeats = int.Parse(args[2], CultureInfo.InvariantCulture);
    var ms = new double[repeats * recorded.Frames.Count];
    for (int r = 0, n = 0; r < repeats; r++)
    {
        for (int f = 0; f < recorded.Frames.Count; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            player.Play(f);
            Raylib.EndDrawing();
            ms[n++] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }
    player.Dispose();
    Raylib.CloseWindow();
    Array.Sort(ms);
    Console.WriteLine(ms[ms.Length / 2].ToString("0.####", CultureInfo.InvariantCulture));
    return 0;
}
Console.Error.WriteLine("usage: Dropbrawl.BareWindow startup | draw FILE REPEATS | picture FILE PNG");
return 2;
