/*
 * Feeds PreferenceStore damaged, blocked or unreadable preference files and checks which entries
 * load, where the old file goes and what is logged. The store reads on construction, moves a
 * damaged file to QuarantinedPath and writes a fresh one on Save. FaultyPreferenceFiles stands in
 * for the file system where a failure has to be forced. The test framework builds a new instance
 * for each case, so the folder and the collected log lines are not shared.
 */
using System.Text.Json.Nodes;
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Platform;

/// <summary>Files that are partly or wholly unreadable: what survives, what is kept aside, what is said.</summary>
public sealed class PreferenceSalvageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "powerhand-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> lines = new();

    public PreferenceSalvageTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException during clean-up leaves a stray temporary folder but does not fail the
        // test.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private string File_ => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Each row gives the damaged text, the entries that survive and a part of the log line. 1e39
    /// is beyond the float range of about 3.4e38, and 3000000000 is above the int limit of
    /// 2,147,483,647. Of two entries with the same key the first is kept, and a file that breaks
    /// off keeps the entries completed before the break.
    /// </summary>
    [Theory]
    [InlineData("""{"CurrentLevel":{"int":null},"TotalDiamond":{"float":"12.5"}}""", """{"TotalDiamond":{"float":"12.5"}}""", "\"CurrentLevel\": int is null")]
    [InlineData("""{"CurrentLevelForUI":{"int":"abc"},"CurrentLevel":{"int":3},"GameData":{"string":"g"}}""", """{"CurrentLevel":{"int":3},"GameData":{"string":"g"}}""", "\"CurrentLevelForUI\": int is a text")]
    [InlineData("""{"TotalDiamond":{"float":"NaN"},"CurrentLevel":{"int":2}}""", """{"CurrentLevel":{"int":2}}""", "float is not finite")]
    [InlineData("""{"TotalDiamond":{"float":"1e39"},"CurrentLevel":{"int":2}}""", """{"CurrentLevel":{"int":2}}""", "float is not finite")]
    [InlineData("""{"CurrentLevel":{"int":3000000000},"lang":{"string":"tr"}}""", """{"lang":{"string":"tr"}}""", "does not fit in 32 bits")]
    [InlineData("""{"a":{"int":1,"float":"2"},"b":{},"c":[1],"d":{"bool":true},"e":{"int":5}}""", """{"e":{"int":5}}""", "4 entries")]
    [InlineData("""{"a":{"int":1},"a":{"int":2}}""", """{"a":{"int":1}}""", "a second entry")]
    [InlineData("""{"CurrentLevel":{"int":3},"GameData":{"str""", """{"CurrentLevel":{"int":3}}""", "breaks off")]
    public void OneBadEntryIsDroppedAloneAndTheRestLoads(string damaged, string survives, string named)
    {
        File.WriteAllText(File_, damaged);
        var store = new PreferenceStore(File_, lines.Add);

        // One line covers the whole file, even in the row with four bad entries.
        var line = Assert.Single(lines);
        Assert.Contains(named, line);
        Assert.Contains("started from defaults", line);
        Assert.Contains(store.QuarantinedPath!, line);
        // The copy kept aside holds the full damaged text, so the dropped entries can still be
        // recovered by hand.
        Assert.Equal(damaged, File.ReadAllText(store.QuarantinedPath!));

        // What survived is written back at the next flush, so the next start reads it without a word.
        Assert.True(store.Save());
        // Parsing both sides and writing them out again removes differences in spacing, but the
        // order of the keys still counts.
        Assert.Equal(JsonNode.Parse(survives)!.ToJsonString(), JsonNode.Parse(File.ReadAllText(File_))!.ToJsonString());
        lines.Clear();
        _ = new PreferenceStore(File_, lines.Add);
        Assert.Empty(lines);
    }

    [Fact]
    public void AFileWithAByteOrderMarkAndEscapesReadsCleanly()
    {
        File.WriteAllText(File_, "\uFEFF{\"lang\":{\"string\":\"\\u0074r\"},\"x\":{\"float\":0.5}}");
        var store = new PreferenceStore(File_, lines.Add);
        Assert.True(lines.Count == 0, string.Join("\n", lines));
        Assert.Null(store.QuarantinedPath);
        Assert.Equal("tr", store.GetString("lang"));
        Assert.Equal(0.5f, store.GetFloat("x"));
    }

    /// <summary>
    /// What can stand at the preference path instead of a readable file. Each value is set up in
    /// the switch below, on the real disk where possible and through injected read failures
    /// otherwise.
    /// </summary>
    public enum Obstacle { DanglingLink, Folder, Unreadable, DeviceError, TooLarge }

    [Theory]
    [InlineData(Obstacle.DanglingLink, "does not exist")]
    [InlineData(Obstacle.Folder, "is a folder")]
    [InlineData(Obstacle.Unreadable, "denied")]
    [InlineData(Obstacle.DeviceError, "Input/output error")]
    [InlineData(Obstacle.TooLarge, "more than the 64 MB")]
    public void WhateverStandsInTheWayIsMovedAsideAndPlayStartsFromDefaults(Obstacle obstacle, string reason)
    {
        var files = new FaultyPreferenceFiles();
        switch (obstacle)
        {
            case Obstacle.DanglingLink: File.CreateSymbolicLink(File_, Path.Combine(dir, "gone.json")); break;
            case Obstacle.Folder: Directory.CreateDirectory(File_); break;
            case Obstacle.Unreadable:
                File.WriteAllText(File_, """{"CurrentLevel":{"int":4}}""");
                // Root reads a mode-0000 file all the same: there the refusal is simulated.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(File_, UnixFileMode.None);
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") files.ReadFails = () => new UnauthorizedAccessException($"Access to the path '{File_}' is denied.");
                break;
            case Obstacle.DeviceError:
                File.WriteAllText(File_, "{}");
                files.ReadFails = () => new IOException("Input/output error");
                break;
            case Obstacle.TooLarge:
                // SetLength makes the file one byte longer than the limit without writing that
                // much data.
                using (var big = File.Create(File_)) big.SetLength(PreferenceStore.MaxReadBytes + 1);
                break;
        }

        var store = new PreferenceStore(File_, new PreferenceStoreOptions { Log = lines.Add, Files = files });

        var line = Assert.Single(lines);
        Assert.Contains("could not be read", line);
        Assert.Contains(reason, line);
        Assert.Contains($"kept it as {store.QuarantinedPath} and started from defaults", line);
        Assert.Empty(store.Keys);
        // The old item must have left the path, whether it was a file, a folder or a link.
        // Otherwise the save below could not put a new file there.
        Assert.False(new PreferenceFiles().Exists(File_));
        Assert.True(new PreferenceFiles().Exists(store.QuarantinedPath!));
        store.SetInt("CurrentLevel", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(File_).GetInt("CurrentLevel"));
    }

    /// <summary>
    /// The damaged file is the sole copy of the lost entries, so saving has to wait until it has
    /// been moved. Readable entries load all the same, and play goes on in memory.
    /// </summary>
    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsNeverWrittenOverUntilItIs()
    {
        const string damaged = """{"CurrentLevel":{"int":6},"TotalDiamond":{"float":"x"}}""";
        File.WriteAllText(File_, damaged);
        var files = new FaultyPreferenceFiles { MoveFails = () => new UnauthorizedAccessException("Access denied") };
        var store = new PreferenceStore(File_, new PreferenceStoreOptions { Log = lines.Add, Files = files });

        Assert.Equal(6, store.GetInt("CurrentLevel"));
        Assert.Contains("could not be moved aside (Access denied)", Assert.Single(lines));
        store.SetInt("CurrentLevel", 7);
        Assert.False(store.Save());
        Assert.Equal(damaged, File.ReadAllText(File_));
        Assert.Equal("the damaged prefs.json could not be kept aside (no permission to write in the save folder)", store.SaveProblem);
        // Save gives up before it starts to write, so not even a temporary file is tried.
        Assert.Equal(0, files.WriteAttempts);

        // With the fault gone, the same store tries the move again as part of Save, then writes
        // the new value 7 and clears SaveProblem.
        files.MoveFails = null;
        Assert.True(store.Save());
        Assert.Equal(damaged, File.ReadAllText(store.QuarantinedPath!));
        Assert.Equal(7, new PreferenceStore(File_).GetInt("CurrentLevel"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void AReadOnlyStoreReadsButNeverTouchesTheFileOrItsNeighbours()
    {
        const string damaged = """{"CurrentLevel":{"int":6},"x":{"int":null}}""";
        File.WriteAllText(File_, damaged);
        // A leftover of the kind that a writable store deletes at start. It must survive here,
        // since the process that holds the folder may own it.
        var stale = PreferenceFiles.TemporaryPath(File_, 999_999);
        File.WriteAllText(stale, "half");
        var store = new PreferenceStore(File_, new PreferenceStoreOptions { Log = lines.Add, ReadOnlyReason = "another Powerhand is using this folder" });

        Assert.Equal(6, store.GetInt("CurrentLevel"));
        Assert.Contains("left as it is, since another Powerhand is using this folder", Assert.Single(lines));
        Assert.Equal("another Powerhand is using this folder", store.SaveProblem);
        // The new value stays in memory: neither the background flush nor the direct save may
        // reach the disk, so the file keeps its text and WriteCount stays 0.
        store.SetInt("CurrentLevel", 9);
        store.FlushAsync();
        store.Save();
        Assert.Equal(damaged, File.ReadAllText(File_));
        Assert.True(File.Exists(stale));
        Assert.Equal(0, store.WriteCount);
    }

    [Fact]
    public void TemporaryFilesOfOtherRunsAreSweptAtStart()
    {
        // The temporary name carries the preference file's name and a process id. The sweep takes
        // files with this file's name and a foreign id, so the own id and the name other.json each
        // protect one of the two that remain.
        var stale = PreferenceFiles.TemporaryPath(File_, 999_999);
        var mine = PreferenceFiles.TemporaryPath(File_, Environment.ProcessId);
        var unrelated = Path.Combine(dir, ".other.json.999999.tmp");
        foreach (var f in new[] { stale, mine, unrelated }) File.WriteAllText(f, "{");
        _ = new PreferenceStore(File_);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(mine)); // another store of this process may be writing it
        Assert.True(File.Exists(unrelated));
    }
}
