using System.Diagnostics;

namespace Powerhand.Engine.Core;

/// <summary>The stages of a frame that a <see cref="FrameProfile"/> times, in the order they run.</summary>
public enum FrameStage
{
    Input,
    Starts,
    FixedUpdates,
    FixedModules,
    PhysicsStepRoutines,
    BeforeUpdateModules,
    Updates,
    Routines,
    FrameUpdateModules,
    LateUpdates,
    LateModules,
    Drawing,
    EndOfFrame,
    Removals,
    SceneLoad,
    FrameEndModules,
    Preferences,
}

/// <summary>
/// Wall time spent in each stage of the frame and in each module's hooks, summed over the frames run while it
/// is set as <see cref="World.Profile"/>. Benchmarks read it to say where a frame's time goes; with no profile
/// set the frame pays one null test per stage.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    private readonly long[] stages = new long[StageCount];
    private readonly Dictionary<(ModuleOrder Module, string Hook), long> modules = new();

    /// <summary>Frames run while this profile was set.</summary>
    public int Frames { get; internal set; }

    /// <summary>Total time in a stage, in milliseconds.</summary>
    public double StageMs(FrameStage stage) => Ms(stages[(int)stage]);

    /// <summary>Total time in one module's hook, in milliseconds (0 when it never ran).</summary>
    public double ModuleMs(ModuleOrder module, string hook) => modules.TryGetValue((module, hook), out var t) ? Ms(t) : 0;

    /// <summary>Every module hook that ran, with its total time in milliseconds.</summary>
    public IEnumerable<(ModuleOrder Module, string Hook, double Ms)> ModuleTimes()
        => modules.Select(static kv => (kv.Key.Module, kv.Key.Hook, Ms(kv.Value)));

    /// <summary>Forgets what was summed so far.</summary>
    public void Reset()
    {
        Array.Clear(stages);
        modules.Clear();
        Frames = 0;
    }

    /// <summary>Adds the time since <paramref name="since"/> to a stage and returns the current timestamp.</summary>
    internal long Lap(FrameStage stage, long since)
    {
        long now = Stopwatch.GetTimestamp();
        stages[(int)stage] += now - since;
        return now;
    }

    internal void AddModule(ModuleOrder module, string hook, long ticks)
    {
        modules.TryGetValue((module, hook), out var sum);
        modules[(module, hook)] = sum + ticks;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
