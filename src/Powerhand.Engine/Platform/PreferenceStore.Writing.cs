using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Powerhand.Engine.Platform;

public sealed partial class PreferenceStore
{
    /// <summary>First pause after a failed write; it doubles with every further failure up to <see cref="MaxRetryPause"/>.</summary>
    public static readonly TimeSpan FirstRetryPause = TimeSpan.FromMilliseconds(250);
    public static readonly TimeSpan MaxRetryPause = TimeSpan.FromSeconds(30);

    // Shared with the writer task, under `gate`.
    private readonly object gate = new();
    private KeyValuePair<string, Entry>[]? queued;
    private bool writing;
    private long retryAtMs;
    private int failures;
    private string? writeError;

    // Main thread only.
    private Task writer = Task.CompletedTask;
    private string? saveProblem;
    private string? reportedError;

    /// <summary>
    /// Why the latest content is not on disk, for the player to see: the last write's failure (the store
    /// keeps retrying), or why the store is read-only; null while saving works. Updated on the main thread
    /// by <see cref="FlushAsync"/> and <see cref="Save"/>.
    /// </summary>
    public string? SaveProblem => saveProblem;

    /// <summary>Whether the background writer is busy (tests wait for it).</summary>
    internal bool HasWriteInFlight
    {
        get { lock (gate) return writing; }
    }

    private long NowMs => (long)(clock.GetTimestamp() * 1000.0 / clock.TimestampFrequency);

    /// <summary>
    /// Hands a copy of the entries to the background writer if anything changed, and retries a failed write
    /// once its pause is over. Never blocks on the disk; copies only when something changed.
    /// </summary>
    public void FlushAsync()
    {
        if (FilePath is null || ReadOnlyReason is not null) { dirty = false; return; }
        if (dirty)
        {
            dirty = false;
            var snapshot = entries.ToArray();
            lock (gate) queued = snapshot;
        }
        bool start;
        lock (gate)
        {
            start = !writing && queued is not null && NowMs >= retryAtMs;
            if (start) writing = true;
        }
        if (start) writer = Task.Run(DrainWrites);
        PublishProblem();
    }

    /// <summary>
    /// Writes any change now and waits for the disk, without the pause after a failure (on quit, or when asked
    /// to save). Returns whether everything is on disk; a failure is reported as by the background writer.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || ReadOnlyReason is not null) { dirty = false; return FilePath is null; }
        if (dirty)
        {
            dirty = false;
            var snapshot = entries.ToArray();
            lock (gate) queued = snapshot;
        }
        writer.Wait();
        KeyValuePair<string, Entry>[]? last;
        lock (gate)
        {
            last = queued;
            queued = null;
            if (last is not null) writing = true;
        }
        if (last is not null)
        {
            WriteAndRecord(last);
            lock (gate) writing = false;
        }
        PublishProblem();
        lock (gate) return queued is null && writeError is null;
    }

    private void DrainWrites()
    {
        while (true)
        {
            KeyValuePair<string, Entry>[] snapshot;
            lock (gate)
            {
                if (queued is null || NowMs < retryAtMs) { writing = false; return; }
                snapshot = queued;
                queued = null;
            }
            WriteAndRecord(snapshot);
        }
    }

    /// <summary>Writes one copy of the entries; a failure puts it back (unless a newer one came) and sets the pause.</summary>
    private void WriteAndRecord(KeyValuePair<string, Entry>[] snapshot)
    {
        string? error = TryWrite(snapshot);
        lock (gate)
        {
            if (error is null)
            {
                failures = 0;
                retryAtMs = 0;
                writeError = null;
                return;
            }
            failures++;
            double pause = Math.Min(FirstRetryPause.TotalMilliseconds * Math.Pow(2, failures - 1), MaxRetryPause.TotalMilliseconds);
            retryAtMs = NowMs + (long)pause;
            writeError = error;
            queued ??= snapshot;
        }
    }

    /// <summary>Null when the copy is on disk, else why not, in words for the player.</summary>
    private string? TryWrite(KeyValuePair<string, Entry>[] snapshot)
    {
        var path = FilePath!;
        try
        {
            if (Volatile.Read(ref damagedOriginal) is not null)
            {
                if (TryMoveAside(path, out var moveError) is not { } aside)
                    return $"the damaged {Path.GetFileName(path)} could not be kept aside ({DescribeWriteFailure(moveError!, path)})";
                QuarantinedPath = aside;
                Volatile.Write(ref damagedOriginal, null);
            }
            var bytes = Serialize(snapshot);
            if (bytes.WrittenCount > MaxFileBytes)
                return $"the preferences would take {PreferenceFiles.Megabytes(bytes.WrittenCount)}, more than the {PreferenceFiles.Megabytes(MaxFileBytes)} allowed";
            files.WriteAtomically(path, bytes.WrittenSpan);
            Interlocked.Increment(ref writeCount);
            return null;
        }
        catch (Exception ex)
        {
            // The writer runs on its own: whatever it meets is reported, never left to end it.
            return DescribeWriteFailure(ex, path);
        }
    }

    // Short enough for the status line; the log line around it names the file.
    private static string DescribeWriteFailure(Exception ex, string path)
    {
        const int diskFull = 28, readOnlyFileSystem = 30, quotaExceeded = 122;
        string name = Path.GetFileName(path);
        return ex switch
        {
            UnauthorizedAccessException or IOException when Directory.Exists(path) => $"{name} is a folder",
            UnauthorizedAccessException => "no permission to write in the save folder",
            IOException io when (io.HResult & 0xFFFF) is diskFull or quotaExceeded => "the disk is full",
            IOException io when (io.HResult & 0xFFFF) == readOnlyFileSystem => "the save folder is on a read-only disk",
            _ => ex.Message,
        };
    }

    /// <summary>On the main thread: logs a write failure once when it starts or changes, and once when saving works again.</summary>
    private void PublishProblem()
    {
        string? error;
        lock (gate) error = writeError;
        if (string.Equals(error, reportedError, StringComparison.Ordinal)) return;
        if (error is not null) Log?.Invoke($"preferences: progress can't be saved to {FilePath}: {error}; retrying.");
        else if (reportedError is not null) Log?.Invoke($"preferences: saving to {FilePath} works again.");
        reportedError = error;
        saveProblem = error ?? ReadOnlyReason;
    }

    private static ArrayBufferWriter<byte> Serialize(KeyValuePair<string, Entry>[] snapshot)
    {
        Array.Sort(snapshot, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in snapshot)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.I); break;
                    case Kind.Float: w.WriteString("float", e.F.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer;
    }

    /// <summary>Writes a file so that a crash leaves the old or the new content, never a mix.</summary>
    public static void WriteAtomically(string path, byte[] bytes) => PreferenceFiles.Disk.WriteAtomically(path, bytes);
}
