/*
 * Builds one ToolSetup per entry and checks the evolution links between them before handing the
 * list out. Read works in three passes: it collects the entries, makes sure no tool in the name
 * table lacks one, and only then follows the links, since a tool may evolve into one listed
 * further down. ToolType.Max as the next tool marks the end of a chain.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Reads the content file "ToolChains": each tool's family, the tool it evolves into and its wear. A chain
/// must stay inside one family (an evolved tool serves the same levels) and must end.
/// </summary>
public static class ToolChainsContent
{
    public const string ContentName = "ToolChains";

    public static List<ToolSetup> Load(ContentStore store, ToolNames? names = null) => Read(ContentNode.Load(store, ContentName), names ?? ToolNames.Enumerated);

    public static List<ToolSetup> Parse(string json, ToolNames? names = null) => Read(ContentNode.Parse(ContentName + ".json", json), names ?? ToolNames.Enumerated);

    private static List<ToolSetup> Read(ContentNode root, ToolNames names)
    {
        root.Known("tools");
        var tools = new List<ToolSetup>();
        var items = root.Items("tools");
        foreach (var item in items)
        {
            item.Known("toolType", "family", "nextTool", "wear", "explosionForce");
            var typeNode = item.Field("toolType");
            var type = names.Read(typeNode);
            // Max is kept for ending a chain, so an entry of its own would make that mark
            // ambiguous.
            if (type == ToolType.Max) throw typeNode.Error("Max is no tool");
            if (tools.Exists(t => t.Type == type)) throw typeNode.Error($"a second entry for {names.NameOf(type)}");
            var familyNode = item.Field("family");
            var family = familyNode.AsEnum<ToolGeneralType>();
            if (family == ToolGeneralType.None) throw familyNode.Error("None is no family a tool can belong to");
            tools.Add(new ToolSetup(type, family, names.Read(item, "nextTool"), item.Between("wear", 0f, ContentLimits.MaxToolValue), item.OptionalBetween("explosionForce", 0f, 0f, ContentLimits.MaxExplosionForce)));
        }
        foreach (var type in names.Tools)
            if (!tools.Exists(t => t.Type == type))
                throw root.Field("tools").Error($"has no entry for {names.NameOf(type)}");
        // The first loop adds exactly one setup per item, so tools[i] and items[i] are the same
        // entry and the error lands on the right nextTool.
        for (int i = 0; i < tools.Count; i++)
        {
            var tool = tools[i];
            if (tool.Next == ToolType.Max) continue;
            var next = tools.Find(t => t.Type == tool.Next)!;
            var nextNode = items[i].Field("nextTool");
            if (next.Family != tool.Family) throw nextNode.Error($"{names.NameOf(tool.Next)} is a {next.Family} tool, not a {tool.Family} one");
            if (Loops(tools, tool)) throw nextNode.Error($"the chain from {names.NameOf(tool.Type)} comes back to itself and never ends");
        }
        return tools;
    }

    /// <summary>
    /// Follows the links for one step more than there are tools; a chain that has not met Max by
    /// then must have repeated a tool. With three tools, A to B to C to Max returns false on the
    /// third pass, while A to B to A uses up all four and returns true. A start that merely leads
    /// into a loop counts as well.
    /// </summary>
    private static bool Loops(List<ToolSetup> tools, ToolSetup start)
    {
        var at = start;
        for (int steps = 0; steps <= tools.Count; steps++)
        {
            if (at.Next == ToolType.Max) return false;
            at = tools.Find(t => t.Type == at.Next)!;
        }
        return true;
    }
}

/// <summary>How one tool is set up in the hand.</summary>
public sealed record ToolSetup(ToolType Type, ToolGeneralType Family, ToolType Next, float Wear, float ExplosionForce);
