/*
 * Checks how ManagerSwipe turns a touch into a direction and a velocity, for listeners and for
 * callers that poll. World builds a test world with a chosen screen density and settings; a test
 * drags or presses in it and reads what Listen gathered or what the static queries answer. The
 * queries report a detected swipe for one frame, so they are read before the next step. Because
 * the detector is reached through static members, ResetState runs before and after each test.
 */
using System.Numerics;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Services;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Services;

public sealed class ManagerSwipeTests : IDisposable
{
    private static readonly Vector2 Start = new(270, 480);
    private readonly List<(Swipe Direction, Vector2 Velocity)> heard = new();

    public ManagerSwipeTests() => ManagerSwipe.ResetState();

    public void Dispose() => ManagerSwipe.ResetState();

    /// <summary>
    /// At the default 96 dpi a centimetre is 96 / 2.54 = 37.8 pixels, so the 100-pixel drags used
    /// below are well over the minimum length.
    /// </summary>
    private TestWorld World(float dpi = 96f, bool eight = false, bool triggerAtMinLength = false)
    {
        var t = FrameworkTestWorld.Create(new DeviceServices { Dpi = dpi });
        t.Add<ManagerSwipe>("Swipe", s =>
        {
            s.useEightDirections = eight;
            s.triggerSwipeAtMinLength = triggerAtMinLength;
        });
        return t;
    }

    private void Listen(Swipe direction, Vector2 velocity) => heard.Add((direction, velocity));

    /// <summary>
    /// Directions are tried in order and the first within the threshold wins. With eight
    /// directions, (100, 40) is 21.8° from Right and 23.2° from UpRight, both within 25°, and Right
    /// is tried first; (100, 50) is 26.6° from Right and so becomes UpRight.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, Swipe.Up)]
    [InlineData(100, 60, false, Swipe.Up)] // 31° above the horizontal: within 60° of straight up
    [InlineData(100, 50, false, Swipe.Right)] // 26.6°: within 30° of the horizontal
    [InlineData(-100, 50, false, Swipe.Left)]
    [InlineData(-100, -100, false, Swipe.Down)]
    [InlineData(100, -50, false, Swipe.Right)]
    [InlineData(100, 40, true, Swipe.Right)] // 21.8°: within 25° of the axis
    [InlineData(100, 50, true, Swipe.UpRight)]
    [InlineData(-100, 50, true, Swipe.UpLeft)]
    [InlineData(100, -50, true, Swipe.DownRight)]
    [InlineData(-100, -50, true, Swipe.DownLeft)]
    [InlineData(100, 100, true, Swipe.UpRight)]
    [InlineData(30, -100, true, Swipe.Down)]
    [InlineData(0, 100, true, Swipe.Up)]
    public void AReleasedSwipeTakesTheFirstDirectionOfTheTableWithinTheThreshold(float dx, float dy, bool eight, Swipe expected)
    {
        using var t = World(eight: eight);
        ManagerSwipe.OnSwipeDetected += Listen;
        t.Drag(Start, Start + new Vector2(dx, dy), steps: 5);
        Assert.Equal(expected, Assert.Single(heard).Direction);
    }

    /// <summary>
    /// Length in centimetres is pixels / dpi * 2.54, and the limit lies at about 0.5. The same 40
    /// pixels are 1.06 cm at 96 dpi and count, but 0.32 cm at 320 dpi and do not.
    /// </summary>
    [Theory]
    [InlineData(320f, 63f, true)] // 0.50 cm
    [InlineData(320f, 62f, false)] // 0.49 cm
    [InlineData(96f, 40f, true)] // 1.06 cm on a coarser screen
    [InlineData(320f, 40f, false)] // 0.32 cm
    [InlineData(0f, 15f, true)] // no density reported: 72 dpi, 0.53 cm
    [InlineData(0f, 14f, false)]
    public void TheMinimumLengthIsMeasuredInCentimetresOfTheScreen(float dpi, float pixels, bool counts)
    {
        using var t = World(dpi);
        ManagerSwipe.OnSwipeDetected += Listen;
        t.Drag(Start, Start + new Vector2(pixels, 0), steps: 3);
        Assert.Equal(counts ? 1 : 0, heard.Count);
        Assert.Equal(counts, ManagerSwipe.IsSwiping());
    }

    [Fact]
    public void WithoutADensityTheScreenCountsAs72Dpi()
    {
        using var t = World(dpi: 0f);
        Assert.Equal(72f / 2.54f, ManagerSwipe.DotsPerCentimetre, 3);
    }

    [Fact]
    public void TheVelocityIsTheSwipeInPixelsPerSecond()
    {
        using var t = World();
        ManagerSwipe.OnSwipeDetected += Listen;
        t.Drag(Start, Start + new Vector2(200, 0), steps: 29); // released 30 frames, 0.5 s, after the press
        var (direction, velocity) = Assert.Single(heard);
        Assert.Equal(Swipe.Right, direction);
        Assert.Equal(400f, velocity.X, 1);
        Assert.Equal(0f, velocity.Y, 3);
        Assert.Equal(velocity, ManagerSwipe.swipeVelocity);
    }

