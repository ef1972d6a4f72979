using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.App.Tests;

public class StartupContentTests
{
    [Fact]
    public void AWrongFieldInAContentFileStopsStartUpNamingTheFileAndTheField()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-content").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(TestWorld.FindContentFolder()!, "*.json"))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            var prices = Path.Combine(dir, "PriceTables.json");
            File.WriteAllText(prices, File.ReadAllText(prices).Replace("\"upgradeCountToUpgradeTool\"", "\"upgradeCount\""));
            using var world = new World(new WorldOptions { MuteLog = true, Content = new ContentStore(dir) });

            var error = Assert.Throws<StartupException>(() => Scenes.Register(world, "game"));
            Assert.Contains("PriceTables.json", error.Message);
            Assert.Contains("upgradeCount", error.Message);
            Assert.Empty(world.BuildList);
        }
        finally { Directory.Delete(dir, true); }
    }
}
