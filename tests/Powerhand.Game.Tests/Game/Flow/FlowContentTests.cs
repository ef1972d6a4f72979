/*
 * Checks the two content files of the flow code, the initial save data and the tool catalogue, in
 * two ways. The shipped files are loaded through a ContentStore and must be complete, while small
 * hand-made texts with one deliberate mistake go straight to Parse. Each mistake must surface as a
 * ContentException that carries the file name, the exact path of the field and a message
 * describing the problem.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

public class FlowContentTests
{
    private static ContentStore GameContent() => new(TestWorld.FindContentFolder());

    [Fact]
    public void InitialSaveDataHasOneCompleteRecordPerFamily()
    {
        var data = InitialGameDataContent.Load(GameContent());
        // Comparing whole lists fixes the order of the records as well as their number: one each
        // for Drill, Hammer and Cut.
        Assert.Equal([ToolGeneralType.Drill, ToolGeneralType.Hammer, ToolGeneralType.Cut],
            data.toolDataProperties.ConvertAll(r => r.toolGeneralType));
        Assert.Equal([ToolType.Drill1, ToolType.Hammer1, ToolType.Saw], data.toolDataProperties.ConvertAll(r => r.toolType));
        Assert.All(data.toolDataProperties, r =>
        {
            Assert.True(r.durability > 0);
            // The upgrade entries must come in this order, and each one starts at level 0.
            Assert.Equal([UpgradeType.Speed, UpgradeType.Durability, UpgradeType.Radius], r.upgradeTypeAndUpgradeLevels.ConvertAll(l => l.upgradeType));
            Assert.All(r.upgradeTypeAndUpgradeLevels, l => Assert.Equal(0, l.upgradeLevel));
        });
    }

    [Fact]
    public void CatalogueHasEveryToolWithAValueForEveryProperty()
    {
        var catalogue = ToolCatalogueContent.Load(GameContent());
        // One entry per tool. Max is a member of ToolType too but not a tool, so it is neither
        // counted nor allowed in the list.
        Assert.Equal(12, catalogue.Count);
        Assert.DoesNotContain(catalogue, e => e.toolType == ToolType.Max);
        Assert.All(catalogue, e => Assert.Equal(3, e.upgradeTypeAndValues.Count));
        var chainsaw = catalogue.Find(e => e.toolType == ToolType.Chainsaw)!;
        Assert.True(chainsaw.hideLeftHandOnWork);
    }

    /// <summary>
    /// A complete set of upgrade entries, so that a record is valid unless a test replaces this
    /// part.
    /// </summary>
    private const string Levels = """[{"upgradeType":"Speed","upgradeLevel":0},{"upgradeType":"Durability","upgradeLevel":0},{"upgradeType":"Radius","upgradeLevel":0}]""";

    /// <summary>
    /// The arguments are raw JSON, so a name brings its own quotes while 0 goes in as a number,
    /// which is read as Drill. The defaults are valid, and a case overrides just the part it wants
    /// to be wrong.
    /// </summary>
    private static string Record(string family, string tool = "\"Drill1\"", string durability = "20", string levels = Levels)
        => $$"""{"toolGeneralType":{{family}},"toolType":{{tool}},"speed":1,"durability":{{durability}},"radius":0.5,"upgradeTypeAndUpgradeLevels":{{levels}}}""";

    private static string Data(params string[] records) => $$"""{"toolDataProperties":[{{string.Join(",", records)}}]}""";

    /// <summary>
    /// Each row holds the text, the expected field path and a piece of the message. Rows with a
    /// single record also lack other families, yet the error inside the record is expected, so
    /// fields are checked before completeness. A missing family is reported on the list itself,
    /// since no record exists to point to.
    /// </summary>
    public static TheoryData<string, string, string> WrongInitialData => new()
    {
        { Data(Record("\"Drill\""), Record("\"Hammer\"")), "toolDataProperties", "no record for Cut" },
        { Data(Record("\"Drill\""), Record("\"Drill\""), Record("\"Cut\"")), "toolDataProperties[1].toolGeneralType", "second record" },
        { Data(Record("\"Drill\""), Record("\"Hammer\""), Record("\"None\"")), "toolDataProperties[2].toolGeneralType", "None" },
        { Data(Record("\"Drilll\"")), "toolDataProperties[0].toolGeneralType", "not one of Drill, Hammer, Cut, None" },
        { Data(Record("0", tool: "\"Max\"")), "toolDataProperties[0].toolType", "Max is no tool" },
        { Data(Record("0", durability: "0")), "toolDataProperties[0].durability", "more than 0" },
        { Data(Record("0", durability: "\"20\"")), "toolDataProperties[0].durability", "must be a number" },
        { Data(Record("0", levels: "[]")), "toolDataProperties[0].upgradeTypeAndUpgradeLevels", "no entry for Speed" },
        { Data(Record("0", levels: """[{"upgradeType":"Speed","upgradeLevel":-1}]""")), "toolDataProperties[0].upgradeTypeAndUpgradeLevels[0].upgradeLevel", "0 or more" },
        { "{}", "toolDataProperties", "missing" },
    };

    [Theory]
    [MemberData(nameof(WrongInitialData))]
    public void WrongInitialDataNamesTheFileAndTheField(string json, string field, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => InitialGameDataContent.Parse(json));
        Assert.Equal("InitialGameData.json", ex.File);
        // The path must match exactly, index included; the message only has to contain the given
        // piece, so its wording can grow.
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
    }

    /// <summary>
    /// Where a text has several gaps, the row fixes which is reported first. With only Speed
    /// present the next one, Durability, is named; a wrong hideLeftHandOnWork comes before the
    /// empty value list; an empty catalogue names Allen.
    /// </summary>
    [Theory]
    [InlineData("""{"toolProperties":[{"toolType":"Saw","hideLeftHandOnWork":false,"upgradeTypeAndValues":[{"type":"Speed","value":1}]}]}""",
        "toolProperties[0].upgradeTypeAndValues", "no value for Durability")]
    [InlineData("""{"toolProperties":[{"toolType":"Saw","hideLeftHandOnWork":"no","upgradeTypeAndValues":[]}]}""",
        "toolProperties[0].hideLeftHandOnWork", "true or false")]
    [InlineData("""{"toolProperties":[{"toolType":40,"hideLeftHandOnWork":false,"upgradeTypeAndValues":[]}]}""",
        "toolProperties[0].toolType", "not a ToolType")]
    [InlineData("""{"toolProperties":[]}""", "toolProperties", "no entry for Allen")]
    public void WrongCatalogueNamesTheFileAndTheField(string json, string field, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => ToolCatalogueContent.Parse(json));
        Assert.Equal("ToolCatalogue.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void AMissingContentFileIsNamed()
    {
        // A store without a folder has no file to offer. The whole message is compared, which
        // shows that no field is named when the file itself is absent.
        var ex = Assert.Throws<ContentException>(() => ToolCatalogueContent.Load(new ContentStore(null)));
        Assert.Equal("content file \"ToolCatalogue.json\": is missing", ex.Message);
    }
}
