using System.Text.Json;

namespace Powerhand.Game.Flow;

/// <summary>
/// The stored form of <see cref="GameData"/>: compact JSON, each record an object of its public fields by
/// name in declaration order, lists as arrays, enumerations as their numbers, floats as the shortest number
/// that reads back to the same value. The reader matches keys by name, skips keys it does not know and
/// leaves a missing field (or a null one) at its zero value; anything else that does not fit is a
/// <see cref="FormatException"/> whose message names the field.
/// </summary>
internal static class GameDataJson
{
    public static string Write(GameData data)
    {
        RefuseWhatJsonCannotHold(data);
        return JsonSerializer.Serialize(data, GameDataJsonContext.Default.GameData);
    }

    /// <summary>The records of a stored text.</summary>
    public static List<ToolDataProperties> Read(string json, ToolNames? tools = null)
    {
        GameData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, GameDataJsonContext.Default.GameData);
        }
        catch (JsonException ex)
        {
            string at = ex.Path is null or "$" ? "the text" : ex.Path.StartsWith("$.", StringComparison.Ordinal) ? ex.Path[2..] : ex.Path;
            string why = ex is SaveValueException ? ex.Message : "does not fit the save data";
            throw new FormatException($"{at} {why} (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1})", ex);
        }
        catch (ArgumentException ex)
        {
            throw new FormatException("not text that can be read (it holds an unpaired surrogate)", ex);
        }
        if (data is null) throw new FormatException("the text is not a JSON object");
        return Complete(data.toolDataProperties, tools ?? ToolNames.Enumerated);
    }

    // JSON has no number for these; storing anything else would corrupt the record.
    private static void RefuseWhatJsonCannotHold(GameData data)
    {
        var records = data.toolDataProperties;
        if (records is null) return;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            string at = $"{nameof(GameData.toolDataProperties)}[{i}]";
            if (r is null) throw new InvalidOperationException($"{at} is no record, which the save data cannot hold");
            Finite(r.speed, at, nameof(ToolDataProperties.speed));
            Finite(r.durability, at, nameof(ToolDataProperties.durability));
            Finite(r.radius, at, nameof(ToolDataProperties.radius));
        }
    }

    private static void Finite(float value, string at, string name)
    {
        if (!float.IsFinite(value)) throw new InvalidOperationException($"{at}.{name} is {value}, which the save data cannot hold");
    }

    // A null list reads as an empty one; a null where a record belongs leaves nothing to use, and so does a
    // number that names no tool.
    private static List<ToolDataProperties> Complete(List<ToolDataProperties>? records, ToolNames tools)
    {
        records ??= [];
        for (int i = 0; i < records.Count; i++)
        {
            string at = $"{nameof(GameData.toolDataProperties)}[{i}]";
            var r = records[i] ?? throw new FormatException($"{at} is not an object");
            if (r.toolType != ToolType.Max && !tools.IsTool(r.toolType))
                throw new FormatException($"{at}.{nameof(ToolDataProperties.toolType)} is not a {nameof(ToolType)}");
            r.upgradeTypeAndUpgradeLevels ??= [];
            for (int j = 0; j < r.upgradeTypeAndUpgradeLevels.Count; j++)
                if (r.upgradeTypeAndUpgradeLevels[j] is null)
                    throw new FormatException($"{at}.{nameof(ToolDataProperties.upgradeTypeAndUpgradeLevels)}[{j}] is not an object");
        }
        return records;
    }
}
