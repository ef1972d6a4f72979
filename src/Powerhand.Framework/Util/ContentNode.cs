using System.Globalization;
using System.Text.Json;
using Powerhand.Engine.Platform;

namespace Powerhand.Framework.Util;

/// <summary>
/// A value of a JSON content file with its place in the file, so that every reading error names the file
/// and the field. Content files may hold comments (<c>// ...</c>) that note what each field means.
/// </summary>
public readonly struct ContentNode
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private ContentNode(string file, string path, JsonElement element)
    {
        File = file;
        parentPath = path;
        Element = element;
    }

    // A node under a field name or at a place in an array; its path is spelled out when asked for (an error
    // names it), or at once when it holds fields or items whose own paths start with it.
    private ContentNode(string file, string parentPath, string? key, int index, JsonElement element)
    {
        File = file;
        Element = element;
        if (element.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
        {
            this.parentPath = Spell(parentPath, key, index);
        }
        else
        {
            this.parentPath = parentPath;
            this.key = key;
            place = index + 1;
        }
    }

    private readonly string parentPath;
    private readonly string? key;
    // One past the index in the array the node lies in; 0 when it is not an item, as in a default node.
    private readonly int place;

    public string File { get; }
    public string Path => key is null && place == 0 ? parentPath : Spell(parentPath, key, place - 1);
    public JsonElement Element { get; }

    private static string Spell(string parent, string? key, int index)
        => key is not null ? (parent.Length == 0 ? key : parent + "." + key)
        : index >= 0 ? $"{parent}[{index}]"
        : parent;

    /// <summary>The top object of the content entry <paramref name="name"/> ("GlobalData" reads GlobalData.json).</summary>
    public static ContentNode Load(ContentStore store, string name)
    {
        string file = name + ".json";
        string? text;
        try { text = store.LoadText(name); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ContentException(file, "", $"could not be read: {ex.Message}");
        }
        if (text is null) throw new ContentException(file, "", "is missing");
        return Parse(file, text);
    }

    /// <summary>The top object of a JSON text that stands for the file <paramref name="file"/>.</summary>
    public static ContentNode Parse(string file, string text)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, Options); }
        catch (JsonException ex)
        {
            throw new ContentException(file, "", $"is not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1})");
        }
        catch (ArgumentException)
        {
            // The text holds an unpaired surrogate itself (not escaped): it cannot be turned into UTF-8 to be parsed.
            throw new ContentException(file, "", "is not valid text (it holds an unpaired surrogate)");
        }
        // The values are read at once by the loaders, so the document can stay with its elements.
        var root = new ContentNode(file, "", document.RootElement);
        root.Expect(JsonValueKind.Object, "an object");
        root.CheckText();
        return root;
    }

    /// <summary>
    /// Fails on any name or text that cannot be decoded (an escaped unpaired surrogate such as "\ud800"), so
    /// that no later reading meets it: the JSON reader accepts the escape but refuses to turn it into a string.
    /// </summary>
    private void CheckText()
    {
        switch (Element.ValueKind)
        {
            case JsonValueKind.String:
                if (!Decodes(Element)) throw Error("holds text that is not valid Unicode (an unpaired surrogate)");
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in Element.EnumerateArray())
                    new ContentNode(File, Path, null, i++, item).CheckText();
                break;
            case JsonValueKind.Object:
                int index = 0;
                foreach (var property in Element.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException)
                    {
                        throw Error($"holds a field name (the field at place {index + 1}) that is not valid Unicode (an unpaired surrogate)");
                    }
                    new ContentNode(File, Path, name, -1, property.Value).CheckText();
                    index++;
                }
                break;
        }
    }

    private static bool Decodes(JsonElement element)
    {
        try
        {
            _ = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public ContentException Error(string problem) => new(File, Path, problem);

    public bool Has(string key) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(key, out _);

    /// <summary>The field <paramref name="key"/> of this object; an error when it is missing.</summary>
    public ContentNode Field(string key)
    {
        if (!Element.TryGetProperty(key, out var value))
            throw new ContentException(File, Spell(Path, key, -1), "is missing");
        return new ContentNode(File, Path, key, -1, value);
    }

    public string String(string key) => Field(key).AsString();

    /// <summary>The text of the field, or <paramref name="fallback"/> when the field is absent.</summary>
    public string OptionalString(string key, string fallback) => Has(key) ? String(key) : fallback;

    public string AsString()
    {
        Expect(JsonValueKind.String, "a text");
        return Element.GetString()!;
    }

    public float Float(string key) => Field(key).AsFloat();

    public float AsFloat()
    {
        Expect(JsonValueKind.Number, "a number");
        if (!Element.TryGetSingle(out float value) || !float.IsFinite(value)) throw Error("is not a finite 32-bit number");
        return value;
    }

    public int Int(string key) => Field(key).AsInt();

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float AsFloatBetween(float min, float max)
    {
        float value = AsFloat();
        if (value < min) throw Error($"must be {Show(min)} or more (the allowed range is {Show(min)} to {Show(max)}), not {Show(value)}");
        if (value > max) throw Error($"must be at most {Show(max)} (the allowed range is {Show(min)} to {Show(max)}), not {Show(value)}");
        return value;
    }

    /// <summary>A whole number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public int AsIntBetween(int min, int max)
    {
        int value = AsInt();
        if (value < min) throw Error($"must be {min} or more (the allowed range is {min} to {max}), not {value}");
        if (value > max) throw Error($"must be at most {max} (the allowed range is {min} to {max}), not {value}");
        return value;
    }

    /// <summary>The words for a value past the top of its range ("above 0", "1" …  <paramref name="max"/>).</summary>
    public static string AboveRange(float value, string from, float max)
        => $"must be at most {Show(max)} (the allowed range is {from} to {Show(max)}), not {Show(value)}";

    private static string Show(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    public int AsInt()
    {
        Expect(JsonValueKind.Number, "a whole number");
        if (!Element.TryGetInt32(out int value)) throw Error("is not a 32-bit whole number");
        return value;
    }

    public bool Bool(string key)
    {
        var node = Field(key);
        if (node.Element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw node.Error("must be true or false");
        return node.Element.GetBoolean();
    }

    public TEnum Enum<TEnum>(string key) where TEnum : struct, Enum => Field(key).AsEnum<TEnum>();

    /// <summary>An enumeration value written by name ("Drill1"), or by its number.</summary>
    public TEnum AsEnum<TEnum>() where TEnum : struct, Enum
    {
        TEnum value;
        if (Element.ValueKind == JsonValueKind.Number)
        {
            value = (TEnum)System.Enum.ToObject(typeof(TEnum), AsInt());
        }
        else
        {
            var name = AsString();
            if (!System.Enum.TryParse(name, ignoreCase: false, out value) || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw Error($"\"{name}\" is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
        }
        if (!System.Enum.IsDefined(value)) throw Error($"{Convert.ToInt32(value, CultureInfo.InvariantCulture)} is not a {typeof(TEnum).Name}");
        return value;
    }

    /// <summary>The items of the array field <paramref name="key"/>.</summary>
    public List<ContentNode> Items(string key)
    {
        var node = Field(key);
        node.Expect(JsonValueKind.Array, "an array");
        var items = new List<ContentNode>(node.Element.GetArrayLength());
        int i = 0;
        string path = node.Path;
        foreach (var item in node.Element.EnumerateArray())
            items.Add(new ContentNode(File, path, null, i++, item));
        return items;
    }

    /// <summary>Fails unless this value is an object.</summary>
    public ContentNode AsObject()
    {
        Expect(JsonValueKind.Object, "an object");
        return this;
    }

    private void Expect(JsonValueKind kind, string what)
    {
        if (Element.ValueKind != kind) throw Error($"must be {what}, not {Describe(Element.ValueKind)}");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

}
