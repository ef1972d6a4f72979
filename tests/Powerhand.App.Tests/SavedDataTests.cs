/*
 * Each test prepares prefs.json in a temporary folder, plays headless in a second process through
 * Play, and judges the run by its exit code, the stderr lines that Lines picks out and the files
 * left behind. xUnit makes a new instance for each case, so no two cases share a folder.
 */
using Powerhand.Engine.Platform;

namespace Powerhand.App.Tests;

/// <summary>The game on damaged, blocked or shared data folders: it starts, says one line, and loses nothing it could keep.</summary>
public sealed class SavedDataTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("powerhand-app").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error does not fail a test that has
        // passed.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private string Prefs => Path.Combine(dir, "prefs.json");

    private AppProcess.Result Play(int frames = 60) => AppProcess.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir]);

    private static string[] Lines(AppProcess.Result r, string about)
        => r.Stderr.Split('\n').Where(l => l.Contains(about, StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("""{"CurrentLevel":{"int":null}}""", "\"CurrentLevel\": int is null")]
    [InlineData("""{"CurrentLevelForUI":{"int":"abc"},"CurrentLevel":{"int":2}}""", "\"CurrentLevelForUI\": int is a text")]
    [InlineData("""{"TotalDiamond":{"float":"NaN"},"CurrentLevel":{"int":2}}""", "\"TotalDiamond\": float is not finite")]
    [InlineData("link", "which does not exist")]
    [InlineData("folder", "it is a folder")]
    public void DamagedPreferencesStartTheGameWithOneLine(string content, string named)
    {
        // Two of the contents are not text to write but words for a case: a link whose target is
        // missing, and a folder in the file's place.
        if (content == "link") File.CreateSymbolicLink(Prefs, Path.Combine(dir, "gone"));
        else if (content == "folder") Directory.CreateDirectory(Prefs);
        else File.WriteAllText(Prefs, content);

        var r = Play();

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
        var line = Assert.Single(Lines(r, "preferences:"));
        Assert.Contains(named, line);
        // What was damaged is kept beside the preferences under another name. File system entries
        // are listed, and not files alone, because in one case it is a folder.
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*"));
        // Where a good level stood beside the damaged field, that level must survive: only the bad
        // entry is lost.
        if (content.Contains("\"CurrentLevel\":{\"int\":2}", StringComparison.Ordinal))
            Assert.Equal(2, new PreferenceStore(Prefs).GetInt("CurrentLevel"));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderStartsReadOnlyAndOverwritesNothing()
    {
        File.WriteAllText(Prefs, """{"CurrentLevel":{"int":3},"TotalDiamond":{"float":"40"}}""");
        // A temporary file left by an unfinished write, as its single brace shows.
        var stale = PreferenceFiles.TemporaryPath(Prefs, 999_999);
        File.WriteAllText(stale, "{");
        var before = File.ReadAllBytes(Prefs);

        // The test itself holds the folder's lock and so plays the part of the first game, while
        // Play starts the second.
        using (var first = DataFolderLock.Acquire(dir, TimeSpan.Zero))
        {
            Assert.True(first.Held);
            var r = Play(300);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("starts read-only", Assert.Single(Lines(r, "another Powerhand is using")));
            Assert.Equal(before, File.ReadAllBytes(Prefs));
            Assert.True(File.Exists(stale)); // it might be the first game's write in flight
        }

        // The lock is released by now, so this game owns the folder: it clears the stale file and
        // keeps level 3.
        var again = Play();
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Empty(Lines(again, "another Powerhand"));
        Assert.False(File.Exists(stale));
        Assert.Equal(3, new PreferenceStore(Prefs).GetInt("CurrentLevel"));
    }
}
