namespace Powerhand.Engine.Platform;

/// <summary>A scheduled job: wait for it with <see cref="Complete"/>. The default handle stands for no job and is complete.</summary>
public readonly struct JobHandle
{
    private readonly IJobCompletion? job;
    private readonly int run;

    internal JobHandle(IJobCompletion job, int run)
    {
        this.job = job;
        this.run = run;
    }

    /// <summary>Whether every index has been executed (always true for the default handle).</summary>
    public bool IsCompleted => job is null || job.IsCompleted(run);

    /// <summary>
    /// Waits until every index has been executed. An exception thrown by the job is thrown here, once, on the
    /// waiting thread.
    /// </summary>
    public void Complete() => job?.Complete(run);
}

internal interface IJobCompletion
{
    bool IsCompleted(int run);
    void Complete(int run);
}
