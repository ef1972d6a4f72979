using System.Diagnostics;
using System.Globalization;
using Powerhand.App.Autoplay;
using Powerhand.App.Replay;
using Powerhand.Engine.Core;

namespace Powerhand.Bench.Game;

/// <summary>
/// The whole game without a window, played by the autoplay for ten minutes of game time from a fresh save,
/// after a warm-up run in the same process so that the JIT is not what is timed: game time against wall
/// time (the baseline is real time), a frame's cost by stage and module while the hand runs and while it
/// works, and bytes allocated per frame.
/// </summary>
public sealed class GameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0;
    // Twice the timed stretch: the runtime promotes methods to optimised code by call counts after delays in
    // wall time, and a headless minute of play passes in about a tenth of a second. After a three-minute
    // warm-up the first timed run still took about twice the third.
    private const int WarmFrames = 2 * Frames;
    private const int Frames = 10 * 60 * 60;
    private const int Repeats = 3;

    public string Name => "game";
    public string Description => "ten minutes of autoplay headless after a warm-up: game time / wall time, where a frame's time goes, bytes per frame";

    public void Run(BenchReport report)
    {
        string root = Path.Combine(Path.GetTempPath(), $"powerhand-bench-{Environment.ProcessId}");
        try
        {
            Measure(report, root);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static void Measure(BenchReport report, string root)
    {
        int runs = 0;
        string FreshDir() => Path.Combine(root, (runs++).ToString(CultureInfo.InvariantCulture));

        using (var warm = GameRun.Start(FreshDir(), autoplay: true, seed: 1))
        {
            for (int i = 0; i < WarmFrames; i++) warm.Step();
        }

        double startMs = Powerhand.Bench.Measure.Median(Repeats, () =>
        {
            long t0 = Stopwatch.GetTimestamp();
            using var run = GameRun.Start(FreshDir(), autoplay: true, seed: 1);
            run.Step();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });

        var whole = new double[Repeats];
        var steady = new double[Repeats];
        var medianFrame = new double[Repeats];
        var p99Frame = new double[Repeats];
        var ends = new string[Repeats];
        var phaseMs = new double[Enum.GetValues<PilotPhase>().Length][];
        for (int p = 0; p < phaseMs.Length; p++) phaseMs[p] = new double[Repeats];
        var loadMs = new double[Repeats];
        for (int r = 0; r < Repeats; r++)
        {
            var timing = TimedRun(FreshDir());
            for (int p = 0; p < phaseMs.Length; p++) phaseMs[p][r] = timing.PhaseMs[p];
            loadMs[r] = timing.WholeMs - timing.SteadyMs;
            whole[r] = timing.WholeMs;
            steady[r] = timing.SteadyMs / timing.SteadyFrames * Frames;
            medianFrame[r] = timing.MedianFrameMs;
            p99Frame[r] = timing.P99FrameMs;
            ends[r] = $"{timing.Levels}, {timing.Loads}, {timing.EndState}";
        }
        double wholeMs = Powerhand.Bench.Measure.Median(whole);
        double steadyMs = Powerhand.Bench.Measure.Median(steady);
        double gameMs = Frames * (double)FrameTime * 1000;

        report.Time("start-up: content, scene, first frame", startMs);
        report.Ratio("headless play: game time / wall time, 10 min", gameMs / wholeMs, Goal.Above(1000, ">= 1000x"));
        report.Ratio("  the same without frames that load a level", gameMs / steadyMs);
        report.Micros("  frame, median", Powerhand.Bench.Measure.Median(medianFrame) * 1000);
        report.Micros("  frame, 99th percentile", Powerhand.Bench.Measure.Median(p99Frame) * 1000);
        report.Time("  wall time of 10 min of play", wholeMs);
        // The runs play the same game from the same seed and save: one that ends elsewhere timed other work.
        bool same = ends.All(e => e == ends[0]);
        report.Add("  levels started, scene loads, end state", same ? $"{ends[0]} (every run)" : $"runs differ: {string.Join(" / ", ends)}");
        // Where the wall time of the timed runs went: frames that loaded a scene, and the rest by what the pilot did.
        double loads = Powerhand.Bench.Measure.Median(loadMs);
        report.Add("  wall time in frames that load a level", $"{loads:0.0} ms ({100 * loads / wholeMs:0.0} %)");
        foreach (var phase in Enum.GetValues<PilotPhase>())
        {
            double ms = Powerhand.Bench.Measure.Median(phaseMs[(int)phase]);
            if (ms > 0) report.Add($"  wall time while {phase.ToString().ToLowerInvariant()}, loads apart", $"{ms:0.0} ms ({100 * ms / wholeMs:0.0} %)");
        }

        double processMs = ProcessRun(root);
        if (!double.IsNaN(processMs))
            report.Ratio("  a headless process playing 10 min from its start, game / wall time", gameMs / processMs);

        Profiled(report, FreshDir());
    }

    /// <summary>
    /// Ten minutes of autoplay as a headless process of the game's own, start-up and code warm-up included:
    /// the median wall time of three, in milliseconds; not a number when the executable is not beside this one.
    /// </summary>
    private static double ProcessRun(string root)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Powerhand.exe" : "Powerhand");
        if (!File.Exists(exe)) return double.NaN;
        int n = 0;
        return Powerhand.Bench.Measure.Median(Repeats, () =>
        {
            string dir = Path.Combine(root, $"process-{n++}");
            return Powerhand.Bench.Measure.ProcessMs(new ProcessStartInfo(exe)
            {
                ArgumentList = { "--headless", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dir },
            });
        });
    }

    private readonly record struct Timing(double WholeMs, double SteadyMs, int SteadyFrames, double MedianFrameMs, double P99FrameMs, double[] PhaseMs, int Loads, int Levels, string EndState);

    /// <summary>Ten minutes of play, every frame timed; frames that loaded a scene are told apart.</summary>
    private static Timing TimedRun(string dataDir)
    {
        using var run = GameRun.Start(dataDir, autoplay: true, seed: 1);
        int loads = 0;
        run.World.SceneLoaded += _ => loads++;
        var frameMs = new double[Frames];
        double steadyMs = 0;
        int steadyFrames = 0;
        var phaseMs = new double[Enum.GetValues<PilotPhase>().Length];
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            int before = loads;
            var phase = run.Pilot?.Phase ?? PilotPhase.Waiting;
            long t0 = Stopwatch.GetTimestamp();
            run.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frameMs[i] = ms;
            if (loads == before) { steadyMs += ms; steadyFrames++; phaseMs[(int)phase] += ms; }
        }
        double wholeMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Timing(wholeMs, steadyMs, steadyFrames, Powerhand.Bench.Measure.Median(frameMs), Percentile(frameMs, 0.99), phaseMs, loads, run.Pilot?.LevelsStarted ?? 0, StateHash.Of(run.World));
    }

    private static double Percentile(double[] samples, double share)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }

    /// <summary>
    /// One more run with the frame profile on, summed by what the pilot was doing, and the bytes each frame
    /// allocated. A frame that started or ended a phase counts as waiting.
    /// </summary>
    private static void Profiled(BenchReport report, string dataDir)
    {
        using var run = GameRun.Start(dataDir, autoplay: true, seed: 1);
        var profiles = new Dictionary<PilotPhase, FrameProfile>();
        var bytesBy = new Dictionary<PilotPhase, (int Frames, int Allocating, long Bytes)>();
        var waiting = new FrameProfile();
        // Collections of each generation over the whole run, and those that fell in frames of steady play.
        var collections = new int[3];
        var steadyCollections = new int[3];
        var counts = new int[3];
        for (int g = 0; g < 3; g++) counts[g] = GC.CollectionCount(g);
        long runBytes = 0;
        var pausedBefore = GC.GetTotalPauseDuration();
        long processBytes = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < Frames; i++)
        {
            var phase = run.Pilot?.Phase ?? PilotPhase.Waiting;
            if (!profiles.TryGetValue(phase, out var profile)) profiles[phase] = profile = new FrameProfile();
            run.World.Profile = profile;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            runBytes += bytes;
            if ((run.Pilot?.Phase ?? PilotPhase.Waiting) != phase) phase = PilotPhase.Waiting;
            bytesBy.TryGetValue(phase, out var sum);
            bytesBy[phase] = (sum.Frames + 1, sum.Allocating + (bytes > 0 ? 1 : 0), sum.Bytes + bytes);
            for (int g = 0; g < 3; g++)
            {
                // A collection of a generation also counts as one of every younger generation.
                int now = GC.CollectionCount(g);
                collections[g] += now - counts[g];
                if (phase is PilotPhase.Running or PilotPhase.Working) steadyCollections[g] += now - counts[g];
                counts[g] = now;
            }
        }
        run.World.Profile = null;
        double pausedMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        processBytes = GC.GetTotalAllocatedBytes(precise: true) - processBytes;

        int steadyFrames = 0, steadyAllocating = 0;
        long steadyBytes = 0;
        foreach (var phase in new[] { PilotPhase.Running, PilotPhase.Working })
        {
            if (!bytesBy.TryGetValue(phase, out var p)) continue;
            steadyFrames += p.Frames;
            steadyAllocating += p.Allocating;
            steadyBytes += p.Bytes;
        }
        report.Bytes("allocated per frame in steady play (run and work)", (double)steadyBytes / Math.Max(steadyFrames, 1));
        report.Figure("frames of steady play that allocate nothing", 100.0 * (steadyFrames - steadyAllocating) / Math.Max(steadyFrames, 1), " %", Goal.Above(90, ">= 90 %"), "0.0");
        report.Bytes("allocated per frame over 10 min, level loads included", (double)runBytes / Frames, Goal.Below(1024, "< 1 KB"));
        // The preferences' writer and other workers allocate on threads of their own; the collector counts them too.
        report.Bytes("  the same, every thread of the process", (double)processBytes / Frames);
        double minutes = Frames * (double)FrameTime / 60.0;
        report.Figure("gen0 collections per minute of play", collections[0] / minutes, "", null, "0.0");
        report.Figure("gen2 collections in 10 min of play", collections[2], "", null, "0");
        report.Figure("gen2 collections in frames of steady play", steadyCollections[2], "", Goal.Below(0, "none"), "0");
        report.Time("  the collector's pauses over 10 min of play", pausedMs);
        report.Add("  collections gen0/gen1/gen2: run, steady frames", $"{collections[0]}/{collections[1]}/{collections[2]}, {steadyCollections[0]}/{steadyCollections[1]}/{steadyCollections[2]}");
        report.Megabytes("peak working set of the process", Process.GetCurrentProcess().PeakWorkingSet64, Goal.Below(200, "< 200 MB"));
        foreach (var (phase, (count, allocating, total)) in bytesBy.OrderBy(p => p.Key))
            report.Add($"  {phase}", $"{count} frames, {allocating} allocating, {(double)total / Math.Max(count, 1):0} bytes per frame");

        foreach (var phase in new[] { PilotPhase.Running, PilotPhase.Working, PilotPhase.LevelComplete, PilotPhase.Waiting, PilotPhase.StartScreen })
        {
            if (!profiles.TryGetValue(phase, out var p) || p.Frames == 0) continue;
            double per = 1000.0 / p.Frames;
            double physics = p.ModuleMs(ModuleOrder.Physics, "FixedStepPhysics") * per;
            double layout = p.ModuleMs(ModuleOrder.UI, "LateFrame") * per;
            string name = phase.ToString().ToLowerInvariant();
            report.Micros($"physics per {name} frame", physics, phase == PilotPhase.Running ? Goal.Below(10, "<= 10 µs") : null);
            report.Micros($"UI layout per {name} frame", layout);
            double total = Enum.GetValues<FrameStage>().Sum(s => p.StageMs(s)) * per;
            report.Micros($"whole {name} frame", total);
            // What the frame loop, the components, tweens, animation and UI cost beside the physics and the loads.
            report.Micros($"  {name} frame outside physics and scene loads", total - physics - p.StageMs(FrameStage.SceneLoad) * per);
            foreach (var stage in Enum.GetValues<FrameStage>())
            {
                double us = p.StageMs(stage) * per;
                if (us >= 0.5) report.Micros($"  {stage}", us);
            }
            foreach (var (module, hook, ms) in p.ModuleTimes().OrderByDescending(m => m.Ms))
            {
                double us = ms * per;
                if (us >= 0.5) report.Micros($"  module {module}.{hook}", us);
            }
        }
    }
}
