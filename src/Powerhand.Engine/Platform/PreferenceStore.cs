using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Powerhand.Engine.Platform;

/// <summary>
/// Persistent int, float and string values under string keys, kept in one JSON file. Changes are written
/// at the end of the frame in which they happened, on a background writer (temporary file, flush to disk,
/// rename over the old file), so a crash leaves either the old file or the new one. A file that cannot be
/// read is moved aside with a time stamp and play starts from defaults.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Action<string>? log;
    private readonly object writeLock = new();
    private Task writer = Task.CompletedTask;
    private byte[]? pendingBytes;
    private bool dirty;

    /// <summary>The file the store lives in; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved on load, if one was.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>Number of completed writes to disk (for tests and diagnostics).</summary>
    public int WriteCount => Volatile.Read(ref writeCount);
    private int writeCount;

    public static PreferenceStore InMemory() => new(null, null);

    public PreferenceStore(string? filePath, Action<string>? log = null)
    {
        FilePath = filePath;
        this.log = log;
        if (filePath is not null) Load(filePath);
    }

    public bool HasChanges => dirty;

    public int GetInt(string key, int defaultValue = 0)
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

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
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }

    /// <summary>Hands the current content to the background writer if anything changed. Never blocks on the disk.</summary>
    public void FlushAsync()
    {
        if (!dirty || FilePath is null) { dirty = false; return; }
        dirty = false;
        var bytes = Serialize();
        lock (writeLock)
        {
            bool idle = pendingBytes is null;
            pendingBytes = bytes;
            if (idle) writer = writer.ContinueWith(_ => DrainWrites(), TaskScheduler.Default);
        }
    }

    /// <summary>Writes any change now and waits for the disk (on quit, or when asked to save).</summary>
    public void Save()
    {
        FlushAsync();
        Task w;
        lock (writeLock) w = writer;
        w.Wait();
    }

    public void Dispose() => Save();

    private void DrainWrites()
    {
        while (true)
        {
            byte[] bytes;
            lock (writeLock)
            {
                if (pendingBytes is null) return;
                bytes = pendingBytes;
                pendingBytes = null;
            }
            try
            {
                WriteAtomically(FilePath!, bytes);
                Interlocked.Increment(ref writeCount);
            }
            catch (Exception ex)
            {
                log?.Invoke($"preferences: could not write {FilePath}: {ex.Message}");
            }
        }
    }

    /// <summary>Writes a file so that a crash leaves the old or the new content, never a mix.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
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
        return buffer.ToArray();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject obj || obj.Count != 1) throw new FormatException($"entry \"{key}\" is not a typed value");
                var (kind, value) = obj.First();
                loaded[key] = kind switch
                {
                    "int" => new Entry(Kind.Int, value!.GetValue<int>(), 0, null),
                    "float" => new Entry(Kind.Float, 0, float.Parse(value!.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new Entry(Kind.String, 0, 0, value!.GetValue<string>()),
                    _ => throw new FormatException($"entry \"{key}\" has the unknown type \"{kind}\""),
                };
            }
            foreach (var (k, v) in loaded) entries[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            var aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                QuarantinedPath = aside;
                log?.Invoke($"preferences: {path} could not be read ({ex.Message}); kept it as {aside} and started from defaults.");
            }
            catch (IOException moveError)
            {
                log?.Invoke($"preferences: {path} could not be read ({ex.Message}) nor moved aside ({moveError.Message}); starting from defaults.");
            }
            entries.Clear();
        }
    }
}
