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
    // The registration lives in the world that owns the manager, so worlds side by side each keep their
    // own; the static accessor answers for the world of the calling thread. A reference counts only while
    // its object is alive.
    private sealed class Registration
    {
        public T? instance;
    }

    /// <summary>The live instance of the current world: the registered one, else the first active one in its scene (or none).</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (world is null) return null;
            var registration = world.State<Registration>();
            if (!registration.instance.IsAlive()) registration.instance = world.FindObjectOfType<T>();
            return registration.instance;
        }
    }

    /// <summary>
    /// The creation step. A class that replaces it calls this first and stops when the component is no
    /// longer alive afterwards (<c>if (!IsAlive) return;</c>): that is a duplicate, removed with its object.
    /// </summary>
    protected override void Awake()
    {
        var registration = (World ?? Engine.Core.World.RequireCurrent()).State<Registration>();
        if (registration.instance.IsAlive() && !ReferenceEquals(registration.instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        registration.instance = (T)this;
    }
}
