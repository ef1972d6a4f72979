namespace Powerhand.Engine.Core;

/// <summary>
/// The engine's modules in the order they run at every hook (<see cref="EngineModule"/>), first to last. Each
/// module holds a place of its own, so the sequence never depends on which module a world happened to create
/// first. The places are a hundred apart: a module written outside the engine (a backend's, a tool's, a test's)
/// takes a free value between them, such as <c>ModuleOrder.UI + 1</c>; a world holds one module per place.
/// </summary>
public enum ModuleOrder
{
    /// <summary>Steps the physics world and raises trigger notifications; it has no other frame work.</summary>
    Physics = 100,

    /// <summary>Holds the sound backend and the master volume; it has no frame work.</summary>
    Audio = 200,

    /// <summary>
    /// Completes read-backs at the start of the frame, simulates particles after the frame updates and routines,
    /// samples trails after the late updates, drops stale temporary targets at the end of the frame.
    /// </summary>
    Rendering = 300,

    /// <summary>Frame tweens after the particles; physics-step tweens before the physics world steps.</summary>
    Tweens = 400,

    /// <summary>After the tweens: animators write last, so an animated property shows the clip's pose.</summary>
    Animation = 500,

    /// <summary>Last: pointer events before the updates, layout after every other module has moved things.</summary>
    UI = 600,
}
