/*
 * Checks how a horizontal drag steers the controller's local X between level start and failure or
 * end of game. Scene builds a flow scene with the controller in it, and each test then drives the
 * game state through GameManager and the pointer through the test input. Steps last 0.02 s, and
 * the expected numbers depend on that. A press gets a step of its own before the pointer moves,
 * because the drag counts from where the pointer is at the first steering step.
 */
using Powerhand.Game.Flow;
using Powerhand.Game.Movement;
using Powerhand.Game.Tests.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Movement;

public class MousePositionControllerTests
{
    // The test device's screen is 540 pixels wide.
    private static MousePositionController Scene(TestWorld t, Action<MousePositionController>? setup = null)
    {
        // Filled by the Extra callback while Load builds the scene, so it may be read only after
        // Load.
        MousePositionController? controller = null;
        new FlowScene { Extra = _ => controller = Add(setup) }.Load(t);
        t.Step(1, 0.02f);
        return controller!;
    }

    private static MousePositionController Add(Action<MousePositionController>? setup)
    {
        var c = new Powerhand.Engine.Core.SceneObject("Steer").AddComponent<MousePositionController>();
        setup?.Invoke(c);
        return c;
    }

    [Fact]
    public void DefaultBoundsHoldLocalXAtZero()
    {
        using var t = GameTestWorld.Create();
        var c = Scene(t);
        GameManager.Instance!.StartLevel();
        t.Input.Press(270, 400);
        t.Step(1, 0.02f);
        for (int i = 0; i < 20; i++)
        {
            t.Input.MoveBy(20, 0);
            t.Step(1, 0.02f);
            Assert.Equal(0f, c.Transform.LocalPosition.X);
        }
    }

    [Fact]
    public void EasesTowardsTheDragSinceThePressWithinTheBounds()
    {
        using var t = GameTestWorld.Create();
        var c = Scene(t, m => { m.clampBoundMinX = -3; m.clampBoundMaxX = 3; });
        c.Transform.LocalPosition = new(0.5f, 2, 7);
        GameManager.Instance!.StartLevel();
        t.Input.Press(270, 400);
        t.Step(1, 0.02f);
        // Target 0.5 + 0.1 × 15 = 2; each step closes 0.02 × 2 = 4 % of the way.
        Assert.Equal(0.5f, c.Transform.LocalPosition.X, 5);
        t.Input.MoveTo(270 + 54, 400);
        t.Step(1, 0.02f);
        Assert.Equal(0.5f + 1.5f * 0.04f, c.Transform.LocalPosition.X, 5);
        Assert.Equal(2f, c.Transform.LocalPosition.Y);
        Assert.Equal(7f, c.Transform.LocalPosition.Z);

        t.Input.MoveTo(540 * 3, 400); // far off: the target is well past the bound
        t.Step(200, 0.02f);
        // Exact equality shows that the position itself is clamped: easing 4 % a step towards a
        // target of 3 would still fall about 0.0007 short after 200 steps.
        Assert.Equal(3f, c.Transform.LocalPosition.X);
    }

    [Fact]
    public void SteersFromLevelStartUntilAFailureAndNotBefore()
    {
        using var t = GameTestWorld.Create();
        var c = Scene(t, m => { m.clampBoundMinX = -3; m.clampBoundMaxX = 3; });
        t.Input.Press(270, 400);
        t.Step(1, 0.02f);
        t.Input.MoveTo(400, 400);
        t.Step(10, 0.02f);
        Assert.False(c.canMove);
        Assert.Equal(0f, c.Transform.LocalPosition.X);

        GameManager.Instance!.StartLevel();
        Assert.True(c.canMove);
        // Had the press at 270 been the anchor, the target would be 130 / 540 × 15, about 3.6, and
        // these steps would show movement.
        t.Step(10, 0.02f);
        float moved = c.Transform.LocalPosition.X;
        Assert.Equal(0f, moved); // the press before the start anchors at the first steering step

        GameManager.Instance.StartLevelFail();
        Assert.False(c.canMove);
    }

    [Fact]
    public void EndOfGameStopsSteeringAndBringsWorldXToZeroInOneSecond()
    {
        using var t = GameTestWorld.Create();
        var c = Scene(t, m => { m.clampBoundMinX = -3; m.clampBoundMaxX = 3; });
        GameManager.Instance!.StartLevel();
        c.Transform.Position = new(2, 1, 5);
        GameManager.Instance.StartEndGame();
        Assert.False(c.canMove);
        t.StepSeconds(0.5f, 0.02f);
        Assert.InRange(c.Transform.Position.X, 0.01f, 1.99f);
        // Brings the total to 1.1 s, just past the one second the return takes.
        t.StepSeconds(0.6f, 0.02f);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 5), c.Transform.Position);
    }
}
