namespace Powerhand.Engine.Core;

/// <summary>
/// A running routine: an iterator that yields waits. Yield null for the next frame, a <see cref="Wait"/>,
/// another iterator (runs nested, the caller resumes when it ends), a <see cref="Routine"/> (waits for it to end)
/// or an <see cref="IPendingOperation"/>.
/// </summary>
public sealed class Routine : Wait
{
    internal readonly Stack<IEnumerator<object?>> Stack = new(2);
    internal Behaviour Owner;
    internal WaitKind Waiting;
    internal double ResumeAt;
    internal long StampFrame;
    internal long StampFixed;
    internal object? WaitObject;
    internal bool Queued;

    internal Routine(Behaviour owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>False once the routine has finished, was stopped, or its owner is gone.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.routines?.Remove(this);
        foreach (var e in Stack) (e as IDisposable)?.Dispose();
        Stack.Clear();
    }

    internal override WaitKind Kind => WaitKind.Routine;
}
