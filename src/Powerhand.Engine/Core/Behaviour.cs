using Powerhand.Engine.Physics;

namespace Powerhand.Engine.Core;

/// <summary>
/// A component with an enabled switch and the engine's callbacks. For one component the order is:
/// <see cref="Component.Awake"/> at creation (when its object is active), <see cref="OnEnable"/>,
/// <see cref="Start"/> once before its first update, then each frame <see cref="FixedUpdate"/> for every physics step,
/// trigger callbacks after the physics step, <see cref="Update"/>, <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when switched off or deactivated, <see cref="Component.OnDestroy"/> once at removal.
/// </summary>
public abstract class Behaviour : Component
{
    [SceneField] private bool enabled = true;
    internal bool enabledCallbackState;   // OnEnable has run and OnDisable has not
    internal bool startCalled;
    internal bool startQueued;
    internal bool inUpdateLists;
    internal List<Routine>? routines;
    internal readonly BehaviourCallbacks callbacks;

    protected Behaviour() => callbacks = BehaviourCallbacks.For(GetType());

    /// <summary>The component's own switch; it runs only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World?.RefreshEnabled(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy && IsAlive;

    protected virtual void Start() { }
    internal void InvokeStart() => Start();
    protected virtual void Update() { }
    internal void InvokeUpdate() => Update();
    protected virtual void FixedUpdate() { }
    internal void InvokeFixedUpdate() => FixedUpdate();
    protected virtual void LateUpdate() { }
    internal void InvokeLateUpdate() => LateUpdate();
    protected virtual void OnEnable() { }
    internal void InvokeOnEnable() => OnEnable();
    protected virtual void OnDisable() { }
    internal void InvokeOnDisable() => OnDisable();
    protected virtual void OnTriggerEnter(Collider other) { }
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    protected virtual void OnTriggerExit(Collider other) { }
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    protected virtual void OnApplicationPause(bool paused) { }
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine)
    {
        var engine = World ?? throw new InvalidOperationException($"{Name}: a template cannot run routines.");
        return engine.Routines.Start(this, routine);
    }

    /// <summary>Starts a routine written with the non-generic iterator interface.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine)
        => StartRoutine(RoutineScheduler.Adapt(routine));

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }
}
