/*
 * Checks the remaining distance of a navigation agent: -1 without a usable path, otherwise the sum
 * of the legs between the path's corners. Each test sets a destination in its own TestWorld, and
 * NavFloor.Settle has to run before the path's corners or status are read.
 */
using System.Numerics;
using Powerhand.Engine.Navigation;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Util;

public class NavigationExtensionsTests
{
    [Fact]
    public void TheRemainingDistanceIsMinusOneWhilePendingThenTheSumOfTheLegs()
    {
        using var t = new TestWorld();
        // Round the near end of a wall: two legs or more, longer than the straight way.
        var grid = NavFloor.Build(t, (new Vector3(0, 1, 1), new Vector3(0.5f, 2, 8)));
        var agent = NavFloor.Agent(t, grid, new Vector3(-3, 0, 2));
        agent.SetDestination(new Vector3(3, 0, 2));
        Assert.Equal(-1f, agent.GetPathRemainingDistance());

        NavFloor.Settle(t, agent);
        var c = agent.Path.Corners;
        float sum = 0f;
        for (int i = 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        Assert.True(c.Count >= 3);
        Assert.Equal(sum, agent.GetPathRemainingDistance(), 4);
        // The straight way from x = -3 to x = 3 is 6 long, so a larger sum shows that the path
        // bends.
        Assert.True(sum > 6f);
    }

    [Fact]
    public void TheRemainingDistanceIsMinusOneForAnInvalidPathAndBeforeAnyPath()
    {
        using var t = new TestWorld();
        var agent = NavFloor.Agent(t, NavFloor.Build(t), new Vector3(-3, 0, 2));
        Assert.Equal(-1f, agent.GetPathRemainingDistance());
        agent.SetDestination(new Vector3(30, 0, 2));
        // After settling the search is over, so the -1 below comes from the Invalid status and not
        // from a pending path.
        NavFloor.Settle(t, agent);
        Assert.Equal(NavPathStatus.Invalid, agent.Path.Status);
        Assert.Equal(-1f, agent.GetPathRemainingDistance());
    }
}
