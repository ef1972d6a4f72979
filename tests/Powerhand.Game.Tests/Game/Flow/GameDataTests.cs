/*
 * Follows the save data through the game's preferences: SetData writes the records as JSON under
 * GameData.PrefsKey, and GetData or a scene load reads them back. The tests fix the stored text,
 * the round trip, and which data wins when a scene starts: stored data if readable, otherwise the
 * scene's initial data. They also cover the failures, where unreadable text is copied to a second
 * key and unwritable data leaves the stored text alone. A test world has to exist first, because
 * its Prefs is where the data ends up.
 */
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Tests.Game.Flow;

public class GameDataTests
{
    /// <summary>
    /// Stands in the world as an upgrade shop and counts how often it is asked to redraw. The other
    /// members are there to satisfy the interface.
    /// </summary>
    private sealed class Shop : Behaviour, IUpgradeShop
    {
        public int redraws;
        public void UpdateUI() => redraws++;
        public int UpgradeCountToUpgradeTool => 2;
        public IReadOnlyList<PriceAndValue>? PriceTable(UpgradeType upgradeType) => null;
        public void Open3DUI(UpgradeType upgradeType) { }
    }

    /// <summary>
    /// Builds a new object on each call, so a test may change its copy and still compare with a
    /// fresh one.
    /// </summary>
    private static GameData Small() => new()
    {
        toolDataProperties =
        [
            new ToolDataProperties
            {
                toolGeneralType = ToolGeneralType.Hammer, toolType = ToolType.Hammer2,
                speed = 1.5f, durability = 20f, radius = 0.1f,
                upgradeTypeAndUpgradeLevels =
                [
                    new UpgradeTypeAndUpgradeLevel { upgradeType = UpgradeType.Speed, upgradeLevel = 0 },
                    new UpgradeTypeAndUpgradeLevel { upgradeType = UpgradeType.Radius, upgradeLevel = 3 },
                ],
            },
        ],
    };

    /// <summary>
    /// The exact stored form of Small(); change the two together. Enumerations appear as numbers
    /// (Hammer 1, Hammer2 6, Radius 2), and 20f is written as 20 without a decimal point.
    /// </summary>
    private const string SmallJson =
        """{"toolDataProperties":[{"toolGeneralType":1,"toolType":6,"speed":1.5,"durability":20,"radius":0.1,"upgradeTypeAndUpgradeLevels":[{"upgradeType":0,"upgradeLevel":0},{"upgradeType":2,"upgradeLevel":3}]}]}""";

