/*
 * Checks a tool's life on the hand: taking its saved values, wearing down, exploding, starting and
 * ending work, and being upgraded at a gate or in the shop. Scene loads a default hand scene,
 * where the current tool is a TestTool of type Drill1 with durability 20, and each test disposes
 * the world. Gate upgrades call UpgradeTool with a value; shop purchases go through the hand's
 * UpgradeCurrentTool methods, which apply the value at once and save, pay and advance the level at
 * the end of the frame. Tests therefore step once after a purchase before they read the record,
 * the balance or the level.
 */
using System.Numerics;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

public class ToolTests
{
    /// <summary>
    /// The cast holds because Scene leaves RealDrills off; with real drills it would throw.
    /// </summary>
    private static (TestWorld T, HandScene S, TestTool Drill) Scene()
    {
        var t = GameTestWorld.Create();
        var s = new HandScene().Load(t);
        return (t, s, (TestTool)s.Hand.CurrentTool!);
    }

    /// <summary>
    /// Returns the live save record, not a copy, so a test can change it to set up a case. It
    /// throws if the family has no record.
    /// </summary>
    private static ToolDataProperties Record(ToolGeneralType family)
        => GameManager.Instance!.gameData.toolDataProperties.First(r => r.toolGeneralType == family);

    /// <summary>
    /// The level is an index into the shop's price table, so 0 stands for the first row.
    /// </summary>
    private static int Level(ToolGeneralType family, UpgradeType type)
        => Record(family).upgradeTypeAndUpgradeLevels.First(l => l.upgradeType == type).upgradeLevel;

