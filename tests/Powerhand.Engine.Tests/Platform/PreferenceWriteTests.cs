/*
 * Drives a PreferenceStore through failing writes, retries and refused values, with the disk and
 * the clock replaced by test doubles. Open wires both into the store, along with a list that
 * collects its log lines. A test sets files.WriteFails to choose the failure, calls FlushAsync or
 * Save, and moves the clock by hand to let a retry pause run out. Results are read from
 * SaveProblem, the log and the attempt count, or from a second store opened on the real file.
 */
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Platform;

/// <summary>Writes that fail, retries, and what the store refuses to hold.</summary>
public sealed class PreferenceWriteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder, log, faults and clock
    /// start fresh, and the random name keeps parallel tests apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "powerhand-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> lines = new();
    private readonly FaultyPreferenceFiles files = new();
    private readonly ManualClock clock = new();

    public PreferenceWriteTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be removed because of an I/O error is left in the temp directory; it
        // must not turn a passed test into a failed one.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private PreferenceStore Open() => new(Path.Combine(dir, "prefs.json"), new PreferenceStoreOptions { Log = lines.Add, Files = files, Clock = clock });

    // Lets the background writer finish what the last flush handed it.
    private static void Settle(PreferenceStore store)
    {
        // Up to 10 s: on a machine busy with the other tests a write off the frame can take well over a second.
        for (int i = 0; i < 2000 && store.HasWriteInFlight; i++) Thread.Sleep(5);
        // Called once the writer is idle, so that the store can take in the outcome. With the
        // clock standing still it starts no retry, which is why the first test still counts one
        // attempt afterwards.
        store.FlushAsync();
    }

    /// <summary>
    /// Each row holds a label for the failure message, a factory for the exception to throw, and a
    /// fragment that SaveProblem must contain.
    /// </summary>
    public static TheoryData<string, Func<Exception>, string> Failures => new()
    {
        { "disk full", FaultyPreferenceFiles.DiskFull, "the disk is full" },
        { "no permission", () => new UnauthorizedAccessException("Access to the path is denied."), "no permission to write in " },
        { "read-only disk", () => new IOException("Read-only file system", 30), "is on a read-only disk" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingWriteIsShownOnceRetriedWithGrowingPausesAndRecovers(string what, Func<Exception> failure, string reason)
    {
        var store = Open();
        files.WriteFails = failure;
        store.SetInt("CurrentLevel", 2);
        store.FlushAsync();
        Settle(store);
        Assert.Contains(reason, store.SaveProblem);
        Assert.Equal(1, files.WriteAttempts);

        // A minute of frames with the disk still failing: a handful of attempts, one line.
        for (int frame = 0; frame < 3600; frame++)
        {
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            // Changes the value at frames 0, 600 and so on up to 3000, so new data keeps arriving
            // during the failure. Neither that nor the 3600 flushes may get round the pause or log
            // a second line.
            if (frame % 600 == 0) store.SetInt("CurrentLevel", 3 + frame);
            store.FlushAsync();
            Settle(store);
        }
        Assert.InRange(files.WriteAttempts, 5, 12);
        Assert.True(lines.Count == 1, what + ": " + string.Join("\n", lines));
        Assert.Contains("can't be saved", lines[0]);

        files.WriteFails = null;
        // Moving on by the longest pause ends whichever pause has been reached, so the next flush
        // is certain to try again.
        clock.Advance(PreferenceStore.MaxRetryPause);
        store.FlushAsync();
        Settle(store);
        Assert.Null(store.SaveProblem);
        Assert.Contains("works again", lines[^1]);
        // The last change fell on frame 3000, so the recovered file must hold 3003 and not a value
        // from an earlier failed attempt.
        Assert.Equal(3 + 3000, new PreferenceStore(store.FilePath!).GetInt("CurrentLevel"));
    }

    [Fact]
    public void SavingOnQuitDoesNotWaitForThePauseAndSaysWhetherItWorked()
    {
        var store = Open();
        files.WriteFails = FaultyPreferenceFiles.DiskFull;
        store.SetInt("x", 1);
        Assert.False(store.Save());
        Assert.Equal("the disk is full", store.SaveProblem);
        files.WriteFails = null;
        Assert.True(store.Save()); // at once, though the pause after the failure is not over
        Assert.Equal(1, new PreferenceStore(store.FilePath!).GetInt("x"));
        Assert.False(File.Exists(PreferenceFiles.TemporaryPath(store.FilePath!, Environment.ProcessId)));
    }

    [Fact]
    public void AFailedWriteLeavesNoTemporaryFileBehind()
    {
        var path = Path.Combine(dir, "prefs.json");
        Directory.CreateDirectory(path); // the rename onto a folder fails after the temporary file is written
        Assert.ThrowsAny<IOException>(() => PreferenceFiles.Disk.WriteAtomically(path, "{}"u8));
        // Searches subfolders too, because the target path is itself a folder here and a leftover
        // could lie inside it.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void WhatTheFileCouldNotHoldIsRefusedWithAClearError()
    {
        var store = Open();
        var nan = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("TotalDiamond", float.NaN));
        Assert.Contains("\"TotalDiamond\" cannot hold NaN", nan.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("TotalDiamond", float.PositiveInfinity));
        // One character over the limit is enough to be refused. The checks below show that a
        // refused value is not stored, so a later save is not affected by it.
        var big = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetString("GameData", new string('x', PreferenceStore.MaxValueLength + 1)));
        Assert.Contains("more than the 1048576", big.Message);
        Assert.False(store.HasKey("TotalDiamond"));
        Assert.False(store.HasKey("GameData"));
    }

    [Fact]
    public void AFileOverTheLimitIsRefusedAndTheLastGoodOneStays()
    {
        var store = Open();
        store.SetInt("CurrentLevel", 4);
        Assert.True(store.Save());
        var value = new string('x', PreferenceStore.MaxValueLength);
        // The <= adds one value more than the quotient, so the values alone exceed the file limit
        // although each is allowed by itself.
        for (int i = 0; i <= PreferenceStore.MaxFileBytes / PreferenceStore.MaxValueLength; i++) store.SetString("big" + i, value);
        Assert.False(store.Save());
        Assert.StartsWith("the preferences would take 17 MB, more than the 16 MB allowed", store.SaveProblem);
        Assert.Equal(4, new PreferenceStore(store.FilePath!).GetInt("CurrentLevel"));
        store.DeleteKey("big0");
        // Removing two leaves at least one value's length of room, which covers the key names and
        // punctuation that deleting only one might not.
        store.DeleteKey("big1");
        Assert.True(store.Save());
    }
}
