/*
 * Checks the yaw a Rotator derives from how far its follower lags behind a reference point on X.
 * Each test places both points, hands them to the rotator in the setup callback and runs a single
 * 0.02 s step. Within that step the follower moves first and the yaw comes from the lag that
 * remains, so the order decides the expected angle.
 */
using System.Numerics;
using Powerhand.Game.Movement;

namespace Powerhand.Game.Tests.Game.Movement;

public class RotatorTests
{
    [Fact]
    public void FollowerOnTheReferencePointGivesYawZeroAndKeepsPitchAndRoll()
    {
        using var t = GameTestWorld.Create();
        var reference = t.Object("Ref", position: new Vector3(1, 2, 3));
        var follower = t.Object("Follower", position: new Vector3(1, 2, 3));
        var rotator = t.Add<Rotator>("Body", r => { r.refPoint = reference.Transform; r.lerpFollower = follower.Transform; });
        rotator.Transform.LocalEulerAngles = new Vector3(10, 40, 20);
        t.Step(1, 0.02f);

        var euler = rotator.Transform.LocalEulerAngles;
        Assert.Equal(0f, euler.Y, 3);
        Assert.Equal(10f, euler.X, 3);
        Assert.Equal(20f, euler.Z, 3);
    }

    [Theory]
    [InlineData(1f, -22.5f)]  // follower to the right of the reference: turns the other way
    [InlineData(-1f, 22.5f)]
    public void YawIsTheLagAfterTheStepTimesTheSpeed(float followerX, float expectedYaw)
    {
        using var t = GameTestWorld.Create();
        var reference = t.Object("Ref");
        var follower = t.Object("Follower", position: new Vector3(followerX, 0, 0));
        var rotator = t.Add<Rotator>("Body", r => { r.refPoint = reference.Transform; r.lerpFollower = follower.Transform; });
        t.Step(1, 0.02f);

        // The follower closes 0.02 × 5 = 10 % of the lag: 0.9 left, times 25 degrees per unit.
        Assert.Equal(followerX * 0.9f, follower.Transform.Position.X, 5);
        // Euler angles may be read back in 0 to 360, so -22.5 can arrive as 337.5 and is folded to
        // the signed form before comparing.
        float yaw = rotator.Transform.LocalEulerAngles.Y;
        if (yaw > 180) yaw -= 360;
        Assert.Equal(expectedYaw, yaw, 3);
    }
}