    [Fact]
    public void AtLevelStartTheToolTakesItsFamilysSavedValuesAndTheHandSinksToTrackHeight()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        Assert.Equal(ToolType.Drill1, drill.toolType);
        // The tool itself was built with 10, so 20 shows that the family's saved value replaced
        // it.
        Assert.Equal(20f, drill.CurrentDurability);
        Assert.Equal(20f, drill.StartDurability);
        Assert.Equal(0.5f, drill.GetValue(UpgradeType.Radius));
        Assert.Equal(Tool.TrackHeight, s.Hand.Transform.Position.Y, 4);
        Assert.True(drill.SceneObject.ActiveSelf);
        // One tool is active at a time; the other six stay hidden on the rig.
        Assert.All(s.Tools.Values.Where(x => x != drill), x => Assert.False(x.SceneObject.ActiveSelf));
        Assert.True(s.Smoke.IsPlaying);
        // The smoke is moved to 1.5 above the right-hand rig before it plays, since it does not
        // follow the hand by itself.
        Assert.Equal(s.RightHandRig.Position + new Vector3(0, 1.5f, 0), s.Smoke.Transform.Position);
        Assert.Same(drill.idleAnim, s.Animator.Overrides!["hand_idle"]);
        Assert.Same(drill.workAnim, s.Animator.Overrides!["hand_work"]);
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(17f, false, false)]
    [InlineData(18f, true, false)]  // leaves exactly 2: the worn look starts
    [InlineData(20f, true, true)]   // leaves exactly 0: the tool explodes
    public void ADecreaseAtTwoStartsTheWornLookAndAtZeroExplodes(float amount, bool worn, bool exploded)
    {
        // Starting from 20, the three amounts leave 3, 2 and 0, so both limits are tested as
        // inclusive: exactly 2 already looks worn, and exactly 0 already explodes.
        var (t, _, drill) = Scene();
        using var scope = t;
        drill.Wear(amount);
        // Gives the shine time to reach its final 0.3 before it is read.
        t.StepSeconds(0.6f);
        var shine = drill.GetComponent<MeshRenderer>()!.Material!.GetFloat(Tool.ShineProperty);
        // The child renderer must change along with the tool's own, or only part of the tool would
        // look worn.
        var bitShine = drill.Transform.Find("Bit")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.GetFloat(Tool.ShineProperty);
        Assert.Equal(worn ? 0.3f : 0f, shine, 4);
        Assert.Equal(worn ? 0.3f : 0f, bitShine, 4);
        Assert.Equal(exploded, drill.IsExploded);
        Assert.Equal(exploded, GameManager.Instance!.isLevelFail);
    }

    [Fact]
    public void TheBarShowsTheValueBeforeEachDecrease()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        drill.Wear(5);
        t.StepSeconds(0.3f);
        // The first decrease takes durability from 20 to 15, but the bar shows the 20 it started
        // from, so it stays full. The second, from 15 to 10, shows 15 of 20, which is 0.75.
        Assert.Equal(1f, s.DurabilityBar.FillAmount, 4);
        drill.Wear(5);
        t.StepSeconds(0.3f);
        Assert.Equal(15f / 20f, s.DurabilityBar.FillAmount, 4);
    }

    [Fact]
    public void AnExplosionHidesTheToolStopsTheWalkAndDropsItsPiecesUnderPhysics()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // Set by hand so that the explosion has a working animation to stop.
        s.Animator.SetBool("Work", true);
        // Taken before the explosion, because the tool then leaves its parent and must keep its
        // world position.
        var where = drill.Transform.Position;
        // More than the 20 that is left, so going below zero must explode just as reaching zero
        // does.
        drill.Wear(25);
        drill.Wear(1); // a second explosion does nothing

        Assert.False(drill.SceneObject.ActiveSelf);
        Assert.Null(drill.Transform.Parent);
        Assert.Equal(where, drill.Transform.Position);
        Assert.False(s.Walker.canWalk);
        Assert.False(s.Animator.GetBool("Work"));
        Assert.True(GameManager.Instance!.isLevelFail);

        // Looks for the clone by its usual name first, then for any single object whose name
        // begins with the template's.
        var broken = t.World.FindObject("BrokenTool(Clone)") ?? t.World.AllObjects().Single(o => o.Name.StartsWith("BrokenTool", StringComparison.Ordinal));
        Assert.Equal(where, broken.Transform.Position);
        var pieces = Enumerable.Range(0, broken.Transform.ChildCount).Select(i => broken.Transform.GetChild(i).SceneObject).ToList();
        Assert.Equal(3, pieces.Count);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<BoxCollider>()));
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        float before = pieces[0].Transform.Position.Y;
        t.StepSeconds(0.5f);
        Assert.True(pieces[0].Transform.Position.Y < before - 0.5f, "the pieces fall");
        // Two calls passed zero durability, and there is still one broken copy.
        Assert.Single(t.World.AllObjects(), o => o.Name.StartsWith("BrokenTool", StringComparison.Ordinal));
    }

    [Fact]
    public void StartWorkAtAPointTwiceChangesNothingTheSecondTime()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        s.Walker.canWalk = true;
        // The hand goes to this point plus the work offset of 0.5 in height, hence y -5.5 below.
        drill.StartWork(new Vector3(1, -6, 3));
        Assert.True(drill.IsWorking);
        Assert.False(s.Walker.canWalk);
        Assert.True(s.Animator.GetBool("Work"));
        s.Walker.canWalk = true; // so a second start would show by clearing it
        // Had this call been accepted, the hand would end at (-4, -5.5, 9) and walking would be
        // blocked again.
        drill.StartWork(new Vector3(-4, -6, 9));
        t.StepSeconds(0.2f);
        Assert.True(s.Walker.canWalk);
        Assert.Equal(new Vector3(1, -5.5f, 3), s.Hand.Transform.Position);
        Assert.Equal(20f, s.Hand.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void EndWorkReleasesTheWalkOnlyOnceTheHandIsBackAtTrackHeight()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // Puts the hand well above track height, so that the way back takes several frames.
        drill.StartWork(new Vector3(0, -2, 0));
        t.StepSeconds(0.2f);
        drill.EndWork(true);
        // Working and the animation end at once, while walking waits for the hand: steering during
        // the descent would fight the return movement.
        Assert.False(drill.IsWorking);
        Assert.False(s.Animator.GetBool("Work"));
        Assert.False(s.Walker.canWalk);
        t.Step(3);
        Assert.False(s.Walker.canWalk);
        t.StepSeconds(0.1f);
        Assert.True(s.Walker.canWalk);
        Assert.Equal(Tool.TrackHeight, s.Hand.Transform.Position.Y, 4);
    }

    [Fact]
    public void TheSecondUpgradeEvolvesTheToolIntoItsNextFromTheCatalogue()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // The first of the two upgrades needed; it is counted, and the tool stays.
        drill.UpgradeTool(ToolGeneralType.None, UpgradeType.Speed, false, 1f);
        Assert.Same(drill, s.Hand.CurrentTool);
        Assert.Equal(1, drill.UpgradeCount);
        // Stopped so that smoke seen playing afterwards must come from the evolution.
        s.Smoke.Stop();
        drill.UpgradeTool(ToolGeneralType.None, UpgradeType.Durability, false, 3f);

        var evolved = s.Hand.CurrentTool!;
        Assert.Equal(ToolType.Drill2, evolved.toolType);
        Assert.True(evolved.SceneObject.ActiveSelf);
        Assert.False(drill.SceneObject.ActiveSelf);
        Assert.True(s.Smoke.IsPlaying);
        Assert.Equal(0, drill.UpgradeCount);
        var catalogue = ToolManager.Instance!.toolProperties.First(p => p.toolType == ToolType.Drill2);
        // The evolved tool uses the catalogue entry itself, not a copy, so a change to one shows
        // in the other.
        Assert.Same(catalogue, evolved.ToolProperties);
        // The catalogue's value replaces the old one: the 20 saved plus the 3 just bought do not
        // carry over.
        Assert.Equal(60f, evolved.CurrentDurability);
        Assert.Equal(60f, evolved.StartDurability);
        Assert.Same(evolved.idleAnim, s.Animator.Overrides!["hand_idle"]);
        Assert.Same(evolved.workAnim, s.Animator.Overrides!["hand_work"]);
    }

    [Fact]
    public void AToolWithoutANextToolNeverEvolvesAndKeepsCounting()
    {
        var (t, s, _) = Scene();
        using var __ = t;
        // Drill2 has ToolType.Max as its next tool, which means there is none. Five upgrades are
        // well past the limit of 2, so the count has to keep rising without a swap.
        s.Hand.SetTool(ToolType.Drill2, false);
        var last = s.Hand.CurrentTool!;
        last.SetToolProperties(false);
        for (int i = 0; i < 5; i++) last.UpgradeTool(ToolGeneralType.None, UpgradeType.Speed, false, 0.1f);
        Assert.Same(last, s.Hand.CurrentTool);
        Assert.Equal(5, last.UpgradeCount);
    }

    [Fact]
    public void AGateUpgradeAddsItsValueCountsAndRefillsTheBarButSavesAndPaysNothing()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // Kept to compare with later: a gate upgrade must leave the stored save text exactly as it
        // was.
        string stored = t.Prefs.GetString(GameData.PrefsKey);
        int redraws = s.Shop.redraws;
        drill.Wear(8);
        drill.UpgradeTool(ToolGeneralType.None, UpgradeType.Durability, false, 4f);
        t.Step(2);
        // 20 less 8 is 12, plus 4 is 16. The start value becomes 16 as well, so the bar reads full
        // again.
        Assert.Equal(16f, drill.CurrentDurability);
        Assert.Equal(1f, drill.CurrentDurability / drill.StartDurability);
        Assert.Equal(1, drill.UpgradeCount);
        Assert.Equal([UpgradeType.Durability], s.Shop.labels);
        Assert.Equal(stored, t.Prefs.GetString(GameData.PrefsKey));
        Assert.Equal(0f, DiamondManager.Instance!.GetTotalDiamond);
        Assert.Equal(redraws, s.Shop.redraws);
        t.AssertNoErrors();
    }

    [Fact]
    public void AShopPurchaseAddsTheRowValueThenSavesPaysAndAdvancesAtTheEndOfTheFrame()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // Writes the balance straight to the preferences, where DiamondManager reads it.
        t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, 100);
        int redraws = s.Shop.redraws;
        s.Hand.UpgradeCurrentToolSpeed();
        // Row 0 adds 0.5 to the saved speed of 1 at once. The level and the redraw wait for the
        // end of the frame, as the next two asserts show.
        Assert.Equal(1.5f, drill.GetValue(UpgradeType.Speed));
        Assert.Equal(0, Level(ToolGeneralType.Drill, UpgradeType.Speed));
        Assert.Equal(redraws, s.Shop.redraws);

        t.Step();
        Assert.Equal(1.5f, Record(ToolGeneralType.Drill).speed);
        // Row 0 costs 10, and the level then moves to row 1.
        Assert.Equal(90f, DiamondManager.Instance!.GetTotalDiamond);
        Assert.Equal(1, Level(ToolGeneralType.Drill, UpgradeType.Speed));
        Assert.Equal(redraws + 1, s.Shop.redraws);
        // Spaces are removed so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"speed\":1.5", t.Prefs.GetString(GameData.PrefsKey).Replace(" ", ""));
    }

    [Fact]
    public void AShopPurchaseThatEvolvesSavesTheNewToolsCatalogueValuesAndStillPaysAndAdvances()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, 100);
        int redraws = s.Shop.redraws;
        s.Hand.UpgradeCurrentToolDurability();
        // The level moves on at the end of the frame, so without this step the second purchase
        // would still use row 0 and its price of 10.
        t.Step();
        s.Hand.UpgradeCurrentToolDurability();
        Assert.Equal(ToolType.Drill2, s.Hand.CurrentTool!.toolType);
        t.Step();

        var record = Record(ToolGeneralType.Drill);
        Assert.Equal(ToolType.Drill2, record.toolType);
        // The record takes the new tool's catalogue values, not the old tool's values with the
        // purchase added.
        Assert.Equal((2.4f, 60f, 0.5f), (record.speed, record.durability, record.radius));
        Assert.Equal(100f - 10f - 20f, DiamondManager.Instance!.GetTotalDiamond);
        Assert.Equal(1, Level(ToolGeneralType.Drill, UpgradeType.Durability)); // two rows: the last row stays
        Assert.Equal(redraws + 2, s.Shop.redraws);
        Assert.False(drill.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APurchaseAtTheLastRowAppliesItAgainAndKeepsTheLevel()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // Raised so that the second purchase does not evolve the tool and replace the radius being
        // measured.
        s.Shop.upgradeCountToUpgradeTool = 100;
        t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, 100);
        for (int i = 0; i < 3; i++)
        {
            s.Hand.UpgradeCurrentToolRadius();
            t.Step();
        }
        // The single radius row is applied three times: 0.5 plus three times 0.1 is 0.8, at 15
        // diamonds each.
        Assert.Equal(0.8f, drill.GetValue(UpgradeType.Radius), 4);
        Assert.Equal(0, Level(ToolGeneralType.Drill, UpgradeType.Radius));
        Assert.Equal(100f - 45f, DiamondManager.Instance!.GetTotalDiamond);
    }

    [Fact]
    public void ALevelOutsideThePriceTableMakesNoPurchaseAndSaysWhy()
    {
        var (t, s, drill) = Scene();
        using var _ = t;
        // The radius table has one row, so 0 is its sole valid level and 4 lies past the end.
        Record(ToolGeneralType.Drill).upgradeTypeAndUpgradeLevels.First(l => l.upgradeType == UpgradeType.Radius).upgradeLevel = 4;
        s.Hand.UpgradeCurrentToolRadius();
        t.Step();
        Assert.Equal(0.5f, drill.GetValue(UpgradeType.Radius));
        // The refusal comes before anything changes: neither the value nor the count moves, and
        // the reason is logged.
        Assert.Equal(0, drill.UpgradeCount);
        Assert.Contains(t.Errors, e => e.Contains("outside its price table"));
    }

    [Fact]
    public void DiamondsAreAddedThroughTheDiamondBalance()
    {
        var (t, _, drill) = Scene();
        using var __ = t;
        drill.Earn(3);
        Assert.Equal(3f, DiamondManager.Instance!.GetTotalDiamond);
    }
}
