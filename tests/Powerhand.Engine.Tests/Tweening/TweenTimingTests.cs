/*
 * Checks which clock drives a tween and what it shows at a given moment: scaled game time, real
 * time or physics steps, then delays, loops and the default easing. Each test starts a tween on an
 * object in a TestWorld, advances by fixed steps and compares the position with the value the
 * elapsed time gives. Linear easing is set where that value should follow time directly. The last
 * test uses a small behaviour to create its tween from inside a frame rather than before it.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Theory]
    [InlineData(false, 2.0)]
    [InlineData(true, 1.0)]
    public void AOneSecondTweenUnderHalfTimeScaleEndsByItsClock(bool realTime, double expectedSeconds)
    {
        using var t = new TestWorld();
        t.Time.TimeScale = 0.5f;
        var box = t.Object("Box");
        double? endedAt = null;
        // The end is noted in unscaled time for both cases: at half speed one second of game time
        // takes two real seconds, while the real-time tween needs just one.
        box.Transform.TweenPositionX(10, 1f).SetUpdate(realTime).OnComplete(() => endedAt = t.Time.UnscaledTime);

        t.Step(30, 0.1f);

        Assert.NotNull(endedAt);
        // A tween can end only on a step, so the end may come up to one 0.1 s frame late. The
        // extra 1e-3 absorbs rounding in the summed time.
        Assert.InRange(endedAt!.Value, expectedSeconds - 1e-3, expectedSeconds + 0.1 + 1e-3);
        Assert.Equal(10f, box.Transform.Position.X);
    }

    [Fact]
    public void APhysicsStepTweenAdvancesByTheStepLengthInEveryStep()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        var tween = box.Transform.TweenPositionX(1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Physics);

        // Five frames of 0.04 s hold ten steps of 0.02 s.
        t.Step(5, 0.04f);

        // Ten steps of 0.02 s make 0.2 s of a one-second linear move.
        Assert.Equal(0.2f, box.Transform.Position.X, 4);
        Assert.Equal(TweenUpdate.Physics, tween.UpdateKind);
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesGameTimeTweensButNotRealTimeOnes()
    {
        using var t = new TestWorld();
        t.Time.TimeScale = 0f;
        var game = t.Object("Game");
        var real = t.Object("Real");
        game.Transform.TweenPositionX(1f, 0.5f);
        real.Transform.TweenPositionX(1f, 0.5f).SetUpdate(realTime: true);

        t.StepSeconds(1f);

        Assert.Equal(0f, game.Transform.Position.X);
        Assert.Equal(1f, real.Transform.Position.X);
    }

    [Fact]
    public void TheDefaultEasingIsOutQuad()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        var tween = box.Transform.TweenPositionX(1f, 1f);

        // Half way, OutQuad gives 1 - (1 - 0.5)² = 0.75, where a linear tween would stand at 0.5.
        t.Step(5, 0.1f);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(0.75f, box.Transform.Position.X, 4);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartValueWhenTheDelayEnds()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        box.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        t.Step(3, 0.1f);
        box.Transform.Position = new Vector3(4, 0, 0);   // moved during the delay
        // These steps bring the time to 0.5 s, when the delay ends and the tween takes 4 as its
        // start without moving the box yet.
        t.Step(2, 0.1f);
        Assert.Equal(4f, box.Transform.Position.X, 4);

        // Half way from 4 to 10 is 7. A start read at creation would give 5.
        t.Step(5, 0.1f);
        Assert.Equal(7f, box.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2.0f, 0f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Incremental, 2.5f, 2.5f)]
    [InlineData(LoopType.Incremental, 3.0f, 3f)]
    public void LoopsRestartGoBackAndForthOrBuildOnEachOther(LoopType type, float seconds, float expected)
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        // With one-second loops, Yoyo at 2.25 s is a quarter into its third pass, forward again,
        // so X is 0.25. Incremental at 2.5 s has two finished loops worth 1 each plus half of the
        // third, so X is 2.5.
        box.Transform.TweenPositionX(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);

        t.Step((int)MathF.Round(seconds / 0.05f), 0.05f);

        Assert.Equal(expected, box.Transform.Position.X, 3);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        int loopsEnded = 0;
        bool completed = false;
        var tween = box.Transform.TweenPositionX(1f, 0.1f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => loopsEnded++).OnComplete(() => completed = true);

        t.Step(100, 0.05f);

        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        // Five seconds hold fifty loops of 0.1 s. Rounding in the summed time may leave the last
        // one just unfinished, so 49 is accepted too.
        Assert.InRange(loopsEnded, 49, 50);
    }

    [Fact]
    public void ATweenMadeDuringAFrameFirstAdvancesInTheNextOne()
    {
        using var t = new TestWorld();
        var starter = t.Add<TweenOnFirstUpdate>("Starter");

        t.Step(1, 0.1f);
        Assert.Equal(0f, starter.Transform.Position.X);

        t.Step(1, 0.1f);
        // Only the second frame counts: 0.1 s of a linear second. Advancing in the frame of its
        // creation would have put the tween at 0.2.
        Assert.Equal(0.1f, starter.Transform.Position.X, 4);
    }

    private sealed class TweenOnFirstUpdate : Behaviour
    {
        /// <summary>
        /// Keeps later updates from starting further tweens on the same axis, which would disturb
        /// the measured position.
        /// </summary>
        private bool done;
        protected override void Update()
        {
            if (done) return;
            done = true;
            Transform.TweenPositionX(1f, 1f).SetEase(Ease.Linear);
        }
    }
}
