using Powerhand.Engine.Platform;

namespace Powerhand.Testing;

/// <summary>
/// The real disk, with failures switched on by hand: a read, a move or a write throws what the test says,
/// as a full disk, a missing permission or a failing device would, also for a test that runs as root.
/// </summary>
public sealed class FaultyPreferenceFiles : PreferenceFiles
{
    private int writes;

    public Func<Exception>? ReadFails { get; set; }
    public Func<Exception>? MoveFails { get; set; }
    public Func<Exception>? WriteFails { get; set; }

    /// <summary>Writes tried, failed ones included.</summary>
    public int WriteAttempts => Volatile.Read(ref writes);

    public static IOException DiskFull() => new("No space left on device", 28);

    public override byte[]? ReadAll(string path, long maxBytes)
        => ReadFails is { } fail ? throw fail() : base.ReadAll(path, maxBytes);

    public override void Move(string from, string to)
    {
        if (MoveFails is { } fail) throw fail();
        base.Move(from, to);
    }

    public override void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        Interlocked.Increment(ref writes);
        if (WriteFails is { } fail) throw fail();
        base.WriteAtomically(path, bytes);
    }
}
