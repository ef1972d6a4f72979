namespace Powerhand.Engine.Core;

/// <summary>
/// An ordered list of listeners that tolerates change while it is raised: a listener added or removed
/// during a raise takes effect from the next raise. Listeners run in subscription order; one that throws
/// is logged with its object's name and the others still run. Raising allocates nothing.
/// </summary>
/// <typeparam name="TDelegate">The listener type.</typeparam>
public sealed class EventChannel<TDelegate> where TDelegate : Delegate
{
    // Copy on write: a raise walks the array it started with, so changes during it cannot disturb it.
    private TDelegate[] listeners = [];

    public int Count => listeners.Length;

    public void Add(TDelegate? listener)
    {
        if (listener is null) return;
        var next = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last subscription of an equal listener, as multicast delegates do.</summary>
    public void Remove(TDelegate? listener)
    {
        if (listener is null) return;
        var current = listeners;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(listener)) continue;
            var next = new TDelegate[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            listeners = next;
            return;
        }
    }

    public void Clear() => listeners = [];

    /// <summary>Calls every listener through <paramref name="invoke"/> (pass a static lambda: <c>static l => l()</c>).</summary>
    public void Raise(Action<TDelegate> invoke, string eventName)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var listener = snapshot[i];
            try { invoke(listener); }
            catch (Exception ex) { Report(listener, ex, eventName); }
        }
    }

    private static void Report(TDelegate listener, Exception ex, string eventName)
    {
        var where = $"{eventName} listener {listener.Method.Name}";
        var source = listener.Target as EngineObject;
        var world = (source as Component)?.World ?? World.Current;
        if (world is not null) world.Log.Exception(source, ex, where);
        else Console.Error.WriteLine($"{where} threw {ex.GetType().Name}: {ex.Message}");
    }
}
