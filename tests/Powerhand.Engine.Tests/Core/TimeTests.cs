/*
 * Checks how frame time turns into physics steps, game time and real time. A counting behaviour
 * records its steps and the DeltaTime seen in each callback, and the tests feed frames of chosen
 * length.
 */
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public float stepDelta;
        public float frameDelta;
        /// <summary>
        /// The same property gives the step length here and the frame length in Update.
        /// </summary>
        protected override void FixedUpdate() { steps++; stepDelta = Time.DeltaTime; }
        protected override void Update() => frameDelta = Time.DeltaTime;
    }

    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]   // 0.05 s: two steps, 0.01 s carried
    [InlineData(0.01f, 2, 1)]   // two frames of 0.01 s make one step
    public void PhysicsStepsFollowAccumulatedGameTime(float frame, int frames, int expectedSteps)
    {
        using var t = new TestWorld();
        var c = t.Add<StepCounter>();
        t.Step(1, 0f);
        t.Step(frames, frame);
        Assert.Equal(expectedSteps, c.steps);
        Assert.Equal(0.02f, c.stepDelta);
        Assert.Equal(frame, c.frameDelta, 5);
    }

    [Fact]
    public void StepsPerFrameAreCappedAndTheBacklogDropped()
    {
        using var t = new TestWorld();
        var c = t.Add<StepCounter>();
        t.World.Time.MaxFixedStepsPerFrame = 3;
        t.Step(1, 0f);
        t.Step(1, 0.3f);
        Assert.Equal(3, c.steps);
        // 0.3 s is worth 15 steps, of which 3 ran. Had the rest been kept, this frame would run up
        // to 3 more instead of 1.
        t.Step(1, 0.02f);
        Assert.Equal(4, c.steps);
    }

    [Fact]
    public void TimeScaleScalesGameTimeButNotRealTime()
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = 0.5f;
        t.Step(10, 0.1f);
        Assert.Equal(0.5, t.Time.Time, 4);
        Assert.Equal(1.0, t.Time.UnscaledTime, 4);
        Assert.Equal(10, t.Time.FrameCount);
    }
}
