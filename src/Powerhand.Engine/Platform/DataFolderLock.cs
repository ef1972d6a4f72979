using System.Globalization;
using System.Text;

namespace Powerhand.Engine.Platform;

/// <summary>
/// One writer per data folder: a lock file inside it, opened without sharing (an exclusive file lock) for
/// as long as the process keeps this object. A second process on the same folder finds it held and is told
/// so; the operating system releases it when the holder exits, however it exits.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "powerhand.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream? stream, bool heldElsewhere, string? problem)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>Whether another process holds the folder: this one must not write there.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Whether this process holds the folder.</summary>
    public bool Held => stream is not null;

    /// <summary>Why the lock could not be taken, when it could not; null when held.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, trying again for up to <paramref name="wait"/> while
    /// another process holds it (one that is just quitting lets go within that time). A lock file that cannot
    /// be made at all (a read-only folder) leaves nobody holding it: that is no sign of another process.
    /// </summary>
    public static DataFolderLock Acquire(string folder, TimeSpan wait)
    {
        var path = Path.Combine(folder, FileName);
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (true)
        {
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                try
                {
                    // For whoever looks at the folder by hand: which process holds it.
                    stream.SetLength(0);
                    stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                    stream.Flush();
                }
                catch (IOException) { }
                return new DataFolderLock(stream, false, null);
            }
            catch (IOException ex) when (IsHeldElsewhere(ex))
            {
                if (Environment.TickCount64 >= deadline)
                    return new DataFolderLock(null, true, $"another Powerhand is using {folder}");
                Thread.Sleep(50);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null, false, $"the lock file {path} cannot be made ({ex.Message})");
            }
        }
    }

    // The lock held by another process: a sharing violation on Windows, "would block" (EAGAIN) from the
    // file lock elsewhere, where the error number is the exception's HResult.
    private static bool IsHeldElsewhere(IOException ex)
        => OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) == 32 : ex.HResult is 11 or 35;

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
