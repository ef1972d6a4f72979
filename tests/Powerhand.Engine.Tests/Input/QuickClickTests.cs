/*
 * Checks that clicks and key taps which begin and end between two polls are still seen.
 * ScriptedInput queues the events, and Poll passes them to an InputState frame by frame, after
 * BeginFrame has opened the frame. Most tests read the state directly; one goes through a whole
 * world, to a button on a canvas.
 */
using System.Numerics;
using Powerhand.Engine.Input;
using Powerhand.Engine.Tests.UI;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Input;

public class QuickClickTests
{
    /// <summary>
    /// Writes one frame as letters: P pressed, H held, R released, or "-" for none. The pattern
    /// tests the whole joined string, as + binds tighter than "is".
    /// </summary>
    private static string Frame(InputState state) =>
        (state.PointerPressed ? "P" : "") + (state.PointerHeld ? "H" : "") + (state.PointerReleased ? "R" : "") is { Length: > 0 } s ? s : "-";

    private static string Run(ScriptedInput input, int frames)
    {
        var state = new InputState();
        var seen = new List<string>();
        for (int f = 1; f <= frames; f++)
        {
            state.BeginFrame();
            input.Poll(state, f);
            seen.Add(Frame(state));
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// Both clicks are queued before the first poll. A click takes a frame down and a frame up, so
    /// two of them fill the four frames.
    /// </summary>
    [Theory]
    [InlineData(1, "PH R - -")]
    [InlineData(2, "PH R PH R")]
    public void PressesLetGoBeforeThePollArePlayedOutOneFrameEach(int clicks, string expected)
    {
        var input = new ScriptedInput();
        for (int i = 0; i < clicks; i++) input.Click(10, 20);
        Assert.Equal(expected, Run(input, 4));
    }

    [Fact]
    public void APressFollowingAQuickClickStandsForTheClickStillWaiting()
    {
        var input = new ScriptedInput().At(1, s => s.Click(5, 5)).At(2, s => s.Click(5, 5)).At(3, s => s.Press(5, 5));
        // Frame 2 is still busy releasing the first click, so the second one waits. In frame 3 the
        // real press merges with it: one PH, then held, with no extra release between.
        Assert.Equal("PH R PH H H H", Run(input, 6));
    }

    [Fact]
    public void ATapOfAKeyBetweenTwoPollsIsDownOneFrameAndUpTheNext()
    {
        var input = new ScriptedInput().Tap(Key.Enter);
        var state = new InputState();
        state.BeginFrame();
        input.Poll(state, 1);
        Assert.True(state.GetKeyDown(Key.Enter));
        state.BeginFrame();
        input.Poll(state, 2);
        Assert.True(state.GetKeyUp(Key.Enter));
        Assert.False(state.GetKey(Key.Enter));
    }

    [Fact]
    public void AButtonClickedAndLetGoInsideOneFrameIsClicked()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var image = t.Centered<Image>("Play", canvas, Vector2.Zero, new(200, 80));
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        t.Step();
        t.Input.Click(270, 480);
        // The click needs one frame to go down and another to come up, so a single step would not
        // complete it.
        t.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingEverythingDropsClicksNotYetPlayedOut()
    {
        var state = new InputState();
        state.BeginFrame();
        // The pointer is up at this poll but was clicked three times since the last. Without
        // ReleaseAll, a click left in the queue would press in the next frame.
        state.SetPointer(false, Vector2.Zero, clicksBetween: 3);
        state.ReleaseAll();
        state.BeginFrame();
        state.SetPointer(false, Vector2.Zero);
        Assert.False(state.PointerPressed);
    }
}
