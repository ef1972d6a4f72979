using Powerhand.Engine.Core;
using SceneNode = Powerhand.Engine.Core.SceneObject;

namespace Powerhand.Game.Framework.Presentation;

/// <summary>
/// On a track's root: the road pieces the track is assembled from and their kinds. Assembling is editor
/// work; in the running game the component only holds its data.
/// </summary>
public sealed class CreateRoads : Component
{
    /// <summary>The kinds of road piece.</summary>
    public enum RoadName
    {
        StraightRoadx2 = 0,
        StraightRoadx4 = 1,
        StraightRoadx6 = 2,
        StraightRoadx8 = 3,
        StraightRoadx10 = 4,
        NarrowRightTurnRoad = 5,
        NarrowLeftTurnRoad = 6,
        WideRightTurnRoad = 7,
        WideLeftTurnRoad = 8,
        UpHillRoad = 9,
        DownHillRoad = 10,
    }

    /// <summary>The road pieces.</summary>
    public List<SceneNode> roads = new();
    /// <summary>The kinds of the pieces.</summary>
    public List<RoadName> roadsNames = new();
    /// <summary>The editor switch that asks for the track to be built.</summary>
    public bool isCreateRoad;
    /// <summary>Height of the platform under the pieces.</summary>
    [SceneField] private float bottomPlatformHeight = 0.525f;

    internal float BottomPlatformHeight => bottomPlatformHeight;
}
