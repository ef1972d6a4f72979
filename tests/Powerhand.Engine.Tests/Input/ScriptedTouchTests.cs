/*
 * Checks scripted touches as they pass through InputState: their phases, movement and order. The
 * pointer appears as finger 0, and further fingers carry ids of their own. Each poll opens a frame
 * and then applies what was scripted since the last, so a finger's phase moves on from poll to
 * poll.
 */
using System.Numerics;
using Powerhand.Engine.Input;

namespace Powerhand.Engine.Tests.Input;

public class ScriptedTouchTests
{
    private static List<Touch> Poll(ScriptedInput input, InputState state, long frame)
    {
        state.BeginFrame();
        input.Poll(state, frame);
        // Copied to a list, so the result does not depend on the state's later frames.
        return state.Touches.ToList();
    }

    [Fact]
    public void FurtherFingersFollowThePointerThroughTheirPhases()
    {
        var input = new ScriptedInput();
        var state = new InputState();
        input.Press(10, 10).TouchDown(3, new Vector2(100, 50));
        Assert.Equal([new Touch(0, new(10, 10), Vector2.Zero, TouchPhase.Began), new Touch(3, new(100, 50), Vector2.Zero, TouchPhase.Began)], Poll(input, state, 1));
        Assert.Equal(TouchPhase.Stationary, Poll(input, state, 2)[1].Phase);
        input.TouchMove(3, new Vector2(110, 45));
        // The third value is the movement since the last poll: (110, 45) - (100, 50).
        Assert.Equal(new Touch(3, new(110, 45), new(10, -5), TouchPhase.Moved), Poll(input, state, 3)[1]);
        input.TouchUp(3);
        Assert.Equal(TouchPhase.Ended, Poll(input, state, 4)[1].Phase);
        // An ended touch is reported for one poll and then dropped; the pointer, never released,
        // stays.
        Assert.Equal([0], Poll(input, state, 5).Select(x => x.FingerId));
    }

    [Fact]
    public void AFingerDownAndUpBetweenTwoPollsStillBeginsBeforeItEnds()
    {
        var input = new ScriptedInput();
        var state = new InputState();
        input.TouchDown(1, new Vector2(5, 5)).TouchUp(1);
        Assert.Equal([TouchPhase.Began], Poll(input, state, 1).Select(x => x.Phase));
        Assert.Equal([TouchPhase.Ended], Poll(input, state, 2).Select(x => x.Phase));
        Assert.Empty(Poll(input, state, 3));
    }

    [Fact]
    public void MisusedFingersAreRefusedClearly()
    {
        var input = new ScriptedInput();
        // Finger 0 is the pointer's, driven through Press.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.TouchDown(0, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => input.TouchMove(2, Vector2.Zero));
        input.TouchDown(2, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => input.TouchDown(2, Vector2.One));
        input.TouchUp(2);
        Assert.Throws<InvalidOperationException>(() => input.TouchUp(2));
    }
}
