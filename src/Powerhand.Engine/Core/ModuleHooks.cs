using System.Collections.Concurrent;
using System.Reflection;

namespace Powerhand.Engine.Core;

/// <summary>Which hooks each module type overrides, found once per type, and the modules of a world split by hook.</summary>
internal static class ModuleHooks
{
    private static readonly int Count = Enum.GetValues<ModuleHookKind>().Length;
    private static readonly ConcurrentDictionary<Type, bool[]> Overrides = new();

    /// <summary>Each hook's method name, as logs and the frame profile show it (the kinds are named after the methods).</summary>
    public static readonly string[] Names = Enum.GetNames<ModuleHookKind>();

    public static EngineModule[][] Empty()
    {
        var split = new EngineModule[Count][];
        for (int k = 0; k < Count; k++) split[k] = [];
        return split;
    }

    /// <summary>For each hook, the modules (already in their order) that override it.</summary>
    public static EngineModule[][] Split(IReadOnlyList<EngineModule> modules)
    {
        var split = new EngineModule[Count][];
        for (int k = 0; k < Count; k++)
        {
            var list = new List<EngineModule>();
            foreach (var m in modules)
                if (For(m.GetType())[k]) list.Add(m);
            split[k] = list.ToArray();
        }
        return split;
    }

    private static bool[] For(Type type) => Overrides.GetOrAdd(type, static t =>
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var found = new bool[Count];
        foreach (var kind in Enum.GetValues<ModuleHookKind>())
        {
            var hook = typeof(EngineModule).GetMethod(Names[(int)kind], Flags);
            // A hook not found by name (renamed) is kept: calling an empty hook costs little, skipping a real one breaks the frame.
            found[(int)kind] = hook is null || t.GetMethods(Flags).Any(m => m.DeclaringType != typeof(EngineModule) && IsOverrideOf(m, hook));
        }
        return found;
    });

    private static bool IsOverrideOf(MethodInfo method, MethodInfo hook)
    {
        var root = method.GetBaseDefinition();
        return root.MetadataToken == hook.MetadataToken && root.Module == hook.Module;
    }
}
