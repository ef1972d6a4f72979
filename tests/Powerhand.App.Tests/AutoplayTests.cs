/*
 * Plays the game headless through an autopilot and checks how far it gets. Each test starts a run
 * with a fixed seed in its own temporary directory, steps it frame by frame until a goal or a
 * frame limit is reached, and only then asserts. Progress is read from the run's saved preferences
 * and from the game's static instances, while a log listener gathers error messages that must stay
 * empty. A state string built after the loop goes with the assertions on the outcome, so a failure
 * shows where the run stood.
 */
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Framework.Services;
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
            // The run is disposed when the try block ends, before the finally block deletes the
            // directory it was given.
            using var run = GameRun.Start(dir, seed: 7);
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
            // The loop also ends at the frame limit, so the level is checked again here to tell a
            // finished level from a run that got stuck.
            Assert.True(run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey) >= 2, state);
            Assert.True(run.World.Prefs.GetFloat(DiamondManager.TotalDiamondKey) > 0, state);
            Assert.True(errors.Count == 0, state);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void OverSeveralLevelsTheAutoplayClosesThePacedInterstitialAndPlaysOn()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-autoplay").FullName;
        try
        {
            using var run = GameRun.Start(dir, seed: 11);
            var errors = new List<string>();
            run.World.Log.AddListener(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
            var kit = Assert.IsType<StandInPublisherKit>(PublisherKit.Instance);
            int opened = 0, closed = 0;
            kit.InterstitialAdOpened += _ => opened++;
            kit.InterstitialAdClosed += _ => closed++;
            int frames = 0, cardFrames = 0, longestCard = 0;
            // Four levels ended: the third end brings up an interstitial, which must not hold the run up.
            while (frames < 4 * 7200 && run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey) < 5)
            {
                run.Step();
                frames++;
                // Counts frames in a row with the card up and starts again at zero when it is
                // gone. Cards of 3 and then 5 frames leave the longest at 5, not 8, so several
                // short cards can't pass for one long one.
                cardFrames = kit.IsCardShown ? cardFrames + 1 : 0;
                longestCard = Math.Max(longestCard, cardFrames);
            }
            string state = $"after {frames} frames: phase {run.Pilot!.Phase}, level {run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey)}, " +
                $"interstitials opened {opened}, closed {closed}, longest on screen {longestCard} frames, errors: {string.Join(" | ", errors.Take(5))}";
            Assert.True(run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey) >= 5, state);
            // Equal counts also rule out a run that reached its level with an interstitial still
            // open.
            Assert.True(opened >= 1 && closed == opened, state);
            // Closed by the pilot's press, well before the stand-in would close it by itself.
            Assert.InRange(longestCard, 1, (int)(kit.interstitialAutoCloseSeconds * 60f) - 60);
            Assert.True(errors.Count == 0, state);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void OnTheFirstCutLevelTheAutoplaySawsMostOfWhatLiesAcrossTheTrack()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-autoplay").FullName;
        try
        {
            using var run = GameRun.Start(dir, seed: 5);
            var errors = new List<string>();
            run.World.Log.AddListener(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
            List<Cuttable> cuttables = [];
            int cuts = 0, frames = 0;
            // Until the first cut level has been played through and the next scene has replaced it.
            while (frames < 6 * 7200)
            {
                run.Step();
                frames++;
                if (cuttables.Count == 0)
                {
                    // The cut tool must be in hand and the level started before the pieces are
                    // collected. Until then, or if none are found, the list stays empty and the
                    // search is repeated next frame.
                    if (HandController.Instance?.CurrentTool is CutTool && GameManager.Instance is { isLevelStart: true })
                        cuttables = run.World.FindObjectsOfType<Cuttable>();
                    continue;
                }
                // The first piece stands for the whole scene: once it is no longer alive the level
                // is over. Leaving before the recount keeps the total from the last frame in which
                // it was alive.
                if (!cuttables[0].IsAlive()) break;
                // Recounted from the full list each frame rather than added up, so a piece is
                // never counted twice.
                cuts = cuttables.Count(c => c.IsCut);
            }
            string state = $"after {frames} frames: {cuts} cuts of {cuttables.Count}, errors: {string.Join(" | ", errors.Take(5))}";
            // Without this check an empty list would pass the next one, as 0 >= 0.
            Assert.True(cuttables.Count > 0, state);
            // At least three quarters in whole numbers, without rounding: of 12 pieces, 9 cuts
            // pass (36 >= 36) and 8 fail (32 < 36).
            Assert.True(cuts * 4 >= cuttables.Count * 3, state);
            Assert.True(errors.Count == 0, state);
        }
        finally { Directory.Delete(dir, true); }
    }
}
