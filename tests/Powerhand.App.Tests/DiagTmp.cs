/*
 * Plays 24,000 headless frames with a fixed seed and writes a line at each change of the pilot's
 * phase, with the frame, level and money count, beside log entries of Warning or above. It asserts
 * nothing, so only an exception fails it.
 */
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Xunit.Abstractions;

namespace Powerhand.App.Tests;

public class DiagTmp(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-diag").FullName;
        using var run = GameRun.Headless(dir, seed: 7);
        run.World.Log.AddListener(e => { if (e.Level >= LogLevel.Warning) output.WriteLine("LOG " + e.Level + " " + e.Message); });
        var last = PilotPhase.Waiting;
        for (int f = 0; f < 60 * 400; f++)
        {
            run.Step();
            var p = run.Pilot!.Phase;
            if (p != last)
            {
                output.WriteLine($"{f}: {last} -> {p} level {run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey)} moneys {HandController.Instance?.Moneys.Count}");
                last = p;
            }
        }
    }
}
