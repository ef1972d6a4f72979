/*
 * Turns a GameData into compact JSON text, field by field, as a fixed yardstick for the stored
 * form. Write sends one object with an array of tool records through a Utf8JsonWriter into a byte
 * buffer and decodes the result. The order of the calls is the order of the properties in the
 * text, so moving a line changes the bytes. Names come from nameof, so renaming a member changes
 * them too.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Tests.Game.Flow;

/// <summary>
/// The save data's writer as it was written by hand before the serializer took over, kept as the reference
/// for the bytes that stored games hold.
/// </summary>
internal static class HandWrittenGameDataWriter
{
    /// <summary>
    /// With no tool records the result is {"toolDataProperties":[]}.
    /// </summary>
    public static string Write(GameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The end of this block disposes the writer, which flushes it; reading the buffer earlier
        // could miss bytes still pending.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray(nameof(GameData.toolDataProperties));
            var records = data.toolDataProperties;
            for (int i = 0; i < records.Count; i++)
            {
                var r = records[i];
                // Locates the record in an error message: a NaN speed in the third record is
                // reported as toolDataProperties[2].speed.
                string at = $"{nameof(GameData.toolDataProperties)}[{i}]";
                w.WriteStartObject();
                // Enums are stored by number, so renumbering the members changes the text while
                // renaming them does not.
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
}
