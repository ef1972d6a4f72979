namespace Powerhand.Engine.Tweening;

/// <summary>The curve a waypoint path draws through its points.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom spline through every point.</summary>
    CatmullRom,
}
