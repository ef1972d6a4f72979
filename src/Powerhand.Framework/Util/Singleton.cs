using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>
/// Base of every manager: one reachable instance per manager class, found on demand. A second instance
/// removes its whole object at creation. Nothing is carried across scene loads: a reloaded scene brings
/// new managers and the first access after the load finds them.
/// </summary>
/// <typeparam name="T">The manager class itself (<c>class GameManager : Singleton&lt;GameManager&gt;</c>).</typeparam>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // Process-wide per manager class. A reference counts only while its object is alive and belongs to the
    // world that runs now, so nothing leaks from a disposed world (disposing destroys every object) or from
    // another world created since.
    private static T? _instance;

    /// <summary>The live instance: the registered one, else the first active one in the scene (or none).</summary>
    public static T? Instance
    {
        get
        {
            if (!IsUsable(_instance)) _instance = World.Current?.FindObjectOfType<T>();
            return _instance;
        }
    }

    private static bool IsUsable(T? instance)
        => instance.IsAlive() && instance!.World is { } world && ReferenceEquals(world, World.Current);

    /// <summary>
    /// The creation step. A class that replaces it calls this first and stops when the component is no
    /// longer alive afterwards (<c>if (!IsAlive) return;</c>): that is a duplicate, removed with its object.
    /// </summary>
    protected override void Awake()
    {
        if (IsUsable(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
    }
}
