#:package Raylib-cs@7.0.2
// The bare raylib loop the window renderer is measured against: N cubes drawn one by one with DrawCube over a
// ground plane, 576x1024, 4x MSAA, no frame limit; prints the median and 95th percentile frame time of 540
// frames after 60 of warm-up. Not part of the benchmark project (it needs a display): run it on its own,
//   xvfb-run -a -s "-screen 0 1280x1100x24" dotnet run bench/Thornmarch.Bench/Render/BareRaylibLoop.cs 900
// and compare with the renderer's test scene: --scene RendererTest --frames 600 --stats FILE (frameMs).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 900;
bool msaa = args.Length <= 1 || args[1] != "nomsaa";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(576, 1024, "bare");
var cam = new Camera3D(new Vector3(0, 11, -20), new Vector3(0, 0, 3), Vector3.UnitY, 55f, CameraProjection.Perspective);
var times = new List<double>();
int side = (int)MathF.Ceiling(MathF.Sqrt(n));
for (int f = 0; f < 600; f++)
{
    long t0 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(cam);
    Raylib.DrawPlane(new Vector3(0, 0, 2), new Vector2(16, 44), Color.Green);
    for (int i = 0; i < n; i++)
    {
        float x = (i % side - side / 2) * 16f / side, z = (i / side) * 30f / side - 10f;
        Raylib.DrawCube(new Vector3(x, 0.3f, z), 0.3f, 0.6f, 0.3f, Color.Red);
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (f >= 60) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
}
Raylib.CloseWindow();
times.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare n={n} msaa={msaa} p50 {times[times.Count / 2]:0.00} p95 {times[(int)(times.Count * 0.95)]:0.00}"));
