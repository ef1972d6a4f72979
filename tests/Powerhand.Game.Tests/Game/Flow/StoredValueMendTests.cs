/*
 * Seeds the preference store with values that would break play, loads a scene so that the managers
 * read them, and checks the value exposed in play, the value written back and the number of
 * warnings logged. The order matters because the mending happens on reading: a value has to be
 * stored before the scene loads. The log lasts as long as the world, so taking the same count
 * twice also shows that a later read found nothing left to mend.
 */
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

/// <summary>Stored values that read well but would break play are mended where they are read, with one line.</summary>
public class StoredValueMendTests
{
    private static readonly ToolGeneralType[] TwoLevels = [ToolGeneralType.Drill, ToolGeneralType.Hammer];

    private static int Warnings(TestWorld t, string about) => t.Log.Count(e => e.Level == Engine.Core.LogLevel.Warning && e.Message.Contains(about, StringComparison.Ordinal));

    [Theory]
    // stored shown number → shown after a completion
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 2)]   // an older build wrapped it: mended to the current level, then counted on
    [InlineData(0, 2)]
    public void TheShownLevelNeverWrapsNorStaysBelowOne(int stored, int afterCompletion)
    {
        using var t = GameTestWorld.Create();
        // A valid current level is stored beside the tested number, so only the shown level can
        // need mending.
        t.Prefs.SetInt(LevelManager.CurrentLevelKey, 1);
        t.Prefs.SetInt(LevelManager.CurrentLevelForUIKey, stored);
        new FlowScene { Levels = TwoLevels }.Load(t);
        // Only rows below 1 expect a warning: int.MaxValue loads silently, and the increment that
        // follows must stop there instead of wrapping to a negative number.
        Assert.Equal(stored >= 1 ? 0 : 1, Warnings(t, "shown level"));
        LevelManager.Instance!.IncreaseLevel();
        Assert.Equal(afterCompletion, t.Prefs.GetInt(LevelManager.CurrentLevelForUIKey));
    }

    [Fact]
    public void DiamondsStayCountableWhateverIsStoredOrAdded()
    {
        using var t = GameTestWorld.Create();
        t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, 3e38f);
        var s = new ScreensScene().Load(t);
        t.Step();
        Assert.Equal(DiamondManager.MaxTotalDiamond, s.Diamonds.GetTotalDiamond);
        Assert.Equal(1, Warnings(t, "stored balance"));

        s.Diamonds.SetDiamond(float.NaN);
        s.Diamonds.SetDiamond(float.PositiveInfinity);
        s.Diamonds.SetDiamond(float.MaxValue);
        Assert.Equal(DiamondManager.MaxTotalDiamond, t.Prefs.GetFloat(DiamondManager.TotalDiamondKey));
        // SetDiamond takes a signed change. Had NaN or infinity entered the balance, taking 5 off
        // could not give this exact result.
        s.Diamonds.SetDiamond(-5);
        Assert.Equal(DiamondManager.MaxTotalDiamond - 5, s.Diamonds.GetTotalDiamond);
    }

    [Theory]
    [InlineData("""{"toolDataProperties":[]}""")]
    [InlineData("""{"toolDataProperties":[{"toolGeneralType":1,"toolType":6,"speed":3}]}""")]
    public void ASaveDataListWithoutAFamilyGetsItsInitialRecordAndTheHandItsTool(string stored)
    {
        using var t = GameTestWorld.Create();
        t.Prefs.SetString(GameData.PrefsKey, stored);
        t.LoadScene(GameScene.Build);
        t.Step(5);

        var data = GameManager.Instance!.gameData;
        var family = LevelManager.Instance!.LevelType;
        Assert.NotNull(data.Record(family));
        Assert.Equal(family, HandController.Instance!.CurrentTool!.toolGeneralType);
        Assert.Equal(1, Warnings(t, "holds no record of the"));
        // A record that was there stays as it was.
        if (stored.Contains("\"speed\":3", StringComparison.Ordinal)) Assert.Equal(3f, data.Record(ToolGeneralType.Hammer)!.speed);

        // Stored as mended: the next level reads it without a word.
        var next = new GameData();
        next.GetData();
        Assert.NotNull(next.Record(family));
        Assert.Equal(1, Warnings(t, "holds no record of the"));
        t.AssertNoErrors();
    }
}
