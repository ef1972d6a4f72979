using System.Globalization;
using System.Text.Json;

namespace Powerhand.Engine.Platform;

public sealed partial class PreferenceStore
{
    /// <summary>Largest file that is read at all: room for a file an older build wrote with an oversized value.</summary>
    public const long MaxReadBytes = 4 * MaxFileBytes;

    // Set when a damaged file could not be moved aside on load: no write may replace it until it has been.
    private string? damagedOriginal;

    private void Load(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = files.ReadAll(path, MaxReadBytes);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            SetAside(path, $"{path} could not be read ({ex.Message})", entriesKept: false);
            return;
        }
        if (bytes is null) return;

        var dropped = new List<string>();
        string? unreadable = ReadEntries(bytes, dropped);
        if (unreadable is null && dropped.Count == 0) return;
        if (unreadable is not null && entries.Count == 0 && dropped.Count == 0)
        {
            SetAside(path, $"{path} could not be read ({unreadable})", entriesKept: false);
            return;
        }
        if (unreadable is not null) dropped.Add(unreadable);
        const int named = 5;
        var list = string.Join(", ", dropped.Take(named)) + (dropped.Count > named ? $" and {dropped.Count - named} more" : "");
        SetAside(path, $"{path}: {dropped.Count} {(dropped.Count == 1 ? "entry" : "entries")} could not be read and started from defaults ({list}), {entries.Count} {(entries.Count == 1 ? "other" : "others")} loaded", entriesKept: true);
    }

    /// <summary>
    /// Reads the entries one at a time into <see cref="entries"/>; a bad entry goes to <paramref name="dropped"/>
    /// with its reason. Returns why reading stopped before the end of the file, or null when it reached it.
    /// </summary>
    private string? ReadEntries(byte[] bytes, List<string> dropped)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        string? last = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                string? problem = ReadEntry(ref reader, out var entry);
                if (problem is null && key.Length > MaxValueLength) problem = $"a key of {key.Length} characters";
                if (problem is null && entries.ContainsKey(key)) problem = "a second entry of that name";
                if (problem is null) entries[key] = entry;
                else dropped.Add($"\"{Shorten(key)}\": {problem}");
                last = key;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the top level is not an object";
            while (reader.Read()) { }
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            string after = last is null ? "before the first entry" : $"after \"{Shorten(last)}\"";
            return $"the file breaks off or is malformed {after} at byte {reader.BytesConsumed} ({FirstSentence(ex.Message)})";
        }
    }

    /// <summary>One entry's value, <c>{"int": 5}</c>, <c>{"float": "0.5"}</c> or <c>{"string": "..."}</c>; the reader ends on its last token.</summary>
    private static string? ReadEntry(ref Utf8JsonReader reader, out Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "not a typed value";
        }
        reader.Read();
        if (reader.TokenType != JsonTokenType.PropertyName) return "not a typed value"; // an empty object
        string kind = reader.GetString()!;
        reader.Read();
        string? problem = kind switch
        {
            "int" => ReadInt(ref reader, out entry),
            "float" => ReadFloat(ref reader, out entry),
            "string" => ReadString(ref reader, out entry),
            _ => $"the unknown type \"{Shorten(kind)}\"",
        };
        reader.Skip();
        reader.Read();
        if (reader.TokenType == JsonTokenType.EndObject) return problem;
        while (reader.TokenType != JsonTokenType.EndObject)
        {
            reader.Skip();
            reader.Read();
        }
        return problem ?? "more than one value";
    }

    private static string? ReadInt(ref Utf8JsonReader reader, out Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.Number) return $"int is {Describe(reader.TokenType)}";
        if (!reader.TryGetInt32(out int value)) return "int does not fit in 32 bits";
        entry = new Entry(Kind.Int, value, 0, null);
        return null;
    }

    private static string? ReadFloat(ref Utf8JsonReader reader, out Entry entry)
    {
        entry = default;
        float value;
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueSpan.Length > 64 || !float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                return "float is not a number";
        }
        else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out value))
        {
            return $"float is {Describe(reader.TokenType)}";
        }
        if (!float.IsFinite(value)) return "float is not finite";
        entry = new Entry(Kind.Float, 0, value, null);
        return null;
    }

    private static string? ReadString(ref Utf8JsonReader reader, out Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.String) return $"string is {Describe(reader.TokenType)}";
        // A character takes 1 to 6 bytes in the file (an escape is 6), which bounds the text without decoding it.
        long raw = reader.ValueSpan.Length;
        if (raw > 6L * MaxValueLength) return $"string of {PreferenceFiles.Megabytes(raw)}, longer than {MaxValueLength} characters";
        if (raw > MaxValueLength)
        {
            string text = reader.GetString()!;
            if (text.Length > MaxValueLength) return $"string has {text.Length} characters, more than {MaxValueLength}";
            entry = new Entry(Kind.String, 0, 0, text);
            return null;
        }
        entry = new Entry(Kind.String, 0, 0, reader.GetString());
        return null;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a truth value",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => "missing",
    };

    /// <summary>
    /// Moves the file (or whatever stands in its place) aside and logs one line. Entries kept from it are
    /// written to a new file at the next flush. When it cannot be moved, it stays in place, untouched, and
    /// no write replaces it until a later attempt manages to move it.
    /// </summary>
    private void SetAside(string path, string what, bool entriesKept)
    {
        if (!entriesKept) entries.Clear();
        string defaults = entriesKept ? "" : " and started from defaults";
        if (ReadOnlyReason is not null)
        {
            Report($"preferences: {what}{(entriesKept ? "" : "; started from defaults")}; the file is left as it is, since {ReadOnlyReason}.");
            return;
        }
        string? aside = TryMoveAside(path, out var moveError);
        if (aside is not null)
        {
            QuarantinedPath = aside;
            Report(entriesKept ? $"preferences: {what}; the original is kept as {aside}." : $"preferences: {what}; kept it as {aside}{defaults}.");
        }
        else
        {
            damagedOriginal = path;
            Report($"preferences: {what}; it could not be moved aside ({moveError!.Message}), so it stays as it is and nothing is written over it{defaults}.");
        }
        if (entriesKept && entries.Count > 0) dirty = true;
    }

    /// <summary>Moves the file to a free name beside it; null (and the reason) when it cannot be moved.</summary>
    private string? TryMoveAside(string path, out Exception? error)
    {
        error = null;
        var stamp = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; ; n++)
            {
                var aside = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (files.Exists(aside)) continue;
                files.Move(path, aside);
                return aside;
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            error = ex;
            return null;
        }
    }

    private void Report(string line)
    {
        LoadReport = LoadReport is null ? line : LoadReport + Environment.NewLine + line;
        Log?.Invoke(line);
    }

    /// <summary>Removes what killed or failed writes of other runs left behind; only the owner of the file may do so.</summary>
    private void SweepTemporaryFiles(string path)
    {
        try
        {
            foreach (var (file, pid) in files.TemporaryFiles(path).ToList())
            {
                // Another store of this process may be writing right now.
                if (pid == Environment.ProcessId) continue;
                try { files.Delete(file); }
                catch (Exception ex) when (IsFileSystemFailure(ex)) { }
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex)) { }
    }

    private static bool IsFileSystemFailure(Exception ex)
        => ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException;

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }
}
