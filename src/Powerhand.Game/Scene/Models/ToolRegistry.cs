using System.Reflection;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// The registered tools: the game looks up a tool's model, mount and clips here, and content readers its
/// name. <see cref="Default"/> holds every <see cref="ToolRegistration"/> that <see cref="ToolModels"/> declares.
/// </summary>
public sealed class ToolRegistry
{
    private readonly Dictionary<ToolType, ToolRegistration> byType = new();

    public ToolRegistry(IEnumerable<ToolRegistration> registrations)
    {
        var all = registrations.OrderBy(r => (int)r.Type).ToList();
        Names = new ToolNames(all.Select(r => (r.Type, r.Name)));
        foreach (var r in all) byType.Add(r.Type, r);
        All = all;
    }

    /// <summary>The tools this game ships: every public static <see cref="ToolRegistration"/> of <see cref="ToolModels"/>.</summary>
    public static ToolRegistry Default { get; } = new(
        typeof(ToolModels).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(ToolRegistration))
            .Select(p => (ToolRegistration)p.GetValue(null)!));

    /// <summary>Every registration, by its number.</summary>
    public IReadOnlyList<ToolRegistration> All { get; }

    /// <summary>The names content may use, for the content readers.</summary>
    public ToolNames Names { get; }

    /// <summary>This registry and <paramref name="more"/> tools.</summary>
    public ToolRegistry With(params ToolRegistration[] more) => new(All.Concat(more));

    public ToolRegistration Of(ToolType type) =>
        byType.TryGetValue(type, out var r) ? r : throw new KeyNotFoundException($"No tool is registered as {Names.NameOf(type)}.");
}
