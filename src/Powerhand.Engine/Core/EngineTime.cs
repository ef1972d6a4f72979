namespace Powerhand.Engine.Core;

/// <summary>The clocks of one engine. Game time follows the time scale; real (unscaled) time does not.</summary>
public sealed class EngineTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of game time; 0 freezes game time, physics steps and game-time waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is longer than 0.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Most physics steps run in one frame; time beyond them is dropped so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Longest frame the clocks accept; a longer pause (a debugger, a dragged window) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's length.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame (not scaled; capped by <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game seconds at the start of the current (or last) physics step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;
}

/// <summary>The current engine's clocks, for components.</summary>
public static class Time
{
    private static EngineTime Clock => World.RequireCurrent().Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float Now => (float)Clock.Time;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;
    public static bool InFixedStep => Clock.InFixedStep;
}
