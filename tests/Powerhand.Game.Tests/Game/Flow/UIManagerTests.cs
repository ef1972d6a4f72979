/*
 * Drives the level flow through the game manager and the screens through their own calls, then
 * reads back captions, buttons, panels and the progress bar from the scene's parts. Most tests go
 * through Load, which leaves the world one frame after loading; preferences that a test relies on
 * are stored before that. Level events show their first effect within the call, while end panels
 * and bar animations need the world to be stepped. The timed checks measure from a recorded start
 * and leave a small margin for whole frames.
 */
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

public class UIManagerTests
{
    /// <summary>
    /// Steps one frame after loading, so that tests read the screens once that frame's work is
    /// done. Without an argument the default scene is used.
    /// </summary>
    private static ScreensScene Load(TestWorld t, ScreensScene? scene = null)
    {
        var s = (scene ?? new ScreensScene()).Load(t);
        t.Step();
        return s;
    }

    [Fact]
    public void FirstRunCaptionsReadLevelOneWithItsFamilyAndTheDiamondLabelZero()
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        Assert.Equal("Level 1 (Hammer)", s.Caption1.Content);
        Assert.Equal("Level 1 (Hammer)", s.Caption2.Content);
        Assert.Equal("0", s.DiamondLabel.Content);
    }

    [Fact]
    public void CaptionShowsTheShownNumberAndTheCurrentLevelsFamily()
    {
        using var t = GameTestWorld.Create();
        // The two level keys differ on purpose: the caption takes its number, 7, from the shown
        // level and its family, Drill, from level 2. Reading both from one key would fail here.
        t.Prefs.SetInt("CurrentLevel", 2);
        t.Prefs.SetInt("CurrentLevelForUI", 7);
        t.Prefs.SetFloat("TotalDiamond", 1250.5f);
        var s = Load(t);
        Assert.Equal("Level 7 (Drill)", s.Caption1.Content);
        Assert.Equal("1250.5", s.DiamondLabel.Content);
    }

    [Theory]
    [InlineData(ToolGeneralType.Drill, "DrillUpgrade")]
    [InlineData(ToolGeneralType.Hammer, "HammerUpgrade")]
    [InlineData(ToolGeneralType.Cut, "CutUpgrade")]
    [InlineData(ToolGeneralType.None, null)]
    public void OnlyTheUpgradeButtonsOfTheLevelsFamilyAreShown(ToolGeneralType family, string? shown)
    {
        using var t = GameTestWorld.Create();
        var s = Load(t, new ScreensScene { Levels = [family] });
        // The spare button is in the list so that it is checked to be hidden for every family. For
        // None the filter must leave nothing, which matches the empty expectation.
        var visible = new[] { s.DrillButton, s.HammerButton, s.CutButton, s.SpareButton }.Where(b => b.ActiveSelf).Select(b => b.Name);
        Assert.Equal(shown is null ? [] : [shown], visible);
    }

    [Fact]
    public void LevelStartShowsThePlayPanel()
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        Assert.False(s.Play.ActiveSelf);
        // No step follows this call, so the panel has to open while StartLevel runs, not on the
        // next frame.
        GameManager.Instance!.StartLevel();
        Assert.True(s.Play.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // a frozen game still gets its end panel: the waits are in real time
    [InlineData(false, 0f)]
    public void EndPanelComesOneAndAHalfSecondsOfRealTimeAfterTheEvent(bool complete, float timeScale)
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        var gm = GameManager.Instance!;
        gm.StartLevel();
        if (complete)
        {
            gm.StartLevelComplete(0);
            // Completion arrives some steps after the call, whereas failure is not waited for.
            // Waiting here makes the measured time start at the event itself.
            t.StepUntil(() => gm.isLevelComplete);
        }
        else gm.StartLevelFail();
        t.Time.TimeScale = timeScale;
        // Unscaled time is read because scaled time stands still in the rows with a time scale of
        // 0.
        double start = t.Time.UnscaledTime;
        var panel = complete ? s.Complete : s.Fail;
        var other = complete ? s.Fail : s.Complete;

        t.StepUntil(() => !s.Play.ActiveSelf);
        // The play panel leaves after one second and the end panel follows half a second later,
        // both measured from the same start. The margin of 2.5 frames at 60 per second is about
        // 0.042 s.
        Assert.InRange(t.Time.UnscaledTime - start, 1.0, 1.0 + 2.5 / 60);
        Assert.False(panel.ActiveSelf);
        t.StepUntil(() => panel.ActiveSelf);
        Assert.InRange(t.Time.UnscaledTime - start, 1.5, 1.5 + 2.5 / 60);
        Assert.False(other.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnEndPanelCollectsTheYoungGarbageOnceAsItShows(bool complete, bool enabled)
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        var collection = t.World.State<EndCardCollection>();
        collection.Enabled = enabled;
        var gm = GameManager.Instance!;
        gm.StartLevel();
        if (complete)
        {
            // Two finish contacts: each starts the card's routine.
            gm.StartLevelComplete(0);
            gm.StartLevelComplete(0);
        }
        else gm.StartLevelFail();
        var panel = complete ? s.Complete : s.Fail;
        int collected = GC.CollectionCount(0);

        t.StepUntil(() => panel.ActiveSelf);
        Assert.Equal(enabled ? 1 : 0, collection.Collections);
        // Other tests collect too, so the count can only show that this one did.
        if (enabled) Assert.True(GC.CollectionCount(0) > collected);
        // Two more seconds outlast the second routine's wait, so a second collection would show up
        // in the count.
        t.StepSeconds(2f);
        Assert.Equal(enabled ? 1 : 0, collection.Collections);
    }

    [Fact]
    public void ASecondProgressUpdateStopsTheFirstAndArrivesWithinAFifthOfASecond()
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        s.Ui.SetWorkAreaProgress(0.5f);
        t.StepSeconds(0.1f);
        float halfway = s.Progress.FillAmount;
        Assert.InRange(halfway, 0.01f, 0.49f);

        // The second update starts while the first is about halfway. Some 0.1 s later the first
        // would have ended at 0.5, so a value above 0.51 shows that it was stopped; after another
        // 0.1 s the second has had its fifth of a second and must stand at exactly 1.
        s.Ui.SetWorkAreaProgress(1f);
        t.Step();
        Assert.True(s.Progress.FillAmount > halfway);
        t.StepSeconds(0.1f); // past the end of the first animation, which must not pull the bar back to 0.5
        Assert.InRange(s.Progress.FillAmount, 0.51f, 0.999f);
        t.StepSeconds(0.1f);
        Assert.Equal(1f, s.Progress.FillAmount);
    }

    [Fact]
    public void WorkAreaPanelOpensWithTheAreasNameAndCloses()
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        s.Ui.OpenWorkAreaUI("Screw Yard");
        Assert.True(s.WorkPanel.ActiveSelf);
        Assert.Equal("Screw Yard", s.AreaName.Content);
        s.Ui.CloseWorkAreaUI();
        Assert.False(s.WorkPanel.ActiveSelf);
    }

    [Fact]
    public void AScreenWithNothingWiredWarnsOnceAndGetsThroughALevel()
    {
        using var t = GameTestWorld.Create();
        var s = Load(t, new ScreensScene { Bare = true });
        var gm = GameManager.Instance!;
        gm.StartLevel();
        s.Ui.OpenWorkAreaUI("Area");
        s.Ui.SetWorkAreaProgress(0.3f);
        s.Ui.CloseWorkAreaUI();
        s.Money.SetMoney(10);
        s.Diamonds.SetDiamond(10);
        gm.StartLevelFail();
        gm.StartLevelComplete(0);
        // Two seconds outlast the 1.5 s wait for an end panel, so the delayed work also runs with
        // nothing wired.
        t.StepSeconds(2);

        t.AssertNoErrors();
        // Both missing fields must be named in one message, so the gaps are gathered into a single
        // warning and not reported one at a time.
        var warning = Assert.Single(t.Log, e => e.Level == LogLevel.Warning);
        Assert.Contains("gamePlayPanel", warning.Message);
        Assert.Contains("workAreaProgress", warning.Message);
        Assert.Equal(10f, s.Money.totalMoney);
    }

    [Fact]
    public void DisabledScreensStopListening()
    {
        using var t = GameTestWorld.Create();
        var s = Load(t);
        s.Ui.Enabled = false;
        GameManager.Instance!.StartLevel();
        Assert.False(s.Play.ActiveSelf);
    }
}
