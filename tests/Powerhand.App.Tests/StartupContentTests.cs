/*
 * Breaks one content file in a copy of the content folder and checks that Scenes.Register refuses
 * it with a StartupException that names the file and the problem. Working on a copy leaves the
 * shared content as it was.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.App.Tests;

public class StartupContentTests
{
    /// <summary>
    /// The first case renames a key, the second gives a field a number and moves its old text to a
    /// new key so that the JSON stays valid, and the third breaks the syntax itself.
    /// </summary>
    [Theory]
    [InlineData("PriceTables.json", "\"upgradeCountToUpgradeTool\"", "\"upgradeCount\"", "upgradeCount")]
    [InlineData("GlobalData.json", "\"securePrefPassword\": \"", "\"securePrefPassword\": 7, \"x\": \"", "securePrefPassword")]
    [InlineData("GlobalData.json", "{", "{{", "not valid JSON")]
    public void AWrongFieldInAContentFileStopsStartUpNamingTheFileAndTheField(string file, string find, string replace, string named)
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-content").FullName;
        try
        {
            foreach (var path in Directory.GetFiles(TestWorld.FindContentFolder()!, "*.json"))
                File.Copy(path, Path.Combine(dir, Path.GetFileName(path)));
            var broken = Path.Combine(dir, file);
            string text = File.ReadAllText(broken);
            // ReplaceFirst needs a match: without one the index is -1 and slicing throws.
            Assert.Contains(find, text);
            File.WriteAllText(broken, ReplaceFirst(text, find, replace));
            using var world = new World(new WorldOptions { MuteLog = true, Content = new ContentStore(dir) });

            var error = Assert.Throws<StartupException>(() => Scenes.Register(world, "game"));
            Assert.Contains(file, error.Message);
            Assert.Contains(named, error.Message);
            // A refused start leaves no scene registered.
            Assert.Empty(world.BuildList);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Replaces one occurrence only; string.Replace would double every brace in the third case.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
