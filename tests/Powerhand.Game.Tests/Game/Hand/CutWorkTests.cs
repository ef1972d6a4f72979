/*
 * Plays a short level of three cuttables in the real game scene and checks how the cutter saws,
 * slows the run, wears, spills money and earns diamonds. Start copies the shipped content into a
 * temporary folder with its own level list, loads the scene, presses play and records the cuts
 * made. Tests then use the returned Run to set tool values and place the running hand before a
 * cuttable, and let it move on by itself. Each Run owns its world and folder, so comparisons
 * between tool values start from equal conditions.
 */
using System.Numerics;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Movement;
using Powerhand.Game.Scene;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>The cutter at work on the run, in the game scene built from the shipped content with a level of its own.</summary>
public class CutWorkTests
{
    private const float Step = 1f / 60f;

    /// <summary>A cut level: a full-width log at z = 20, a narrow one at 40 (x from 0.6 to 1.6), and a rope at 60.</summary>
    private const string Level = """
        {"trackWidth":5,"levels":[{"name":"Cuts","family":"Cut","track":{"length":120,"finish":110,
          "cuttables":[{"kind":"Log","z":20,"width":5,"money":50},{"kind":"Log","z":40,"x":1.1,"width":1,"money":20},{"kind":"Rope","z":60,"width":5}]}}]}
        """;

    /// <summary>
    /// Owns both the world and its content folder. Dispose ends the world first, so that the folder
    /// is removed only when nothing runs on it any more.
    /// </summary>
    private sealed class Run(TestWorld t, GameContentScope content, GameSceneParts parts) : IDisposable
    {
        public TestWorld T => t;
        public GameSceneParts Parts => parts;
        public HandController Hand => parts.Hand;
        public CutTool Cutter => Assert.IsType<CutTool>(parts.Hand.CurrentTool);
        /// <summary>
        /// Searched anew on each read and sorted by z, so index 0 is the wide log at 20, 1 the
        /// narrow log at 40 and 2 the rope at 60.
        /// </summary>
        public List<Cuttable> Cuttables => [.. t.World.FindObjectsOfType<Cuttable>().OrderBy(c => c.Transform.Position.Z)];
        public readonly List<(Cuttable Cut, float Money)> cuts = new();

        /// <summary>
        /// Changes the entry in the carried tool's own value list. First throws if the tool has no
        /// entry of that type, so a mistyped setup cannot pass unnoticed.
        /// </summary>
        public void Set(UpgradeType type, float value) => Cutter.ToolProperties.upgradeTypeAndValues.First(e => e.type == type).value = value;

        /// <summary>Puts the running hand at (x, z) and steps until it has passed <paramref name="untilZ"/>; the seconds it took.</summary>
        public float RunFrom(float x, float z, float untilZ)
        {
            Hand.Transform.Position = new Vector3(x, Tool.TrackHeight, z);
            double start = t.Time.Time;
            t.StepUntil(() => Hand.Transform.Position.Z > untilZ, 2000, Step);
            return (float)(t.Time.Time - start);
        }

        public void Dispose()
        {
            t.Dispose();
            content.Dispose();
        }
    }

    private sealed class GameContentScope(TempContent content) : IDisposable
    {
        public string Root => content.Root;
        public void Dispose() => content.Dispose();
    }

