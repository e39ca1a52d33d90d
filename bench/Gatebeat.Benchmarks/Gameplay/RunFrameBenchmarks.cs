using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Gatebeat.Benchmarks.Gameplay;

/// <summary>
/// A frame of a run in Playing with about forty gates on the road, after ten seconds of play
/// (pools warm): the whole engine frame, and the game's own update alone (the ball's step, the
/// map step, the progress bar, the collision test, the texture scroll and the gates' sliding).
/// <see cref="EngineFrameWithoutGame"/> is the same frame with the run controller and the gates
/// switched off, so that <see cref="EngineFrame"/> minus it is what the game adds to a frame,
/// its consequences (pass effects, streak and score animations) included.
/// Goals: under 0.1 ms for the game's update, and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class RunFrameBenchmarks
{
    private const int Frames = 500;

    private GameplayWorld _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new GameplayWorld();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup(Targets = [nameof(EngineFrame), nameof(GameUpdate)])]
    public void StartRun()
    {
        // Switching the controller back on starts a run of its own; the restart below replaces it.
        SetGameHooks(true);
        _world.StartAndPlay(10f);
        int onRoad = _world.Game.LtDoorAtv.Count;
        if (onRoad < 38) throw new InvalidOperationException($"Only {onRoad} gates on the road.");
    }

    [IterationSetup(Target = nameof(EngineFrameWithoutGame))]
    public void StartRunThenSwitchTheGameOff()
    {
        StartRun();
        SetGameHooks(false);
    }

    private void SetGameHooks(bool on)
    {
        var game = _world.Game;
        if (game.enabled == on) return;
        game.enabled = on;
        foreach (var gate in game.LtDoorAtv) gate.enabled = on;
    }

    /// <summary>One engine frame (input, physics, the game's hooks, routines, effects, UI), per frame.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void EngineFrame()
    {
        var host = _world.Host;
        for (int i = 0; i < Frames; i++) host.Step(0.02f);
    }

    /// <summary>The same engine frames with the run controller and the gates' hooks off, per frame.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void EngineFrameWithoutGame()
    {
        var host = _world.Host;
        for (int i = 0; i < Frames; i++) host.Step(0.02f);
    }

    /// <summary>The game's own update of a Playing frame, per frame, with the ball held on each gate's centre line.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void GameUpdate()
    {
        var game = _world.Game;
        var player = game.Player;
        var gates = game.LtDoorAtv;
        for (int i = 0; i < Frames; i++)
        {
            player.BallRunner();
            AimAtNextGate(player, gates);
            game.CreateMap();
            game.LoadWayLine();
            player.CollisionBall();
            game.SlideColor();
            for (int g = 0; g < gates.Count; g++)
            {
                var gate = gates[g];
                if (gate.Active && gate.IsDoor == Data.TypeDoor.Rotate) gate.Move();
            }
        }
    }

    private static void AimAtNextGate(PlayerControl player, List<DoorItem> gates)
    {
        for (int g = 0; g < gates.Count; g++)
        {
            if (!gates[g].ColliderDoor.enabled) continue;
            var p = player.Tranf.localPosition;
            p.Y = gates[g].Point.X;
            player.Tranf.localPosition = p;
            return;
        }
    }
}
