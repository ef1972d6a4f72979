using System.Globalization;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;

namespace Powerhand.Bench.Game;

/// <summary>
/// The whole game without a window, played by the autoplay: start-up against an empty world's, a frame of
/// play against the bare engine loop and against the 60 fps budget, and bytes allocated per frame once
/// the level runs.
/// </summary>
public sealed class GameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0;

    public string Name => "game";
    public string Description => "the game played headless by the autoplay: start-up, frame time against the bare loop and the 60 fps budget, bytes per frame";

    public void Run(BenchReport report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"powerhand-bench-{Environment.ProcessId}");
        try
        {
            Measure(report, dataDir);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Measure(BenchReport report, string dataDir)
    {
        // Warm both paths once so the JIT is not what we measure.
        StartGame(dataDir).Dispose();
        StartEmpty().Dispose();

        double gameStartMs = Powerhand.Bench.Measure.MedianMs(5, () => StartGame(dataDir).Dispose());
        double emptyStartMs = Powerhand.Bench.Measure.MedianMs(5, () => StartEmpty().Dispose());
        report.Time("start-up: content, scene, first frame", gameStartMs);
        report.Time("start-up: empty world (baseline)", emptyStartMs);
        report.Ratio("start-up / baseline", gameStartMs / Math.Max(emptyStartMs, 1e-9));
        report.Add("start-up in frames of 60 fps", $"{gameStartMs / BudgetMs:0.0}");

        using var run = StartGame(dataDir);
        // Into the first level: the pilot presses play, the hand runs.
        for (int i = 0; i < 600; i++) run.Step();

        const int frames = 1200;
        double gameMs = Powerhand.Bench.Measure.MedianMs(5, () => { for (int i = 0; i < frames; i++) run.Step(); }) / frames;
        long bytes = Powerhand.Bench.Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) run.Step(); });
        var byPhase = PhaseAllocations(run, frames * 3);

        using var bare = StartEmpty();
        double bareMs = Powerhand.Bench.Measure.MedianMs(5, () => { for (int i = 0; i < frames; i++) bare.RunFrame(FrameTime); }) / frames;

        report.Time("game frame (autoplay, headless)", gameMs);
        report.Time("bare engine frame (baseline)", bareMs);
        report.Ratio("game / bare frame", gameMs / Math.Max(bareMs, 1e-9));
        report.Ratio("game frame / 60 fps budget", gameMs / BudgetMs, 0.25);
        report.Add("headless speed", $"{BudgetMs / Math.Max(gameMs, 1e-9):0}x real time");
        report.Bytes("allocated per frame, level loads included", (double)bytes / frames);
        int steadyFrames = 0, steadyAllocating = 0;
        long steadyBytes = 0;
        foreach (var phase in new[] { PilotPhase.Running, PilotPhase.Working })
        {
            if (!byPhase.TryGetValue(phase, out var p)) continue;
            steadyFrames += p.Frames;
            steadyAllocating += p.Allocating;
            steadyBytes += p.Bytes;
        }
        report.Bytes("allocated per frame in steady play (run and work)", (double)steadyBytes / Math.Max(steadyFrames, 1));
        report.Add("frames of steady play that allocate", $"{steadyAllocating} of {steadyFrames} (pickups, gates, obstacles, entering an area)");
        report.Add("levels started by the pilot", run.Pilot?.LevelsStarted.ToString(CultureInfo.InvariantCulture) ?? "-");
        foreach (var (phase, (count, allocating, total)) in byPhase.OrderBy(p => p.Key))
            report.Add($"  {phase}", $"{count} frames, {allocating} allocating, {(double)total / Math.Max(count, 1):0} bytes per frame");
    }

    /// <summary>Bytes allocated in each frame, summed by what the pilot was doing in it.</summary>
    private static Dictionary<PilotPhase, (int Frames, int Allocating, long Bytes)> PhaseAllocations(GameRun run, int frames)
    {
        var result = new Dictionary<PilotPhase, (int, int, long)>();
        for (int i = 0; i < frames; i++)
        {
            var phase = run.Pilot?.Phase ?? PilotPhase.Waiting;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that started or ended a level is counted under the phase it ended in.
            var after = run.Pilot?.Phase ?? PilotPhase.Waiting;
            if (after != phase) phase = PilotPhase.Waiting;
            result.TryGetValue(phase, out var sum);
            result[phase] = (sum.Item1 + 1, sum.Item2 + (bytes > 0 ? 1 : 0), sum.Item3 + bytes);
        }
        return result;
    }

    private static GameRun StartGame(string dataDir)
    {
        var run = GameRun.Start(dataDir, autoplay: true, seed: 1);
        run.Step();
        return run;
    }

    private static World StartEmpty()
    {
        var world = new World(new WorldOptions { MuteLog = true, Seed = 1 });
        world.RunFrame(FrameTime);
        return world;
    }
}
