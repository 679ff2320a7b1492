#:package Raylib-cs@7.0.2
// The bare raylib loop the window renderer is measured against: N cubes drawn one by one with DrawCube over a
// ground plane, and P small translucent quads for the particles, 576x1024, 4x MSAA, no frame limit; prints the
// median and 95th percentile frame time of the frames after 60 of warm-up. Not part of the benchmark project (it
// needs a display): run it on its own, with the primitive and particle counts the battle draws (the window's
// --dev overlay shows "prims"), in the same Xvfb session as the game, e.g.
//   xvfb-run -a -s "-screen 0 1280x1100x24" dotnet run bench/Thornmarch.Bench/Render/BareRaylibLoop.cs 2300 150
// Arguments: N (default 900), P (default 0), "nomsaa" to drop multisampling, and the frames to run (default 600).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 900;
int quads = args.Length > 1 && args[1] != "nomsaa" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
bool msaa = Array.IndexOf(args, "nomsaa") < 0;
int frames = args.Length > 2 && args[^1] != "nomsaa" && int.TryParse(args[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f0) ? Math.Max(120, f0) : 600;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(576, 1024, "bare");
var cam = new Camera3D(new Vector3(0, 11, -20), new Vector3(0, 0, 3), Vector3.UnitY, 55f, CameraProjection.Perspective);
var times = new List<double>();
int side = (int)MathF.Ceiling(MathF.Sqrt(n));
var quadColor = new Color(255, 220, 150, 140);
for (int f = 0; f < frames; f++)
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
    // The particles: small quads facing the camera, drawn blended after the solid cubes, both sides.
    Rlgl.DisableBackfaceCulling();
    for (int i = 0; i < quads; i++)
    {
        var c = new Vector3((i * 7 % 31 - 15) * 0.5f, 0.8f + i % 5 * 0.3f, (i * 13 % 41 - 20) * 0.5f + 3f);
        Raylib.DrawTriangle3D(c + new Vector3(-0.12f, -0.12f, 0), c + new Vector3(0.12f, 0.12f, 0), c + new Vector3(0.12f, -0.12f, 0), quadColor);
        Raylib.DrawTriangle3D(c + new Vector3(-0.12f, -0.12f, 0), c + new Vector3(-0.12f, 0.12f, 0), c + new Vector3(0.12f, 0.12f, 0), quadColor);
    }
    Rlgl.EnableBackfaceCulling();
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (f >= 60) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
}
Raylib.CloseWindow();
times.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare n={n} quads={quads} msaa={msaa} frames={frames} p50 {times[times.Count / 2]:0.00} p95 {times[(int)(times.Count * 0.95)]:0.00}"));
