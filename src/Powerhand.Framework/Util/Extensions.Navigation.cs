using System.Numerics;
using Powerhand.Engine.Navigation;

namespace Powerhand.Framework.Util;

/// <summary>Queries over navigation agents.</summary>
public static partial class Extensions
{
    /// <summary>
    /// The length of what is left of the agent's path: the straight distances between its consecutive
    /// corners, summed; −1 while the path is still being searched, when it is invalid or when it has no corners.
    /// </summary>
    public static float GetPathRemainingDistance(this NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.PathPending) return -1f;
        var path = agent.Path;
        if (path.Status == NavPathStatus.Invalid || path.Corners.Count == 0) return -1f;
        float distance = 0f;
        for (int i = 1; i < path.Corners.Count; i++) distance += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return distance;
    }
}
