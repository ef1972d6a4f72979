using System.Diagnostics;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene.Levels;

namespace Powerhand.Bench.Game;

/// <summary>
/// What the next level or a retry costs: the scene load the game asks for at the end of a level, timed and
/// weighed (bytes allocated) for a level already seen (against the same load building the level whole, in
/// the same run) and for one shown the first time; and the wall time of the frames in which the autoplay
/// starts a level, against the 60 fps frame budget, with the garbage collections that fall in them and in
/// play, with and without the collection the end cards make.
/// </summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    private const int Repeats = 7;

    /// <summary>Retries timed each way: the two differ by less than a busy machine's swing, so many.</summary>
    private const int RetryRepeats = 25;

    /// <summary>Retries each way before the warm figures: every method of the load path gets fully compiled.</summary>
    private const int WarmLoads = 40;

    /// <summary>Autoplay runs whose level-start frames are timed; the figure is their median.</summary>
    private const int PlayRuns = 3;

    /// <summary>Levels each timed run plays: the second one fails and is tried again.</summary>
    private const int PlayedLevels = 4;

    private const double FrameBudgetMs = 1000.0 / 60.0;

    public string Name => "level-load";
    public string Description => "a scene load for the next level or a retry, seen before and the first time, and the level-start frames of autoplay: time and bytes against the frame budget";

    public void Run(BenchReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"powerhand-bench-load-{Environment.ProcessId}");
        try
        {
            Loads(report, dir);
            StartFrames(report, dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Loads(BenchReport report, string dir)
    {
        using var run = GameRun.Start(Path.Combine(dir, "loads"), autoplay: false, seed: 1);
        var world = run.World;
        var scenery = world.State<LevelScenery>();
        for (int i = 0; i < 10; i++) run.Step();
        // Early in a process the loader runs as first compiled: under the JIT, its quick first code, which
        // tiered compilation replaces once a method has run some thirty times (a published build starts from
        // its precompiled code instead). A player's first retries meet this code.
        for (int i = 0; i < 3; i++) Retry(world, scenery, reuse: false);
        var early = Retries(world, scenery, Repeats);
        report.Time("retry early in a process (first-compiled code), built whole", Measure.Median(early.Whole));
        report.Time("retry early in a process, a level already seen", Measure.Median(early.Reused));

        // Then the loader's code fully compiled, as it runs for the rest of the session: enough loads for
        // tiered compilation to pick up every method of the path, and a pause for its compiler thread.
        for (int i = 0; i < WarmLoads; i++) Retries(world, scenery, 1);
        Thread.Sleep(500);
        for (int i = 0; i < 5; i++) Retries(world, scenery, 1);
        var warm = Retries(world, scenery, RetryRepeats);
        report.Time("retry, level built whole (baseline)", Measure.Median(warm.Whole));
        report.Bytes("retry, level built whole: allocated", Measure.Median(warm.WholeBytes));
        report.Time("retry: a level already seen", Measure.Median(warm.Reused), Goal.Below(3, "<= 3 ms"));
        report.Bytes("retry: allocated", Measure.Median(warm.ReusedBytes), Goal.Below(100 * 1024, "<= 100 KB"));
        report.Ratio("retry: time / built whole", Measure.Median(warm.Reused) / Measure.Median(warm.Whole));
        report.Ratio("retry: bytes / built whole", Measure.Median(warm.ReusedBytes) / Measure.Median(warm.WholeBytes));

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

    private sealed record RetryTimes(double[] Whole, double[] WholeBytes, double[] Reused, double[] ReusedBytes);

    /// <summary>
    /// Retries of the same level, built whole (every object new) and taking back what is kept (the scenery,
    /// the bare objects of the last build), one way after the other so both see the same machine.
    /// </summary>
    private static RetryTimes Retries(World world, LevelScenery scenery, int count)
    {
        var times = new RetryTimes(new double[count], new double[count], new double[count], new double[count]);
        for (int i = 0; i < count; i++)
        {
            (times.Whole[i], times.WholeBytes[i]) = Retry(world, scenery, reuse: false);
            (times.Reused[i], times.ReusedBytes[i]) = Retry(world, scenery, reuse: true);
        }
        return times;
    }

    // The load before the timed one makes sure the level was shown the same way just before: built whole,
    // or (with reuse) with its scenery and objects kept, so the timed load takes them back.
    private static (double Ms, double Bytes) Retry(World world, LevelScenery scenery, bool reuse)
    {
        scenery.Enabled = reuse;
        if (world.FindState<ObjectShelf>() is { } shelf) shelf.Enabled = reuse;
        Reload(world);
        return Reload(world);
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

    /// <summary>What the level-start frames of one autoplay run cost, and where the garbage collections fell.</summary>
    private sealed record PlayRun(double Slowest, double SlowestRetry, double Median, int Over, int Counted,
        int CollectionsAtStarts, double PauseAtStarts, int CollectionsInPlay, int Gen2InPlay, double LongestPlayPause,
        int CardCollections, double LongestCardFrame);

    /// <summary>
    /// The frames of autoplay in which a level starts: the frame whose end loads the scene and the one after,
    /// which starts what the load made; and the garbage collections of the run: those in level-start frames
    /// and those in frames of play (running or working). Each run plays from a fresh save: the next levels are
    /// shown for the first time, and a level failed on purpose (its tool wears out) is tried again. Every run
    /// is played twice, one after the other: with the collector left alone (the baseline), and with a
    /// collection as each end card shows.
    /// </summary>
    private static void StartFrames(BenchReport report, string dir)
    {
        var alone = new PlayRun[PlayRuns];
        var card = new PlayRun[PlayRuns];
        for (int r = 0; r < PlayRuns; r++)
        {
            alone[r] = Play(Path.Combine(dir, $"alone{r}"), cardCollects: false);
            card[r] = Play(Path.Combine(dir, $"card{r}"), cardCollects: true);
        }
        static double Median(PlayRun[] runs, Func<PlayRun, double> of) => Measure.Median([.. runs.Select(of)]);
        static string Sum(PlayRun[] runs, Func<PlayRun, int> of) => runs.Sum(of).ToString(System.Globalization.CultureInfo.InvariantCulture);
        report.Time("level-start frames: the slowest, collector left alone (baseline)", Median(alone, r => r.Slowest));
        report.Time("level-start frames: the slowest", Median(card, r => r.Slowest), Goal.Below(FrameBudgetMs, "<= 16.7 ms"));
        report.Time("level-start frames of a retry: the slowest", Median(card, r => r.SlowestRetry), Goal.Below(FrameBudgetMs, "<= 16.7 ms"));
        report.Time("level-start frames: median", Median(card, r => r.Median));
        report.Add("level-start frames over 16.7 ms: alone / end-card collection", $"{Sum(alone, r => r.Over)} / {Sum(card, r => r.Over)} of {Sum(card, r => r.Counted)}");
        report.Add("  collections in level-start frames: alone / end-card collection", $"{Sum(alone, r => r.CollectionsAtStarts)} / {Sum(card, r => r.CollectionsAtStarts)}");
        report.Time("  collector's pause in level-start frames, the longest, collector left alone", alone.Max(r => r.PauseAtStarts));
        report.Time("  collector's pause in level-start frames, the longest", card.Max(r => r.PauseAtStarts));
        report.Add("  collections in frames of play: alone / end-card collection", $"{Sum(alone, r => r.CollectionsInPlay)} / {Sum(card, r => r.CollectionsInPlay)}");
        report.Time("  collector's pause in a frame of play, the longest, collector left alone", alone.Max(r => r.LongestPlayPause));
        report.Figure("gen2 collections in frames of play", card.Sum(r => r.Gen2InPlay), "", Goal.Below(0, "none"), "0");
        report.Add("  end-card collections", Sum(card, r => r.CardCollections));
        report.Time("  the frame of an end-card collection, the slowest", card.Max(r => r.LongestCardFrame), Goal.Below(FrameBudgetMs, "<= 16.7 ms"));
    }

    private static PlayRun Play(string dataDir, bool cardCollects)
    {
        // Each run starts on a heap without the worlds before it, as the game starts in a process of its own:
        // their garbage would otherwise shape the collector's budgets in this run's first level.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var run = GameRun.Start(dataDir, autoplay: true, seed: 1);
        var world = run.World;
        var collection = world.State<EndCardCollection>();
        collection.Enabled = cardCollects;
        int loads = 0;
        world.SceneLoaded += _ => loads++;
        var starts = new List<double>();
        var retries = new List<double>();
        int sinceLoad = int.MaxValue, failedIn = -1, working = 0;
        int atStarts = 0, inPlay = 0, gen2InPlay = 0;
        double pauseAtStarts = 0, playPause = 0, cardFrame = 0;
        for (int frame = 0; frame < 30_000 && loads <= PlayedLevels; frame++)
        {
            int before = loads, cardsBefore = collection.Collections;
            var phase = run.Pilot!.Phase;
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            long t0 = Stopwatch.GetTimestamp();
            run.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            int collections = GC.CollectionCount(0) - gen0;
            double paused = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            if (loads != before) sinceLoad = 0;
            else if (sinceLoad < int.MaxValue) sinceLoad++;
            if (collection.Collections != cardsBefore) cardFrame = Math.Max(cardFrame, ms);
            if (sinceLoad <= 1)
            {
                starts.Add(ms);
                if (failedIn >= 0 && loads == failedIn + 1) retries.Add(ms);
                atStarts += collections;
                pauseAtStarts = Math.Max(pauseAtStarts, paused);
            }
            else if (phase is PilotPhase.Running or PilotPhase.Working && run.Pilot.Phase == phase)
            {
                inPlay += collections;
                gen2InPlay += GC.CollectionCount(2) - gen2;
                playPause = Math.Max(playPause, paused);
            }
            // The second level's tool wears out in the middle of its work: the level fails and is tried again.
            if (loads == 1 && failedIn < 0 && run.Pilot.Phase is PilotPhase.Working && ++working == 120)
            {
                HandController.Instance?.CurrentTool?.Explode();
                failedIn = loads;
            }
        }
        return new PlayRun(
            starts.Count > 0 ? starts.Max() : double.NaN,
            retries.Count > 0 ? retries.Max() : double.NaN,
            starts.Count > 0 ? Measure.Median([.. starts]) : double.NaN,
            starts.Count(ms => ms > FrameBudgetMs), starts.Count,
            atStarts, pauseAtStarts, inPlay, gen2InPlay, playPause, collection.Collections, cardFrame);
    }
}
