namespace Powerhand.Engine.Core;

public sealed partial class World
{
    // One slot per state type, numbered process-wide on the type's first use; most worlds fill a few.
    private object?[] states = [];

    /// <summary>Changes whenever a scene object of this world takes another tag.</summary>
    internal uint TagVersion { get; set; }

    /// <summary>
    /// This world's own instance of <typeparamref name="T"/>, made on first use and kept for the world's life,
    /// across scene loads. Code on top of the engine keeps here what would otherwise be a static field (a
    /// registry, a profile, a switch), so that worlds side by side, on different threads, share nothing.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        var array = states;
        if (slot < array.Length && array[slot] is T held) return held;
        var made = new T();
        SetState(made);
        return made;
    }

    /// <summary>This world's instance of <typeparamref name="T"/> when one was made or set; none otherwise.</summary>
    public T? FindState<T>() where T : class
    {
        int slot = StateSlot<T>.Index;
        var array = states;
        return slot < array.Length ? array[slot] as T : null;
    }

    /// <summary>Puts <paramref name="state"/> in this world's slot for <typeparamref name="T"/> (none empties it).</summary>
    public void SetState<T>(T? state) where T : class
    {
        int slot = StateSlot<T>.Index;
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        states[slot] = state;
    }

    private static class StateSlot<T>
    {
        public static readonly int Index = StateSlots.Next();
    }

    private static class StateSlots
    {
        private static int count;

        public static int Next() => Interlocked.Increment(ref count) - 1;
    }
}
