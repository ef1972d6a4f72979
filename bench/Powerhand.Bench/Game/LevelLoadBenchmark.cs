using System.Diagnostics;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Bench.Game;

/// <summary>
/// What the next level or a retry costs: the scene load the game asks for at the end of a level, timed and
/// weighed (bytes allocated) for a level already seen and for one shown the first time, against the 60 fps
/// frame budget.
/// </summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    private const int Repeats = 7;

    public string Name => "level-load";
    public string Description => "a scene load for the next level or a retry, seen before and the first time: time and bytes against the frame budget";

    public void Run(BenchReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"powerhand-bench-load-{Environment.ProcessId}");
        try
        {
            using var run = GameRun.Start(dir, autoplay: false, seed: 1);
            var world = run.World;
            for (int i = 0; i < 10; i++) run.Step();
            // Warm the loader's code paths, then time loads of the same level (a retry).
            for (int i = 0; i < 3; i++) Reload(world);
            var times = new double[Repeats];
            var bytes = new double[Repeats];
            for (int i = 0; i < Repeats; i++) (times[i], bytes[i]) = Reload(world);
            report.Time("retry: a level already seen", Measure.Median(times), Goal.Below(3, "<= 3 ms"));
            report.Bytes("retry: allocated", Measure.Median(bytes), Goal.Below(100 * 1024, "<= 100 KB"));

            // The next level, each shown for the first time in this process.
            var first = new double[Repeats];
            var firstBytes = new double[Repeats];
            for (int i = 0; i < Repeats; i++)
            {
                world.Prefs.SetInt(LevelManager.CurrentLevelKey, 2 + i);
                (first[i], firstBytes[i]) = Reload(world);
            }
            report.Time("next level, first time shown", Measure.Median(first), Goal.Below(20, "<= 20 ms"));
            report.Bytes("next level, first time: allocated", Measure.Median(firstBytes));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (double Ms, double Bytes) Reload(World world)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        world.LoadScene(0);
        world.RunFrame(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - b0);
    }
}
