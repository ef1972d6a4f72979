namespace Powerhand.Engine.Core;

/// <summary>
/// Base of everything that lives in the engine's world: scene objects and their components.
/// A destroyed object reads as gone at once (<see cref="IsAlive"/>), although its removal from the
/// scene waits for the end of the frame. Always test liveness with <see cref="Live.IsAlive"/>
/// rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyRequested;
    internal bool removed;

    /// <summary>True until <see cref="Destroy"/> is called on this object (or on its scene object).</summary>
    public bool IsAlive => !destroyRequested;

    /// <summary>The object's name; components answer with their scene object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>Marks the object destroyed now and removes it at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyRequested) return;
        obj.RequestDestroy();
    }

    internal abstract void RequestDestroy();

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>Null-safe liveness test: a null or destroyed object counts as no object.</summary>
public static class Live
{
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyRequested;
}
