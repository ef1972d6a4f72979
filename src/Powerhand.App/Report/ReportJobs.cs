using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.App.Report;

/// <summary>
/// The runs of the fairness report, each on the headless runner with the autoplay in a data folder of its
/// own: the upgrading run plays the levels in order from a fresh save and shops between them; a
/// never-upgraded run starts a fresh save on one level and never shops.
/// </summary>
public static class ReportJobs
{
    public const ulong Seed = 20261226;

    /// <summary>Frames one level may take at most, with start screen and end card: far more than any lasts.</summary>
    private const int FramesPerLevel = (int)((LevelWatch.GiveUpSeconds + 30f) * 60f);

    /// <summary>Levels 1 to <paramref name="levels"/> in order from a fresh save, buying in the shop before each.</summary>
    public static List<ReportRow> Upgrading(string dataDir, int levels)
    {
        var rows = new List<ReportRow>();
        using var run = GameRun.Start(dataDir, autoplay: true, seed: Seed);
        var watch = new LevelWatch(run.World);
        run.World.SceneLoaded += _ => watch.Reset();
        for (int level = 1; level <= levels; level++)
        {
            if (level > 1) Load(run.World, level);
            var row = Play(run, watch, level, ReportRunKind.Upgrading);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>One level from a fresh save, with the family's starting tool and no purchase.</summary>
    public static ReportRow NeverUpgraded(string dataDir, int level)
    {
        using var run = GameRun.Start(dataDir, autoplay: true, seed: Seed + (ulong)level);
        run.Pilot!.Shops = false;
        var watch = new LevelWatch(run.World);
        run.World.SceneLoaded += _ => watch.Reset();
        if (level > 1) Load(run.World, level);
        return Play(run, watch, level, ReportRunKind.NeverUpgraded);
    }

    /// <summary>
    /// Starts the scene on <paramref name="level"/>. The end card's own button would get there too, after
    /// the card's pause and any advert; a failed level would be retried rather than passed.
    /// </summary>
    private static void Load(World world, int level)
    {
        world.Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        world.Prefs.SetInt(LevelManager.CurrentLevelForUIKey, level);
        world.LoadScene(0);
    }

    private static ReportRow Play(GameRun run, LevelWatch watch, int level, ReportRunKind kind)
    {
        for (int frame = 0; frame < FramesPerLevel; frame++)
        {
            run.Step();
            if (watch.Observe(level, kind)) return watch.Row!;
        }
        return new ReportRow(level, ToolGeneralType.None, kind, 0f, 0f, 0f, false, "the level never started");
    }
}
