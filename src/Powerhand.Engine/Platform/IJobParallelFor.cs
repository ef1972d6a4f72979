namespace Powerhand.Engine.Platform;

/// <summary>
/// Work split over indices and run on worker threads by a <see cref="ParallelJob{T}"/>. Execute is called once
/// for every index, from several threads at once: it may write only what belongs to its own index.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
