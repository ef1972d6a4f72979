/*
 * Tests a label that follows its anchor but may not rise above a set height on the screen. xUnit
 * makes a new instance for each test, so the constructor builds a fresh world with a camera and a
 * scaled anchor holding the label, and Dispose releases it. The tests move the anchor, step once
 * and read the label's place; a local position of zero means it sits on the anchor.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Models;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public sealed class ScreenCeilingTests : IDisposable
{
    private readonly TestWorld t = GameTestWorld.Create();
    private readonly Camera camera;
    private readonly SceneObject anchor;
    private readonly ScreenCeiling label;

    public ScreenCeilingTests()
    {
        var cam = t.Object("Camera");
        cam.Tag = Camera.MainCameraTag;
        camera = cam.AddComponent<Camera>();
        anchor = t.Object("Anchor", position: new Vector3(0, 0, 10f));
        // A scale other than 1 makes the test notice a world distance written unscaled into the
        // label's local position.
        anchor.Transform.LocalScale = new Vector3(0.2f);
        label = t.Add<ScreenCeiling>("Label", parent: anchor.Transform);
        label.ceiling = 0.8f;
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void BelowTheLineTheLabelRidesOnItsAnchor()
    {
        anchor.Transform.Position = new Vector3(1f, 2f, 10f);
        t.Step();
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);
    }

    [Fact]
    public void AboveTheLineItStopsAtTheLineAtTheSameDepthAndComesBackWhenTheAnchorDoes()
    {
        anchor.Transform.Position = new Vector3(1f, 9f, 10f);
        t.Step();
        var at = camera.WorldToViewportPoint(label.Transform.Position);
        var from = camera.WorldToViewportPoint(anchor.Transform.Position);
        // Viewport height runs from 0 to 1, so 0.8 is the ceiling itself; equal X and Z show that
        // only the height on screen was limited.
        Assert.Equal(0.8f, at.Y, 3);
        Assert.Equal(from.X, at.X, 3);
        Assert.Equal(from.Z, at.Z, 3);

        anchor.Transform.Position = new Vector3(1f, 0f, 10f);
        t.Step();
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);
    }

    [Fact]
    public void OnceTheLevelHasEndedTheLabelRidesOnItsAnchorWhereverItIs()
    {
        var gm = t.Add<GameManager>();
        gm.isLevelEnd = true;
        anchor.Transform.Position = new Vector3(1f, 9f, 10f);
        t.Step();
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);
    }

    [Fact]
    public void AnAnchorScaledToNothingLeavesTheLabelAlone()
    {
        anchor.Transform.Position = new Vector3(0f, 9f, 10f);
        // Under a zero scale no local position can shift the label in the world, and dividing by
        // that scale would give no finite number.
        anchor.Transform.LocalScale = Vector3.Zero;
        t.Step();
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);
        t.AssertNoErrors();
    }
}