    /// <summary>
    /// Compares two lists record by record and in order. The counts are checked before each loop,
    /// so a short list fails with a clear message instead of an index error.
    /// </summary>
    private static void AssertSameRecords(List<ToolDataProperties> expected, List<ToolDataProperties> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var e = expected[i];
            var a = actual[i];
            Assert.Equal(e.toolGeneralType, a.toolGeneralType);
            Assert.Equal(e.toolType, a.toolType);
            // Comparing the bits allows no rounding and tells 0 from -0, which an ordinary float
            // comparison would treat as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(e.speed), BitConverter.SingleToInt32Bits(a.speed));
            Assert.Equal(BitConverter.SingleToInt32Bits(e.durability), BitConverter.SingleToInt32Bits(a.durability));
            Assert.Equal(BitConverter.SingleToInt32Bits(e.radius), BitConverter.SingleToInt32Bits(a.radius));
            Assert.Equal(e.upgradeTypeAndUpgradeLevels.Count, a.upgradeTypeAndUpgradeLevels.Count);
            for (int j = 0; j < e.upgradeTypeAndUpgradeLevels.Count; j++)
            {
                Assert.Equal(e.upgradeTypeAndUpgradeLevels[j].upgradeType, a.upgradeTypeAndUpgradeLevels[j].upgradeType);
                Assert.Equal(e.upgradeTypeAndUpgradeLevels[j].upgradeLevel, a.upgradeTypeAndUpgradeLevels[j].upgradeLevel);
            }
        }
    }

    [Fact]
    public void StoredFormIsCompactJsonWithFieldsInOrderAndEnumerationsAsNumbers()
    {
        using var t = GameTestWorld.Create();
        Small().SetData();
        Assert.Equal(SmallJson, t.Prefs.GetString(GameData.PrefsKey));
    }

    [Fact]
    public void StoringAndLoadingGivesTheSameRecordFieldByField()
    {
        using var t = GameTestWorld.Create();
        var data = Small();
        data.toolDataProperties.Add(new ToolDataProperties
        {
            toolGeneralType = ToolGeneralType.Cut,
            toolType = ToolType.Screwdriver,
            speed = 1e-7f,
            durability = float.MaxValue,
            radius = 16777217f,
        });
        // Max is accepted in stored data, although the initial content refuses it as a tool.
        // float.Epsilon is the smallest positive float and would become 0 if digits were lost.
        data.toolDataProperties.Add(new ToolDataProperties { toolType = ToolType.Max, speed = -0.3333333f, durability = float.Epsilon });
        data.SetData();

        // Starts out empty, so the records compared below can only have come from the preferences.
        var loaded = new GameData();
        loaded.GetData();
        AssertSameRecords(data.toolDataProperties, loaded.toolDataProperties);
    }

    [Fact]
    public void ReaderMatchesKeysByNameSkipsUnknownOnesAndLeavesMissingFieldsAtZero()
    {
        using var t = GameTestWorld.Create();
        t.Prefs.SetString(GameData.PrefsKey,
            """{"extra":{"a":[1,2]},"toolDataProperties":[{"radius":2.5,"toolType":11,"future":true,"upgradeTypeAndUpgradeLevels":[{"upgradeLevel":4}]},{"toolType":12}]}""");
        // Starts with a filled record on purpose: its speed of 1.5 must become 0, which shows that
        // loading replaces the records and does not merge into them.
        var data = Small();
        data.GetData();

        var first = data.toolDataProperties[0];
        Assert.Equal(ToolType.Screwdriver, first.toolType);
        // The key is missing in the text, so the field is 0, and 0 is Drill. The same rule gives
        // Speed for the missing upgradeType below.
        Assert.Equal(ToolGeneralType.Drill, first.toolGeneralType);
        Assert.Equal(2.5f, first.radius);
        Assert.Equal(0f, first.speed);
        Assert.Equal(UpgradeType.Speed, first.upgradeTypeAndUpgradeLevels[0].upgradeType);
        Assert.Equal(4, first.upgradeTypeAndUpgradeLevels[0].upgradeLevel);
        Assert.Equal(ToolType.Max, data.toolDataProperties[1].toolType);
        Assert.Empty(data.toolDataProperties[1].upgradeTypeAndUpgradeLevels);
        t.AssertNoErrors();
    }

    [Fact]
    public void FirstRunStoresTheScenesInitialDataAndKeepsIt()
    {
        using var t = GameTestWorld.Create();
        new FlowScene().Load(t);
        var initial = InitialGameDataContent.Load(t.World.Content);

        var stored = t.Prefs.GetString(GameData.PrefsKey);
        // Only the beginning is compared: family 0 is Drill and tool 3 is Drill1, the first record
        // of the initial data.
        Assert.StartsWith("""{"toolDataProperties":[{"toolGeneralType":0,"toolType":3,""", stored);
        AssertSameRecords(initial.toolDataProperties, GameManager.Instance!.gameData.toolDataProperties);
    }

    [Fact]
    public void StoredDataReplacesTheScenesInitialData()
    {
        using var t = GameTestWorld.Create();
        // Must be set before the scene loads, because the choice between stored and initial data
        // is made during the load.
        t.Prefs.SetString(GameData.PrefsKey, SmallJson);
        new FlowScene().Load(t);
        AssertSameRecords(Small().toolDataProperties, GameManager.Instance!.gameData.toolDataProperties);
        // Loading readable data leaves the stored text as it was.
        Assert.Equal(SmallJson, t.Prefs.GetString(GameData.PrefsKey));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON of the wrong shape, and single fields with an unknown
    /// tool, a wrong type, a fraction or a number too large. One bad field makes the whole text
    /// unreadable; nothing is taken from it in part.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("""{"toolDataProperties":{}}""")]
    [InlineData("""{"toolDataProperties":[{"toolType":99}]}""")]
    [InlineData("""{"toolDataProperties":[{"speed":"fast"}]}""")]
    [InlineData("""{"toolDataProperties":[{"upgradeTypeAndUpgradeLevels":[{"upgradeLevel":1.5}]}]}""")]
    [InlineData("""{"toolDataProperties":[{"speed":1e39}]}""")]
    public void UnreadableStoredDataKeepsTheInitialDataForTheLevelAndIsKeptAside(string unreadable)
    {
        using var t = GameTestWorld.Create();
        t.Prefs.SetString(GameData.PrefsKey, unreadable);
        new FlowScene().Load(t);
        // Two more frames run before the checks, so an error repeated per frame or a late
        // overwrite of the stored text would show up.
        t.Step(2);

        var gm = GameManager.Instance!;
        AssertSameRecords(InitialGameDataContent.Load(t.World.Content).toolDataProperties, gm.gameData.toolDataProperties);
        var error = Assert.Single(t.Errors);
        Assert.Contains("\"GameData\" could not be read", error);
        // The load itself overwrites nothing: the text stays under its own key, and the copy under
        // the second key is what survives the next store.
        Assert.Equal(unreadable, t.Prefs.GetString(GameData.PrefsKey));
        Assert.Equal(unreadable, t.Prefs.GetString(GameData.UnreadablePrefsKey));

        gm.gameData.SetData(); // the next store replaces the stored text; the copy aside stays
        Assert.StartsWith("""{"toolDataProperties":[""", t.Prefs.GetString(GameData.PrefsKey));
        Assert.Equal(unreadable, t.Prefs.GetString(GameData.UnreadablePrefsKey));
    }

    [Fact]
    public void StoringRedrawsTheShopWhenThereIsOne()
    {
        using var t = GameTestWorld.Create();
        Small().SetData(); // no shop: only stored
        // Added after the first store, so the single redraw counted below belongs to the second
        // one.
        var shop = t.Add<Shop>();
        Small().SetData();
        Assert.Equal(1, shop.redraws);
    }

    [Fact]
    public void AValueJsonCannotHoldIsNotStoredAndTheLastStoredDataStays()
    {
        using var t = GameTestWorld.Create();
        Small().SetData();
        var broken = Small();
        // NaN has no form in JSON. GameDataJson.Write throws on it, but SetData must turn that
        // into a logged error that names the field.
        broken.toolDataProperties[0].durability = float.NaN;
        var shop = t.Add<Shop>();

        broken.SetData();

        Assert.Equal(SmallJson, t.Prefs.GetString(GameData.PrefsKey));
        Assert.Contains(t.Errors, e => e.Contains("toolDataProperties[0].durability"));
        // The shop is redrawn only after a successful store, so a refused one leaves the count at
        // 0.
        Assert.Equal(0, shop.redraws);
    }
}
