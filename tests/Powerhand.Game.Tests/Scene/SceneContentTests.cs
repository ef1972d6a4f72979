/*
 * Checks the game's JSON content from two sides: the shipped files must load and keep certain
 * level-design rules, and small hand-written documents must be read or refused in a precise way.
 * The refusal tests splice one fragment into a minimal valid level through the string helpers,
 * parse it without touching the disk, and compare the file, field path and message of the
 * ContentException. Tests that need real files open a store on the content folder, or on a
 * temporary copy with one file left out. The last test loads the content twice, alters what one
 * build was given, and compares a later build with the untouched load through a reflective text
 * dump.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public class SceneContentTests
{
    private static ContentStore GameContentStore() => new(TestWorld.FindContentFolder());

    [Fact]
    public void TheShippedContentLoadsWithLevelsOfEveryFamily()
    {
        var content = GameContent.Load(GameContentStore());
        var families = content.Levels.Levels.Select(l => l.Family).Distinct().ToList();
        Assert.Contains(ToolGeneralType.Drill, families);
        Assert.Contains(ToolGeneralType.Hammer, families);
        Assert.Contains(ToolGeneralType.Cut, families);
        Assert.True(content.Levels.Levels.Count >= 4);
        Assert.All(content.Levels.Levels, l =>
        {
            // Bounds on the shipped levels only: the parser tests below accept a level with no
            // gates, money or obstacles, so a new level that breaks these still parses and fails
            // just here.
            Assert.InRange(l.Track.Gates.Count, 2, 4);
            Assert.NotEmpty(l.Track.Money);
            Assert.NotEmpty(l.Track.Obstacles);
        });
    }

    [Fact]
    public void EveryShippedWorkAreaIsEnteredWithMoneyOnTheHand()
    {
        // The stack is the probe of a work area: bills must lie between the area and whatever came before.
        var levels = LevelsContent.Load(GameContentStore());
        foreach (var level in levels.Levels)
        {
            foreach (var area in level.Track.WorkAreas)
            {
                // The furthest obstacle or gate before the area is taken as the last place where
                // the stack may shrink. With an obstacle at 12, a gate at 20 and an area at 40
                // this is 20; with nothing before the area it is 0, so bills count from the start
                // of the track.
                float lastLoss = level.Track.Obstacles.Where(o => o.Z < area.Z).Select(o => o.Z)
                    .Concat(level.Track.Gates.Where(g => g.Z < area.Z).Select(g => g.Z)).DefaultIfEmpty(0).Max();
                // Both ends are strict: a bill level with the last obstacle or gate, or with the
                // start of the area, is not counted.
                int bills = level.Track.Money.Count(m => m.Z > lastLoss && m.Z < area.Z);
                Assert.True(bills >= 5, $"{level.Name}: only {bills} bills before the area at z = {area.Z}");
            }
        }
    }

    /// <summary>
    /// One valid gate side, spliced into both halves of a gate so that a gate row fails for its
    /// position and not for its sides.
    /// </summary>
    private const string Side = """{"upgradeType":"Speed","value":1,"price":10}""";

    /// <summary>
    /// Both arguments go in as raw JSON. The family carries its own quotes, and the track text must
    /// open with a comma because it follows "finish":90 directly. With no arguments the result is a
    /// valid Drill level, 100 long with its finish at 90.
    /// </summary>
    private static string Level(string family = "\"Drill\"", string track = "") =>
        """{"trackWidth":5,"levels":[{"name":"L","family":""" + family + ""","track":{"length":100,"finish":90""" + track + "}}]}";

    /// <summary>
    /// The theme text is bare fields without braces and without a leading comma, since it fills an
    /// otherwise empty object.
    /// </summary>
    private static string ThemedLevel(string theme) =>
        """{"trackWidth":5,"levels":[{"name":"L","family":"Drill","theme":{""" + theme + """},"track":{"length":100,"finish":90}}]}""";

    [Fact]
    public void AThemeLeftOutOrPartlyGivenFallsBackToTheMeadowAtNoon()
    {
        // Here the theme key is absent altogether, which is a different path from a theme object
        // that lacks some fields.
        var plain = LevelsContent.Parse("""{"trackWidth":5,"levels":[{"name":"L","family":"Drill","track":{"length":100,"finish":90}}]}""");
        Assert.Equal(ThemeContent.Default, plain.Levels[0].Theme);
        // A density of 0 is a given value and must survive; it may not be taken for a missing one
        // and replaced by the default.
        var night = LevelsContent.Parse(ThemedLevel("\"time\":\"Night\",\"density\":0")).Levels[0].Theme;
        Assert.Equal(ThemeContent.Default with { Time = TimeOfDay.Night, Density = 0f }, night);
    }

    /// <summary>
    /// Each row holds the file, its JSON, the exact field path and a piece of the message. Several
    /// rows are wrong in more than one place, such as width 3 with no levels, so they also fix
    /// which problem is reported first. Positions are measured from the middle of a track 5 wide,
    /// its edges at 2.5: a log at x 1.5 and 2.5 wide reaches 2.75 and is refused. A gate at 95 is
    /// within the length of 100 but past the finish at 90.
    /// </summary>
    public static TheoryData<string, string, string, string> WrongFiles => new()
    {
        { "Levels", """{"trackWidth":3,"levels":[]}""", "trackWidth", "at least 4.5" },
        { "Levels", """{"trackWidth":5,"levels":[]}""", "levels", "holds no level" },
        { "Levels", Level("\"None\""), "levels[0].family", "None is no family" },
        { "Levels", Level(track: ""","finsh":3"""), "levels[0].track.finsh", "is not a field here" },
        { "Levels", Level(track: ""","money":[{"x":2.4,"z":5,"amount":10}]"""), "levels[0].track.money[0].x", "off the track" },
        { "Levels", Level(track: ""","money":[{"x":0,"z":5,"amount":10,"count":200}]"""), "levels[0].track.money[0].count", "past the track's end" },
        { "Levels", Level(track: $$""","gates":[{"z":95,"left":{{Side}},"right":{{Side}}}]"""), "levels[0].track.gates[0].z", "between the start and the finish" },
        { "Levels", Level(track: ""","gates":[{"z":20,"left":{"upgradeType":"Speed","value":0,"price":10},"right":{}}]"""), "levels[0].track.gates[0].left.value", "more than 0" },
        { "Levels", Level(track: ""","obstacles":[{"z":20,"x":2,"width":2}]"""), "levels[0].track.obstacles[0].width", "past the track's edge" },
        { "Levels", Level(track: ""","workAreas":[{"z":20,"length":10,"width":8,"kind":"Hammer","props":[]}]"""), "levels[0].track.workAreas[0].kind", "Hammer area in a Drill level" },
        { "Levels", Level(track: ""","workAreas":[{"z":20,"length":10,"width":8,"kind":"Drill"}]"""), "levels[0].track.workAreas[0]", "at least one screw point" },
        { "Levels", Level("\"Hammer\"", ""","workAreas":[{"z":20,"length":10,"width":8,"kind":"Hammer","props":[{"kind":"Crate","x":0,"z":5,"columns":4,"rows":5}]}]"""), "levels[0].track.workAreas[0].props", "needs more than 20" },
        { "Levels", Level("\"Cut\"", ""","workAreas":[{"z":20,"length":10,"width":8,"kind":"Drill"}]"""), "levels[0].track.workAreas[0]", "a cut tool does no work" },
        { "Levels", Level(track: ""","cuttables":[{"kind":"Log","z":20,"width":2}]"""), "levels[0].track.cuttables[0]", "only a cut tool saws" },
        { "Levels", Level("\"Cut\"", ""","cuttables":[{"kind":"Log","z":20,"x":1.5,"width":2.5}]"""), "levels[0].track.cuttables[0].width", "past the track's edge" },
        { "Levels", Level("\"Cut\"", ""","cuttables":[{"kind":"Stone","z":20,"width":2}]"""), "levels[0].track.cuttables[0].kind", "Stone" },
        { "Levels", Level("\"Cut\"", ""","cuttables":[{"kind":"Rope","z":95,"width":2}]"""), "levels[0].track.cuttables[0].z", "between the start and the finish" },
        { "Levels", Level("\"Cut\"", ""","cuttables":[{"kind":"Rope","z":80,"width":2,"count":5}]"""), "levels[0].track.cuttables[0].count", "past the finish" },
        { "Levels", Level("\"Cut\"", ""","cuttables":[{"kind":"Board","z":20,"width":2,"hardness":0}]"""), "levels[0].track.cuttables[0].hardness", "more than 0" },
        { "Levels", ThemedLevel("\"scenery\":\"Jungle\""), "levels[0].theme.scenery", "not one of" },
        { "Levels", ThemedLevel("\"density\":5"), "levels[0].theme.density", "at most 4" },
        { "Levels", ThemedLevel("\"ground\":\"green\""), "levels[0].theme.ground", "is not a colour" },
        { "Levels", ThemedLevel("\"time\":\"Dusk\""), "levels[0].theme.time", "not one of" },
        { "CameraSettings", """{"camSettings":[]}""", "camSettings", "no entry for Standart" },
        { "CameraSettings", """{"camSettings":[{"camType":"Standart","target":"Hand","offset":[0,1],"constantRotation":[0,0,0],"canRotate":false,"smoothSpeed":1,"lockX":true,"lockY":false,"lockZ":false}]}""", "camSettings[0].offset", "three numbers" },
        { "CameraSettings", """{"camSettings":[{"camType":"Standart","target":"Finish"}]}""", "camSettings[0].target", "not one of None, Hand" },
        { "CameraSettings", """{"camSettings":[{"camType":"Standart","target":"Hand","offset":[0,1,2],"constantRotation":[0,0,0],"canRotate":false,"smoothSpeed":-1,"lockX":true,"lockY":false,"lockZ":false}]}""", "camSettings[0].smoothSpeed", "0 or more" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":0,"upgradeProperties":[]}""", "upgradeCountToUpgradeTool", "1 or more" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[{"upgradeType":"Speed","families":["None"],"priceAndValues":[{"price":1,"value":1}]}]}""", "upgradeProperties[0].families[0]", "None is no family" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[{"upgradeType":"Speed","families":["Drill","Drill"],"priceAndValues":[{"price":1,"value":1}]}]}""", "upgradeProperties[0].families[1]", "names Drill twice" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[]}""", "upgradeProperties", "no table for Speed" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[{"upgradeType":"Speed","priceAndValues":[]}]}""", "upgradeProperties[0].priceAndValues", "holds no row" },
        { "PriceTables", """{"upgradeCountToUpgradeTool":2,"upgradeProperties":[{"upgradeType":"Speed","priceAndValues":[{"price":-5,"value":1}]}]}""", "upgradeProperties[0].priceAndValues[0].price", "0 or more" },
    };

    [Theory]
    [MemberData(nameof(WrongFiles))]
    public void AWrongFieldNamesTheFileAndTheField(string file, string json, string field, string problem)
    {
        // The lambdas put off the parse until Assert.Throws runs it. File names other than the
        // first two go to the price table parser, so rows for a new kind of file need their own
        // arm here.
        Func<object> parse = file switch
        {
            "Levels" => () => LevelsContent.Parse(json),
            "CameraSettings" => () => CameraSettingsContent.Parse(json),
            _ => () => PriceTablesContent.Parse(json),
        };
        var ex = Assert.Throws<ContentException>(parse);
        // The parsers get only text, so the file name in the exception has to come from the parser
        // itself.
        Assert.Equal(file + ".json", ex.File);
        // The path must match in full, indexes included, while the message need only contain the
        // given words.
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void CuttablesTakeTheirKindsDefaultsAndRepeatAlongTheTrack()
    {
        // The family must be Cut, because cuttables are refused in levels of other tools. The log
        // leaves out x, money and hardness to show the defaults; the rope gives them to show that
        // they win.
        var table = LevelsContent.Parse(Level("\"Cut\"", ""","cuttables":[{"kind":"Log","z":20,"width":3,"count":3,"spacing":4},{"kind":"Rope","z":60,"x":-1,"width":2,"money":5,"hardness":0.2}]"""));
        var cuttables = table.Levels[0].Track.Cuttables;
        // A count of 3 with spacing 4 from z 20 becomes three separate entries at 20, 24 and 28,
        // placed ahead of the rope in the order of the file.
        Assert.Equal([20f, 24f, 28f, 60f], cuttables.Select(c => c.Z));
        Assert.All(cuttables.Take(3), c => Assert.Equal((CuttableKind.Log, 0f, 3f, CuttableContent.DefaultMoney(CuttableKind.Log), CuttableContent.DefaultHardness(CuttableKind.Log)), (c.Kind, c.X, c.Width, c.Money, c.Hardness)));
        Assert.Equal((CuttableKind.Rope, -1f, 2f, 5f, 0.2f), (cuttables[3].Kind, cuttables[3].X, cuttables[3].Width, cuttables[3].Money, cuttables[3].Hardness));
        // A track without the field gives an empty list, not null.
        Assert.Empty(LevelsContent.Parse(Level()).Levels[0].Track.Cuttables);
    }

    [Theory]
    [InlineData("Levels.json")]
    [InlineData("CameraSettings.json")]
    [InlineData("PriceTables.json")]
    public void AMissingFileStopsTheLoadWithItsName(string missing)
    {
        var root = TestWorld.FindContentFolder()!;
        // Copies the other JSON files unchanged, so the missing one is the only reason the load
        // can fail.
        var files = Directory.GetFiles(root, "*.json").Where(f => Path.GetFileName(f) != missing)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray();
        using var content = GameTestWorld.Content(files);
        var ex = Assert.Throws<ContentException>(() => GameContent.Load(new ContentStore(content.Root)));
        Assert.Equal($"content file \"{missing}\": is missing", ex.Message);
    }

    [Fact]
    public void AnInitialLevelPastItsPriceTableIsRefused()
    {
        // One row per property is the shortest table the parser takes, an empty one being refused,
        // and it makes level 1 already too high.
        var prices = PriceTablesContent.Parse("""
            {"upgradeCountToUpgradeTool":2,"upgradeProperties":[
              {"upgradeType":"Speed","priceAndValues":[{"price":5,"value":1}]},
              {"upgradeType":"Durability","priceAndValues":[{"price":5,"value":1}]},
              {"upgradeType":"Radius","priceAndValues":[{"price":5,"value":1}]}]}
            """);
        var initial = InitialGameDataContent.Load(GameContentStore());
        // The indexes rely on the order in the shipped file: the second tool is the Hammer and its
        // third property the Radius, as the asserts on the field path confirm. Reordering that
        // file means changing them.
        initial.toolDataProperties[1].upgradeTypeAndUpgradeLevels[2].upgradeLevel = 1;
        var ex = Assert.Throws<ContentException>(() => PriceTablesContent.CheckLevels(prices, initial, "InitialGameData.json"));
        Assert.Equal("InitialGameData.json", ex.File);
        Assert.Contains("Hammer", ex.Field);
        Assert.Contains("Radius", ex.Field);
    }
    // Play writes into what a build was given (a tool's values, a camera setting, the save data): the next
    // build is given content as first read, every field of it, and not the same objects.
    [Fact]
    public void AnotherBuildIsGivenWhatPlayChangesAsFirstRead()
    {
        var store = GameContentStore();
        var first = GameContent.Load(store);
        // A second, separate load that nothing below writes to; it stands for the content as first
        // read.
        var fresh = GameContent.Load(store);
        var played = first.ForAnotherBuild(store);
        // The entry is changed before its list is emptied, to catch both kinds of sharing: a
        // shared list would come back empty, and a copied list with shared entries would show 99.
        played.Catalogue[0].upgradeTypeAndValues[0].value = 99;
        played.Catalogue[0].upgradeTypeAndValues.Clear();
        played.Cameras[0].Settings.offset = new System.Numerics.Vector3(7);
        played.Cameras[0].Settings.name = "Changed";
        played.InitialData.toolDataProperties[0].speed = 42;
        played.InitialData.toolDataProperties[1].upgradeTypeAndUpgradeLevels[0].upgradeLevel = 3;
        // Removed last, so that the indexes used above still point at the intended records.
        played.InitialData.toolDataProperties.RemoveAt(2);
        // This changes the loaded content itself, not what a build was given, so the next build
        // cannot pass by copying the present state of this catalogue.
        first.Catalogue[1].hideLeftHandOnWork = !first.Catalogue[1].hideLeftHandOnWork;

        var next = first.ForAnotherBuild(store);

        Assert.Equal(Fields(fresh.Catalogue), Fields(next.Catalogue));
        Assert.Equal(Fields(fresh.Cameras), Fields(next.Cameras));
        Assert.Equal(Fields(fresh.InitialData), Fields(next.InitialData));
        Assert.Equal(Fields(fresh.InitialData.Record(ToolGeneralType.Cut)), Fields(next.InitialData.Record(ToolGeneralType.Cut)));
        // Equal text is not enough: an entry handed out twice would let the next build's play
        // write into an earlier one's, so the objects must differ as well.
        Assert.DoesNotContain(next.Catalogue, e => played.Catalogue.Contains(e) || first.Catalogue.Contains(e));
        Assert.NotSame(played.InitialData.toolDataProperties[0], next.InitialData.toolDataProperties[0]);
    }

    // Every field and property, down through lists and records; references to scene objects by whether set.
    private static string Fields(object? value)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // The order of the cases matters: a string is also enumerable and would otherwise be
        // listed character by character.
        switch (value)
        {
            case null: return "null";
            // Only these simple types are compared by value. A field of another one, such as
            // double or long, would fall through to its type name and its changes would go unseen
            // until it is added here.
            case string or Enum or System.Numerics.Vector3 or float or int or bool: return value.ToString()!;
            // Two loads may hold different engine objects for the same content, so only the
            // presence of one is compared.
            case Powerhand.Engine.Core.EngineObject: return "set";
            case System.Collections.IEnumerable items: return "[" + string.Join(", ", items.Cast<object?>().Select(Fields)) + "]";
        }
        var type = value.GetType();
        // Types outside the game's namespaces are named and not entered, which keeps the walk out
        // of the platform's internals.
        if (type.Namespace?.StartsWith("Powerhand.Game", StringComparison.Ordinal) != true) return type.Name;
        // Backing fields are skipped because their properties print the same value. Indexers need
        // arguments and set-only properties have nothing to read, so both are left out, as is the
        // EqualityContract that the language adds to records. Private fields do count.
        return type.Name + "{" + string.Join(" ", type.GetFields(all).Where(f => !f.Name.Contains("k__BackingField", StringComparison.Ordinal))
            .Select(f => $"{f.Name}={Fields(f.GetValue(value))}")
            .Concat(type.GetProperties(all).Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is not null && p.Name != "EqualityContract")
                .Select(p => $"{p.Name}={Fields(p.GetValue(value))}"))) + "}";
    }
}
