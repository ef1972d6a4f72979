namespace Powerhand.Engine.Core;

/// <summary>The hooks of <see cref="EngineModule"/> the world calls, one per overridable method.</summary>
internal enum ModuleHookKind
{
    FrameStart,
    FixedStepEarly,
    FixedStepPhysics,
    BeforeUpdate,
    FrameUpdate,
    LateFrame,
    FrameEnd,
    ParentChanged,
    ComponentRemoved,
    SceneUnloading,
    UnloadUnusedAssets,
    Shutdown,
}
