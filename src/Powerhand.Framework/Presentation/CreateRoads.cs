using Powerhand.Engine.Core;
using SceneNode = Powerhand.Engine.Core.SceneObject;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// On a track's root: the road pieces the track is assembled from and their kinds. In the running game the
/// component only holds its data; <see cref="BuildRoad"/> is for the code that lays out a track while a
/// scene is made.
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
    /// <summary>The switch that asks for the track to be built while a scene is laid out; the running game does not read it.</summary>
    public bool isCreateRoad;
    /// <summary>Height of the platform under the pieces.</summary>
    [SceneField] private float bottomPlatformHeight = 0.525f;

    internal float BottomPlatformHeight => bottomPlatformHeight;

    /// <summary>
    /// Replaces <see cref="roads"/> with copies of <paramref name="templates"/>, one per entry of
    /// <see cref="roadsNames"/> in order, laid end to end from this object: each piece starts where the last
    /// one finished, turned about the vertical by the sum of the <see cref="RoadController.addRoadRotateValue"/>
    /// of the pieces before it. A kind without a template, or a template without its finish point, is reported
    /// and nothing is changed. Returns whether the track was built.
    /// </summary>
    public bool BuildRoad(IReadOnlyList<RoadController> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var chosen = new RoadController[roadsNames.Count];
        for (int i = 0; i < chosen.Length; i++)
        {
            var template = Find(templates, roadsNames[i]);
            if (template is null)
            {
                World?.Log.Error($"{Name}: no road piece of the kind {roadsNames[i]} (entry {i}); the track is left as it was.");
                return false;
            }
            if (!template.finishPoint.IsAlive())
            {
                World?.Log.Error($"{Name}: the road piece {template.Name} has no finish point; the track is left as it was.");
                return false;
            }
            chosen[i] = template;
        }

        foreach (var old in roads) Destroy(old);
        roads.Clear();
        var join = Transform.Position;
        float yaw = 0f;
        for (int i = 0; i < chosen.Length; i++)
        {
            var piece = SceneNode.Instantiate(chosen[i].SceneObject, join, Transform.Rotation * Rotations.Euler(0, yaw, 0), Transform);
            var controller = piece.GetComponent<RoadController>()!;
            piece.Name = $"{i:D2} {controller.roadName}";
            // The piece's start point, not its pivot, meets the last finish.
            if (controller.startPoints.IsAlive()) piece.Transform.Position += join - controller.startPoints!.Transform.Position;
            join = controller.finishPoint!.Transform.Position;
            yaw += controller.addRoadRotateValue;
            roads.Add(piece);
        }
        return true;
    }

    private static RoadController? Find(IReadOnlyList<RoadController> templates, RoadName kind)
    {
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].IsAlive() && templates[i].roadName == kind) return templates[i];
        return null;
    }
}
