using System.Text.Json;
using System.Text.Json.Serialization;

namespace Powerhand.Engine.Raylib.Platform;

/// <summary>
/// Where the window was and how big, kept in a small file between runs. A missing file means "never
/// placed"; a damaged one is reported in one line and ignored, so the window opens at its default place.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Larger than any screen: a size past it is a damaged file, not a window.</summary>
    public const int MaxSide = 16384;

    /// <summary>The placement stored at <paramref name="path"/>; null when there is none or it cannot be used.</summary>
    public static WindowPlacement? Load(string path, Action<string>? warn = null)
    {
        byte[] text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window's place could not be read from {path} ({ex.Message}); it opens at its default place.");
            return null;
        }
        var placement = Parse(text);
        if (placement is null || !placement.HasSaneSize)
        {
            warn?.Invoke($"The window's place in {path} is damaged; it opens at its default place.");
            return null;
        }
        return placement;
    }

    /// <summary>
    /// The placement in a file's bytes, as the serializer writes it; null when they are not one. Read with the
    /// JSON reader alone: this runs before the window opens, and the serializer's first use costs tens of
    /// milliseconds there. The rules are the serializer's: one object, names as written, whole numbers,
    /// other names skipped, nothing after it.
    /// </summary>
    internal static WindowPlacement? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // A byte-order mark, as an editor may leave, is no part of the text.
            if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            int x = 0, y = 0, width = 0, height = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = reader.GetString();
                reader.Read();
                switch (name)
                {
                    case nameof(X): x = reader.GetInt32(); break;
                    case nameof(Y): y = reader.GetInt32(); break;
                    case nameof(Width): width = reader.GetInt32(); break;
                    case nameof(Height): height = reader.GetInt32(); break;
                    default: reader.Skip(); break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
            return new WindowPlacement(x, y, width, height);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The file's bytes: one object of the four numbers, named as the properties are.</summary>
    internal byte[] ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(X), X);
            writer.WriteNumber(nameof(Y), Y);
            writer.WriteNumber(nameof(Width), Width);
            writer.WriteNumber(nameof(Height), Height);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A size the window can take: at least one pixel each way and no larger than any screen.</summary>
    [JsonIgnore]
    public bool HasSaneSize => Width is > 0 and <= MaxSide && Height is > 0 and <= MaxSide;

    /// <summary>
    /// Writes the placement whole or not at all (a temporary file renamed over the old one); false, with one
    /// line said, on failure. Written as the serializer writes it, with the JSON writer alone: this runs as the
    /// window closes, where the serializer's first use costs some milliseconds.
    /// </summary>
    public bool Save(string path, Action<string>? warn = null)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, ToJson());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window's place could not be saved to {path} ({ex.Message}).");
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
