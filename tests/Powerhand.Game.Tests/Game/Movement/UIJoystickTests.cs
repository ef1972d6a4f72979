/*
 * Checks UIJoystick: how finger positions become stick values, how the knob returns, how the tints
 * fade, and what happens with incomplete wiring. Build assembles a canvas, background, centre mark
 * and knob, applies the test's setup and runs one frame, so tests start with a joystick that has
 * already checked its references. The canvas uses one unit per pixel, which lets tests give finger
 * positions as pixel offsets from Centre. The knob may travel 5 pixels per unit of Radio, and the
 * reported value is its offset divided by Radio, so full deflection reads 5 whatever the Radio.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Game.Movement;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Movement;

public class UIJoystickTests
{
    // On the harness's 540 × 960 screen, with one canvas unit per pixel: the background's centre.
    private static readonly Vector2 Centre = new(270, 180);

    private sealed class Stick
    {
        public UIJoystick Joystick = null!;
        public Image Background = null!;
        public Image Knob = null!;
        /// <summary>
        /// Usable as screen pixels only because the canvas is an overlay at constant pixel size.
        /// </summary>
        public Vector2 KnobScreen => new(Knob.Transform.Position.X, Knob.Transform.Position.Y);
    }

    /// <summary>
    /// Names the one piece Build leaves out, to test the joystick's reaction to it.
    /// </summary>
    public enum Missing { Nothing, StickRect, CenterReference, Canvas }

    /// <summary>A background image with the joystick, a centre mark and a knob, on an overlay canvas (or on none).</summary>
    private static Stick Build(TestWorld t, Action<UIJoystick>? setup = null, Missing missing = Missing.Nothing, bool canvasBelowRoot = false)
    {
        var s = new Stick();
        t.Build(() =>
        {
            var root = new SceneObject("UI");
            var holder = root;
            // Puts the canvas one level down, so that the hierarchy's root carries none.
            if (canvasBelowRoot) holder = new SceneObject("Canvas", root.Transform);
            if (missing != Missing.Canvas)
            {
                var canvas = holder.AddComponent<Canvas>();
                canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            }
            var bg = new SceneObject("Back", holder.Transform);
            RectTransform.Of(bg).Set(new(0.5f), new(0.5f), new(0.5f), new(0, -300), new(200, 200));
            s.Background = bg.AddComponent<Image>();
            var centre = new SceneObject("Centre", bg.Transform);
            RectTransform.Of(centre).Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10));
            var knob = new SceneObject("Knob", bg.Transform);
            RectTransform.Of(knob).Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(80, 80));
            s.Knob = knob.AddComponent<Image>();
            s.Joystick = bg.AddComponent<UIJoystick>();
            if (missing != Missing.StickRect) s.Joystick.StickRectInScene = knob.GetComponent<RectTransform>();
            if (missing != Missing.CenterReference) s.Joystick.CenterReferenceInScene = centre.GetComponent<RectTransform>();
            // Runs after the references are set and before the first frame, so a test can still
            // override the wiring.
            setup?.Invoke(s.Joystick);
        });
        t.Step();
        return s;
    }

    [Theory]
    [InlineData(10, 0, 2, 0)]
    [InlineData(0, -24, 0, -4.8)]
    [InlineData(100, 0, 5, 0)]     // the travel of Radio 5 is 25 pixels
    [InlineData(0, -300, 0, -5)]
    [InlineData(30, 40, 3, 4)]     // along the finger's direction, 25 from the centre
    public void TheStickFollowsTheFingerWithinFiveRadiusUnits(float dx, float dy, float h, float v)
    {
        using var t = GameTestWorld.Create();
        var s = Build(t);
        // Pressing off centre shows that the value follows the finger's position, not its movement
        // since the press: counted from the press, a drag to 10 would read 1.8 instead of 2.
        t.Input.Press(Centre + new Vector2(1, 1));
        t.Step();
        t.Input.MoveTo(Centre + new Vector2(dx, dy));
        t.Step();
        Assert.Equal(h, s.Joystick.Horizontal, 4);
        Assert.Equal(v, s.Joystick.Vertical, 4);
        t.AssertNoErrors();
    }

    [Fact]
    public void APressPutsTheStickUnderTheFingerAtOnce()
    {
        using var t = GameTestWorld.Create();
        var s = Build(t);
        t.Input.Press(Centre + new Vector2(-3, 4));
        t.Step();
        Assert.Equal(Centre + new Vector2(-3, 4), s.KnobScreen);
        // Three pixels left of the centre at 5 pixels per unit gives -0.6.
        Assert.Equal(-0.6f, s.Joystick.Horizontal, 4);
    }

    [Fact]
    public void ASecondFingerIsIgnoredAndItsReleaseSetsTheStickReturningUntilTheFirstFingerDragsAgain()
    {
        using var t = GameTestWorld.Create();
        var s = Build(t);
        t.Input.Press(Centre + new Vector2(10, 0));
        t.Step();
        t.Input.TouchDown(1, Centre + new Vector2(-20, 5));
        t.Step();
        t.Input.TouchMove(1, Centre + new Vector2(-60, 5));
        t.Step();
        Assert.Equal(2f, s.Joystick.Horizontal, 4);
        Assert.Equal(0f, s.Joystick.Vertical, 4);

        // Lifting the ignored finger still starts the return, although the first finger is down.
        t.Input.TouchUp(1);
        t.Step(10);
        float returning = s.Joystick.Horizontal;
        // The upper limit lies just below the held value of 2, so the stick must have left its
        // place.
        Assert.InRange(returning, 0f, 1.9f);

        // The first finger still holds: its next drag takes the stick back, and it stays there.
        t.Input.MoveTo(Centre + new Vector2(15, 0));
        t.Step();
        Assert.Equal(3f, s.Joystick.Horizontal, 4);
        t.Step(30);
        Assert.Equal(3f, s.Joystick.Horizontal, 4);
        t.AssertNoErrors();
    }

    [Fact]
    public void OnReleaseTheStickGlidesBackAndSnapsToTheCentre()
    {
        using var t = GameTestWorld.Create();
        var s = Build(t, j => j.SmoothTimeInScene = 0.8f);
        t.Input.Press(Centre + new Vector2(100, 0));
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.InRange(s.Joystick.Horizontal, 0.5f, 4.99f); // on its way, not there at once
        // Compares for exact equality, which only a snap at the end of the glide can be relied on
        // to reach; the frame limit ends the wait if it never comes.
        int frames = t.StepUntil(() => s.KnobScreen == Centre, maxFrames: 120);
        Assert.True(frames > 5);
        Assert.Equal(0f, s.Joystick.Horizontal);
        Assert.Equal(0f, s.Joystick.Vertical);
        t.Step(5);
        Assert.Equal(Centre, s.KnobScreen);
    }

    [Fact]
    public void TheTintsCrossFadeInRealTime()
    {
        using var t = GameTestWorld.Create();
        var normal = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        var pressed = new Color(1f, 0f, 0f, 1f);
        // Stops game time before the joystick exists, so the fades below can only advance in real
        // time.
        t.World.Time.TimeScale = 0f;
        var s = Build(t, j =>
        {
            j.NormalColor = normal;
            j.PressColor = pressed;
            j.DurationInScene = 1f;
        });
        t.StepSeconds(0.2f);
        Assert.Equal(normal, s.Background.Tint);
        Assert.Equal(normal, s.Knob.Tint);

        t.Input.Press(Centre);
        t.StepSeconds(0.5f);
        // Green runs from 0.5 to 0 over one second, so it should be near 0.25 at the half; the
        // range leaves room for frame timing.
        Assert.InRange(s.Background.Tint.G, 0.15f, 0.35f);
        // Together 1.1 s, past the one-second fade, so the end colour must be met exactly.
        t.StepSeconds(0.6f);
        Assert.Equal(pressed, s.Background.Tint);
        Assert.Equal(pressed, s.Knob.Tint);

        t.Input.Release();
        t.StepSeconds(1.1f);
        Assert.Equal(normal, s.Background.Tint);
        Assert.Equal(normal, s.Knob.Tint);
    }

    [Theory]
    [InlineData(Missing.StickRect)]
    [InlineData(Missing.CenterReference)]
    [InlineData(Missing.Canvas)]
    public void WithoutItsReferencesOrACanvasItSwitchesItselfOff(Missing missing)
    {
        using var t = GameTestWorld.Create();
        var s = Build(t, missing: missing);
        // Build has already run a frame, which is when the joystick finds the gap and disables
        // itself.
        Assert.False(s.Joystick.Enabled);
        t.Click(Centre);
        t.AssertNoErrors();
    }

    [Fact]
    public void ACanvasBelowThePlainRootOfTheHierarchyIsFound()
    {
        using var t = GameTestWorld.Create();
        var s = Build(t, canvasBelowRoot: true);
        Assert.True(s.Joystick.Enabled);
        t.Input.Press(Centre + new Vector2(5, 0));
        t.Step();
        Assert.Equal(1f, s.Joystick.Horizontal, 4);
    }

    [Fact]
    public void ARadioOutOfItsRangeIsHeldToIt()
    {
        using var t = GameTestWorld.Create();
        var s = Build(t, j => j.RadioInScene = 0f);
        // Zero is raised to the lower limit of 1, which also keeps the division by Radio defined.
        Assert.Equal(1f, s.Joystick.RadioInScene);
        t.Input.Press(Centre + new Vector2(100, 0));
        t.Step();
        Assert.Equal(5f, s.Joystick.Horizontal, 4); // 5 pixels of travel, read in units of 1
        s.Joystick.RadioInScene = 40f;
        // The upper limit of 15 takes effect on assignment, with no frame in between.
        Assert.Equal(15f, s.Joystick.RadioInScene);
    }

    [Fact]
    public void OnACameraCanvasTheTouchLandsOnTheCanvasPlane()
    {
        using var t = GameTestWorld.Create();
        var cam = t.Add<Camera>("Camera");
        cam.Transform.Position = new Vector3(0, 2, -5);
        cam.Transform.EulerAngles = new Vector3(15, 20, 0);
        var canvas = t.Add<Canvas>("Canvas", c =>
        {
            c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            c.WorldCamera = cam;
            c.PlaneDistance = 8;
        });
        // This joystick lives on its own overlay canvas; the camera canvas above is only passed to
        // TouchPosition as an argument.
        var s = Build(t);
        // The point lies outside the background, which spans 170 to 370 by 80 to 280, so
        // TouchPosition must read the finger itself and not a drag of the stick.
        t.Input.Press(120, 300);
        t.Step();
        var p = s.Joystick.TouchPosition(canvas, 0);
        // Projecting the result back must give the pressed pixel, which proves it is on the
        // finger's ray; the Z check below proves it is also on the canvas plane.
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(120, back.X, 1);
        Assert.Equal(300, back.Y, 1);
        Assert.True(Matrix4x4.Invert(canvas.Transform.LocalToWorld, out var worldToCanvas));
        Assert.Equal(0f, Vector3.Transform(p, worldToCanvas).Z, 3);

        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // For a world-space canvas the method gives the zero vector, so callers can't tell that
        // apart from a touch at the origin.
        Assert.Equal(Vector3.Zero, s.Joystick.TouchPosition(canvas, 0));
        var overlay = s.Background.RectTransform.Canvas!;
        Assert.Equal(new Vector3(120, 300, 0), s.Joystick.TouchPosition(overlay, 0));
    }
}
