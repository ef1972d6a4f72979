using Powerhand.Engine.Core;
using SceneNode = Powerhand.Engine.Core.SceneObject;

namespace Powerhand.Framework.Presentation;

/// <summary>On every road piece: what the track assembler needs to know of it. The running game reads none of it.</summary>
public sealed class RoadController : Component
{
    public CreateRoads.RoadName roadName;
    /// <summary>The rotation, in degrees, that this piece adds to the pieces after it.</summary>
    public int addRoadRotateValue;
    /// <summary>The points along the piece.</summary>
    public SceneNode? pathPoints;
    /// <summary>The piece's start.</summary>
    public SceneNode? startPoints;
    /// <summary>The piece's end.</summary>
    public SceneNode? finishPoint;
    /// <summary>The platform under the piece.</summary>
    public SceneNode? platformBottom;
}
