/*
 * Feeds hand-written JSON to the content parsers and checks the ContentException that comes back.
 * Small builders wrap a bad fragment in a full document, and Parser picks the parser by the file's
 * short name. The theories compare the exception's file, field path and message, first for numbers
 * outside their range, then for broken Unicode and for control characters. The last test loads the
 * shipped content as the counterpart: the limits must not refuse it.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Scene.Content;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

/// <summary>
/// Content that would build for minutes, run out of memory or draw nothing is refused when its file is read,
/// with one line that names the file, the field and the range it may take.
/// </summary>
public class ContentBoundsTests
{
    /// <summary>
    /// One gate side with ordinary values, put on the right of the gate row below so that the left
    /// side's price is the one to be refused.
    /// </summary>
    private const string Side = """{"upgradeType":"Speed","value":1,"price":10}""";

    /// <summary>
    /// The arguments are spliced in as raw JSON: family carries its own quotes, and track must be
    /// empty or begin with a comma because it follows the finish value directly.
    /// </summary>
    private static string Level(string track, string family = "\"Drill\"", string length = "100", string finish = "90") =>
        """{"trackWidth":5,"levels":[{"name":"L","family":""" + family + ""","track":{"length":""" + length + ""","finish":""" + finish + track + "}}]}";

    private static string Camera(string offset = "[0,1,2]") =>
        """{"camSettings":[{"camType":"Standart","target":"Hand","offset":""" + offset + ""","constantRotation":[0,0,0],"canRotate":false,"smoothSpeed":1,"lockX":true,"lockY":false,"lockZ":false}]}""";

    /// <summary>
    /// Each row holds the file's short name, its JSON, the field to be named and a part of the
    /// message. The first row breaks two limits, count and spacing, and expects the count to be
    /// named; the second lowers the count to 10, which leaves the spacing to be refused. 3e38 still
    /// fits a float, so it has to be caught by the range and not as an infinity.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        { "Levels", Level(""","money":[{"x":0,"z":1,"amount":1,"count":100000,"spacing":0.001}]"""), "levels[0].track.money[0].count", "at most 200" },
        { "Levels", Level(""","money":[{"x":0,"z":1,"amount":1,"count":10,"spacing":0.001}]"""), "levels[0].track.money[0].spacing", "0.2 or more" },
        { "Levels", Level("", length: "1e9", finish: "1e8"), "levels[0].track.length", "at most 2000" },
        { "Levels", Level(""","workAreas":[{"z":20,"length":10,"width":1e30,"kind":"Drill","screwPoints":[{"x":0,"z":5}]}]"""), "levels[0].track.workAreas[0].width", "at most 40" },
        { "Levels", Level(""","workAreas":[{"z":20,"length":10,"width":8,"kind":"Hammer","props":[{"kind":"Crate","x":0,"z":5,"columns":100000,"rows":100000}]}]""", "\"Hammer\""), "levels[0].track.workAreas[0].props[0].columns", "at most 40" },
        { "Levels", Level($$""","gates":[{"z":20,"left":{"upgradeType":"Speed","value":1,"price":3e38},"right":{{Side}}}]"""), "levels[0].track.gates[0].left.price", "at most 1000000" },
        { "CameraSettings", Camera("[0,1e30,2]"), "camSettings[0].offset[1]", "at most 100" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[{"upgradeType":"Speed","priceAndValues":[{"price":1,"value":3e38}]}]}""", "upgradeProperties[0].priceAndValues[0].value", "at most 10000" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutsideItsRangeIsRefusedWithTheRange(string file, string json, string field, string problem)
    {
        // Assert.Throws accepts this exact type only, so a JSON or overflow exception that escapes
        // the parser fails the test.
        var ex = Assert.Throws<ContentException>(Parser(file, json));
        Assert.Equal(file + ".json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
        Assert.Contains("allowed range", ex.Message);
    }

    /// <summary>
    /// Raw string literals leave the escapes undecoded, so it is the JSON reader that meets them.
    /// The rows put a lone high or low half in a value, in a property name and after ordinary text.
    /// </summary>
    public static TheoryData<string, string> Undecodable => new()
    {
        { "Levels", """{"trackWidth":5,"levels":[{"name":"\ud800","family":"Drill","track":{"length":100,"finish":90}}]}""" },
        { "Levels", """{"trackWidth":5,"\udc00x":1,"levels":[]}""" },
        { "CameraSettings", """{"camSettings":[{"camType":"\ud83d"}]}""" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[{"upgradeType":"Speed\udfff"}]}""" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void AnUnpairedSurrogateGivesTheOneLineMessage(string file, string json)
    {
        var ex = Assert.Throws<ContentException>(Parser(file, json));
        Assert.Equal(file + ".json", ex.File);
        Assert.Contains("not valid Unicode", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The JSON escapes decode to real control characters while parsing; the message must show them
    /// as a backslash and a letter or code again.
    /// </summary>
    [Theory]
    [InlineData("""{"trackWidth":5,"le\nvels":[]}""", "le\\nvels")]
    [InlineData("""{"trackWidth":5,"levels":[{"name":"L","family":"Dr\till\r\n","track":{}}]}""", "Dr\\till\\r\\n")]
    [InlineData("""{"trackWidth":5,"levels":[{"name":"L","family":"\u2028","track":{}}]}""", "\\u2028")]
    public void AMessageStaysOneLineWhateverTheContentHolds(string json, string escaped)
    {
        var ex = Assert.Throws<ContentException>(() => LevelsContent.Parse(json));
        // U+2028 and U+2029 are separators, not control characters, so IsControl misses them and
        // they are named here.
        Assert.DoesNotContain(ex.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        Assert.Contains(escaped, ex.Message);
    }

    [Fact]
    public void APairedSurrogateIsKeptAsItIs()
    {
        // Here the C# compiler decodes the escapes, so the message holds a real pair; escaping
        // each half by itself would break the character.
        var ex = new ContentException("Levels.json", "levels[0].name", "\"\ud83d\ude00\" is not right");
        Assert.Contains("\ud83d\ude00", ex.Message);
    }

    [Fact]
    public void EveryShippedFileLiesWithinItsRanges()
    {
        var content = GameContent.Load(new ContentStore(TestWorld.FindContentFolder()));
        Assert.NotEmpty(content.Levels.Levels);
    }

    /// <summary>
    /// Returns a delegate rather than a result, so that parsing runs inside Assert.Throws. Any name
    /// other than the first two goes to the price tables.
    /// </summary>
    private static Func<object> Parser(string file, string json) => file switch
    {
        "Levels" => () => LevelsContent.Parse(json),
        "CameraSettings" => () => CameraSettingsContent.Parse(json),
        _ => () => PriceTablesContent.Parse(json),
    };
}
