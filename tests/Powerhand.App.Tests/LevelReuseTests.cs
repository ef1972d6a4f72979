using Powerhand.App.Autoplay;
using Powerhand.App.Replay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene.Levels;

namespace Powerhand.App.Tests;

/// <summary>
/// A level shown again takes back the scenery kept from its last showing instead of building it anew, and
/// every build dresses the bare objects of the last one (its object shelf); and it plays exactly as a level
/// built whole from new objects: the autoplay plays the same game both ways, and the scene (every
/// object's name, activity, position and rotation to the bit, the preferences, and the order meshes are
/// drawn in) is the same at every sampled frame, and so is the sequence of what happened in it.
/// </summary>
public class LevelReuseTests
{
    /// <summary>Frames played on after the level is shown again.</summary>
    private const int FramesAfter = 1500;

    /// <summary>How often the scene is fingerprinted.</summary>
    private const int SampleEvery = 30;

    public enum Ending { Failed, Completed }

    // Drill, hammer and cut levels alternate from level 1. A failure is retried: the same level again. A
    // completion goes on to the next level, which this run showed once before it played the completed one.
    [Theory]
    [InlineData(1, Ending.Failed)]
    [InlineData(2, Ending.Failed)]
    [InlineData(3, Ending.Failed)]
    [InlineData(3, Ending.Completed)]
    [InlineData(1, Ending.Completed)]
    [InlineData(2, Ending.Completed)]
    public void ALevelShownAgainPlaysAsOneBuiltWhole(int level, Ending ending)
    {
        var whole = Play(reuse: false, level, ending);
        var reused = Play(reuse: true, level, ending);

        Assert.Equal(0, whole.Reused);
        Assert.Equal(0, whole.ObjectsTaken);
        Assert.True(reused.Reused >= 1, $"the level shown again took back no kept scenery: {string.Join(" | ", reused.Events)}");
        Assert.True(reused.ObjectsTaken > 0, "no build took kept objects");
        Assert.Equal(whole.Events, reused.Events);
        Assert.Equal(whole.Samples, reused.Samples);
        Assert.Empty(reused.Errors);
    }

    // The order meshes are drawn in: the renderers the scene has registered, by their objects' paths.
    private static string DrawOrder(World world)
    {
        var hash = new HashCode();
        foreach (var renderer in RenderingModule.Of(world).MeshRenderers.Items)
            for (var t = renderer.Transform; t is not null; t = t.Parent) hash.Add(t.SceneObject.Name, StringComparer.Ordinal);
        return $"{RenderingModule.Of(world).MeshRenderers.Count}:{hash.ToHashCode():x8}";
    }

    private sealed record Run(List<string> Events, List<string> Samples, List<string> Errors, int Reused, int ObjectsTaken);

    private static Run Play(bool reuse, int level, Ending ending)
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-reuse").FullName;
        try
        {
            using var run = GameRun.Start(dir, seed: 21);
            var world = run.World;
            var scenery = world.State<LevelScenery>();
            scenery.Enabled = reuse;
            var shelf = world.FindState<ObjectShelf>()!;
            shelf.Enabled = reuse;
            int taken = shelf.Reuses;
            var errors = new List<string>();
            world.Log.AddListener(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
            var events = new List<string>();
            int frame = 0, loads = 0;
            world.SceneLoaded += _ =>
            {
                loads++;
                events.Add($"{frame} load level {world.Prefs.GetInt(LevelManager.CurrentLevelKey)}");
                var gm = GameManager.Instance!;
                gm.OnLevelStart += () => events.Add($"{frame} start");
                gm.OnLevelFail += () => events.Add($"{frame} fail");
                gm.OnLevelComplete += () => events.Add($"{frame} complete");
            };

            // A completion goes on to the level after: show that one first, so it is one seen before.
            world.Prefs.SetInt(LevelManager.CurrentLevelKey, ending == Ending.Completed ? level + 1 : level);
            world.LoadScene(0);
            if (ending == Ending.Completed)
            {
                world.Prefs.SetInt(LevelManager.CurrentLevelKey, level);
                world.LoadScene(0);
            }
            int showings = loads;

            var pilot = run.Pilot!;
            var phase = pilot.Phase;
            int working = 0, samplesFrom = -1;
            var samples = new List<string>();
            while (frame < 20_000)
            {
                run.Step();
                frame++;
                if (pilot.Phase != phase)
                {
                    phase = pilot.Phase;
                    events.Add($"{frame} {phase}");
                }
                // The tool wears out a while into the work (or, on a cut level, into the run): the level fails.
                bool wearsHere = HandController.Instance?.CurrentTool?.toolGeneralType == ToolGeneralType.Cut
                    ? phase == PilotPhase.Running
                    : phase == PilotPhase.Working;
                if (ending == Ending.Failed && loads == showings && wearsHere && ++working == 240)
                    HandController.Instance!.CurrentTool!.Explode();
                if (samplesFrom < 0 && loads > showings) samplesFrom = frame;
                if (samplesFrom >= 0 && (frame - samplesFrom) % SampleEvery == 0) samples.Add($"{frame} {StateHash.Of(world)} {DrawOrder(world)}");
                if (samplesFrom >= 0 && frame - samplesFrom >= FramesAfter) break;
            }
            Assert.True(samplesFrom >= 0, $"the level was never shown again: {string.Join(" | ", events)}");
            events.Add($"diamonds {world.Prefs.GetFloat(DiamondManager.TotalDiamondKey)}, level {world.Prefs.GetInt(LevelManager.CurrentLevelForUIKey)}");
            return new Run(events, samples, errors, scenery.Reuses, shelf.Reuses - taken);
        }
        finally { Directory.Delete(dir, true); }
    }
}
