#:project ../../src/Gatebeat.Game/Gatebeat.Game.csproj
#:property PublishAot=false
#:property JsonSerializerIsReflectionEnabledByDefault=true
// Managed allocation per steady frame, headless, on each screen a player rests on: the menu at
// rest and the run of a song (bot playing), measured as GC.GetAllocatedBytesForCurrentThread
// differences over whole seconds; with the types allocated most (the runtime's allocation
// ticks, about one per 100 KB), to show where to look.
//   dotnet run -c Release bench/perf/allocations.cs -- GAME_DIR [SECONDS]
// GAME_DIR: the built game (src/Gatebeat/bin/Release/net10.0), for its BuildGame and StreamingAssets.
using System.Diagnostics.Tracing;
using Gatebeat.Engine;
using Norvessa.Utils;

string bin = Path.GetFullPath(args[0]);
float seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5f;
using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50, StreamingAssetsDirectory = Path.Combine(bin, "StreamingAssets") });
host.Runtime.Services.Set<IDeviceServices>(new HeadlessDeviceServices { SystemMemorySizeMb = 8192 });
PlayerPrefs.SetInt(Data.FirstLogin, 1);
GameApp.Register(host.Runtime, new GameLaunch { Output = new StringWriter(), BuildGameDirectory = Path.Combine(bin, "BuildGame"), Autoplay = true, Headless = true });
SceneManager.LoadScene(BootScene.Index);
if (!host.RunUntil(() => ControllMenu.Instance && ControllMenu.Instance.gameObject.activeInHierarchy, 10f)) throw new InvalidOperationException("the menu never showed");
host.RunFor(3f);
Measure("menu at rest");
ControllMenu.Instance.PlaySongAt(0);
if (!host.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 15f)) throw new InvalidOperationException("the run never started");
host.RunFor(3f);
Measure("run of song 0");
return 0;

void Measure(string screen)
{
    using var ticks = new AllocationTicks();
    int frames = (int)(seconds * 50);
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++) host.Step();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{screen}: {bytes / (double)frames:0} bytes a frame over {seconds} s (game time {Time.time:0.0} s, scene {SceneManager.GetActiveScene().name})");
    foreach (var (type, n) in ticks.Top(8)) Console.WriteLine($"    {n,4} ticks  {type}");
}

sealed class AllocationTicks : EventListener
{
    private readonly Dictionary<string, int> _types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public List<(string, int)> Top(int n)
    {
        lock (_types) return _types.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
    }
}
