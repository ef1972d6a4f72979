using System.Numerics;

namespace Powerhand.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active switch, a transform and a list of components.
/// Created active under the engine's current scene unless it is a template (see <see cref="CreateTemplate"/>).
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string name;
    private int layer;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool awakeDone;
    internal bool survivesLoad;
    internal bool offstage;
    internal readonly List<Component> components = new(4);

    /// <summary>The engine this object belongs to; null for a template.</summary>
    public World? World { get; private set; }

    /// <summary>True for an object that is a template: it never runs, draws or collides; it is cloned.</summary>
    public bool IsTemplate { get; private set; }

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            // Lookups by tag that cache their answer (the main camera) ask again.
            if (World is { } w) w.TagVersion++;
        }
    }

    private string tag = Untagged;

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies between 0 and 31.");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents (and not a template).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Creates an active object at the root of the current engine's scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent?.SceneObject.IsTemplate == true ? null : (parent?.SceneObject.World ?? World.RequireCurrent()), parent?.SceneObject.IsTemplate == true)
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    private SceneObject(string name, World? engine, bool template)
    {
        this.name = name ?? string.Empty;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        IsTemplate = template;
        if (!template)
        {
            World = engine;
            engine!.Register(this);
        }
    }

    /// <summary>
    /// Creates a template: an object outside the scene that is only ever cloned. Objects parented under a
    /// template are templates too.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>Creates an object at the root with the given components added (creation runs for each at once).</summary>
    public static SceneObject Create(string name, params Type[] componentTypes)
    {
        var obj = new SceneObject(name);
        foreach (var t in componentTypes) obj.AddComponent(t);
        return obj;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        if (offstage) throw new InvalidOperationException($"{name} holds objects off the stage and is never shown.");
        activeSelf = value;
        World?.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this root object when another scene loads.</summary>
    public void SurviveSceneLoads()
    {
        var root = Transform.Root.SceneObject;
        root.survivesLoad = true;
    }

    public bool SurvivesSceneLoads => Transform.Root.SceneObject.survivesLoad;

    internal void MarkTemplate(bool template, World? engine)
    {
        IsTemplate = template;
        World = template ? null : engine;
    }

    internal override void RequestDestroy()
    {
        if (World is null)
        {
            MarkDestroyedRecursive();
            Transform.DetachFromParentSilently();
            return;
        }
        World.RequestDestroy(this);
    }

    internal void MarkDestroyedRecursive()
    {
        destroyRequested = true;
        foreach (var c in components) c.destroyRequested = true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.MarkDestroyedRecursive();
    }

    /// <summary>Clones <paramref name="source"/> with its hierarchy, components and set-in-scene fields.</summary>
    public static SceneObject Instantiate(SceneObject source, Transform? parent = null)
        => Cloner.Clone(source, null, null, parent, false);

    /// <summary>Clones <paramref name="source"/> at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(source, position, rotation, parent, true);

    /// <summary>Clones the scene object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T source, Transform? parent = null) where T : Component
        => Cloner.CloneComponent(source, null, null, parent, false);

    public static T Instantiate<T>(T source, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => Cloner.CloneComponent(source, position, rotation, parent, true);
}
