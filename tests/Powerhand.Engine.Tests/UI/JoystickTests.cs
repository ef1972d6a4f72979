/*
 * Drives an on-screen joystick with simulated fingers and checks its readings, its handle and who
 * holds it. FixedStick and FloatingStick build the two kinds on a 540 × 960 canvas, and each test
 * then sets input, steps the world and reads the result. Input set between steps reaches the stick
 * in the next step, so a press and a move are given a step each. Distances are easy to read as
 * deflections because the background's radius is 100 pixels.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class JoystickTests
{
    // A background of radius 100 whose centre is at (270, 180) on the 540 × 960 screen.
    private static readonly Vector2 Centre = new(270, 180);

    /// <summary>
    /// The canvas centre is (270, 480), so an offset of -300 puts the background at (270, 180),
    /// which Centre repeats; change one and the other must follow. The setup callback runs after
    /// the background and handle are assigned, and the step lays everything out before a test reads
    /// positions.
    /// </summary>
    private static Joystick FixedStick(TestWorld t, Action<Joystick>? setup = null)
    {
        var canvas = t.PixelCanvas();
        var bg = t.Centered<Image>("Background", canvas, new Vector2(0, -300), new(200, 200));
        var handle = t.Centered<Image>("Handle", bg, Vector2.Zero, new(80, 80));
        Joystick stick = null!;
        t.Build(() =>
        {
            stick = bg.SceneObject.AddComponent<Joystick>();
            stick.Background = bg.RectTransform;
            stick.Handle = handle.RectTransform;
            setup?.Invoke(stick);
        });
        t.Step();
        return stick;
    }

    /// <summary>A floating stick over the lower half of the screen, its background at rest in the zone's middle.</summary>
    private static Joystick FloatingStick(TestWorld t, bool hide = false)
    {
        var canvas = t.PixelCanvas();
        // The zone's anchors span the full width and the lower half, so it covers y 0 to 480 with
        // its middle at (270, 240). Its clear image gives the pointer something to hit without
        // showing, and the stick sits on the zone, not on the background, so that a press anywhere
        // in the zone can reach it.
        var zone = t.Element<Image>("Zone", canvas, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero,
            i => i.Color = Color.Clear);
        var bg = t.Centered<Image>("Background", zone, Vector2.Zero, new(200, 200));
        var handle = t.Centered<Image>("Handle", bg, Vector2.Zero, new(80, 80));
        Joystick stick = null!;
        t.Build(() =>
        {
            stick = zone.SceneObject.AddComponent<Joystick>();
            stick.Mode = JoystickMode.Floating;
            stick.HideWhenReleased = hide;
            stick.Background = bg.RectTransform;
            stick.Handle = handle.RectTransform;
        });
        t.Step();
        return stick;
    }

    /// <summary>
    /// Drops z so that the handle's world position can be compared with screen points; on these
    /// canvases the two use the same pixels.
    /// </summary>
    private static Vector2 HandleScreen(Joystick s) => new(s.Handle!.Transform.Position.X, s.Handle.Transform.Position.Y);

    [Fact]
    public void AtRestEveryReadingIsZero()
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        Assert.Equal(0f, s.Horizontal);
        Assert.Equal(0f, s.Vertical);
        Assert.Equal(Vector2.Zero, s.Direction);
        Assert.False(s.IsHeld);
    }

    /// <summary>
    /// The expected values follow from a dead zone of 0.1 with the rest stretched back over 0 to 1:
    /// 55 pixels is 0.55, and (0.55 - 0.1) / 0.9 = 0.5, while 8 pixels is 0.08 and reads zero.
    /// Longer offsets are cut to length 1 with their direction kept, so (300, 300) gives 0.70711 on
    /// both axes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]          // the centre
    [InlineData(100, 0, 1, 0)]        // the right edge
    [InlineData(0, -100, 0, -1)]      // the bottom edge
    [InlineData(250, 0, 1, 0)]        // past the edge: clamped
    [InlineData(300, 300, 0.70711, 0.70711)]
    [InlineData(8, 0, 0, 0)]          // inside the dead zone
    [InlineData(55, 0, 0.5, 0)]       // half way past the dead zone
    public void ThePressedFingersOffsetGivesTheDeflection(float dx, float dy, float h, float v)
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        // The press lands at three tenths of the offset so that it falls on the background even
        // when the final point is far outside. For (300, 300) that is (90, 90), within the 200 ×
        // 200 square.
        t.Input.Press(Centre + new Vector2(dx * 0.3f, dy * 0.3f));
        t.Step();
        t.Input.MoveTo(Centre + new Vector2(dx, dy));
        t.Step();
        Assert.True(s.IsHeld);
        Assert.Equal(h, s.Horizontal, 4);
        Assert.Equal(v, s.Vertical, 4);
        Assert.Equal(new Vector2(s.Horizontal, s.Vertical), s.Direction);
    }

    [Fact]
    public void TheStickFollowsTheFingerFromTheFirstPixel()
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        t.Input.Press(Centre);
        t.Step();
        t.Input.MoveTo(Centre + new Vector2(0, 30)); // under the UI's drag threshold from the press
        t.Step();
        // The handle shows the finger's raw offset of 30 pixels, not the reading, which is (0.3 -
        // 0.1) / 0.9 = 0.222 once the dead zone is taken off.
        Assert.Equal(new Vector2(270, 210), HandleScreen(s));
        Assert.True(s.Vertical > 0.2f);
    }

    [Fact]
    public void TheHandleStopsAtTheRimAndReleaseReturnsEverythingToRest()
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        t.Input.Press(Centre + new Vector2(20, 0));
        t.Step();
        t.Input.MoveTo(Centre + new Vector2(400, 0));
        t.Step();
        // The finger is 400 pixels out, but the handle stops one radius from the centre: 270 + 100
        // = 370.
        Assert.Equal(new Vector2(370, 180), HandleScreen(s));
        t.Input.Release();
        t.Step();
        Assert.Equal(Vector2.Zero, s.Direction);
        Assert.False(s.IsHeld);
        Assert.Equal(Centre, HandleScreen(s));
    }

    [Fact]
    public void APressOutsideAFixedStickDoesNothing()
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        // The background ends at y 280, so this whole drag at y 700 stays clear of it.
        t.Drag(new Vector2(270, 700), new Vector2(400, 700), steps: 3);
        Assert.False(s.IsHeld);
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    /// <summary>
    /// The offset (60, 80) has length 100, so with no dead zone the full reading is (0.6, 0.8). The
    /// axis that is off becomes zero and the other keeps its share; it is not stretched to 1.
    /// </summary>
    [Theory]
    [InlineData(JoystickAxes.Horizontal, 0.6, 0)]
    [InlineData(JoystickAxes.Vertical, 0, 0.8)]
    public void AnAxisSettingReportsOneAxisOnly(JoystickAxes axes, float h, float v)
    {
        using var t = new TestWorld();
        var s = FixedStick(t, j => { j.Axes = axes; j.DeadZone = 0; });
        t.Input.Press(Centre + new Vector2(60, 80));
        t.Step();
        Assert.Equal(h, s.Horizontal, 4);
        Assert.Equal(v, s.Vertical, 4);
    }

    [Fact]
    public void ASecondFingerNeitherMovesNorReleasesTheStick()
    {
        using var t = new TestWorld();
        var s = FixedStick(t, j => j.DeadZone = 0);
        t.Input.Press(Centre + new Vector2(50, 0));
        t.Step();
        // The second finger also lands on the background. If the stick followed it, the vertical
        // reading would become -0.9 after the move, and lifting it would end the hold.
        t.Input.TouchDown(1, Centre + new Vector2(0, -50));
        t.Step();
        t.Input.TouchMove(1, Centre + new Vector2(0, -90));
        t.Step();
        Assert.Equal(0.5f, s.Horizontal, 4);
        Assert.Equal(0f, s.Vertical);
        t.Input.TouchUp(1);
        t.Step();
        Assert.True(s.IsHeld);
        Assert.Equal(0.5f, s.Horizontal, 4);
    }

    [Fact]
    public void AFloatingStickCentresWhereTheFingerPressesAndGoesHomeOnRelease()
    {
        using var t = new TestWorld();
        var s = FloatingStick(t);
        // Taken before the press, because the background moves with the finger and has to come
        // back to this point.
        var home = s.Background!.ScreenCenter;
        Assert.Equal(new Vector2(270, 240), home);
        var press = new Vector2(100, 120);
        t.Input.Press(press);
        t.Step();
        Assert.Equal(press, s.Background.ScreenCenter);
        // The press becomes the new centre, so it gives no deflection by itself, however far it is
        // from home. The 100 pixels moved next are one full radius and read 1.
        Assert.Equal(Vector2.Zero, s.Direction);
        t.Input.MoveTo(press + new Vector2(0, 100));
        t.Step();
        Assert.Equal(1f, s.Vertical, 4);
        t.Input.Release();
        t.Step();
        Assert.Equal(home, s.Background.ScreenCenter);
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    [Fact]
    public void AFloatingStickCanHideItsBackgroundAtRest()
    {
        using var t = new TestWorld();
        var s = FloatingStick(t, hide: true);
        var knob = s.Handle!.GetComponent<Image>()!;
        Assert.False(s.BackgroundVisible);
        // The handle must vanish together with the background, so its drawn alpha is checked as
        // well.
        Assert.Equal(0f, knob.DrawColor.A);
        t.Input.Press(300, 100);
        t.Step();
        Assert.True(s.BackgroundVisible);
        Assert.Equal(1f, knob.DrawColor.A);
        t.Input.Release();
        t.Step();
        Assert.False(s.BackgroundVisible);
        t.Input.Press(300, 100);
        t.Step();
        // The finger is still down through this off and on. Switching off ends the hold, and the
        // same finger does not take the stick again when it returns, so the background stays
        // hidden.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        t.Step();
        Assert.False(s.IsHeld);
        Assert.False(s.BackgroundVisible);
        t.AssertNoErrors();
    }

    [Fact]
    public void APressAboveTheFloatingZoneIsNotTheSticks()
    {
        using var t = new TestWorld();
        var s = FloatingStick(t);
        // The zone ends at y 480, well below this press.
        t.Input.Press(270, 700);
        t.Step();
        Assert.False(s.IsHeld);
    }

    /// <summary>
    /// A finger that went down where nothing took it may be picked up by a stick that appears under
    /// it later. The stick then centres on the finger as with a fresh press, and the release must
    /// not count as a click, since the stick's object never had the press.
    /// </summary>
    [Fact]
    public void AFingerKeptDownWhileTheStickAppearsUnderItTakesTheStick()
    {
        using var t = new TestWorld();
        var s = FloatingStick(t);
        var clicks = s.SceneObject.AddComponent<PointerRecorder>();
        s.SceneObject.SetActive(false);
        var press = new Vector2(100, 120);
        t.Input.Press(press);
        t.Step(3);
        s.SceneObject.SetActive(true);
        t.Step();
        Assert.True(s.IsHeld);
        Assert.Equal(press, s.Background!.ScreenCenter);
        Assert.Equal(Vector2.Zero, s.Direction);

        t.Input.MoveTo(press + new Vector2(0, 100));
        t.Step();
        Assert.Equal(1f, s.Vertical, 4);
        t.Input.Release();
        t.Step();
        Assert.False(s.IsHeld);
        Assert.Equal(Vector2.Zero, s.Direction);
        Assert.DoesNotContain("click:0", clicks.Events);
    }

    /// <summary>
    /// Here the stick was already showing when the finger went down outside its zone, so moving in
    /// to y 200 does not hand it over. The stick must appear under a waiting finger for that.
    /// </summary>
    [Fact]
    public void AFingerPressedAboveAShownStickDoesNotTakeItBySlidingIn()
    {
        using var t = new TestWorld();
        var s = FloatingStick(t);
        t.Input.Press(270, 700);
        t.Step();
        t.Input.MoveTo(new Vector2(270, 200));
        t.Step(2);
        Assert.False(s.IsHeld);
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    [Fact]
    public void AFingerThatPressedAControlIsNotHandedToAStickThatAppearsUnderIt()
    {
        using var t = new TestWorld();
        var s = FloatingStick(t);
        s.SceneObject.SetActive(false);
        var canvas = t.PixelCanvas();
        // The button is centred at (270, 100), inside the stick's zone, so the finger that presses
        // it is under the stick once the two are swapped. That press belongs to the button and
        // stays with it even after the button is switched off.
        var button = t.Centered<Image>("Button", canvas, new Vector2(0, -380), new(200, 100));
        var pressed = button.SceneObject.AddComponent<PointerRecorder>();
        t.Input.Press(270, 100);
        t.Step();
        Assert.Contains("down:0", pressed.Events);
        button.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        t.Step(2);
        Assert.False(s.IsHeld);
    }

    /// <summary>
    /// (3, 4) has length 5 and is cut to length 1, giving (0.6, 0.8). A value of 0.05 would read
    /// zero from a finger but comes back unchanged here.
    /// </summary>
    [Theory]
    [InlineData(0.3, -0.4, 0.3, -0.4)]
    [InlineData(3, 4, 0.6, 0.8)]
    [InlineData(0.05, 0, 0.05, 0)]  // the dead zone is the finger's, not the script's
    public void SetDeflectionReadsBackThroughTheReadings(float x, float y, float h, float v)
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        s.SetDeflection(new Vector2(x, y));
        Assert.Equal(h, s.Horizontal, 4);
        Assert.Equal(v, s.Vertical, 4);
        Assert.Equal(new Vector2(s.Horizontal, s.Vertical), s.Direction);
        t.Step();
        // The handle is placed from the same deflection times the radius: (0.6, 0.8) puts it 60
        // pixels right and 80 up.
        Assert.Equal(Centre + new Vector2(h, v) * 100, HandleScreen(s));
    }

    [Fact]
    public void SetDeflectionTakesNoNonsense()
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        // One component that is not a number discards the valid one too, so Y does not become 1.
        s.SetDeflection(new Vector2(float.NaN, 1));
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    [Fact]
    public void SwitchingTheStickOffLetsGo()
    {
        using var t = new TestWorld();
        var s = FixedStick(t);
        t.Input.Press(Centre + new Vector2(100, 0));
        t.Step();
        // No step follows, so the hold and the readings must clear as soon as the component is
        // disabled.
        s.Enabled = false;
        Assert.False(s.IsHeld);
        Assert.Equal(Vector2.Zero, s.Direction);
    }
}