    [Fact]
    public void ListenersHearEverySwipeOnceInSubscriptionOrderAndTheDirectionLastsOneFrame()
    {
        using var t = World();
        var order = new List<string>();
        ManagerSwipe.OnSwipeDetected += (d, _) => order.Add("first " + d);
        ManagerSwipe.OnSwipeDetected += (d, _) => order.Add("second " + d);

        t.Drag(Start, Start + new Vector2(0, 100), steps: 3);
        Assert.True(ManagerSwipe.IsSwiping());
        // One more frame without a new swipe clears the direction.
        t.Step();
        Assert.False(ManagerSwipe.IsSwiping());
        t.Drag(Start, Start + new Vector2(0, -100), steps: 3);

        Assert.Equal(["first Up", "second Up", "first Down", "second Down"], order);
    }

    [Fact]
    public void EachWorldHasADetectorOfItsOwn()
    {
        using var listening = World();
        // The subscription goes to the world that is current now; creating the next one makes that
        // current and leaves this listener behind.
        ManagerSwipe.OnSwipeDetected += Listen;
        using var other = World(dpi: 0f);
        Assert.Equal(72f / 2.54f, ManagerSwipe.DotsPerCentimetre, 3);

        other.Drag(Start, Start + new Vector2(200, 0), steps: 3);
        Assert.Empty(heard); // the listener is the first world's, and this world has none to detect for

        // Stepping a world makes it current again, so the static members now answer with its 96
        // dpi and its listener.
        listening.Step();
        Assert.Equal(96f / 2.54f, ManagerSwipe.DotsPerCentimetre, 3);
        listening.Drag(Start, Start + new Vector2(0, 200), steps: 3);
        Assert.Equal(Swipe.Up, Assert.Single(heard).Direction);
    }

    [Fact]
    public void DetectionRunsEveryFrameWhileAnyListenerRemains()
    {
        using var t = World();
        // Kept in a variable because -= removes a handler only when given an equal delegate.
        OnSwipeDetectedHandler other = (_, _) => { };
        ManagerSwipe.OnSwipeDetected += Listen;
        ManagerSwipe.OnSwipeDetected += other;
        ManagerSwipe.OnSwipeDetected -= other;
        t.Drag(Start, Start + new Vector2(100, 0), steps: 3);
        Assert.Single(heard);

        ManagerSwipe.OnSwipeDetected -= Listen;
        t.Drag(Start, Start + new Vector2(100, 0), steps: 3);
        Assert.Single(heard);
    }

    [Fact]
    public void WithoutListenersPollingDetectsTheSwipeOnTheFrameOfTheRelease()
    {
        using var t = World();
        var answers = new List<bool>();
        t.Input.Press(Start);
        // Press in frame 0, move in frame 1, release in frame 3: with nobody subscribed the query
        // itself has to detect the swipe, and it answers true in frame 3 alone.
        for (int frame = 0; frame < 6; frame++)
        {
            if (frame == 1) t.Input.MoveTo(Start + new Vector2(-120, 10));
            if (frame == 3) t.Input.Release();
            t.Step();
            answers.Add(ManagerSwipe.IsSwipingLeft());
        }
        Assert.Equal([false, false, false, true, false, false], answers);
        Assert.False(ManagerSwipe.IsSwipingRight());
    }

    [Fact]
    public void PollingOtherDirectionsInTheSameFrameDoesNotReportTheSwipeAgain()
    {
        using var t = World();
        ManagerSwipe.OnSwipeDetected += Listen;
        t.Drag(Start, Start + new Vector2(0, 150), steps: 2);
        // A query for the wrong direction comes first, to show that it neither uses up the swipe
        // nor raises the event a second time.
        Assert.False(ManagerSwipe.IsSwipingDown());
        Assert.True(ManagerSwipe.IsSwipingUp());
        Assert.Single(heard);
    }

    [Fact]
    public void TriggeringAtTheMinimumLengthReportsWhileTheTouchIsHeldOncePerTouch()
    {
        using var t = World(triggerAtMinLength: true);
        ManagerSwipe.OnSwipeDetected += Listen;
        t.Input.Press(Start);
        t.Step();
        t.Input.MoveTo(Start + new Vector2(10, 0)); // 0.26 cm: not yet
        t.Step();
        Assert.Empty(heard);
        t.Input.MoveTo(Start + new Vector2(60, 0));
        t.Step();
        Assert.Equal(Swipe.Right, Assert.Single(heard).Direction);
        // This longer upward move belongs to the same touch, which has already reported, so
        // neither it nor the release adds anything.
        t.Input.MoveTo(Start + new Vector2(60, 200));
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.Single(heard);
    }

    [Fact]
    public void TheSettingsComeFromTheLastComponentCreated()
    {
        using var t = World(eight: false);
        t.Add<ManagerSwipe>("Second", s => s.useEightDirections = true);
        // (100, 50) tells the settings apart: it is Right with four directions and UpRight with
        // eight.
        Assert.Equal(Swipe.UpRight, ManagerSwipe.GetSwipeDirByTouch(new Vector2(100, 50)));
        Assert.Equal(Swipe.None, ManagerSwipe.GetSwipeDirByTouch(Vector2.Zero));
    }
}