    private static Run Start(string level = Level)
    {
        var shipped = TestWorld.FindContentFolder()!;
        // The shipped level list is left out and the test's own takes its name. Files at the top
        // level are handed over as text; the loop below copies the subfolders as they are.
        var files = Directory.GetFiles(shipped).Where(f => Path.GetFileName(f) != "Levels.json")
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f))).Append(("Levels.json", level)).ToArray();
        var content = new GameContentScope(GameTestWorld.Content(files));
        foreach (var dir in Directory.GetDirectories(shipped))
            CopyFolder(dir, Path.Combine(content.Root, Path.GetFileName(dir)));
        var t = GameTestWorld.Create(contentRoot: content.Root);
        t.LoadScene(GameScene.Build);
        t.Step(30, Step);
        var parts = t.World.FindObjectOfType<GameSceneParts>()!;
        // The run starts through a real click on the play button, after half a second of steps for
        // the scene to settle.
        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        t.Step(2, Step);
        var run = new Run(t, content, parts);
        // Subscribed to the tool held at this moment, before the hand reaches the first log, so no
        // cut is missed.
        run.Cutter.CutMade += (_, cut, money) => run.cuts.Add((cut, money));
        return run;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void TheCutterSawsThroughALogOnTheRunItsPiecesLandAndItsMoneyReachesTheStack()
    {
        using var run = Start();
        var log = run.Cuttables[0];
        float durability = run.Cutter.CurrentDurability;

        // The log's centre is at 20, so at 19 the cutter must already be sawing.
        run.RunFrom(0, 15, 19f);
        Assert.True(run.Cutter.IsSawing);
        Assert.True(run.T.World.FindObjectOfType<Engine.Animation.Animator>() is not null);
        Assert.True(run.Hand.Animator!.GetBool(Tool.WorkParameter), "the saw's work clip plays while it saws");
        // Continues from where the hand stands, so the cut under way is not disturbed by a jump.
        run.RunFrom(run.Hand.Transform.Position.X, run.Hand.Transform.Position.Z, 24f);

        Assert.True(log.IsCut);
        var (cut, money) = Assert.Single(run.cuts);
        Assert.Same(log, cut);
        Assert.True(money > 0f);
        Assert.Equal(MathF.Round(money), money);
        Assert.All(log.bills.Where(b => b.SceneObject.ActiveSelf), b => Assert.Equal(MathF.Round(b.amount), b.amount));
        Assert.True(run.Cutter.CurrentDurability < durability, "sawing wears the cutter");
        Assert.False(run.Cutter.IsSawing);
        Assert.False(run.Hand.Animator!.GetBool(Tool.WorkParameter));
        // An infinite limit means that nothing holds the hand back; a finite one left over from
        // sawing would slow the rest of the run.
        Assert.Equal(float.PositiveInfinity, run.Hand.GetComponent<VerticalMover>()!.SpeedLimit);

        run.T.StepSeconds(1f, Step);
        Assert.All(log.pieces, p =>
        {
            Assert.False(p.IsKinematic);
            // On the road, or beside it on the grass, in view.
            Assert.True(p.Transform.Position.Y > Powerhand.Game.Scene.Models.SceneryModels.GroundHeight - 0.05f, $"{p.Name} at {p.Transform.Position} fell through the floor");
            Assert.InRange(p.Transform.Position.X, -6f, 6f);
        });
        // The spilled bills land in the stack's lane ahead and the run picks them up.
        Assert.Equal(money, MoneyManager.Instance!.totalMoney, 2);
        run.T.StepSeconds(2f, Step);
        Assert.All(log.pieces, p => Assert.False(p.SceneObject.ActiveSelf));
        run.T.AssertNoErrors();
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1.2f)]
    public void AFasterCutterIsHeldUpLessAndAFastEnoughOneNotAtAll(float slowSpeed, float fastSpeed)
    {
        // Measures one speed in a fresh run, so wear and earlier cuts cannot affect the next
        // measurement.
        float Time(float speed)
        {
            using var run = Start();
            run.Set(UpgradeType.Speed, speed);
            float seconds = run.RunFrom(0, 14, 26f);
            Assert.True(run.Cuttables[0].IsCut);
            return seconds;
        }

        float slow = Time(slowSpeed), fast = Time(fastSpeed), free = Time(50f);
        Assert.True(fast < slow, $"speed {fastSpeed} took {fast} s, speed {slowSpeed} {slow} s");
        // Twelve units at the run's pace, give or take a step or two.
        Assert.InRange(free, 12f / GameScene.RunSpeed - 0.05f, 12f / GameScene.RunSpeed + 0.05f);
    }

    /// <summary>
    /// At roughly 10 units a second the hand covers about 0.17 units per step, so a thin rope could
    /// be skipped between two steps. The speeds vary how far sawing gets in a step.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)]
    [InlineData(1.3f)]
    public void AThinRopeIsSawnThroughAtAnySpeedNeverRunThrough(float speed)
    {
        using var run = Start();
        run.Set(UpgradeType.Speed, speed);
        run.RunFrom(0, 55, 64f);
        Assert.True(run.Cuttables[2].IsCut);
    }

    [Fact]
    public void AWiderReachCutsMoreOfAWideLog()
    {
        float Spilled(float radius)
        {
            using var run = Start();
            run.Set(UpgradeType.Radius, radius);
            run.RunFrom(0, 15, 24f);
            return Assert.Single(run.cuts).Money;
        }

        // The reach grows by a factor of about 2.3, and the money must grow by more than 1.5. It
        // stays under the log's full 50 because even the wide reach does not span its width of 5.
        float narrow = Spilled(0.6f), wide = Spilled(1.4f);
        Assert.True(wide > narrow * 1.5f, $"reach 1.4 spilled {wide}, reach 0.6 {narrow}");
        Assert.True(wide < 50f);
    }

    [Fact]
    public void ABladeOutOfReachLeavesTheCuttableWholeAndTheHandRunsOn()
    {
        using var run = Start();
        var narrow = run.Cuttables[1];
        float durability = run.Cutter.CurrentDurability;
        // The blade runs at x = -1.45, the narrow log lies from 0.6 to 1.6.
        float seconds = run.RunFrom(-2f, 34, 46f);
        Assert.False(narrow.IsCut);
        Assert.Empty(run.cuts);
        Assert.Equal(durability, run.Cutter.CurrentDurability);
        // Twelve units in about 1.2 s is the unhindered pace, so the log caused no delay.
        Assert.InRange(seconds, 1.15f, 1.25f);
    }

    [Fact]
    public void EverySecondCutEarnsADiamondAndTheWorkClipCallsDoNothing()
    {
        using var run = Start();
        var diamonds = DiamondManager.Instance!;
        float before = diamonds.GetTotalDiamond;
        run.Hand.CallCurrentToolWorkFunc();
        run.RunFrom(0, 15, 24f);
        Assert.Equal(before, diamonds.GetTotalDiamond);
        // Subtracting the blade's offset puts the blade, not the hand, over the narrow log's
        // centre at 1.1. This is the second cut, the one that pays a diamond; the third adds none.
        run.RunFrom(1.1f - run.Cutter.bladeOffset.X, 35, 44f);
        Assert.Equal(before + 1, diamonds.GetTotalDiamond);
        run.RunFrom(0, 55, 64f);
        Assert.Equal(3, run.cuts.Count);
        Assert.Equal(before + 1, diamonds.GetTotalDiamond);
        Assert.Equal(3, run.Cutter.Cuts);
    }
}
