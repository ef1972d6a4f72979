/*
 * Checks that preferences written by one PreferenceStore are read back unchanged by another opened
 * on the same file, which is how a restart is imitated. The tests cover typed values, the write at
 * the end of a frame, a file that can't be understood, and a process killed while it writes. Each
 * test works in the data folder of its own TestWorld, so they share no file.
 */
using System.Diagnostics;
using System.Text.Json;
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveAReloadAndKeepTheirKinds()
    {
        using var t = new TestWorld();
        var file = Path.Combine(t.DataFolder, "p.json");
        using (var store = new PreferenceStore(file))
        {
            store.SetInt("CurrentLevel", 3);
            store.SetFloat("TotalDiamond", 0.1f);
            store.SetString("GameData", "{\"a\":\"ğşıİüöç\"}");
            store.Save();
        }
        var again = new PreferenceStore(file);
        Assert.Equal(3, again.GetInt("CurrentLevel"));
        Assert.Equal(0.1f, again.GetFloat("TotalDiamond"));
        Assert.Equal("{\"a\":\"ğşıİüöç\"}", again.GetString("GameData"));
        Assert.Equal(7, again.GetInt("TotalDiamond", 7)); // a float key is no int
        Assert.Equal("none", again.GetString("Missing", "none"));
    }

    [Fact]
    public void ChangesAreWrittenAtTheEndOfTheFrameInWhichTheyHappened()
    {
        using var t = new TestWorld();
        t.Prefs.SetInt("x", 1);
        t.Step();
        t.Prefs.Save(); // wait for the background writer
        Assert.Equal(1, new PreferenceStore(t.Prefs.FilePath!).GetInt("x"));
        // Taken after Save has returned, so the write caused by the first step is already counted
        // and can't be mistaken for one made by the idle steps.
        int writes = t.Prefs.WriteCount;
        t.Step(5);
        t.Prefs.Save();
        Assert.Equal(writes, t.Prefs.WriteCount); // nothing changed, nothing written
    }

    /// <summary>
    /// The texts fail at different depths: no JSON, a bare number where an entry should be, an
    /// entry whose int is text, and an array at the root. All end the same way: no keys, the bytes
    /// moved unchanged to QuarantinedPath, and one log line.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"x\": 5}")]
    [InlineData("{\"x\": {\"int\": \"five\"}}")]
    [InlineData("[1,2,3]")]
    public void ADamagedFileIsKeptAsideAndPlayStartsFromDefaults(string garbage)
    {
        using var t = new TestWorld();
        var file = Path.Combine(t.DataFolder, "bad.json");
        File.WriteAllText(file, garbage);
        var lines = new List<string>();
        var store = new PreferenceStore(file, lines.Add);
        Assert.False(store.HasKey("x"));
        Assert.NotNull(store.QuarantinedPath);
        Assert.Equal(garbage, File.ReadAllText(store.QuarantinedPath!));
        Assert.False(File.Exists(file));
        Assert.Single(lines);
        Assert.Contains("started from defaults", lines[0]);
    }

    [Fact]
    public void AChildKilledMidWriteLeavesTheOldOrTheNewFileNeverATornOne()
    {
        using var t = new TestWorld();
        var file = Path.Combine(t.DataFolder, "crash.json");
        var child = Path.Combine(AppContext.BaseDirectory, "Powerhand.TestChild.dll");
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet", ["exec", child, "prefs-loop", file])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps the kill from landing in the child's start-up. The sleep
            // then grows from 30 to 98 ms over the five rounds, so the kills hit different points
            // of its loop.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(30 + round * 17);
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(file)); // torn text would not parse
            var store = new PreferenceStore(file);
            Assert.Null(store.QuarantinedPath);
            Assert.True(store.GetInt("counter", -1) >= 0);
            // Ties the two values to one write: if counter is 12, padding must end in "12".
            Assert.EndsWith(store.GetInt("counter").ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("padding"));
        }
    }
}
