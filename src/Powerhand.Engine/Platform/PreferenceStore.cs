using System.Globalization;

namespace Powerhand.Engine.Platform;

/// <summary>
/// Persistent int, float and string values under string keys, kept in one JSON file. Changes are written
/// at the end of the frame in which they happened, on a background writer, from a copy of the entries taken
/// on the main thread (temporary file, flush to disk, rename over the old file), so a crash leaves either
/// the old file or the new one and the frame never waits for the disk. A write that fails is retried with
/// growing pauses and shows as <see cref="SaveProblem"/> until one succeeds.
/// Reading goes entry by entry: an entry that cannot be read is dropped alone, the file as it was is moved
/// aside with a time stamp, and the rest loads. Nothing the disk can do makes loading throw.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>Longest key or string value the store takes, in characters.</summary>
    public const int MaxValueLength = 1 << 20;

    /// <summary>Largest file the store writes; a bigger one is refused, not written slowly.</summary>
    public const long MaxFileBytes = 16L << 20;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly PreferenceFiles files;
    private readonly TimeProvider clock;
    private bool dirty;

    /// <summary>The file the store lives in; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved on load, if one was.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>What loading could not read and where the original went, as logged; null when the file read cleanly.</summary>
    public string? LoadReport { get; private set; }

    /// <summary>Where the store says what went wrong, one line per problem; called on the main thread only.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Why this store never writes (another process owns the file); null for a store that writes.</summary>
    public string? ReadOnlyReason { get; }

    /// <summary>Number of completed writes to disk (for tests and diagnostics).</summary>
    public int WriteCount => Volatile.Read(ref writeCount);
    private int writeCount;

    public static PreferenceStore InMemory() => new(null, (Action<string>?)null);

    public PreferenceStore(string? filePath, Action<string>? log = null)
        : this(filePath, new PreferenceStoreOptions { Log = log })
    {
    }

    public PreferenceStore(string? filePath, PreferenceStoreOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        FilePath = filePath;
        Log = options.Log;
        ReadOnlyReason = options.ReadOnlyReason;
        files = options.Files;
        clock = options.Clock;
        saveProblem = ReadOnlyReason;
        if (filePath is null) return;
        Load(filePath);
        if (ReadOnlyReason is null) SweepTemporaryFiles(filePath);
    }

    public bool HasChanges => dirty;

    public int GetInt(string key, int defaultValue = 0)
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stores a float; NaN and the infinities are refused (the file could not read them back as numbers).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"preferences: \"{key}\" cannot hold {value.ToString(CultureInfo.InvariantCulture)}; only finite numbers are stored.");
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Stores a text of at most <see cref="MaxValueLength"/> characters; a longer one is refused.</summary>
    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (value.Length > MaxValueLength)
            throw new ArgumentOutOfRangeException(nameof(value), $"preferences: the value of \"{Shorten(key)}\" has {value.Length} characters, more than the {MaxValueLength} a value may have; it was not stored.");
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    public IEnumerable<string> Keys => entries.Keys;

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxValueLength)
            throw new ArgumentOutOfRangeException(nameof(key), $"preferences: a key of {key.Length} characters is longer than the {MaxValueLength} a key may have; it was not stored.");
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }

    public void Dispose() => Save();

    // Keys and reasons go into one log line: keep them short and on that line.
    private static string Shorten(string text)
    {
        const int max = 40;
        var shown = text.Length > max ? text[..max] + "..." : text;
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}
