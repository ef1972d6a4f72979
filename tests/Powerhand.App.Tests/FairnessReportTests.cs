/*
 * Runs FairnessReport over the shipped levels for a player who upgrades and one who never does,
 * and checks how long levels last, what they earn and who fails. A second test formats two made-up
 * rows to pin down the table's columns. The first test's assertions carry the whole table as their
 * message, so a failure shows the balance of all levels at once.
 */
using System.Diagnostics;
using Powerhand.App.Report;
using Powerhand.Engine.Platform;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;
using Powerhand.Testing;

namespace Powerhand.App.Tests;

public class FairnessReportTests
{
    /// <summary>
    /// Passed to the report as a factory, so each call yields a new start command and arguments
    /// added to one can't reach another.
    /// </summary>
    private static ProcessStartInfo Game()
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(AppProcess.GameDll);
        return psi;
    }

    [Fact]
    public void EveryLevelIsFinishedInTimeByAnUpgradingPlayerAndSomeDefeatOneWhoNeverUpgrades()
    {
        int count = LevelsContent.Load(new ContentStore(TestWorld.FindContentFolder()!)).Levels.Count;
        var rows = FairnessReport.Run(count, Game);
        string table = FairnessReport.Format(rows);

        var upgrading = rows.Where(r => r.Run == ReportRunKind.Upgrading).ToList();
        var never = rows.Where(r => r.Run == ReportRunKind.NeverUpgraded).ToList();
        // Checked first, because Assert.All passes on an empty list and missing rows would go
        // unnoticed below.
        Assert.True(upgrading.Count == count && never.Count == count, table);
        Assert.All(upgrading, r => Assert.True(r.Finished, $"level {r.Level} not finished by the upgrading run\n{table}"));
        // Only finished runs are timed, as a broken tool may end a level early.
        Assert.All(rows.Where(r => r.Finished), r => Assert.True(r.Seconds is >= 25f and <= 60f, $"level {r.Level} ({r.Run}) lasts {r.Seconds:0.0} s\n{table}"));
        // Drills and hammers pay for their work; the first levels forgive a tool that is never upgraded.
        Assert.All(upgrading.Where(r => r.Family is ToolGeneralType.Drill or ToolGeneralType.Hammer),
            r => Assert.True(r.Diamonds > 0, $"level {r.Level} earns no diamond\n{table}"));
        Assert.All(never.Where(r => r.Level <= 5), r => Assert.True(r.Finished, $"level {r.Level} fails a new player\n{table}"));
        Assert.True(never.Count(r => !r.Finished) >= 2, $"wear never ends a level of a player who never upgrades\n{table}");
    }

    [Fact]
    public void TheTableShowsHowEachLevelEnded()
    {
        var table = FairnessReport.Format([
            new ReportRow(3, ToolGeneralType.Hammer, ReportRunKind.NeverUpgraded, 31.25f, 420f, 7f, false, "Hammer1 broke") { Tool = ToolType.Hammer1 },
            new ReportRow(3, ToolGeneralType.Hammer, ReportRunKind.Upgrading, 40f, 500f, 12f, true, "") { Tool = ToolType.Hammer2 },
        ]);
        var lines = table.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading and two rows, so the rows are at indexes 1 and 2.
        Assert.Equal(3, lines.Length);
        // 31.25 seconds is expected as 31.3: one decimal, with the half rounded up.
        Assert.Matches(@"^\s+3\s+Hammer\s+never upgraded\s+Hammer1\s+31\.3\s+420\s+7\s+failed: Hammer1 broke$", lines[1]);
        Assert.Matches(@"^\s+3\s+Hammer\s+upgrading\s+Hammer2\s+40\.0\s+500\s+12\s+finished$", lines[2]);
    }
}
