/*
 * Checks that a NavAgent finds a path over a grid and follows it. NavFloor builds the ground, with
 * optional walls given as centre and size, and places the agent. SetDestination only accepts the
 * request; the path comes later, so the tests call Settle before they read its status and corners.
 * The cases cover open ground, a detour, unreachable targets, a replaced request, walking, and an
 * agent without ground.
 */
using System.Numerics;
using Powerhand.Engine.Navigation;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void OverOpenGroundThePathIsOneStraightLegFromTheAgentToTheDestination()
    {
        using var t = new TestWorld();
        var agent = NavFloor.Agent(t, NavFloor.Build(t), new Vector3(-4, 0, -1));

        Assert.True(agent.SetDestination(new Vector3(4, 0, 3)));
        // Accepted is not yet found: the path must not be read while this is set.
        Assert.True(agent.PathPending);
        NavFloor.Settle(t, agent);

        Assert.Equal(NavPathStatus.Complete, agent.Path.Status);
        Assert.Equal(2, agent.Path.Corners.Count);
        AssertNear(new Vector3(-4, 0, -1), agent.Path.Corners[0]);
        AssertNear(new Vector3(4, 0, 3), agent.Path.Corners[1]);
    }

    [Fact]
    public void AWallIsWalkedAroundWithCornersOnlyWhereTheWayTurns()
    {
        using var t = new TestWorld();
        // A wall across x = 0 from z = -3 to the far edge: the way goes round its near end.
        var grid = NavFloor.Build(t, (new Vector3(0, 1, 1), new Vector3(0.5f, 2, 8)));
        var agent = NavFloor.Agent(t, grid, new Vector3(-3, 0, 2));
        agent.SetDestination(new Vector3(3, 0, 2));
        NavFloor.Settle(t, agent);

        var corners = agent.Path.Corners;
        Assert.Equal(NavPathStatus.Complete, agent.Path.Status);
        // Start and destination count as corners, so this allows one to three turns.
        Assert.InRange(corners.Count, 3, 5);
        // The first and last corner are left out. The wall is 8 long around z = 1 and so ends at z
        // = -3; the limit leaves 0.1 of room.
        Assert.All(corners.Skip(1).SkipLast(1), c => Assert.True(c.Z < -2.9f, $"the corner {c} is not round the wall's end"));
        for (int i = 1; i < corners.Count; i++) Assert.True(grid.IsClear(corners[i - 1], corners[i]), $"leg {i} crosses the wall");
    }

    /// <summary>
    /// The wall here is 10 long around z = 0 and spans the floor from -5 to 5, so nothing leads
    /// round it.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 2f)]   // behind a wall that closes the floor off
    [InlineData(20f, 0f, 0f)]  // off the ground altogether
    public void AnUnreachableDestinationGivesAnInvalidPathWithoutCorners(float x, float y, float z)
    {
        using var t = new TestWorld();
        var agent = NavFloor.Agent(t, NavFloor.Build(t, (new Vector3(0, 1, 0), new Vector3(0.5f, 2, 10))), new Vector3(-3, 0, 2));
        agent.SetDestination(new Vector3(x, y, z));
        NavFloor.Settle(t, agent);
        // A failed search still ends: the agent reports Invalid instead of staying pending.
        Assert.Equal(NavPathStatus.Invalid, agent.Path.Status);
        Assert.Empty(agent.Path.Corners);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void ADestinationSetWhileASearchRunsReplacesItsResult()
    {
        using var t = new TestWorld();
        var agent = NavFloor.Agent(t, NavFloor.Build(t), new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4, 0, 0));
        // Set with no step between, so the first search has no chance to be used. Only the last
        // corner tells the two requests apart.
        agent.SetDestination(new Vector3(0, 0, 4));
        NavFloor.Settle(t, agent);
        AssertNear(new Vector3(0, 0, 4), agent.Path.Corners[^1]);
    }

    [Fact]
    public void WithASpeedTheAgentWalksItsPathToTheDestination()
    {
        using var t = new TestWorld();
        var grid = NavFloor.Build(t, (new Vector3(0, 1, 1), new Vector3(0.5f, 2, 8)));
        var agent = NavFloor.Agent(t, grid, new Vector3(-3, 0, 2), speed: 4f);
        agent.SetDestination(new Vector3(3, 0, 2));
        NavFloor.Settle(t, agent);
        // The way round the wall's end is about 12 units, some 3 s at speed 4, so 6 s leave ample
        // time to arrive.
        t.StepSeconds(6f);
        AssertNear(new Vector3(3, 0, 2), agent.Transform.Position);
        // Arriving uses the path up, so a finished agent reads as one without a path.
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void WithoutGroundNoDestinationIsTaken()
    {
        using var t = new TestWorld();
        var agent = t.Add<NavAgent>("Agent");
        // With no grid the refusal comes at once as false, and no search is left pending.
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.PathPending);
    }
}
