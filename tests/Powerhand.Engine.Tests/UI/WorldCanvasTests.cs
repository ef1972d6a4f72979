/*
 * Checks canvases placed in the 3D scene: world labels, a label that turns to the camera, and
 * canvases held in front of a camera. The tests set up a camera and a canvas, step the world so
 * that the canvas is laid out and placed, then project its corners with WorldToScreenPoint and
 * compare them with pixels of the 540 × 960 screen. Raycast and ScreenPointToLocalPoint cover the
 * way back, from a pixel to the canvas. GetWorldCorners fills its span as lower left, upper left,
 * upper right, lower right.
 */
using System.Numerics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>A 200 × 100 label, a hundredth of a unit per canvas unit, 10 units ahead of a camera at the origin.</summary>
    private static (Camera Camera, Canvas Canvas, Image Label) LabelAhead(TestWorld t)
    {
        // The canvas is given no WorldCamera, so the main camera tag is the only link this setup
        // makes between the two.
        var cam = t.Add<Camera>("Camera", c => c.SceneObject.Tag = Camera.MainCameraTag);
        var canvas = t.Add<Canvas>("Label", c => c.RenderMode = CanvasRenderMode.WorldSpace);
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        canvas.Transform.Position = new Vector3(0, 0, 10);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        // Stretched anchors with a zero size make the image cover the whole canvas, 2 × 1 world
        // units after scaling.
        var image = t.Element<Image>("Background", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        return (cam, canvas, image);
    }

    [Fact]
    public void AWorldLabelShowsWhereTheCameraSeesIt()
    {
        using var t = new TestWorld();
        var (cam, _, label) = LabelAhead(t);
        t.Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        label.RectTransform.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-1, -0.5f, 10), corners[0]);
        Assert.Equal(new Vector3(1, 0.5f, 10), corners[2]);
        // Two units across at a distance of 10 under a 60 degree view of 960 pixels.
        float pixelsPerUnit = 960 / (2 * 10 * MathF.Tan(MathF.PI / 6));
        var left = cam.WorldToScreenPoint(corners[0]);
        var right = cam.WorldToScreenPoint(corners[2]);
        // A unit is about 83.14 pixels here, so the label runs from x 186.86 to 353.14 and its top
        // edge lies at y 521.57.
        Assert.Equal(270 - pixelsPerUnit, left.X, 2);
        Assert.Equal(270 + pixelsPerUnit, right.X, 2);
        Assert.Equal(480 + pixelsPerUnit / 2, right.Y, 2);
        Assert.Equal(new Vector2(270, 480), label.RectTransform.ScreenCenter);
    }

    [Fact]
    public void APointerOnAWorldLabelHitsItThroughTheCamera()
    {
        using var t = new TestWorld();
        var (cam, canvas, label) = LabelAhead(t);
        canvas.Transform.Position = new Vector3(2, 1, 10);
        t.Step();
        var centre = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.Same(label, t.Ui().Raycast(new Vector2(centre.X, centre.Y)));
        // Moved to (2, 1), the label begins one unit right of the view's centre, at about x 353,
        // so the middle of the screen misses it.
        Assert.Null(t.Ui().Raycast(new Vector2(270, 480)));
        Assert.True(label.RectTransform.ScreenPointToLocalPoint(new Vector2(centre.X, centre.Y), out var local));
        Assert.Equal(0, local.X, 2);
        Assert.Equal(0, local.Y, 2);
    }

    [Fact]
    public void ALabelThatFacesTheCameraReadsLeftToRightAndUpright()
    {
        using var t = new TestWorld();
        var (cam, canvas, label) = LabelAhead(t);
        cam.Transform.Position = new Vector3(0, 8, -6);
        cam.Transform.EulerAngles = new Vector3(35, 25, 0);
        canvas.Transform.Position = new Vector3(3, 1, 8);
        canvas.SceneObject.AddComponent<FaceCamera>();
        t.Step();
        Span<Vector3> c = stackalloc Vector3[4];
        label.RectTransform.GetWorldCorners(c);
        var lowerLeft = cam.WorldToScreenPoint(c[0]);
        var upperLeft = cam.WorldToScreenPoint(c[1]);
        var lowerRight = cam.WorldToScreenPoint(c[3]);
        // Straight on: the bottom edge runs along the screen's x axis and the left edge straight up.
        Assert.True(lowerRight.X > lowerLeft.X + 50);
        Assert.Equal(lowerLeft.Y, lowerRight.Y, 1);
        // The label is some 16 units away, where a unit is roughly 52 pixels, so it shows at about
        // 104 × 52. The margins of 50 and 25 ask for about half of that and, being signed, also
        // fail for a mirrored or upside-down label.
        Assert.True(upperLeft.Y > lowerLeft.Y + 25);
        Assert.Equal(lowerLeft.X, upperLeft.X, 1);
    }

    [Fact]
    public void ACameraCanvasFillsTheViewAndMapsScreenPointsToItsRectangle()
    {
        using var t = new TestWorld();
        var cam = t.Add<Camera>("Camera");
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.EulerAngles = new Vector3(10, 40, 0);
        var canvas = t.Add<Canvas>("Canvas", c =>
        {
            c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            c.WorldCamera = cam;
            c.PlaneDistance = 12;
        });
        t.Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        var lowerLeft = cam.WorldToScreenPoint(corners[0]);
        var upperRight = cam.WorldToScreenPoint(corners[2]);
        Assert.Equal(0, lowerLeft.X, 1);
        Assert.Equal(0, lowerLeft.Y, 1);
        Assert.Equal(540, upperRight.X, 1);
        Assert.Equal(960, upperRight.Y, 1);
        // Projecting onto the camera's forward axis measures depth alone, which is what
        // PlaneDistance sets, whatever way the camera is turned.
        Assert.Equal(12, Vector3.Dot(canvas.Transform.Position - cam.Transform.Position, cam.Forward), 3);

        // Half the reference resolution on this screen: screen (135, 240) is a quarter of the way in.
        Assert.True(canvas.RectTransform.ScreenPointToLocalPoint(new Vector2(135, 240), out var local));
        // One pixel is two canvas units and the local origin is the centre: 135 × 2 - 540 = -270
        // and 240 × 2 - 960 = -480.
        Assert.Equal(-270, local.X, 1);
        Assert.Equal(-480, local.Y, 1);
        // Sends the local point back through the world to the screen, so the two conversions must
        // undo each other.
        var back = cam.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(local, 0)));
        Assert.Equal(135, back.X, 1);
        Assert.Equal(240, back.Y, 1);
    }

    /// <summary>
    /// A canvas that looked only at its camera's version number to decide whether to move would
    /// miss this swap, because both cameras show the same number.
    /// </summary>
    [Fact]
    public void ACameraCanvasHandedAnotherCameraStandsBeforeItEvenWhenTheirVersionsMatch()
    {
        using var t = new TestWorld();
        var first = t.Add<Camera>("First");
        var second = t.Add<Camera>("Second");
        second.Transform.Position = new Vector3(0, 0, 50);
        var canvas = t.Add<Canvas>("Canvas", c =>
        {
            c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            c.WorldCamera = first;
            c.PlaneDistance = 12;
        });
        // Each transform counts its own versions: bring the first camera's count level with the second's.
        while (first.Transform.Version < second.Transform.Version) first.Transform.LocalPosition = Vector3.Zero;
        // Guards the setup: had the first camera's count begun ahead of the second's, the loop
        // would not have run and the swap would prove nothing.
        Assert.Equal(second.Transform.Version, first.Transform.Version);
        // This step places the canvas before the first camera, so the later move can come only
        // from the change of camera.
        t.Step();
        Assert.Equal(12, canvas.Transform.Position.Z, 3);

        canvas.WorldCamera = second;
        t.Step();

        // The second camera stands at z 50, and 50 + 12 = 62.
        Assert.Equal(62, canvas.Transform.Position.Z, 3);
    }
}
