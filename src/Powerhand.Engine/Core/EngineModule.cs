namespace Powerhand.Engine.Core;

/// <summary>
/// A facility of the engine that takes part in the frame: physics, tweens, animation, particles, the UI's
/// pointer events. At each hook the modules run in the order of their places (<see cref="ModuleOrder"/>).
/// </summary>
public abstract class EngineModule
{
    public World World { get; internal set; } = null!;

    /// <summary>This module's place among the modules at every hook; lower runs first. No two modules of a world share one.</summary>
    public abstract ModuleOrder Order { get; }

    /// <summary>After input is polled, before first-frame steps.</summary>
    protected internal virtual void FrameStart() { }

    /// <summary>In each physics step, after the components' physics-step callbacks, before the physics world steps.</summary>
    protected internal virtual void FixedStepEarly(float dt) { }

    /// <summary>In each physics step: the physics world steps and raises trigger notifications here.</summary>
    protected internal virtual void FixedStepPhysics(float dt) { }

    /// <summary>Before the components' frame updates (pointer events of the UI).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>After the frame updates and routines (tweens, animators, particles).</summary>
    protected internal virtual void FrameUpdate() { }

    /// <summary>After the late updates, before drawing (layout, world-space labels).</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>After end-of-frame routines and removals (preferences written here).</summary>
    protected internal virtual void FrameEnd() { }

    /// <summary>An object was moved under another parent (or to the root).</summary>
    protected internal virtual void ParentChanged(SceneObject obj) { }

    /// <summary>A component is leaving the scene (destroyed, or its object is).</summary>
    protected internal virtual void ComponentRemoved(Component component) { }

    /// <summary>Before the objects of the scene are destroyed for a scene load.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>Asked to free the assets it holds that nothing references any more (the system runs short of memory).</summary>
    protected internal virtual void UnloadUnusedAssets() { }

    /// <summary>The engine is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
