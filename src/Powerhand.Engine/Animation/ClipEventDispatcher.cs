using System.Reflection;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

/// <summary>
/// Calls the methods that clip events name on the components of one object. Each name is resolved by
/// reflection once into plain delegates (again only when the object's components change), so an event
/// costs a dictionary lookup and the calls. A name that no component answers is logged once.
/// Disabled behaviours do not receive events.
/// </summary>
internal sealed class ClipEventDispatcher
{
    private readonly struct Receiver(Component component, Action call)
    {
        public readonly Component Component = component;
        public readonly Action Call = call;
    }

    private readonly SceneObject owner;
    private readonly Dictionary<string, Receiver[]> receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private int componentCount = -1;

    public ClipEventDispatcher(SceneObject owner) => this.owner = owner;

    public void Dispatch(ClipEvent e, AnimationClip clip)
    {
        if (owner.Components.Count != componentCount)
        {
            receivers.Clear();
            componentCount = owner.Components.Count;
        }
        if (!receivers.TryGetValue(e.Method, out var list))
        {
            list = Resolve(e.Method);
            receivers[e.Method] = list;
        }
        if (list.Length == 0)
        {
            if (reported.Add(e.Method))
                owner.World?.Log.Warn($"{owner.Name}: clip {clip.Name} calls {e.Method} at {e.Time:0.###} s, but no component of the object has a parameterless method of that name.");
            return;
        }
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (!r.Component.IsAlive || (r.Component is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try { r.Call(); }
            catch (Exception ex) { owner.World?.Log.Exception(r.Component, ex, $"clip event {e.Method} of clip {clip.Name}"); }
        }
    }

    private Receiver[] Resolve(string method)
    {
        var found = new List<Receiver>();
        foreach (var c in owner.Components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var m = FindMethod(c.GetType(), method);
            if (m is null) continue;
            found.Add(new Receiver(c, (Action)Delegate.CreateDelegate(typeof(Action), c, m)));
        }
        return found.ToArray();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m;
        }
        return null;
    }
}
