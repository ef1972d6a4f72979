/*
 * Tests how a track is laid from a catalogue of template pieces. Piece makes one template with
 * start and finish markers, Catalogue bundles three of them, and the tests hand such pieces to
 * BuildRoad on a track whose roadsNames gives the order. Results are read from the world positions
 * of the markers on the built pieces, or from which pieces are alive after a second build.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Framework.Presentation;
using static Powerhand.Framework.Presentation.CreateRoads;
using static Powerhand.Framework.Tests.Presentation.GeometryTests;

namespace Powerhand.Framework.Tests.Presentation;

public class RoadBuilderTests
{
    /// <summary>
    /// The markers are children of the template, so start and finish are offsets from the piece's
    /// own root. The turn is in degrees and bends the pieces that follow, not this one. With
    /// withFinish false, finishPoint stays unassigned, a case BuildRoad has to refuse.
    /// </summary>
    private static RoadController Piece(RoadName kind, Vector3 start, Vector3 finish, int turn, bool withFinish = true)
    {
        var template = SceneObject.CreateTemplate(kind.ToString());
        var road = template.AddComponent<RoadController>();
        road.roadName = kind;
        road.addRoadRotateValue = turn;
        road.startPoints = new SceneObject("Start", template.Transform);
        road.startPoints.Transform.LocalPosition = start;
        if (withFinish)
        {
            road.finishPoint = new SceneObject("Finish", template.Transform);
            road.finishPoint.Transform.LocalPosition = finish;
        }
        return road;
    }

    /// <summary>
    /// The right turn starts at z = -1, off its own root, so joining roots instead of start markers
    /// would show up as a gap.
    /// </summary>
    private static RoadController[] Catalogue() =>
    [
        Piece(RoadName.StraightRoadx10, Vector3.Zero, new(0, 0, 10), 0),
        Piece(RoadName.WideRightTurnRoad, new(0, 0, -1), new(5, 0, 5), 90),
        Piece(RoadName.UpHillRoad, Vector3.Zero, new(0, 2, 6), 0),
    ];

    [Fact]
    public void PiecesAreLaidEndToEndAndTurnTheOnesAfterThem()
    {
        using var t = FrameworkTestWorld.Create();
        var track = t.Add<CreateRoads>("Track", c => c.roadsNames = [RoadName.StraightRoadx10, RoadName.WideRightTurnRoad, RoadName.UpHillRoad, RoadName.StraightRoadx10]);
        track.Transform.Position = new Vector3(0, -6.3f, 0);
        Assert.True(track.BuildRoad(Catalogue()));

        var roads = track.roads;
        Assert.Equal(4, roads.Count);
        Assert.All(roads, r => Assert.Same(track.Transform, r.Transform.Parent));
        Assert.Equal(RoadName.UpHillRoad, roads[2].GetComponent<RoadController>()!.roadName);
        Vector3 Start(int i) => roads[i].GetComponent<RoadController>()!.startPoints!.Transform.Position;
        Vector3 Finish(int i) => roads[i].GetComponent<RoadController>()!.finishPoint!.Transform.Position;

        AssertNear(new Vector3(0, -6.3f, 0), Start(0));
        for (int i = 1; i < 4; i++) AssertNear(Finish(i - 1), Start(i));
        AssertNear(new Vector3(0, -6.3f, 10), Finish(0));
        // The turn's markers are (5, 0, 6) apart, which added to (0, -6.3, 10) gives this point.
        AssertNear(new Vector3(5, -6.3f, 16), Finish(1));
        // After the right turn the road runs along +x.
        AssertNear(new Vector3(11, -4.3f, 16), Finish(2));
        // The quarter turn maps this piece's (0, 0, 10) to (10, 0, 0), and the 2 units climbed on
        // the hill are kept.
        AssertNear(new Vector3(21, -4.3f, 16), Finish(3));
        t.AssertNoErrors();
    }

    [Fact]
    public void BuildingAgainReplacesTheEarlierPieces()
    {
        using var t = FrameworkTestWorld.Create();
        var track = t.Add<CreateRoads>("Track", c => c.roadsNames = [RoadName.StraightRoadx10, RoadName.StraightRoadx10]);
        var catalogue = Catalogue();
        track.BuildRoad(catalogue);
        var first = track.roads.ToArray();
        track.roadsNames = [RoadName.UpHillRoad];
        track.BuildRoad(catalogue);
        // The step lets any destruction deferred to the frame's end finish before pieces and
        // children are counted.
        t.Step();
        Assert.All(first, r => Assert.False(r.IsAlive));
        Assert.Single(track.roads);
        Assert.Equal(1, track.Transform.ChildCount);
    }

    [Fact]
    public void AKindWithoutAPieceOrAPieceWithoutAFinishIsReportedAndTheTrackStays()
    {
        using var t = FrameworkTestWorld.Create();
        var track = t.Add<CreateRoads>("Track", c => c.roadsNames = [RoadName.StraightRoadx10]);
        track.BuildRoad(Catalogue());
        var built = track.roads[0];

        // The first name has a piece and the second has none, so the refusal must not leave a
        // half-built track behind.
        track.roadsNames = [RoadName.StraightRoadx10, RoadName.DownHillRoad];
        Assert.False(track.BuildRoad(Catalogue()));
        track.roadsNames = [RoadName.NarrowLeftTurnRoad];
        Assert.False(track.BuildRoad([Piece(RoadName.NarrowLeftTurnRoad, Vector3.Zero, Vector3.Zero, -90, withFinish: false)]));
        t.Step();
        // One error for each refused build; the first names the missing kind.
        Assert.Equal(2, t.Errors.Count());
        Assert.Contains("DownHillRoad", t.Errors.First());
        Assert.Same(built, Assert.Single(track.roads));
        Assert.True(built.IsAlive);
    }
}
