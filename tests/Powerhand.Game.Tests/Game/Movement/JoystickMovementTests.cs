/*
 * Checks how the joystick mover turns a stick or a walking key into motion inside a work area.
 * Scene builds a walker, an animator, a stick, a main camera and a small area; each test then sets
 * the input, steps the world and reads the target offset, the position and the animator. Order
 * matters throughout: in each step physics runs before the frame update, so the input read in one
 * step moves the walker only in the next.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Game.Hand;
using Powerhand.Game.Movement;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Movement;

public class JoystickMovementTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Adds nothing to the base; the walker needs it just for its bounds.
    /// </summary>
    private sealed class Area : WorkArea { }

    /// <summary>
    /// The parts of the scene a test reads or drives, filled in by Scene.
    /// </summary>
    private sealed class Rig
    {
        public JoystickMovement Walker = null!;
        public Joystick Stick = null!;
        public Animator Animator = null!;
        public Transform Camera = null!;
    }

    /// <summary>A walker at the origin over a 4 × 4 area around it, a stick on a canvas and a main camera.</summary>
    private static Rig Scene(TestWorld t, Action<JoystickMovement>? setup = null)
    {
        var rig = new Rig();
        t.Build(() =>
        {
            var cam = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            rig.Camera = cam.Transform;

            var areaObj = new SceneObject("Area");
            var platform = PrimitiveObjects.Create(PrimitiveType.Cube, "Platform", areaObj.Transform);
            // The platform is centred on the origin, so the bounds are -2 and 2 in both x and z.
            platform.Transform.LocalScale = new Vector3(4, 0.2f, 4);
            var area = areaObj.AddComponent<Area>();
            area.platform = platform.GetComponent<MeshRenderer>();

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bg = new SceneObject("Stick", canvas.Transform);
            var handle = new SceneObject("Handle", bg.Transform);
            rig.Stick = bg.AddComponent<Joystick>();
            rig.Stick.Background = RectTransform.Of(bg);
            rig.Stick.Handle = RectTransform.Of(handle);

            var obj = new SceneObject("Walker");
            rig.Animator = obj.AddComponent<Animator>();
            // Holds the two parameters the walker writes, Move and MoveSpeed, so that tests can
            // read them back; one idle state is enough.
            rig.Animator.Controller = new AnimatorController("Walk").AddBool("Move").AddFloat("MoveSpeed")
                .AddState("Idle", AnimationClip.Build("idle").Length(1).Create());
            rig.Walker = obj.AddComponent<JoystickMovement>();
            rig.Walker.canWalk = true;
            rig.Walker.WorkArea = area;
            // Runs after the defaults are set and before the first step, so a test can override
            // any of them in time.
            setup?.Invoke(rig.Walker);
        });
        // Lets the components start with the stick at rest before the test touches anything.
        t.Step(2, Step);
        return rig;
    }

    [Fact]
    public void FullDeflectionRightEasesTheHandAFifthOfTheTargetOffsetEachStep()
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t);
        rig.Stick.SetDeflection(new Vector2(1, 0));
        t.Step(1, Step);
        Assert.Equal(new Vector3(0.1f, 0, 0), rig.Walker.TargetPos);
        Assert.Equal(MoveState.Moving, rig.Walker.moveState);
        Assert.True(rig.Animator.GetBool("Move"));
        Assert.Equal(1f, rig.Animator.GetFloat("MoveSpeed"), 4);
        // Taken after the step that set the target. The next step's physics moves by a fifth of
        // the 0.1 offset, which is 0.02.
        float x = rig.Walker.Transform.Position.X;
        t.Step(1, Step);
        Assert.Equal(x + 0.02f, rig.Walker.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(Key.D, 0.1f, 0f)]
    [InlineData(Key.Left, -0.1f, 0f)]
    [InlineData(Key.W, 0f, 0.1f)]
    [InlineData(Key.Down, 0f, -0.1f)]
    public void AWalkingKeyWalksLikeAFullyDeflectedStick(Key key, float x, float z)
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t);
        t.Input.KeyDown(key);
        t.Step(1, Step);
        // The same offset of 0.1 as a full push of the stick gives, along the key's own direction.
        Assert.Equal(new Vector3(x, 0, z), rig.Walker.TargetPos);
        Assert.Equal(MoveState.Moving, rig.Walker.moveState);
        t.Input.KeyUp(key);
        t.Step(1, Step);
        Assert.Equal(MoveState.NotMoving, rig.Walker.moveState);
    }

    [Fact]
    public void TheHandStopsAtTheAreasBound()
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t);
        rig.Stick.SetDeflection(new Vector2(1, 1));
        // At 0.02 a step or less, the 2 units to the bound take at least 100 steps. These 1000
        // leave plenty for the walker to push against the corner.
        t.StepSeconds(20f, Step);
        var p = rig.Walker.Transform.Position;
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(2f, p.Z, 3);
        Assert.True(p.X <= 2f && p.Z <= 2f, "never past a bound");
    }

    [Fact]
    public void AHandOutsideTheAreaEasesBackIn()
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t);
        // Outside on both axes, with opposite signs and the stick at rest: the way back needs no
        // input.
        rig.Walker.Transform.Position = new Vector3(5, 0, -5);
        t.StepSeconds(3f, Step);
        var p = rig.Walker.Transform.Position;
        // Compared to two decimals, as an eased approach only comes near the bound.
        Assert.Equal(2f, p.X, 2);
        Assert.Equal(-2f, p.Z, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStickAtRestOrNoWalkingLeavesTheHandWhereItIs(bool stickAtRest)
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t);
        rig.Stick.SetDeflection(new Vector2(0.5f, 0));
        t.Step(2, Step);
        // Both ways of stopping must give the same result: a cleared target, a walker that stays
        // put and the state NotMoving.
        if (stickAtRest) rig.Stick.Release();
        else rig.Walker.canWalk = false;
        t.Step(1, Step); // the step of this frame runs before the frame's reading of the stick
        var p = rig.Walker.Transform.Position;
        t.Step(5, Step);
        Assert.Equal(p, rig.Walker.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.Walker.TargetPos);
        Assert.Equal(MoveState.NotMoving, rig.Walker.moveState);
        Assert.True(rig.Animator.GetBool("Move")); // it may not reset "Move" unless allowed
    }

    [Fact]
    public void WithoutWalkingThePhysicsStepDoesNotMoveTheHandWhateverItsTarget()
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t);
        rig.Stick.SetDeflection(new Vector2(1, 0));
        t.Step(1, Step);
        // Makes sure there is a target to ignore; without one, the walker would stay still in any
        // case.
        Assert.NotEqual(Vector3.Zero, rig.Walker.TargetPos);
        rig.Walker.canWalk = false;
        var p = rig.Walker.Transform.Position;
        t.Step(1, Step); // its physics step comes before the frame update that clears the target
        Assert.Equal(p, rig.Walker.Transform.Position);
    }

    [Fact]
    public void AllowedToControlTheAnimatorItResetsMoveAtRest()
    {
        using var t = GameTestWorld.Create();
        // With this flag the walker may also clear Move, not only set it. Without it, Move stays
        // true after the stick is released.
        var rig = Scene(t, w => w.canControlAnimator = true);
        rig.Stick.SetDeflection(new Vector2(0, 1));
        t.Step(1, Step);
        rig.Stick.Release();
        t.Step(1, Step);
        Assert.False(rig.Animator.GetBool("Move"));
    }

    [Fact]
    public void FacingTheStickWithTheCameraYawedNinetyDegreesPushingUpFacesPlusX()
    {
        using var t = GameTestWorld.Create();
        var rig = Scene(t, w => w.lookAtJoystickDir = true);
        // The yaw of 90 turns a push up from +Z to +X. The pitch of 30 must have no effect: the
        // facing stays level and the offset keeps its full length of 0.1.
        rig.Camera.LocalEulerAngles = new Vector3(30, 90, 0);
        rig.Stick.SetDeflection(new Vector2(0, 1));
        t.Step(1, Step);
        var forward = rig.Walker.Transform.Forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
        Assert.Equal(0.1f, rig.Walker.TargetPos.Length(), 4);
    }

    [Fact]
    public void WithoutAStickItDoesNothingAndFindsOneWhenItAppears()
    {
        using var t = GameTestWorld.Create();
        JoystickMovement walker = null!;
        t.Build(() =>
        {
            // This walker has no animator and no work area either, so the test also covers running
            // without them.
            walker = new SceneObject("Walker").AddComponent<JoystickMovement>();
            walker.canWalk = true;
        });
        t.Step(3, Step);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);

        Joystick stick = null!;
        t.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            stick = new SceneObject("Stick", canvas.Transform).AddComponent<Joystick>();
        });
        stick.SetDeflection(new Vector2(-1, 0));
        // Several steps, because the stick has to be found and read before a physics step can move
        // the walker.
        t.Step(3, Step);
        Assert.True(walker.Transform.Position.X < 0f);
        // Covers the steps without a stick too: waiting for one may not log an error.
        t.AssertNoErrors();
    }
}
