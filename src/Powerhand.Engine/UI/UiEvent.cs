using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners added or removed while the event
/// is raised take effect from the next raise; a listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new(2);
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls every listener; <paramref name="owner"/> names the object in the log when one throws.</summary>
    public void Invoke(EngineObject? owner = null)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var list = snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception ex)
            {
                var log = (owner as Component)?.World?.Log ?? (owner as SceneObject)?.World?.Log ?? World.Current?.Log;
                if (log is null) throw;
                log.Exception(owner, ex, "a UI event listener");
            }
        }
    }

    /// <summary>A new event with the same listeners (a cloned control keeps its bindings).</summary>
    internal UiEvent Copy()
    {
        var e = new UiEvent();
        e.listeners.AddRange(listeners);
        e.changed = true;
        return e;
    }
}
