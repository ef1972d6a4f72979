using System.Numerics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Models;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public sealed class TwoSidedCaptionTests : IDisposable
{
    private readonly TestWorld t = GameTestWorld.Create();

    public void Dispose() => t.Dispose();

    [Theory]
    // The run's camera comes up to the finish from in front; the level-complete camera looks back at it.
    [InlineData(-8f, true)]
    [InlineData(8f, false)]
    public void OnlyTheFaceTurnedTowardsTheCameraShowsItsCaption(float cameraZ, bool frontShown)
    {
        var finish = TrackModels.Finish(new Shapes(), t.Object("Track").Transform, 0f, 6f);
        var cam = t.Object("Camera", position: new Vector3(0, 4f, cameraZ));
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraZ < 0 ? 0f : MathF.PI);
        t.Step();

        var caption = finish.GetComponent<TwoSidedCaption>()!;
        Assert.Equal(frontShown, caption.front!.ActiveSelf);
        Assert.Equal(!frontShown, caption.back!.ActiveSelf);
        // Either face, seen from its own side, reads the right way round: not mirrored on the screen.
        var shown = frontShown ? caption.front : caption.back;
        var camera = cam.GetComponent<Camera>()!;
        var left = camera.WorldToScreenPoint(shown.Transform.TransformPoint(new Vector3(-100f, 0, 0)));
        var right = camera.WorldToScreenPoint(shown.Transform.TransformPoint(new Vector3(100f, 0, 0)));
        Assert.True(left.X < right.X);
        t.AssertNoErrors();
    }
}
