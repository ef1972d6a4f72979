namespace Powerhand.Engine.Platform;

/// <summary>
/// Runs a <see cref="IJobParallelFor"/> over indices on the thread pool, in batches. One instance runs one job at
/// a time and is meant to be kept and reused: scheduling allocates nothing, so a job can run every frame.
/// Scheduling while the previous job still runs is refused, so two jobs never write the same data at once.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The completion event is only ever waited on through Wait/IsSet, which never creates its kernel handle; there is nothing to release.")]
public sealed class ParallelJob<T> : IThreadPoolWorkItem, IJobCompletion where T : struct, IJobParallelFor
{
    private const int NoBatch = 1 << 30;

    private readonly ManualResetEventSlim done = new(true);
    private T job;
    private int length;
    private int batchSize;
    private int batchCount;
    private int nextBatch = NoBatch;
    private int batchesLeft;
    private int run;
    private Exception? failure;

    /// <summary>Whether a scheduled job has not yet finished every index.</summary>
    public bool IsRunning => !done.IsSet;

    /// <summary>
    /// Starts <paramref name="work"/> over the indices 0 … <paramref name="count"/> − 1, taken
    /// <paramref name="innerBatchCount"/> at a time by each worker. The job is copied: changing
    /// <paramref name="work"/> afterwards does not reach the running job.
    /// </summary>
    public JobHandle Schedule(in T work, int count, int innerBatchCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(innerBatchCount, 1);
        if (IsRunning) throw new InvalidOperationException($"A {typeof(T).Name} is still running; complete it before scheduling the next.");
        failure = null;
        run++;
        if (count == 0) return new JobHandle(this, run);

        // A worker of the last job that wakes late must find no batch until this one is fully set up;
        // once it is, such a worker simply helps with it.
        Interlocked.Exchange(ref nextBatch, NoBatch);
        job = work;
        length = count;
        batchSize = innerBatchCount;
        batchCount = (count + innerBatchCount - 1) / innerBatchCount;
        batchesLeft = batchCount;
        done.Reset();
        Volatile.Write(ref nextBatch, 0);
        int workers = Math.Min(batchCount, Environment.ProcessorCount);
        for (int i = 0; i < workers; i++) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return new JobHandle(this, run);
    }

    void IThreadPoolWorkItem.Execute()
    {
        int batch;
        while ((batch = Interlocked.Increment(ref nextBatch) - 1) < batchCount)
        {
            int start = batch * batchSize;
            int end = Math.Min(start + batchSize, length);
            try
            {
                for (int i = start; i < end; i++) job.Execute(i);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref failure, ex, null);
            }
            if (Interlocked.Decrement(ref batchesLeft) == 0) done.Set();
        }
    }

    bool IJobCompletion.IsCompleted(int ofRun) => ofRun != run || done.IsSet;

    void IJobCompletion.Complete(int ofRun)
    {
        if (ofRun != run) return;
        done.Wait();
        var ex = Interlocked.Exchange(ref failure, null);
        if (ex is not null) throw new AggregateException($"{typeof(T).Name} failed.", ex);
    }
}
