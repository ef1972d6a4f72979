using System.Reflection;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Util;

/// <summary>Queries over scene objects: children, bounds, layers, component copies.</summary>
public static partial class Extensions
{
    /// <summary>The child with the highest index; the object must have one.</summary>
    public static Transform GetLastChild(this Transform t)
    {
        if (t.ChildCount == 0) throw new InvalidOperationException($"{t.Name} has no children.");
        return t.GetChild(t.ChildCount - 1);
    }

    /// <summary>The world box around every renderer of the object and its descendants, inactive ones included.</summary>
    public static Bounds GetWorldBound(this Transform t)
    {
        var renderers = t.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        var first = renderers.Length > 0 ? renderers[0] : t.SceneObject.GetComponent<Renderer>();
        if (first is null) throw new InvalidOperationException($"{t.Name} has no renderer to take bounds from.");
        var box = first.Bounds;
        for (int i = 0; i < renderers.Length; i++)
        {
            if (!ReferenceEquals(renderers[i], first)) box.Encapsulate(renderers[i].Bounds);
        }
        return box;
    }

    /// <summary>Whether the object's layer is in <paramref name="mask"/>; layer 31 reads as outside, as the sign bit.</summary>
    public static bool IsInLayerMask(this SceneObject obj, int mask) => (mask & (1 << obj.Layer)) > 0;

    /// <summary>
    /// Adds a component of the same class to <paramref name="destination"/> and copies into it every field
    /// marked as set in the scene; other fields keep the new component's own values.
    /// </summary>
    public static T CopyComponent<T>(this SceneObject destination, T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(component);
        // A label given characters through SetContent holds them as its content string only once that is read.
        if (component is Text label) _ = label.Content;
        var type = component.GetType();
        var copy = (T)destination.AddComponent(type);
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(SceneFieldAttribute), inherit: false)) field.SetValue(copy, field.GetValue(component));
            }
        }
        return copy;
    }
}
