/*
 * Adds components to the object and finds them again on it, its descendants or its ancestors. The
 * searches go through one list in the order of adding, where the constructor has put the transform
 * first, and skip components marked for destruction. Unless inactive objects are included, the
 * hierarchy searches judge a scene object by activeInHierarchy and a template by activeSelf.
 */
namespace Powerhand.Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// The live list, not a copy; unlike the searches, it can still show components marked for
    /// destruction.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor, or Activator.CreateInstance throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("Every object already has its transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (destroyRequested) throw new InvalidOperationException($"Cannot add a component to the destroyed object {name}.");
        component.Attach(this);
        components.Add(component);
        // Comes last, so the world meets a component that has its owner and can be found by
        // GetComponent. A template has no world, so nothing is told.
        World?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds the component without running its creation step (used while cloning, inside a batch).</summary>
    internal void AddComponentRaw(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyRequested && c is T t) return t;
        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyRequested && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole hierarchy in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.destroyRequested && c is T t) results.Add(t);
    }

    /// <summary>The first matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so the next line tests its own switch
        // instead. Either return cuts off the whole subtree below this object.
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !(IsTemplate ? activeSelf : activeInHierarchy)) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first matching component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            // Passes over this object but keeps climbing: from a switched-off object under an
            // active parent, the parent's component is found.
            if (!includeInactive && !(obj.IsTemplate ? obj.activeSelf : obj.activeInHierarchy)) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
