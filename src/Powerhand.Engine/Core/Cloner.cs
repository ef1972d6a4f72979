using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Powerhand.Engine.Core;

/// <summary>
/// Copies a hierarchy of scene objects. References to objects and components inside the copied hierarchy
/// point at the copies; references outside it stay. Lists, arrays and [Serializable] records are copied
/// deeply by the same rule; other reference values (meshes, materials, clips) are shared.
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPlacement, ObjectShelf? shelf = null)
    {
        var engine = parent?.SceneObject.World ?? World.RequireCurrent();
        if (!source.IsAlive) throw new InvalidOperationException($"Cannot clone the destroyed object {source.Name}.");
        // One context a thread, kept between clones with its tables' room; a clone started inside another
        // (from a component's copy step) makes its own.
        var context = spare ?? new CloneContext();
        spare = null;
        SceneObject copy;
        using (engine.BeginCreationBatch())
        {
            try
            {
                copy = CreateStructure(source, engine, context, shelf);
                foreach (var (src, dst) in context.Components)
                {
                    dst.InvokeCopyFrom(src, context);
                    if (src is Behaviour sb) ((Behaviour)dst).SetEnabledSilently(sb.Enabled);
                }

                var t = copy.Transform;
                if (parent is not null) t.SetParent(parent, false);
                if (worldPlacement)
                {
                    t.Position = position!.Value;
                    t.Rotation = rotation!.Value;
                }
            }
            finally
            {
                context.Clear();
                spare = context;
            }
        }
        return copy;
    }

    [ThreadStatic] private static CloneContext? spare;

    public static T CloneComponent<T>(T source, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPlacement) where T : Component
    {
        // Clone the whole object; the copy's component at the same index is the answer.
        var obj = source.SceneObject;
        int index = obj.components.IndexOf(source);
        var copy = Clone(obj, position, rotation, parent, worldPlacement);
        return (T)copy.components[index];
    }

    // With a shelf, each copy is an object it kept (with the source's first pair of components when it kept
    // one alike) or a new one it notes; the other components are new.
    private static SceneObject CreateStructure(SceneObject source, World engine, CloneContext context, ObjectShelf? shelf)
    {
        int ready = 1;
        var copy = shelf?.TakeCopy(source, out ready) ?? new SceneObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.activeSelf = source.activeSelf;
        context.Map(source, copy);
        for (int i = 0; i < ready; i++)
        {
            context.Map(source.components[i], copy.components[i]);
            context.Components.Add((source.components[i], copy.components[i]));
        }
        for (int i = ready; i < source.components.Count; i++)
        {
            var c = source.components[i];
            if (c is Transform || c.destroyRequested) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be cloned."));
            copy.AddComponentRaw(cc);
            context.Map(c, cc);
            context.Components.Add((c, cc));
        }
        var st = source.Transform;
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).SceneObject;
            if (child.destroyRequested) continue;
            var childCopy = CreateStructure(child, engine, context, shelf);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }
}

/// <summary>What a clone in progress knows: which source object became which copy.</summary>
public sealed class CloneContext
{
    /// <summary>
    /// Keys match by identity, whatever Equals a component type may define.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component Source, Component Copy)> Components = new();

    internal void Map(EngineObject source, EngineObject copy) => map[source] = copy;

    internal void Clear()
    {
        map.Clear();
        Components.Clear();
    }

    /// <summary>The copy of <paramref name="source"/> when it lies inside the cloned hierarchy, else the source itself.</summary>
    public T? Remap<T>(T? source) where T : class
    {
        if (source is EngineObject eo && map.TryGetValue(eo, out var copy)) return (T)(object)copy;
        return source;
    }

    /// <summary>Copies public and [SceneField] fields from <paramref name="source"/> to <paramref name="target"/>.</summary>
    public void CopyFields(object source, object target)
    {
        // The fields come from the source's runtime type, so the target must be of that type or
        // derived from it.
        foreach (var f in FieldCache.For(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source)));
    }

    /// <summary>A copy of a field value by the cloning rule.</summary>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var copy) ? copy : eo;
            case string:
                return value;
            case Delegate:
                // Delegate fields are already left out by FieldCache; this catches delegates held
                // as elements or in loosely typed fields. A list of 3 actions becomes a list of 3
                // nulls.
                return null;
        }
        var type = value.GetType();
        // A struct is taken whole, so references inside it are not remapped.
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var result = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i)), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // The count is only the initial capacity; the list starts empty and Add fills it in
            // order.
            var result = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) result.Add(CopyValue(item));
            return result;
        }
        // Generic types such as Dictionary fall through and are shared. Records are not entered in
        // the map: two fields holding one record get two copies, and records must not refer to
        // each other in a circle.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsGenericType)
        {
            var result = Activator.CreateInstance(type, nonPublic: true)
                ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be cloned.");
            CopyFields(value, result);
            return result;
        }
        return value;
    }

    private static class FieldCache
    {
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

        public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is read by itself. Stopping at the engine's base types keeps bookkeeping
            // such as the owner and destroy flags out of the copy.
            for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object) && k != typeof(EngineObject); k = k.BaseType)
            {
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields keep what the copy's constructor assigned.
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), false)) fields.Add(f);
                }
            }
            return fields.ToArray();
        });
    }
}
