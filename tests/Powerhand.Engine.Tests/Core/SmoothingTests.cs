/*
 * Checks the damped approach of SmoothDamp for floats and vectors. The velocity is passed by
 * reference and carried from call to call, so a run of frames must reuse the same variable. The
 * tests cover the approach over many frames, then zero smoothing time, zero elapsed time and the
 * speed limit in single calls.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tests.Core;

public class SmoothingTests
{
    [Fact]
    public void AVectorClosesInWithoutOvershootingAndSettles()
    {
        var p = new Vector3(10, -4, 0);
        var v = Vector3.Zero;
        float lastDistance = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            p = Smoothing.SmoothDamp(p, Vector3.Zero, ref v, 0.3f, 1f / 60f);
            float d = p.Length();
            Assert.True(d <= lastDistance, $"step {i} moved away");
            // The start is at +10 in x and -4 in y, so a changed sign in either would mean
            // overshoot.
            Assert.True(p.X >= 0 && p.Y <= 0, $"step {i} crossed the target");
            lastDistance = d;
        }
        Assert.True(lastDistance < 0.01f);
    }

    [Fact]
    public void AboutTheSmoothingTimeCoversMostOfTheWay()
    {
        float x = 0, v = 0;
        // 30 frames of 1/60 s make 0.5 s, and the expected value is about 0.594.
        for (int i = 0; i < 30; i++) x = Smoothing.SmoothDamp(x, 1, ref v, 0.5f, 1f / 60f);
        // Critically damped with omega = 4: after 0.5 s, 1 - (1 + 2) e^-2 of the way.
        Assert.Equal(1 - 3 * MathF.Exp(-2), x, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANoughtOrNegativeSmoothingTimeArrivesAtOnceWithoutDividingByZero(float smoothTime)
    {
        var v = Vector2.Zero;
        var p = Smoothing.SmoothDamp(new Vector2(3, 4), Vector2.Zero, ref v, smoothTime, 0.02f);
        Assert.True(p.Length() < 1e-3f, $"left at {p}");
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }

    [Fact]
    public void NoTimePassedMovesNothing()
    {
        float v = 2;
        Assert.Equal(5f, Smoothing.SmoothDamp(5, 0, ref v, 0.3f, 0f));
        Assert.Equal(2f, v);
    }

    [Fact]
    public void AMaximumSpeedCapsTheStep()
    {
        float v = 0;
        // 10 units a second for 0.1 s allows 1 unit; the rest is rounding room.
        float x = Smoothing.SmoothDamp(0, 100, ref v, 0.1f, 0.1f, maxSpeed: 10);
        Assert.True(x <= 1.0001f, $"moved {x}");
    }
}
