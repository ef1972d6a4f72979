/*
 * Checks how a camera is adapted to screens taller than its reference resolution. Each test builds
 * a world for a given screen size, lets Adapted create a camera together with a Maintainer that
 * lists it, and reads the camera back without stepping a frame. An orthographic camera must change
 * only its size, a perspective one only its field of view.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Settings;

public class CameraSetTests
{
    /// <summary>A camera of size 5 (or 60° field of view) adapted by the housekeeping component at its creation.</summary>
    private static Camera Adapted(TestWorld t, bool orthographic, float match, bool useAdapter = true)
    {
        // Filled in by the build callback, which has run by the time Build returns.
        Camera camera = null!;
        t.Build(() =>
        {
            camera = new SceneObject("UiCamera").AddComponent<Camera>();
            camera.Orthographic = orthographic;
            camera.OrthographicSize = 5;
            camera.FieldOfView = 60;
            var maintainer = new SceneObject("Maintainer").AddComponent<Maintainer>();
            // Set inside the same callback as the camera list, because the adaptation is already
            // done when Build returns.
            maintainer.UseCameraFovAdapterInScene = useAdapter;
            maintainer.SelectedCamerasInScene =
            [
                new CameraSet { Camera = camera, isOrthographic = orthographic, ReferenceResolution = new(1080, 1920), MatchWidthOrHeight = match, OverYFov = 72 },
                new CameraSet(), // a record without a camera is passed over
            ];
        });
        return camera;
    }

    /// <summary>
    /// The width factor is 1080 / 1080 = 1 and the height factor 2400 / 1920 = 1.25. A match of 0.5
    /// gives their geometric mean, sqrt(1 * 1.25) = 1.1180, so size 5 becomes 5.5902; a plain
    /// average would give 5.625.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]       // follows the width, which matches the reference
    [InlineData(1f, 6.25f)]    // follows the height: 2400 / 1920
    [InlineData(-3f, 5f)]      // a negative match counts as 0
    [InlineData(0.5f, 5.5901699f)]
    public void OrthographicCameraOnATallPhoneScalesByTheBlendedFactor(float match, float size)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = 1080, ScreenHeight = 2400 });
        Assert.True(Global.isOverYPhone);
        var camera = Adapted(t, orthographic: true, match);
        Assert.Equal(size, camera.OrthographicSize, 4);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void PerspectiveCameraOnATallPhoneTakesTheTallFieldOfView()
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = 1080, ScreenHeight = 2400 });
        var camera = Adapted(t, orthographic: false, 1);
        // The field of view is replaced by OverYFov as it stands, not scaled from 60.
        Assert.Equal(72f, camera.FieldOfView);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Theory]
    [InlineData(1080, 1920, true)]   // not a tall phone
    [InlineData(1080, 2400, false)]  // a tall phone, but the adapter is off
    public void NothingChangesOffATallPhoneOrWithTheAdapterOff(int width, int height, bool useAdapter)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = width, ScreenHeight = height });
        var ortho = Adapted(t, orthographic: true, 1, useAdapter);
        Assert.Equal(5f, ortho.OrthographicSize);
        var perspective = Adapted(t, orthographic: false, 1, useAdapter);
        Assert.Equal(60f, perspective.FieldOfView);
    }
}
