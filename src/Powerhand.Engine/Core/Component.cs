namespace Powerhand.Engine.Core;

/// <summary>A part of a scene object. Components without callbacks derive from this directly.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public World? World => sceneObject?.World;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal override void RequestDestroy()
    {
        if (this is Transform) throw new InvalidOperationException("A transform goes only with its object: destroy the object.");
        if (sceneObject?.World is { } engine) engine.RequestDestroy(this);
        else
        {
            destroyRequested = true;
            sceneObject?.components.Remove(this);
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>
    /// Copies this component's set-in-scene state from <paramref name="source"/> while cloning. The default
    /// copies public fields and fields marked <see cref="SceneFieldAttribute"/>, remapping references into the
    /// cloned hierarchy. World components with private state override it.
    /// </summary>
    protected virtual void CopyFrom(Component source, CloneContext context) => context.CopyFields(source, this);

    internal void InvokeCopyFrom(Component source, CloneContext context) => CopyFrom(source, context);

    // Lifecycle, driven by the engine. Plain components get creation and destruction only.
    internal bool awakeCalled;
    internal bool destroyCalled;

    protected virtual void Awake() { }
    protected virtual void OnDestroy() { }
    internal void InvokeAwake() => Awake();
    internal void InvokeOnDestroy() => OnDestroy();
}
