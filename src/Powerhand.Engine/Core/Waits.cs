namespace Powerhand.Engine.Core;

/// <summary>Something a routine can yield to wait on. Instances hold only their settings and may be reused.</summary>
public abstract class Wait
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, PhysicsStep, Until, Routine, Condition }

/// <summary>Waits a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    internal override WaitKind Kind => WaitKind.GameSeconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Resumes after the frame's late updates and drawing.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Resumes after the next physics step (after its trigger notifications).</summary>
public sealed class WaitPhysicsStep : Wait
{
    public static readonly WaitPhysicsStep Instance = new();
    internal override WaitKind Kind => WaitKind.PhysicsStep;
}

/// <summary>Resumes on the first frame, after the updates, on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
    internal override WaitKind Kind => WaitKind.Until;
}

/// <summary>An operation that completes later (a web request, a read-back); yield it to wait for it.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
