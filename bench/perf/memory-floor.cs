#:package Raylib-cs
#:property PublishAot=false
#:property AllowUnsafeBlocks=true
// The floor under the game's resident memory: the runtime with a raylib window of the game's size,
// the sound device open and a lit cube and text drawn each frame (under a virtual screen, llvmpipe),
// or with `bare` the runtime alone, as a headless run has it. Prints resident memory split as
// /proc/self/status has it, after SECONDS of frames, and copies /proc/self/smaps to SMAPS when
// given (bench/perf/measure-memory.sh splits it the way it splits the game's).
//   dotnet run -c Release bench/perf/memory-floor.cs -- window|bare [SECONDS] [SMAPS]
// Compiled to native code, the floor of the Linux package (which is built with Native AOT):
//   dotnet publish -c Release bench/perf/memory-floor.cs -p:PublishAot=true -o DIR && DIR/memory-floor window
using Raylib_cs;
using RL = Raylib_cs.Raylib;

string mode = args.Length > 0 ? args[0] : "window";
double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
string? smaps = args.Length > 2 ? args[2] : null;
if (mode == "window")
{
    RL.SetTraceLogLevel(TraceLogLevel.Warning);
    RL.InitWindow(540, 960, "floor");
    RL.InitAudioDevice();
    RL.SetTargetFPS(50);
    var camera = new Camera3D(new System.Numerics.Vector3(4, 4, 4), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45, CameraProjection.Perspective);
    double end = RL.GetTime() + seconds;
    while (RL.GetTime() < end && !RL.WindowShouldClose())
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.SkyBlue);
        RL.BeginMode3D(camera);
        RL.DrawCube(System.Numerics.Vector3.Zero, 2, 2, 2, Color.Orange);
        RL.EndMode3D();
        RL.DrawText("floor", 20, 20, 40, Color.Black);
        RL.EndDrawing();
    }
    Report();
    RL.CloseAudioDevice();
    RL.CloseWindow();
}
else
{
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    Report();
}

void Report()
{
    GC.Collect();
    if (smaps is not null) File.WriteAllText(smaps, File.ReadAllText("/proc/self/smaps"));
    var fields = File.ReadAllLines("/proc/self/status")
        .Where(l => l.StartsWith("VmRSS", StringComparison.Ordinal) || l.StartsWith("RssAnon", StringComparison.Ordinal) || l.StartsWith("RssFile", StringComparison.Ordinal) || l.StartsWith("RssShmem", StringComparison.Ordinal))
        .Select(l => l.Split(':', StringSplitOptions.TrimEntries))
        .Select(p => $"{p[0]} {long.Parse(p[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024} MB");
    Console.WriteLine(string.Join(", ", fields) + $", GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576} MB");
}
