using System.Globalization;
using System.Text.Json;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The concrete tools by the names content gives them and the numbers the save data stores for them.
/// <see cref="ToolType.Max"/> is no tool: it ends an evolution chain.
/// </summary>
public sealed class ToolNames
{
    private readonly Dictionary<string, ToolType> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<ToolType, string> byType = new();
    private readonly List<ToolType> tools = new();

    /// <summary>The tools of the enumeration, by their enumeration names.</summary>
    public static ToolNames Enumerated { get; } =
        new(Enum.GetValues<ToolType>().Where(t => t != ToolType.Max).Select(t => (t, t.ToString())));

    public ToolNames(IEnumerable<(ToolType Type, string Name)> entries)
    {
        foreach (var (type, name) in entries)
        {
            if (type == ToolType.Max || name == nameof(ToolType.Max)) throw new ArgumentException("Max is no tool: it ends a chain.", nameof(entries));
            if (string.IsNullOrWhiteSpace(name) || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new ArgumentException($"\"{name}\" cannot name a tool.", nameof(entries));
            if (!byName.TryAdd(name, type)) throw new ArgumentException($"two tools are named {name}.", nameof(entries));
            if (!byType.TryAdd(type, name)) throw new ArgumentException($"{name} and {byType[type]} share the number {(int)type}.", nameof(entries));
            tools.Add(type);
        }
    }

    /// <summary>Every tool, in the order given.</summary>
    public IReadOnlyList<ToolType> Tools => tools;

    public bool IsTool(ToolType type) => byType.ContainsKey(type);

    /// <summary>The tool's name, "Max" for the end of a chain, or the number of a tool nobody named.</summary>
    public string NameOf(ToolType type) =>
        type == ToolType.Max ? nameof(ToolType.Max) : byType.TryGetValue(type, out var name) ? name : ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>A tool named in content ("Drill1"), or by its number; "Max" ends a chain.</summary>
    public ToolType Read(ContentNode node)
    {
        if (node.Element.ValueKind == JsonValueKind.Number)
        {
            var numbered = (ToolType)node.AsInt();
            if (numbered == ToolType.Max || IsTool(numbered)) return numbered;
            throw node.Error($"{(int)numbered} is not a {nameof(ToolType)}");
        }
        var name = node.AsString();
        if (name == nameof(ToolType.Max)) return ToolType.Max;
        if (byName.TryGetValue(name, out var type)) return type;
        throw node.Error($"\"{name}\" is not one of {string.Join(", ", tools.Select(NameOf).Append(nameof(ToolType.Max)))}");
    }

    public ToolType Read(ContentNode node, string key) => Read(node.Field(key));
}
