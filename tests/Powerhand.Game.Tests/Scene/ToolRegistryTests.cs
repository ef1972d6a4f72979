/*
 * Checks that a tool can join the game through a ToolRegistration and content entries, without a
 * member of its own in ToolType. Registry.With(Nailer) feeds the paths under test: loading game
 * content and building a scene from it, and reading a saved record or a tool chain against the
 * registry's names. ContentWithNailer prepares the folder for the first path, while the parsing
 * tests use short JSON strings and need no world. One more test holds the default registry against
 * the enum itself.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Models;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public class ToolRegistryTests
{
    /// <summary>
    /// C# lets an enum hold a number it does not define, which is what makes this type possible.
    /// The saved record below spells the same 40 as a digit, and the refusal case relies on 41
    /// staying unregistered, so change them together.
    /// </summary>
    private const ToolType NailerType = (ToolType)40;

    /// <summary>A tool that exists only as this registration and two content entries.</summary>
    private static readonly ToolRegistration Nailer = new(NailerType, "Nailer", (s, parent, tool) =>
    {
        var root = new SceneObject(tool.Name, parent);
        s.Dress(root, PrimitiveType.Cube, new Vector3(0.2f, 0.4f, 0.6f), Palette.Yellow, Vector3.Zero, Vector3.Zero);
        s.Part(root.Transform, "Nose", PrimitiveType.Cylinder, new Vector3(0.1f, 0.2f, 0.1f), Palette.Steel, new Vector3(0, 0, 0.4f));
        return new ToolModel(root, tool.Type, new Vector3(0, 0, 0.5f));
    }, ToolMount.Hammer, ToolMotion.Hammer);

    /// <summary>
    /// Ends with a comma because it is inserted ahead of the first existing array element. The
    /// Durability value of 20 is read back from the built tool.
    /// </summary>
    private const string CatalogueEntry = """
        { "toolType": "Nailer", "hideLeftHandOnWork": false, "upgradeTypeAndValues": [
            { "type": "Speed", "value": 1 }, { "type": "Durability", "value": 20 }, { "type": "Radius", "value": 0.5 } ] },
        """;

    private const string ChainEntry = """{ "toolType": "Nailer", "family": "Hammer", "nextTool": "Max", "wear": 1, "explosionForce": 200 },""";

    private static TempContent ContentWithNailer()
    {
        var root = TestWorld.FindContentFolder()!;
        var files = Directory.GetFiles(root, "*.json").Select(f =>
        {
            string name = Path.GetFileName(f), text = File.ReadAllText(f);
            // Replace returns the text unchanged when the marker is not found, so the spacing here
            // must match the content file exactly; otherwise the entry is silently left out and
            // the failure shows only later, in the test that wants the Nailer.
            if (name == "ToolCatalogue.json") text = text.Replace("\"toolProperties\": [", "\"toolProperties\": [" + CatalogueEntry, StringComparison.Ordinal);
            if (name == "ToolChains.json") text = text.Replace("\"tools\": [", "\"tools\": [" + ChainEntry, StringComparison.Ordinal);
            return (name, text);
        }).ToArray();
        return GameTestWorld.Content(files);
    }

    [Fact]
    public void EveryShippedToolIsRegisteredUnderItsOwnName()
    {
        var registered = ToolRegistry.Default.All.Select(r => r.Type).ToList();
        // Sequence equality also checks order: GetValues yields ascending numbers, so the default
        // registry has to list its tools that way, with Max left out.
        Assert.Equal(Enum.GetValues<ToolType>().Where(t => t != ToolType.Max), registered);
        Assert.All(ToolRegistry.Default.All, r => Assert.Equal(r.Type.ToString(), r.Name));
    }

    [Fact]
    public void AToolOfARegistrationAndTwoContentEntriesIsBuiltMountedAndAnimated()
    {
        using var files = ContentWithNailer();
        // The folder is declared before the world, so it is disposed after it and outlives
        // everything built from it.
        var content = GameContent.Load(new ContentStore(files.Root), ToolRegistry.Default.With(Nailer));
        using var t = GameTestWorld.Create();
        t.LoadScene(world => GameScene.Build(world, content));
        t.Step(2);
        var hand = t.World.FindObjectOfType<GameSceneParts>()!.Hand;

        var nailer = Assert.Single(hand.tools, tool => tool.toolType == NailerType);
        Assert.IsType<HammerTool>(nailer);
        Assert.Equal("Nailer", nailer.Name);
        Assert.NotNull(nailer.Transform.Find("Nose"));
        // The registration builds only the whole model and names no clips, so this name and the
        // clip names below must be derived from the tool's own.
        Assert.Equal("Nailer Fractured", nailer.fracturedObj!.Name);
        Assert.Equal(20f, nailer.toolProperties.upgradeTypeAndValues.Single(v => v.type == UpgradeType.Durability).value);
        Assert.Equal("Nailer_idle", nailer.idleAnim!.Name);
        Assert.Equal("Nailer_work", nailer.workAnim!.Name);
        Assert.NotEmpty(nailer.workAnim.Events);

        hand.SetTool(NailerType, false);
        t.Step(2);
        Assert.Equal("Nailer_idle", hand.GetComponent<Animator>()!.CurrentClip!.Name);
        hand.OnEnterWorkArea(null!);
        t.Step(10);
        // The mount's enum number serves as a child index under the mover, so the order of those
        // children has to follow ToolMount.
        Assert.Same(hand.JoystickMover!.Transform.GetChild((int)ToolMount.Hammer), hand.Transform.Parent);
        Assert.Equal("Nailer_work", hand.GetComponent<Animator>()!.CurrentClip!.Name);
        t.AssertNoErrors();
    }

    [Fact]
    public void ASavedRecordMayNameARegisteredToolAndNoOther()
    {
        var names = ToolRegistry.Default.With(Nailer).Names;
        const string Saved = """{"toolDataProperties":[{"toolGeneralType":1,"toolType":40}]}""";
        Assert.Equal(NailerType, Assert.Single(GameDataJson.Read(Saved, names)).toolType);
        // The same text without the extended names must fail, which shows that the acceptance
        // above comes from the registration.
        var ex = Assert.Throws<FormatException>(() => GameDataJson.Read(Saved));
        Assert.Contains("toolDataProperties[0].toolType is not a ToolType", ex.Message);
    }

    /// <summary>
    /// Each value is pasted into the JSON as it stands, so the inner quotes make the first case a
    /// string and the second a number. The first message stops at Allen, the first name in the
    /// list, so a different first name would break it.
    /// </summary>
    [Theory]
    [InlineData("\"Nailr\"", "\"Nailr\" is not one of Allen")]
    [InlineData("41", "41 is not a ToolType")]
    public void ContentNamingAnUnregisteredToolIsRefusedWithTheNames(string toolType, string message)
    {
        var names = ToolRegistry.Default.With(Nailer).Names;
        var ex = Assert.Throws<ContentException>(() => ToolChainsContent.Parse($$"""{"tools":[{"toolType":{{toolType}},"family":"Hammer","nextTool":"Max","wear":1}]}""", names));
        Assert.Contains(message, ex.Message);
    }
}
