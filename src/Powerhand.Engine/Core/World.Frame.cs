namespace Powerhand.Engine.Core;

public sealed partial class World
{
    private bool inFrame;
    private FrameProfile? profile;
    private long profileMark;

    /// <summary>When set, every frame adds the time of its stages and module hooks to it (benchmarks set it).</summary>
    public FrameProfile? Profile { get; set; }

    private void Lap(FrameStage stage)
    {
        if (profile is not null) profileMark = profile.Lap(stage, profileMark);
    }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame => inFrame;

    /// <summary>
    /// Runs one frame that took <paramref name="realDeltaSeconds"/> of real time, in this order:
    /// 1. input is polled; 2. first-frame steps of newly enabled components;
    /// 3. zero or more physics steps (physics-step callbacks, early modules, the physics world and its
    ///    trigger notifications, physics-step routines);
    /// 4. UI pointer events, frame updates, routines (next frame, timed, conditions), tweens and animators;
    /// 5. late updates, late modules, drawing, end-of-frame routines;
    /// 6. removal of destroyed objects, a requested scene load, end-of-frame modules, the preferences' write.
    /// At each module step the modules run in the order of their places (<see cref="ModuleOrder"/>).
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inFrame) throw new InvalidOperationException("A frame cannot run inside another frame.");
        MakeCurrent();
        inFrame = true;
        try
        {
            BeginClocks(realDeltaSeconds);
            profile = Profile;
            if (profile is not null) { profileMark = System.Diagnostics.Stopwatch.GetTimestamp(); profile.Frames++; }

            // 1. Input, and work handed over from other threads.
            InputState.BeginFrame();
            try { InputSource.Poll(InputState, Time.FrameCount); }
            catch (Exception ex) { Log.Exception(null, ex, "input poll"); }
            DrainMainThreadQueue();
            ModuleHook(ModuleHookKind.FrameStart, static m => m.FrameStart());
            Lap(FrameStage.Input);

            // 2. First-frame steps.
            RunStarts();
            Lap(FrameStage.Starts);

            // 3. Physics steps.
            RunFixedSteps();

            // 4. Frame updates.
            ModuleHook(ModuleHookKind.BeforeUpdate, static m => m.BeforeUpdate());
            Lap(FrameStage.BeforeUpdateModules);
            RunUpdates(updateList, CallbackKind.Update);
            Lap(FrameStage.Updates);
            Routines.RunFrameWaits();
            Lap(FrameStage.Routines);
            ModuleHook(ModuleHookKind.FrameUpdate, static m => m.FrameUpdate());
            Lap(FrameStage.FrameUpdateModules);

            // 5. Late updates, drawing, end of frame.
            RunUpdates(lateList, CallbackKind.LateUpdate);
            Lap(FrameStage.LateUpdates);
            ModuleHook(ModuleHookKind.LateFrame, static m => m.LateFrame());
            Lap(FrameStage.LateModules);
            if (Renderer is { } renderer)
            {
                try { renderer.Render(this); }
                catch (Exception ex) { Log.Exception(null, ex, "drawing"); }
            }
            Lap(FrameStage.Drawing);
            Routines.RunEndOfFrameWaits();
            Lap(FrameStage.EndOfFrame);

            // 6. Removals, scene load, preferences.
            ProcessDestroyQueue();
            CompactUpdateLists();
            Lap(FrameStage.Removals);
            if (pendingSceneLoad is { } index)
            {
                pendingSceneLoad = null;
                LoadSceneImmediately(index);
            }
            Lap(FrameStage.SceneLoad);
            ModuleHook(ModuleHookKind.FrameEnd, static m => m.FrameEnd());
            Lap(FrameStage.FrameEndModules);
            try { Prefs.FlushAsync(); }
            catch (Exception ex) { Log.Error($"preferences: {ex.Message}"); }
            Lap(FrameStage.Preferences);
        }
        finally
        {
            inFrame = false;
            profile = null;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds)
    {
        for (int i = 0; i < frames; i++) RunFrame(deltaSeconds);
    }

    private void BeginClocks(float realDeltaSeconds)
    {
        var t = Time;
        t.FrameCount++;
        float udt = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, t.MaximumDeltaTime) : 0f;
        t.UnscaledDeltaTime = udt;
        t.UnscaledTime += udt;
        float dt = udt * t.TimeScale;
        t.FrameDeltaTime = dt;
        t.Time += dt;
    }

    private void RunFixedSteps()
    {
        var t = Time;
        float fdt = t.FixedDeltaTime;
        t.FixedAccumulator += t.FrameDeltaTime;
        int steps = 0;
        while (t.FixedAccumulator + 1e-9 >= fdt)
        {
            if (steps >= t.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog instead of spiralling.
                t.FixedAccumulator = 0;
                break;
            }
            t.FixedAccumulator -= fdt;
            steps++;
            t.FixedStepCount++;
            t.InFixedStep = true;
            try
            {
                RunUpdates(fixedList, CallbackKind.FixedUpdate);
                Lap(FrameStage.FixedUpdates);
                ModuleHook(ModuleHookKind.FixedStepEarly, static (m, dt) => m.FixedStepEarly(dt), fdt);
                ModuleHook(ModuleHookKind.FixedStepPhysics, static (m, dt) => m.FixedStepPhysics(dt), fdt);
                Lap(FrameStage.FixedModules);
                Routines.RunPhysicsStepWaits();
                Lap(FrameStage.PhysicsStepRoutines);
            }
            finally
            {
                t.FixedTime += fdt;
                t.InFixedStep = false;
            }
        }
    }
}
