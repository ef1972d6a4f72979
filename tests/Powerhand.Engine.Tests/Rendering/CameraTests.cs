/*
 * Checks how a camera maps world points to screen pixels and back, which camera counts as the main
 * one, and that a changed setting reaches the next answer. Each test builds its own TestWorld with
 * a 540 x 960 screen, adds cameras to it and compares pixels, depths or matrices; no frame is
 * stepped, so a change has to show as soon as it is made. Several tests query a camera before
 * changing it, and that order matters: a result kept from the first query would then show up as a
 * wrong second answer.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void PointsAheadMapToTheScreenWithXRightAndYUp()
    {
        // The default camera sits at the origin looking along +z, so a point on that axis lands at
        // half of 540 and half of 960. Screen y grows upwards, and the returned Z is the distance
        // in front of the camera, not a normalised depth.
        using var t = new TestWorld(); // 540 x 960 screen
        var cam = t.Add<Camera>("Cam");
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270, centre.X, 3);
        Assert.Equal(480, centre.Y, 3);
        Assert.Equal(10, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 480);
        // The top edge of a 60 degree view at distance 10 lies tan(30) * 10 above the axis.
        Assert.Equal(960, cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10)).Y, 2);
    }

    [Fact]
    public void ScreenPointsFollowTheCameraAndTheObjectItHangsFrom()
    {
        using var t = new TestWorld();
        var rig = t.Object("Rig");
        var cam = t.Add<Camera>("Cam");
        cam.Transform.SetParent(rig.Transform, keepWorld: false);
        // Asking before anything moves gives the camera a chance to keep a matrix, so the answers
        // below fail if a move of the camera or its parent does not renew it.
        Assert.Equal(270, cam.WorldToScreenPoint(new Vector3(0, 0, 10)).X, 3);

        // Ten units back from the rig, the point at z 10 is 10 + 10 = 20 in front of the camera.
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Assert.Equal(20, cam.WorldToScreenPoint(new Vector3(0, 0, 10)).Z, 4);

        // Turned round with the rig, the camera stands at z 10 and looks back at the origin, +x on its left.
        rig.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(10, cam.WorldToScreenPoint(Vector3.Zero).Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X < 270);
    }

    /// <summary>
    /// A ray cast through a pixel must project back to that pixel from any point along it, here the
    /// one at 12. The pixels include the centre and points well off it, and the camera is both
    /// moved and turned so that errors in rotation order cannot cancel out.
    /// </summary>
    [Theory]
    [InlineData(Projection.Perspective, 100, 700)]
    [InlineData(Projection.Perspective, 270, 480)]
    [InlineData(Projection.Orthographic, 30, 900)]
    public void ScreenRayPassesBackThroughItsPoint(Projection projection, float px, float py)
    {
        using var t = new TestWorld();
        var cam = t.Add<Camera>("Cam", c => c.Projection = projection);
        cam.Transform.Position = new Vector3(1, 5, -3);
        cam.Transform.EulerAngles = new Vector3(30, 20, 0);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        var onScreen = cam.WorldToScreenPoint(ray.GetPoint(12));
        Assert.Equal(px, onScreen.X, 2);
        Assert.Equal(py, onScreen.Y, 2);
        // The third component is the depth in front of the camera, so converting back has to
        // return the same 8.
        var back = cam.ScreenToWorldPoint(new Vector3(px, py, 8));
        Assert.Equal(8, cam.WorldToScreenPoint(back).Z, 3);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledCameras()
    {
        using var t = new TestWorld();
        var other = t.Add<Camera>("Other");
        var main = t.Add<Camera>("Main");
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        // The tagged camera is still in the scene but disabled, so the choice falls back to the
        // untagged one that is enabled.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }

    /// <summary>
    /// Camera.Main is read after each step, so a remembered choice must be dropped on a tag change,
    /// a destroy, a new camera and a disable alike.
    /// </summary>
    [Fact]
    public void MainCameraIsAskedAgainAfterEachChangeThatCanMoveIt()
    {
        using var t = new TestWorld();
        var first = t.Add<Camera>("First");
        var second = t.Add<Camera>("Second");
        Assert.Same(first, Camera.Main);

        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, Camera.Main);

        // Destroyed reads as gone at once, before the end of the frame removes it.
        EngineObject.Destroy(second.SceneObject);
        Assert.Same(first, Camera.Main);

        var third = t.Add<Camera>("Third", c => c.SceneObject.Tag = Camera.MainCameraTag);
        Assert.Same(third, Camera.Main);
        // With no tag left in play, the earlier enabled camera wins again. Disabling that one then
        // leaves the third, since the second is destroyed.
        third.SceneObject.Tag = "Untagged";
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(third, Camera.Main);
    }
}

public class CameraProjectionTests
{
    [Fact]
    public void ACustomProjectionIsUsedUntilReset()
    {
        using var t = new TestWorld();
        var cam = t.Add<Camera>("Cam");
        var normal = cam.ProjectionMatrix;
        var point = new Vector3(2, 0, 10);
        float y = cam.WorldToScreenPoint(point).Y;
        // A vertical shear: clip y gains 0.5 times clip x.
        var shear = Matrix4x4.Identity;
        // System.Numerics multiplies row vectors from the left, so y gains from x through M12. The
        // factor is written to M21 here and the transpose below moves it there.
        shear.M21 = 0.5f;
        var skewed = Matrix4x4.Transpose(shear);
        // The normal projection stands on the left and is applied first; the shear then works on
        // clip coordinates. For the point (2, 0, 10) at 60 degrees, clip x over w is about 0.62,
        // so y rises by about 0.31 of the half height, some 148 pixels.
        cam.ProjectionMatrix = normal * skewed;
        Assert.True(cam.HasCustomProjection);
        Assert.True(cam.WorldToScreenPoint(point).Y > y + 1);
        cam.ResetProjectionMatrix();
        Assert.Equal(y, cam.WorldToScreenPoint(point).Y, 3);
    }

    /// <summary>
    /// A new value needs a data row and a case in Change below; without the case it would fall to
    /// the default and test the custom projection instead.
    /// </summary>
    public enum ViewChange { FieldOfView, NearClip, FarClip, Aspect, ToOrthographic, OrthographicSize, Move, Turn, CustomProjection }

    /// <summary>A change made after the camera has answered once: it answers as a camera made with the change would.</summary>
    [Theory]
    [InlineData(ViewChange.FieldOfView)]
    [InlineData(ViewChange.NearClip)]
    [InlineData(ViewChange.FarClip)]
    [InlineData(ViewChange.Aspect)]
    [InlineData(ViewChange.ToOrthographic)]
    [InlineData(ViewChange.OrthographicSize)]
    [InlineData(ViewChange.Move)]
    [InlineData(ViewChange.Turn)]
    [InlineData(ViewChange.CustomProjection)]
    public void EveryChangeOfTheViewReachesScreenPoints(ViewChange change)
    {
        using var t = new TestWorld();
        void Setup(Camera c)
        {
            c.Transform.Position = new Vector3(1, 5, -3);
            c.Transform.EulerAngles = new Vector3(30, 20, 0);
        }
        void Change(Camera c)
        {
            switch (change)
            {
                case ViewChange.FieldOfView: c.FieldOfView = 41f; break;
                case ViewChange.NearClip: c.NearClip = 0.05f; break;
                case ViewChange.FarClip: c.FarClip = 30f; break;
                case ViewChange.Aspect: c.Aspect = 1.5f; break;
                case ViewChange.ToOrthographic: c.Orthographic = true; break;
                // The size has no effect in perspective, so this case switches the projection as
                // well.
                case ViewChange.OrthographicSize: c.Orthographic = true; c.OrthographicSize = 2.5f; break;
                case ViewChange.Move: c.Transform.Position = new Vector3(-2, 1, 4); break;
                case ViewChange.Turn: c.Transform.EulerAngles = new Vector3(-10, 75, 5); break;
                default: c.ProjectionMatrix = Camera.PerspectiveMatrix(90f, 2f, 1f, 50f); break;
            }
        }
        var cam = t.Add<Camera>("Cam", Setup);
        var screen = new Vector3(100, 700, 8);
        var world = new Vector3(0.5f, 2f, 9f);
        // Lets the camera answer once as orthographic with its old size, then puts it back.
        // Otherwise the orthographic path would first run after the size had changed, and a stale
        // result could not be seen.
        if (change == ViewChange.OrthographicSize) { cam.Orthographic = true; cam.ScreenToWorldPoint(screen); cam.Orthographic = false; }
        cam.ScreenToWorldPoint(screen);
        cam.WorldToScreenPoint(world);
        Change(cam);
        // The second camera gets the same setup and change before its first query, so it has
        // nothing old to keep. The comparisons are exact, which requires both cameras to reach
        // their results by the same arithmetic.
        var fresh = t.Add<Camera>("Fresh", c => { Setup(c); Change(c); });

        Assert.Equal(fresh.ViewProjection, cam.ViewProjection);
        Assert.Equal(fresh.ScreenToWorldPoint(screen), cam.ScreenToWorldPoint(screen));
        Assert.Equal(fresh.WorldToScreenPoint(world), cam.WorldToScreenPoint(world));
        Assert.Equal(fresh.ScreenPointToRay(new Vector2(screen.X, screen.Y)).Direction, cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)).Direction);
    }

    /// <summary>
    /// The orthographic size is half the visible height: y 4 meets the top edge at 960. Half the
    /// width is 4 * 540 / 960 = 2.25, which meets the right edge at 540. The depths 50 and 1 differ
    /// because distance must not change the position.
    /// </summary>
    [Fact]
    public void AnOrthographicCameraMapsItsSizeToTheScreenEdges()
    {
        using var t = new TestWorld();
        var cam = t.Add<Camera>("Cam", c => { c.Orthographic = true; c.OrthographicSize = 4; });
        Assert.Equal(960, cam.WorldToScreenPoint(new Vector3(0, 4, 50)).Y, 2);
        Assert.Equal(540, cam.WorldToScreenPoint(new Vector3(4 * 540f / 960f, 0, 1)).X, 2);
    }

    /// <summary>
    /// The aspect is 200 / 100 = 2 and the centre falls at x 100, so the pixels are those of the
    /// target and not of the 540 wide screen.
    /// </summary>
    [Fact]
    public void ACameraDrawingIntoATargetTakesItsSize()
    {
        using var t = new TestWorld();
        var cam = t.Add<Camera>("Cam", c => c.TargetTexture = new RenderTexture(200, 100));
        Assert.Equal(2f, cam.Aspect);
        Assert.Equal(100, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, 3);
    }
}
