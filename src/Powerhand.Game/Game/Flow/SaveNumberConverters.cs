using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Powerhand.Game.Flow;

/// <summary>A stored value that does not fit its field; the message says why, the serializer adds where.</summary>
internal sealed class SaveValueException(string message) : JsonException(message);

/// <summary>A 32-bit whole number; null reads as 0.</summary>
internal sealed class SaveWholeNumberConverter : JsonConverter<int>
{
    public override bool HandleNull => true;

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadWhole(ref reader);

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    public static int ReadWhole(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value)) throw new SaveValueException("is not a 32-bit whole number");
        return value;
    }
}

/// <summary>A finite 32-bit number; null reads as 0.</summary>
internal sealed class SaveRealNumberConverter : JsonConverter<float>
{
    public override bool HandleNull => true;

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0f;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            throw new SaveValueException("is not a 32-bit number");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>
/// A 32-bit enumeration as its number; null reads as 0. A number outside the enumeration would name no tool,
/// family or property: the record cannot be used.
/// </summary>
internal sealed class SaveEnumConverter<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
{
    public override bool HandleNull => true;

    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        int number = SaveWholeNumberConverter.ReadWhole(ref reader);
        var value = Unsafe.As<int, TEnum>(ref number);
        if (!Enum.IsDefined(value)) throw new SaveValueException($"is not a {typeof(TEnum).Name}");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));
}

/// <summary>A tool as its number; which numbers name a tool is the registry's to say, after reading.</summary>
internal sealed class SaveToolNumberConverter : JsonConverter<ToolType>
{
    public override bool HandleNull => true;

    public override ToolType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (ToolType)SaveWholeNumberConverter.ReadWhole(ref reader);

    public override void Write(Utf8JsonWriter writer, ToolType value, JsonSerializerOptions options) => writer.WriteNumberValue((int)value);
}
