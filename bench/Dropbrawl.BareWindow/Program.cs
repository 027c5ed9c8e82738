using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The baseline of the window figures: a bare Raylib-cs program, nothing of the game.
//   startup           opens a 1280×720 window, draws one frame with a line of text, says so on stdout and ends
//   draw FILE FRAMES  draws the boxes and texts listed in FILE (written by the benchmark from a running level)
//                     FRAMES times as fast as it can and prints the median milliseconds per frame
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
if (args.Length >= 3 && args[0] == "draw")
{
    var scene = BareScene.Read(args[1]);
    int frames = int.Parse(args[2], CultureInfo.InvariantCulture);
    Raylib.InitWindow(1280, 720, "bare");
    if (!Raylib.IsWindowReady()) return 1;
    Raylib.SetTargetFPS(0);
    var ms = new double[frames];
    for (int i = 0; i < frames; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        scene.Draw();
        ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    Raylib.CloseWindow();
    Array.Sort(ms);
    Console.WriteLine(ms[frames / 2].ToString("0.####", CultureInfo.InvariantCulture));
    return 0;
}
Console.Error.WriteLine("usage: Dropbrawl.BareWindow startup | draw FILE FRAMES");
return 2;

/// <summary>What the benchmark saw in a level: the camera, one box per drawn part (position, size, yaw,
/// colour), one text per label.</summary>
sealed class BareScene
{
    Camera3D camera;
    readonly List<(Vector3 At, Vector3 Size, float Yaw, Color Colour)> boxes = new();
    readonly List<(string Text, int X, int Y, int Size)> texts = new();

    public static BareScene Read(string path)
    {
        var s = new BareScene();
        foreach (var line in File.ReadLines(path))
        {
            var w = line.Split(' ');
            float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "camera":
                    s.camera = new Camera3D(new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), Vector3.UnitY, F(7),
                        w[8] == "ortho" ? CameraProjection.Orthographic : CameraProjection.Perspective);
                    break;
                case "box":
                    s.boxes.Add((new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), F(7),
                        new Color((byte)F(8), (byte)F(9), (byte)F(10), (byte)F(11))));
                    break;
                case "text":
                    s.texts.Add((w[4].Replace('_', ' '), (int)F(1), (int)F(2), (int)F(3)));
                    break;
            }
        }
        return s;
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 46, 56, 255));
        Raylib.BeginMode3D(camera);
        foreach (var (at, size, yaw, colour) in boxes)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, at.Z);
            Rlgl.Rotatef(yaw, 0, 1, 0);
            Raylib.DrawCube(Vector3.Zero, size.X, size.Y, size.Z, colour);
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
        foreach (var (text, x, y, size) in texts) Raylib.DrawText(text, x, y, size, Color.White);
        Raylib.EndDrawing();
    }
}
