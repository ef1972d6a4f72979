/*
 * Reflects over a behaviour type to find which frame methods it overrides, and caches the flags so
 * that later instances share them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Powerhand.Engine.Core;

/// <summary>Which callbacks a behaviour type overrides, found once per type so the frame calls only those.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourCallbacks
    {
        Update = Overrides(t, "Update"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
        LateUpdate = Overrides(t, "LateUpdate"),
    });

    private static bool Overrides(Type type, string method)
    {
        // The callbacks are protected, hence NonPublic; EmptyTypes selects the parameterless
        // overload.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition returns the first virtual declaration, so the declaring types differ
        // only for an override; an inherited or hiding method gives false.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
