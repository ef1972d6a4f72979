using System.Numerics;
using System.Text.Json;
using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Readings of the scene's content files on top of <see cref="ContentNode"/>: vectors, colours, bounded
/// numbers, optional fields and a check for unknown keys, each failing with the file and the field named.
/// </summary>
public static class ContentFields
{
    /// <summary>A vector written as an array of three numbers: [x, y, z].</summary>
    public static Vector3 Vector(this ContentNode node, string key)
    {
        var items = node.Items(key);
        if (items.Count != 3) throw node.Field(key).Error($"must hold three numbers [x, y, z], not {items.Count}");
        return new Vector3(items[0].AsFloat(), items[1].AsFloat(), items[2].AsFloat());
    }

    /// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Colour(this ContentNode node, string key)
    {
        var field = node.Field(key);
        var text = field.AsString();
        return Color.FromHex(text) ?? throw field.Error($"\"{text}\" is not a colour (write it as #RRGGBB)");
    }

    public static float Positive(this ContentNode node, string key)
    {
        var field = node.Field(key);
        float value = field.AsFloat();
        if (!(value > 0f)) throw field.Error("must be more than 0");
        return value;
    }

    /// <summary>A number above 0 and at most <paramref name="max"/>.</summary>
    public static float PositiveAtMost(this ContentNode node, string key, float max)
    {
        var field = node.Field(key);
        float value = field.AsFloat();
        if (!(value > 0f)) throw field.Error("must be more than 0");
        if (value > max) throw field.Error(ContentNode.AboveRange(value, "above 0", max));
        return value;
    }

    public static float NotNegative(this ContentNode node, string key)
    {
        var field = node.Field(key);
        float value = field.AsFloat();
        if (value < 0f) throw field.Error("must be 0 or more");
        return value;
    }

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static float Between(this ContentNode node, string key, float min, float max) => node.Field(key).AsFloatBetween(min, max);

    /// <summary>A whole number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static int IntBetween(this ContentNode node, string key, int min, int max) => node.Field(key).AsIntBetween(min, max);

    public static float OptionalBetween(this ContentNode node, string key, float fallback, float min, float max)
        => node.Has(key) ? node.Between(key, min, max) : fallback;

    public static int OptionalIntBetween(this ContentNode node, string key, int fallback, int min, int max)
        => node.Has(key) ? node.IntBetween(key, min, max) : fallback;

    /// <summary>A vector whose every component lies within ±<paramref name="limit"/>.</summary>
    public static Vector3 VectorWithin(this ContentNode node, string key, float limit)
    {
        var items = node.Items(key);
        if (items.Count != 3) throw node.Field(key).Error($"must hold three numbers [x, y, z], not {items.Count}");
        return new Vector3(items[0].AsFloatBetween(-limit, limit), items[1].AsFloatBetween(-limit, limit), items[2].AsFloatBetween(-limit, limit));
    }

    public static float OptionalFloat(this ContentNode node, string key, float fallback) => node.Has(key) ? node.Float(key) : fallback;

    public static int OptionalInt(this ContentNode node, string key, int fallback) => node.Has(key) ? node.Int(key) : fallback;


    /// <summary>The items of an array field, or none when the field is absent.</summary>
    public static List<ContentNode> OptionalItems(this ContentNode node, string key) => node.Has(key) ? node.Items(key) : [];

    /// <summary>
    /// Fails on a key that the object should not hold: a misspelt optional field would otherwise be
    /// skipped without a word and its default used.
    /// </summary>
    public static ContentNode Known(this ContentNode node, params ReadOnlySpan<string> keys)
    {
        node.AsObject();
        foreach (var property in node.Element.EnumerateObject())
        {
            if (IsOneOf(property, keys)) continue;
            throw node.Field(property.Name).Error($"is not a field here (the fields are {string.Join(", ", keys)})");
        }
        return node;
    }

    // Compared in place: a property's name is made into a string only for the message.
    private static bool IsOneOf(JsonProperty property, ReadOnlySpan<string> keys)
    {
        foreach (var key in keys)
            if (property.NameEquals(key)) return true;
        return false;
    }
}
