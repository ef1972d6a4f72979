using System.Numerics;

namespace Powerhand.Engine.Navigation;

/// <summary>
/// A path over the walkable ground: its corner points, from the start to the destination, each turn of the
/// way and nothing between turns. An invalid path has no corners.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> corners = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public IReadOnlyList<Vector3> Corners => corners;

    internal List<Vector3> CornerList => corners;

    internal void Clear(NavPathStatus status)
    {
        corners.Clear();
        Status = status;
    }
}
