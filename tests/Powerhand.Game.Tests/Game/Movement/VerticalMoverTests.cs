/*
 * Checks VerticalMover's constant run along world Z and the calls that change its speed. The mover
 * advances in physics steps, so distance is compared with the number of steps counted, and the
 * delayed stop is tried with game time both frozen and running.
 */
using System.Numerics;
using Powerhand.Game.Movement;

namespace Powerhand.Game.Tests.Game.Movement;

public class VerticalMoverTests
{
    [Fact]
    public void RunsAlongWorldForwardAtItsSpeedWhateverItsRotation()
    {
        using var t = GameTestWorld.Create();
        var mover = t.Add<VerticalMover>("Hand", m => m.verticalMoveSpeed = 10);
        mover.Transform.Position = new Vector3(1, -6.3f, 0);
        mover.Transform.EulerAngles = new Vector3(0, 90, 0);
        int before = (int)t.Time.FixedStepCount;
        t.Step(50, 0.02f);
        float steps = t.Time.FixedStepCount - before;

        Assert.Equal(10f, mover.Speed);
        var p = mover.Transform.Position;
        Assert.Equal(10 * 0.02f * steps, p.Z, 4);
        // Turned by 90 degrees, a move along its own forward axis would have changed X.
        Assert.Equal(1f, p.X);
        Assert.Equal(-6.3f, p.Y);
    }

    [Fact]
    public void StopAddSpeedAndMoveChangeTheSpeedInForce()
    {
        using var t = GameTestWorld.Create();
        var mover = t.Add<VerticalMover>("Hand");
        Assert.Equal(15f, mover.Speed);
        mover.AddSpeed(5);
        Assert.Equal(20f, mover.Speed);
        mover.Stop();
        float z = mover.Transform.Position.Z;
        t.Step(5, 0.02f);
        Assert.Equal(z, mover.Transform.Position.Z);
        mover.Move();
        // Move returns to the configured 15, not to the 20 in force before the stop.
        Assert.Equal(15f, mover.Speed);
    }

    [Fact]
    public void DelayedStopWaitsInGameTime()
    {
        using var t = GameTestWorld.Create();
        var mover = t.Add<VerticalMover>("Hand");
        t.Step(1, 0.02f);
        mover.Stop(0.5f);
        t.Time.TimeScale = 0;
        // 1.2 s of frames pass here, more than the delay, yet frozen game time must not use any of
        // it up.
        t.Step(60, 0.02f);
        Assert.Equal(15f, mover.Speed);
        t.Time.TimeScale = 1;
        t.StepSeconds(0.5f, 0.02f);
        Assert.Equal(0f, mover.Speed);
    }
}
