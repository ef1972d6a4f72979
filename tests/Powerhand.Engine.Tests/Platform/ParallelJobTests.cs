/*
 * Checks ParallelJob, which splits an index range into batches, runs them on worker threads and
 * hands back a handle to wait on. Small job structs record results, block, meet or throw, and
 * share their outcome with the test through arrays or wait objects, since a struct's own fields
 * would be copied.
 */
using Powerhand.Engine.Platform;

namespace Powerhand.Engine.Tests.Platform;

public class ParallelJobTests
{
    private struct Square : IJobParallelFor
    {
        public int[] Values;
        public void Execute(int index) => Values[index] = index * index;
    }

    private struct Wait : IJobParallelFor
    {
        public ManualResetEventSlim Gate;
        public void Execute(int index) => Gate.Wait();
    }

    // Each index waits until another worker reaches the same point: the job only finishes in time when at
    // least two threads work on it at once.
    private struct Meet : IJobParallelFor
    {
        public Barrier Meeting;
        public int[] Threads;
        public bool[] Met;

        public void Execute(int index)
        {
            Threads[index] = Environment.CurrentManagedThreadId;
            Met[index] = Meeting.SignalAndWait(TimeSpan.FromSeconds(10));
        }
    }

    private struct Throw : IJobParallelFor
    {
        public void Execute(int index)
        {
            if (index == 70) throw new InvalidOperationException("index 70");
        }
    }

    /// <summary>
    /// Covers a single index, an exactly full batch, one index over (64 + 1) and a short last batch
    /// (1000 = 142 * 7 + 6).
    /// </summary>
    [Theory]
    [InlineData(1, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 64)]
    [InlineData(1000, 7)]
    [InlineData(100_000, 64)]
    public void EveryIndexRunsOnceWhateverTheBatching(int count, int batch)
    {
        var runner = new ParallelJob<Square>();
        var values = new int[count + 1];
        // A guard slot behind the last index: a batch running past the end would overwrite the -1.
        values[count] = -1;
        runner.Schedule(new Square { Values = values }, count, batch).Complete();
        // Above 46,340 the square no longer fits an int. Job and test wrap in the same way, so the
        // comparison still holds.
        for (int i = 0; i < count; i++) Assert.Equal(i * i, values[i]);
        Assert.Equal(-1, values[count]);
        Assert.False(runner.IsRunning);
    }

    [Fact]
    public void TheIndicesRunOnSeveralWorkerThreadsAtOnce()
    {
        // One processor gets one worker, by design; there is nothing to run side by side.
        if (Environment.ProcessorCount < 2) return;
        // Batch size 1 lets the two indices go to different workers. On one thread the first wait
        // would time out after 10 seconds and leave Met false.
        using var meeting = new Barrier(2);
        var job = new Meet { Meeting = meeting, Threads = new int[2], Met = new bool[2] };
        new ParallelJob<Meet>().Schedule(job, 2, 1).Complete();

        Assert.Equal([true, true], job.Met);
        Assert.NotEqual(job.Threads[0], job.Threads[1]);
        // The thread that calls Complete waits and does not run indices itself.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, job.Threads);
    }

    [Fact]
    public void TheRunnerCanBeReusedAfterCompletion()
    {
        var runner = new ParallelJob<Square>();
        for (int round = 0; round < 50; round++)
        {
            var values = new int[300];
            runner.Schedule(new Square { Values = values }, 300, 16).Complete();
            // The last index lies in the short final batch, 288 to 299, so it shows that each
            // round ran to its end.
            Assert.Equal(299 * 299, values[299]);
        }
    }

    [Fact]
    public void AJobOfNoIndicesIsCompleteAtOnce()
    {
        var handle = new ParallelJob<Square>().Schedule(new Square { Values = [] }, 0, 64);
        Assert.True(handle.IsCompleted);
        handle.Complete();
        Assert.True(default(JobHandle).IsCompleted);
    }

    [Fact]
    public void SchedulingWhileAJobRunsIsRefusedAndTheRunningJobFinishes()
    {
        var runner = new ParallelJob<Wait>();
        using var gate = new ManualResetEventSlim(false);
        // The closed gate holds the workers, so the job is certain to be running during the
        // asserts. It must be opened before Complete, which would otherwise wait for ever.
        var handle = runner.Schedule(new Wait { Gate = gate }, 8, 1);
        Assert.True(runner.IsRunning);
        Assert.False(handle.IsCompleted);
        Assert.Throws<InvalidOperationException>(() => runner.Schedule(new Wait { Gate = gate }, 8, 1));
        gate.Set();
        handle.Complete();
        Assert.True(handle.IsCompleted);
    }

    [Fact]
    public void AnExceptionInTheJobReachesTheWaiterOnceAndTheRunnerStaysUsable()
    {
        var runner = new ParallelJob<Throw>();
        // Index 70 lies in the batch 64 to 71. The first Complete throws and clears the failure,
        // the second returns quietly, and the last run stops at index 9 and succeeds.
        var handle = runner.Schedule(default, 200, 8);
        var ex = Assert.Throws<AggregateException>(() => handle.Complete());
        Assert.IsType<InvalidOperationException>(ex.InnerException);
        handle.Complete();
        runner.Schedule(default, 10, 8).Complete();
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        var runner = new ParallelJob<Square>();
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Schedule(new Square { Values = [] }, -1, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Schedule(new Square { Values = [] }, 1, 0));
    }
}
