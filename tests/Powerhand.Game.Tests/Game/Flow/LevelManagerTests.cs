/*
 * Checks how the stored counters choose the environment shown and how a completion moves them.
 * Store writes the preferences before a FlowScene loads, because loading is when they are read;
 * Counters reads them back. Stored levels count from 1, while GetCurrentLevel counts from 0.
 * Finishing the last level sets a loop marker, and from then on levels are drawn at random while
 * the shown number keeps growing. The tests predict the draws with a generator of their own,
 * started from the same seed.
 */
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// Cut stands at position 3 alone, so a check of the level type can tell that level from its
    /// neighbours.
    /// </summary>
    private static readonly ToolGeneralType[] FiveLevels =
        [ToolGeneralType.Drill, ToolGeneralType.Hammer, ToolGeneralType.Cut, ToolGeneralType.Hammer, ToolGeneralType.Drill];

    /// <summary>
    /// A null leaves its key absent, which is not the same as storing 0.
    /// </summary>
    private static void Store(TestWorld t, int? level, int? shown, bool loop)
    {
        if (level is { } l) t.Prefs.SetInt(LevelManager.CurrentLevelKey, l);
        if (shown is { } s) t.Prefs.SetInt(LevelManager.CurrentLevelForUIKey, s);
        if (loop) t.Prefs.SetInt(LevelManager.LoopLevelsKey, 5);
    }

    /// <summary>
    /// The loop marker is reported by the presence of its key; its value is not looked at.
    /// </summary>
    private static (int Level, int Shown, bool Loop) Counters(TestWorld t) => (
        t.Prefs.GetInt(LevelManager.CurrentLevelKey),
        t.Prefs.GetInt(LevelManager.CurrentLevelForUIKey),
        t.Prefs.HasKey(LevelManager.LoopLevelsKey));

    [Fact]
    public void FirstRunStartsOnLevelOneAndShowsOnlyItsEnvironment()
    {
        using var t = GameTestWorld.Create();
        new FlowScene { Levels = FiveLevels }.Load(t);
        // The test stored nothing beforehand, so loading itself must have written both counters as
        // 1 and left the marker unset.
        Assert.Equal((1, 1, false), Counters(t));
        Assert.Equal(["Environment1"], FlowScene.Shown(t));
        var levels = LevelManager.Instance!;
        Assert.Equal(0, levels.GetCurrentLevel());
        Assert.Equal(1, levels.GetCurrentLevelForUI());
        Assert.Equal(ToolGeneralType.Drill, levels.LevelType);
        Assert.Equal("Environment1", levels.Environment!.Name);
    }

    /// <summary>
    /// Take the row 5, 5, 5, false: the last of five levels is finished, so the marker is set, the
    /// shown number becomes 6 and the level is the first draw from 1 to 5. With a single level the
    /// draw can give nothing but 1, so those rows state 1 outright.
    /// </summary>
    [Theory]
    // levels, stored level, stored shown number, loop marker → level after completion, shown, loop marker
    [InlineData(5, 1, 1, false, 2, 2, false)]
    [InlineData(5, 4, 4, false, 5, 5, false)]
    [InlineData(10, 10, 10, false, 0, 11, true)]  // the first pass ends: drawn at random (0 = a draw)
    [InlineData(5, 5, 5, false, 0, 6, true)]
    [InlineData(5, 2, 17, true, 0, 18, true)]    // once looping, every completion draws
    [InlineData(1, 1, 1, false, 1, 2, true)]     // one level: drawn again and again
    [InlineData(1, 1, 7, true, 1, 8, true)]
    public void CompletionAdvancesTheCounters(int count, int level, int shown, bool loop, int nextLevel, int nextShown, bool nextLoop)
    {
        using var t = GameTestWorld.Create();
        Store(t, level, shown, loop);
        // The entries keep the enum's default value, since just the length of the table matters
        // here.
        var levels = new ToolGeneralType[count];
        new FlowScene { Levels = levels }.Load(t);
        // The upper bound is exclusive, so count + 1 keeps the last level within reach. The match
        // needs the manager's draw to be the first one taken from the world's source.
        var expectedDraw = new EngineRandom(12345).Range(1, count + 1); // the test world's seed

        LevelManager.Instance!.IncreaseLevel();

        Assert.Equal((nextLevel == 0 ? expectedDraw : nextLevel, nextShown, nextLoop), Counters(t));
        Assert.Equal($"Environment{level}", Assert.Single(FlowScene.Shown(t))); // shown from the next load on
    }

    [Fact]
    public void LoopDrawsFollowTheSeededSourceAndReachEveryLevelTheCurrentOneIncluded()
    {
        using var t = GameTestWorld.Create();
        Store(t, 5, 5, false);
        new FlowScene { Levels = FiveLevels }.Load(t);
        // Runs in step with the world's generator, one draw per completion; any other draw from
        // the world's source inside the loop would break the match.
        var reference = new EngineRandom(12345);
        var seen = new HashSet<int>();
        var levels = LevelManager.Instance!;

        for (int i = 0; i < 60; i++)
        {
            levels.IncreaseLevel();
            int drawn = t.Prefs.GetInt(LevelManager.CurrentLevelKey);
            Assert.Equal(reference.Range(1, 6), drawn);
            seen.Add(drawn);
        }

        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
        // Started at 5 and raised by 60 completions.
        Assert.Equal(65, levels.GetCurrentLevelForUI());
    }

    [Fact]
    public void TestLevelStartsEverySceneLoadOnItWhileTheShownNumberGrows()
    {
        using var t = GameTestWorld.Create();
        var scene = new FlowScene { Levels = FiveLevels, TestLevel = 3 };
        scene.Load(t);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(["Environment3"], FlowScene.Shown(t));
            Assert.Equal(ToolGeneralType.Cut, LevelManager.Instance!.LevelType);
            Assert.Equal(i + 1, LevelManager.Instance.GetCurrentLevelForUI());
            GameManager.Instance!.StartLevelComplete(0);
            // The completion is raised on a later frame, so it has to run before the reload
            // replaces the managers; otherwise the shown number would not grow.
            t.Step(2);
            GameManager.Instance.NextLevel();
            t.Step();
        }
    }

    /// <summary>
    /// The table has five levels, so 6 and 0 are the nearest values outside it on either side.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(-2)]
    public void AStoredLevelOutsideTheTableIsBroughtBackToLevelOneOnce(int stored)
    {
        using var t = GameTestWorld.Create();
        Store(t, stored, 12, true);
        new FlowScene { Levels = FiveLevels }.Load(t);

        // Just the level is corrected; the shown number 12 and the loop marker survive.
        Assert.Equal((1, 12, true), Counters(t));
        Assert.Equal(["Environment1"], FlowScene.Shown(t));
        var warning = Assert.Single(t.Log, e => e.Level == LogLevel.Warning);
        Assert.Contains($"stored level {stored}", warning.Message);

        // The corrected level was stored, so the second load finds a valid 1 and the count of
        // warnings stays at one.
        GameManager.Instance!.NextLevel();
        t.Step();
        Assert.Single(t.Log, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ATestLevelBeyondTheTableStartsOnLevelOne()
    {
        using var t = GameTestWorld.Create();
        new FlowScene { Levels = FiveLevels, TestLevel = 8 }.Load(t);
        Assert.Equal(["Environment1"], FlowScene.Shown(t));
    }

    [Fact]
    public void AnEmptyTableIsReportedWithoutTakingTheSceneDown()
    {
        using var t = GameTestWorld.Create();
        new FlowScene { Levels = [] }.Load(t);
        t.Step();
        Assert.Contains(t.Errors, e => e.Contains("level table is empty"));
        // A manager still being there shows that the error did not stop the rest of the scene from
        // loading.
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void ASecondLevelManagerLeavesTheEnvironmentsAlone()
    {
        using var t = GameTestWorld.Create();
        new FlowScene
        {
            Levels = FiveLevels,
            Extra = _ =>
            {
                var other = new SceneObject("OtherEnvironment");
                // Starts inactive, so finding it active later would mean the second manager had
                // switched environments.
                other.SetActive(false);
                new SceneObject("SecondLevelManager").AddComponent<LevelManager>().levelItems =
                    [new LevelItems { levelType = ToolGeneralType.Cut, environment = other }];
            },
        }.Load(t);
        Assert.Equal(["Environment1"], FlowScene.Shown(t));
        // The object is expected to be inactive, so the search has to include inactive ones.
        Assert.False(t.World.FindObject("OtherEnvironment", includeInactive: true)!.ActiveSelf);
    }
}
