/*
 * Checks that one holder at a time owns a data folder, using a child process, a delayed release
 * and a path where no lock file can be created. Each test takes its folder from its own TestWorld,
 * so runs do not compete for the same lock.
 */
using System.Diagnostics;
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Platform;

public class DataFolderLockTests
{
    /// <summary>
    /// Reading the line blocks until the child reports its lock, so the caller never races its
    /// start. The caller must end the process.
    /// </summary>
    private static Process HoldInChild(string folder)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Powerhand.TestChild.dll");
        var psi = new ProcessStartInfo("dotnet", ["exec", child, "hold-lock", folder]) { RedirectStandardOutput = true, UseShellExecute = false };
        var p = Process.Start(psi)!;
        Assert.Equal("locked", p.StandardOutput.ReadLine());
        return p;
    }

    [Fact]
    public void AFolderHeldByAnotherProcessIsRefusedUntilThatProcessEnds()
    {
        using var t = new TestWorld();
        using var holder = HoldInChild(t.DataFolder);
        try
        {
            using (var second = DataFolderLock.Acquire(t.DataFolder, TimeSpan.FromMilliseconds(200)))
            {
                Assert.True(second.HeldElsewhere);
                Assert.False(second.Held);
                Assert.Equal($"another Powerhand is using {t.DataFolder}", second.Problem);
            }
        }
        finally
        {
            // In the finally block, so a failed assert cannot leave the child running with the
            // lock.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        // The system lets go of a killed holder's lock: no stale lock file blocks the next start.
        using var next = DataFolderLock.Acquire(t.DataFolder, TimeSpan.FromSeconds(2));
        Assert.True(next.Held);
    }

    [Fact]
    public async Task ASecondTakerWaitsForAHolderThatLetsGo()
    {
        using var t = new TestWorld();
        var first = DataFolderLock.Acquire(t.DataFolder, TimeSpan.Zero);
        Assert.True(first.Held);
        // The release comes after 150 ms, well inside the 5 seconds the second taker may wait, so
        // Acquire has to keep trying.
        var release = Task.Delay(150).ContinueWith(_ => first.Dispose());
        using var second = DataFolderLock.Acquire(t.DataFolder, TimeSpan.FromSeconds(5));
        Assert.True(second.Held);
        await release;
    }

    [Fact]
    public void AFolderThatRefusesTheLockFileIsNoSignOfAnotherGame()
    {
        using var t = new TestWorld();
        // A path under a file stands for a folder that refuses new files, also for root.
        var blocked = Path.Combine(t.DataFolder, "file");
        File.WriteAllText(blocked, "");
        using var held = DataFolderLock.Acquire(blocked, TimeSpan.FromSeconds(1));
        // Both flags are false: not held, yet no other holder is blamed. Callers must tell these
        // cases apart.
        Assert.False(held.Held);
        Assert.False(held.HeldElsewhere);
        Assert.Contains("cannot be made", held.Problem);
    }
}
