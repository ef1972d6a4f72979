using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Powerhand.Game.Flow;

/// <summary>
/// The stored form of <see cref="GameData"/>: compact JSON, each record an object of its public fields by
/// name in declaration order, lists as arrays, enumerations as their numbers, floats as the shortest number
/// that reads back to the same value. The reader matches keys by name, skips keys it does not know and
/// leaves a missing field at its zero value; anything else that does not fit is a <see cref="FormatException"/>.
/// </summary>
internal static class GameDataJson
{
    public static string Write(GameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray(nameof(GameData.toolDataProperties));
            var records = data.toolDataProperties;
            for (int i = 0; i < records.Count; i++)
            {
                var r = records[i];
                string at = $"{nameof(GameData.toolDataProperties)}[{i}]";
                w.WriteStartObject();
                w.WriteNumber(nameof(ToolDataProperties.toolGeneralType), (int)r.toolGeneralType);
                w.WriteNumber(nameof(ToolDataProperties.toolType), (int)r.toolType);
                WriteFloat(w, nameof(ToolDataProperties.speed), r.speed, at);
                WriteFloat(w, nameof(ToolDataProperties.durability), r.durability, at);
                WriteFloat(w, nameof(ToolDataProperties.radius), r.radius, at);
                w.WriteStartArray(nameof(ToolDataProperties.upgradeTypeAndUpgradeLevels));
                foreach (var level in r.upgradeTypeAndUpgradeLevels)
                {
                    w.WriteStartObject();
                    w.WriteNumber(nameof(UpgradeTypeAndUpgradeLevel.upgradeType), (int)level.upgradeType);
                    w.WriteNumber(nameof(UpgradeTypeAndUpgradeLevel.upgradeLevel), level.upgradeLevel);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float value, string at)
    {
        // JSON has no number for these; storing anything else would corrupt the record.
        if (!float.IsFinite(value)) throw new InvalidOperationException($"{at}.{name} is {value}, which the save data cannot hold");
        w.WriteNumber(name, value);
    }

    /// <summary>The records of a stored text.</summary>
    public static List<ToolDataProperties> Read(string json)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new FormatException($"not JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1})", ex); }
        catch (ArgumentException ex) { throw new FormatException("not text that can be read (it holds an unpaired surrogate)", ex); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the text is not a JSON object");
            var result = new List<ToolDataProperties>();
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != nameof(GameData.toolDataProperties)) continue;
                result = ReadList(p.Value, p.Name, ReadRecord);
            }
            return result;
        }
    }

    private static ToolDataProperties ReadRecord(JsonElement e, string at)
    {
        var r = new ToolDataProperties();
        foreach (var p in Object(e, at).EnumerateObject())
        {
            string field = at + "." + p.Name;
            switch (p.Name)
            {
                case nameof(ToolDataProperties.toolGeneralType): r.toolGeneralType = ReadEnum<ToolGeneralType>(p.Value, field); break;
                case nameof(ToolDataProperties.toolType): r.toolType = ReadEnum<ToolType>(p.Value, field); break;
                case nameof(ToolDataProperties.speed): r.speed = ReadFloat(p.Value, field); break;
                case nameof(ToolDataProperties.durability): r.durability = ReadFloat(p.Value, field); break;
                case nameof(ToolDataProperties.radius): r.radius = ReadFloat(p.Value, field); break;
                case nameof(ToolDataProperties.upgradeTypeAndUpgradeLevels): r.upgradeTypeAndUpgradeLevels = ReadList(p.Value, field, ReadLevel); break;
            }
        }
        return r;
    }

    private static UpgradeTypeAndUpgradeLevel ReadLevel(JsonElement e, string at)
    {
        var level = new UpgradeTypeAndUpgradeLevel();
        foreach (var p in Object(e, at).EnumerateObject())
        {
            string field = at + "." + p.Name;
            switch (p.Name)
            {
                case nameof(UpgradeTypeAndUpgradeLevel.upgradeType): level.upgradeType = ReadEnum<UpgradeType>(p.Value, field); break;
                case nameof(UpgradeTypeAndUpgradeLevel.upgradeLevel): level.upgradeLevel = ReadInt(p.Value, field); break;
            }
        }
        return level;
    }

    private static JsonElement Object(JsonElement e, string at)
        => e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{at} is not an object");

    private static List<T> ReadList<T>(JsonElement e, string at, Func<JsonElement, string, T> read)
    {
        var list = new List<T>();
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{at} is not an array");
        int i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(read(item, $"{at}[{i++}]"));
        return list;
    }

    private static int ReadInt(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.Null) return 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value)) throw new FormatException($"{at} is not a 32-bit whole number");
        return value;
    }

    private static float ReadFloat(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.Null) return 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float value) || !float.IsFinite(value))
            throw new FormatException($"{at} is not a 32-bit number");
        return value;
    }

    // A number outside the enumeration would name no tool, family or property: the record cannot be used.
    private static TEnum ReadEnum<TEnum>(JsonElement e, string at) where TEnum : struct, Enum
    {
        var value = (TEnum)Enum.ToObject(typeof(TEnum), ReadInt(e, at));
        if (!Enum.IsDefined(value)) throw new FormatException($"{at} is not a {typeof(TEnum).Name}");
        return value;
    }
}
