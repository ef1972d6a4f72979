using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.App.Tests;

public class AutoplayTests
{
    [Fact]
    public void AHeadlessAutoplayRunCompletesALevelAndEarnsDiamonds()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-autoplay").FullName;
        try
        {
            using var run = GameRun.Headless(dir, seed: 7);
            var errors = new List<string>();
            run.World.Log.AddListener(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
            int frames = 0;
            // Two minutes of play at most: the first level is far shorter.
            while (frames < 7200 && run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey) < 2)
            {
                run.Step();
                frames++;
            }
            var hand = HandController.Instance;
            string state = $"after {frames} frames: phase {run.Pilot!.Phase}, hand at {hand?.Transform.Position}, " +
                $"diamonds {run.World.Prefs.GetFloat(DiamondManager.TotalDiamondKey)}, errors: {string.Join(" | ", errors.Take(5))}";
            Assert.True(run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey) >= 2, state);
            Assert.True(run.World.Prefs.GetFloat(DiamondManager.TotalDiamondKey) > 0, state);
            Assert.True(errors.Count == 0, state);
        }
        finally { Directory.Delete(dir, true); }
    }
}
