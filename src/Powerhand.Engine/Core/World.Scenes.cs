namespace Powerhand.Engine.Core;

/// <summary>Builds one scene of the build list: creates its objects and wires them.</summary>
public sealed record SceneBuilder(string Name, Action<World> Build);

public sealed partial class World
{
    private int? pendingSceneLoad;

    /// <summary>The build's scene list; scenes are loaded by their index in it.</summary>
    public List<SceneBuilder> BuildList { get; } = new();

    /// <summary>Index of the loaded scene in <see cref="BuildList"/>; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Asks for the scene at <paramref name="index"/>; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if ((uint)index >= (uint)BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The build list holds {BuildList.Count} scenes.");
        if (inFrame) pendingSceneLoad = index;
        else LoadSceneImmediately(index);
    }

    private void LoadSceneImmediately(int index)
    {
        MakeCurrent();
        ModuleHook(ModuleHookKind.SceneUnloading, static m => m.SceneUnloading());
        RaiseSceneUnloading();
        foreach (var root in roots.ToArray())
            if (!root.survivesLoad) EngineObject.Destroy(root);
        ProcessDestroyQueue();
        CompactUpdateLists();
        startQueue.RemoveAll(static b => b.destroyRequested);

        ActiveSceneIndex = index;
        var builder = BuildList[index];
        using (BeginCreationBatch())
        {
            try { builder.Build(this); }
            catch (Exception ex) { Log.Exception(null, ex, $"building scene \"{builder.Name}\""); }
        }
        try { SceneLoaded?.Invoke(index); }
        catch (Exception ex) { Log.Exception(null, ex, "SceneLoaded"); }
    }

    // ---- finding ---------------------------------------------------------------------------------

    /// <summary>The first component of type <typeparamref name="T"/> in scene order, on an active object unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i], includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (obj.destroyRequested || (!includeInactive && !obj.activeInHierarchy)) return null;
        // GetComponent's test, written out: a search crosses every object of the scene before the last one.
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyRequested && components[i] is T c) return c;
        var t = obj.Transform;
        for (int i = 0, n = t.ChildCount; i < n; i++)
        {
            var found = FindIn<T>(t.GetChild(i).SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < roots.Count; i++)
        {
            var obj = roots[i];
            if (obj.destroyRequested) continue;
            obj.GetComponentsInChildren(result, includeInactive);
        }
        return result;
    }

    /// <summary>The first live object with this name in scene order (active ones only unless asked).</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            var found = FindByName(root, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name, bool includeInactive)
    {
        if (obj.destroyRequested || (!includeInactive && !obj.activeInHierarchy)) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i).SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live object of the scene, in scene order.</summary>
    public List<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        foreach (var root in roots) Collect(root, list);
        list.RemoveAll(static o => o.destroyRequested);
        return list;
    }
}
