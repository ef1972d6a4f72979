/*
 * Checks the right button's pressed, held and released flags from poll to poll. It goes through
 * the same BeginFrame and Poll cycle as the pointer but keeps apart from the pointer and touches.
 */
using Powerhand.Engine.Input;

namespace Powerhand.Engine.Tests.Input;

public class SecondaryButtonTests
{
    [Fact]
    public void TheRightButtonGoesDownAndUpOnceEachAndAddsNoTouch()
    {
        var input = new ScriptedInput();
        var state = new InputState();
        void Poll(long frame) { state.BeginFrame(); input.Poll(state, frame); }

        input.PressSecondary();
        Poll(1);
        Assert.True(state.SecondaryPressed && state.SecondaryHeld && state.AnyDown);
        Assert.Empty(state.Touches);
        Assert.False(state.PointerHeld);
        // Nothing new is scripted: the press flag lasts one frame, while held remains.
        Poll(2);
        Assert.False(state.SecondaryPressed);
        Assert.True(state.SecondaryHeld);
        input.ReleaseSecondary();
        Poll(3);
        Assert.True(state.SecondaryReleased);
        Assert.False(state.SecondaryHeld);
        Poll(4);
        Assert.False(state.SecondaryReleased);
    }

    [Fact]
    public void ReleasingEverythingLetsGoOfTheRightButton()
    {
        var state = new InputState();
        state.BeginFrame();
        state.SetSecondary(true);
        // A new frame clears the press, so the release is seen alone.
        state.BeginFrame();
        state.ReleaseAll();
        Assert.True(state.SecondaryReleased);
        Assert.False(state.SecondaryHeld);
    }
}
