/*
 * Checks which object receives a pointer's events, in what order and with which id. Target puts a
 * 200 × 200 image with a recorder in the middle of the canvas, and the tests compare the
 * recorder's whole list, so an extra or missing event fails too. Simple cases use the world's
 * simulated pointer; those that need their own finger ids or a finger that disappears swap in
 * TouchScript as the input source.
 */
using System.Numerics;
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class PointerEventTests
{
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// The image is what the pointer hits and the recorder on the same object takes the events. It
    /// spans x 170 to 370 and y 380 to 580, which decides the points used in the tests.
    /// </summary>
    private static PointerRecorder Target(TestWorld t, out Image image)
    {
        var canvas = t.PixelCanvas();
        image = t.Centered<Image>("Target", canvas, Vector2.Zero, new(200, 200));
        return image.SceneObject.AddComponent<PointerRecorder>();
    }

    [Fact]
    public void AClickIsDeliveredToTheObjectUnderThePointerWithItsId()
    {
        using var t = new TestWorld();
        var r = Target(t, out _);
        t.Click(Centre);
        Assert.Equal(["down:0", "up:0", "click:0"], r.Events);
    }

    [Fact]
    public void ReleasingAwayFromThePressedObjectIsNoClickButStillEndsThePress()
    {
        using var t = new TestWorld();
        var r = Target(t, out _);
        t.Drag(Centre, new Vector2(500, 900), steps: 2);
        // The release at (500, 900) is off the target, so there is no click, but the pressed
        // object still gets the up and then the end of the drag.
        Assert.Equal(["down:0", "begindrag:0", "drag:0", "drag:0", "up:0", "enddrag:0"], r.Events);
    }

    [Fact]
    public void ADragBeginsOnlyPastTheThreshold()
    {
        using var t = new TestWorld();
        var r = Target(t, out _);
        // Six pixels in all stay under the threshold, so the small movement still ends as a click.
        t.Drag(Centre, Centre + new Vector2(6, 0), steps: 3);
        Assert.Equal(["down:0", "up:0", "click:0"], r.Events);
    }

    [Fact]
    public void EventsGoToTheNearestHandlerAboveTheGraphicHit()
    {
        using var t = new TestWorld();
        var r = Target(t, out var image);
        // The icon lies in front and is the graphic hit, but it has no handler, so the event
        // climbs to its parent.
        var child = t.Centered<Image>("Icon", image, Vector2.Zero, new(50, 50));
        t.Click(Centre);
        Assert.Equal(["down:0", "up:0", "click:0"], r.Events);
        Assert.Null(child.GetComponent<PointerRecorder>());
    }

    [Fact]
    public void AGraphicWithoutHandlersAboveBlocksTheOneBelow()
    {
        using var t = new TestWorld();
        var r = Target(t, out _);
        // The cover is a sibling of the target, not its child, so climbing from it leads to the
        // canvas and never reaches the target. It spans x 245 to 295; the second click at x 350
        // misses it.
        t.Centered<Image>("Cover", r.SceneObject.Transform.Parent!.SceneObject.GetComponent<Canvas>()!, Vector2.Zero, new(50, 50));
        t.Click(Centre);
        Assert.Empty(r.Events);
        t.Click(Centre + new Vector2(80, 0));
        Assert.Equal(["down:0", "up:0", "click:0"], r.Events);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedWithItsObjectAndTheOthersStillRun()
    {
        using var t = new TestWorld();
        var r = Target(t, out var image);
        // The thrower sits between two recorders, so the second one shows that the exception does
        // not cut the delivery short.
        image.SceneObject.AddComponent<Thrower>();
        var after = image.SceneObject.AddComponent<PointerRecorder>();
        t.Click(Centre);
        Assert.Equal(["down:0", "up:0", "click:0"], r.Events);
        Assert.Equal(["down:0", "up:0", "click:0"], after.Events);
        Assert.Contains(t.Errors, e => e.Contains("Target") && e.Contains("pointer Down"));
    }

    [Fact]
    public void TwoFingersAreFollowedApartByTheirIds()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var left = t.Element<PointerRecorder>("Left", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 960));
        // The recorder alone gives the pointer nothing to hit; the image added beside it does.
        left.SceneObject.AddComponent<Image>();
        var right = t.Element<PointerRecorder>("Right", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 0), new(240, 960));
        right.SceneObject.AddComponent<Image>();
        var touches = new TouchScript();
        t.World.InputSource = touches;

        touches.Set(new Touch(3, new(100, 100), Vector2.Zero, TouchPhase.Began));
        t.Step();
        // A finger that is held must be listed again in every frame, here as Stationary, because
        // one that is missing counts as released. Finger 7 starts and ends while 3 is still down,
        // so mixed-up ids would show in the lists.
        touches.Set(new Touch(3, new(100, 100), Vector2.Zero, TouchPhase.Stationary), new Touch(7, new(400, 100), Vector2.Zero, TouchPhase.Began));
        t.Step();
        touches.Set(new Touch(3, new(100, 100), Vector2.Zero, TouchPhase.Stationary), new Touch(7, new(400, 100), Vector2.Zero, TouchPhase.Ended));
        t.Step();
        touches.Set(new Touch(3, new(100, 100), Vector2.Zero, TouchPhase.Ended));
        t.Step();
        Assert.Equal(["down:3", "up:3", "click:3"], left.Events);
        Assert.Equal(["down:7", "up:7", "click:7"], right.Events);
    }

    [Fact]
    public void APointerThatVanishesWithoutEndingIsReleased()
    {
        using var t = new TestWorld();
        var r = Target(t, out _);
        var touches = new TouchScript();
        t.World.InputSource = touches;
        touches.Set(new Touch(0, Centre, Vector2.Zero, TouchPhase.Began));
        t.Step();
        touches.Set();
        t.Step();
        // The finger was last seen over the target, so the forced release counts as a click there.
        Assert.Equal(["down:0", "up:0", "click:0"], r.Events);
    }

    [Fact]
    public void ThePointerOverTheUiIsKnownToGameInput()
    {
        using var t = new TestWorld();
        Target(t, out _);
        var ui = t.Ui();
        t.Input.Press(Centre);
        t.Step();
        Assert.True(ui.IsPointerOverUi(0));
        t.Input.MoveTo(10, 10);
        t.Step();
        Assert.True(ui.IsPointerOverUi(0)); // it went down over the UI, wherever it is now
        t.Input.Release();
        t.Step();
        t.Input.Press(10, 10);
        t.Step();
        // A press that starts on bare canvas is not over the UI, although the canvas covers the
        // whole screen. The release before it is needed to drop the hold of the earlier press.
        Assert.False(ui.IsPointerOverUi(0));
    }

    private sealed class Thrower : UiBehaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }

    /// <summary>Touches given in place, frame by frame.</summary>
    private sealed class TouchScript : IInputSource
    {
        /// <summary>
        /// Keeps the last set of touches until Set replaces it. Poll reports them again on each
        /// call, so a test calls Set before every step to move the phases on.
        /// </summary>
        private Touch[] touches = [];
        public void Set(params Touch[] now) => touches = now;
        public void Poll(InputState state, long frame)
        {
            foreach (var touch in touches) state.AddTouch(touch);
        }
    }
}
