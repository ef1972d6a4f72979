using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;

namespace Powerhand.Engine.Navigation;

/// <summary>
/// Finds its way over a <see cref="NavGrid"/> and, with a speed above 0, walks it. A destination starts a
/// search on a worker thread: <see cref="PathPending"/> holds until it ends, then <see cref="Path"/> shows its
/// corners, or none and <see cref="NavPathStatus.Invalid"/> when the destination cannot be reached. While
/// the agent walks, the first corner is where it stands and corners passed are dropped.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly ParallelJob<PathSearch> job = new();
    private NavPath path = new();
    private NavPath scratch = new();
    private JobHandle running;
    private bool searching;
    private Vector3? queued;

    /// <summary>The ground the agent walks on; without one no destination can be set.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Units a second along the path; 0 leaves the agent where it is (the path is still found).</summary>
    [SceneField] public float speed;

    /// <summary>How close to the destination counts as arrived.</summary>
    [SceneField] public float stoppingDistance = 0.05f;

    /// <summary>Whether a search for the last destination has not finished yet.</summary>
    public bool PathPending => searching || queued.HasValue;

    /// <summary>The path of the last finished search (invalid and empty before any).</summary>
    public NavPath Path => path;

    /// <summary>Whether the agent has a path it has not finished walking.</summary>
    public bool HasPath => !PathPending && path.Status == NavPathStatus.Complete && path.Corners.Count > 1;

    /// <summary>The destination last set.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Starts looking for a way from where the agent stands to <paramref name="destination"/>; false without a grid.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (Grid is null) return false;
        Destination = destination;
        // One search runs at a time; a destination set meanwhile waits for it and replaces its result.
        if (searching) queued = destination;
        else Start(destination);
        return true;
    }

    /// <summary>Forgets the path and any search's result.</summary>
    public void ResetPath()
    {
        queued = null;
        path.Clear(NavPathStatus.Invalid);
        if (searching) discard = true;
    }

    private bool discard;

    private void Start(Vector3 destination)
    {
        queued = null;
        discard = false;
        searching = true;
        running = job.Schedule(new PathSearch { Grid = Grid!, From = Transform.Position, To = destination, Result = scratch }, 1, 1);
    }

    protected override void Update()
    {
        if (searching && running.IsCompleted) Finish();
        if (speed > 0f && HasPath) Walk(speed * (World?.Time.DeltaTime ?? 0f));
    }

    private void Finish()
    {
        searching = false;
        running.Complete();
        if (queued is { } next)
        {
            Start(next);
            return;
        }
        if (discard)
        {
            discard = false;
            return;
        }
        (path, scratch) = (scratch, path);
    }

    private void Walk(float step)
    {
        var corners = path.CornerList;
        var at = Transform.Position;
        while (step > 0f && corners.Count > 1)
        {
            var target = corners[1];
            float left = Vector3.Distance(at, target);
            if (left <= step)
            {
                at = target;
                step -= left;
                corners.RemoveAt(0);
                corners[0] = at;
            }
            else
            {
                at += (target - at) / left * step;
                step = 0f;
            }
        }
        corners[0] = at;
        Transform.Position = at;
        if (corners.Count > 1 && corners.Count == 2 && Vector3.Distance(at, corners[1]) <= stoppingDistance)
        {
            Transform.Position = corners[1];
            corners.RemoveAt(0);
        }
    }
}
