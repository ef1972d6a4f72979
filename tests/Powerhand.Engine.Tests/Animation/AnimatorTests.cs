/*
 * Runs the engine's Animator inside a TestWorld and checks which state it is in and what it writes
 * to transforms. A test makes an AnimatorController, BuildRig hangs it on a small root, arm and
 * hand hierarchy, and t.Step moves the clock by a number of frames. Parameters, overrides or the
 * update mode are set between steps, because the animator acts on them when a frame runs. Expected
 * values follow from frames times step length, so changing a step count or a clip length means
 * working the numbers out again.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The fields start as null! because BuildRig fills them inside the build callback; read them
    /// only after BuildRig has returned.
    /// </summary>
    private sealed class Rig
    {
        public Animator Animator = null!;
        public Transform Arm = null!;
        public Transform Hand = null!;
    }

    /// <summary>
    /// Builds HandRoot/Arm/Hand with the animator on the root, so clip paths are relative to
    /// HandRoot: "Arm", "Arm/Hand", and "" for the root itself. The hand's rest position of (0, 0,
    /// 1) is set before the animator is added, and tests expect the hand to come back to it when no
    /// clip keys it.
    /// </summary>
    private static Rig BuildRig(TestWorld t, AnimatorController controller)
    {
        var rig = new Rig();
        t.Build(() =>
        {
            var root = new SceneObject("HandRoot");
            rig.Arm = new SceneObject("Arm", root.Transform).Transform;
            rig.Hand = new SceneObject("Hand", rig.Arm).Transform;
            rig.Hand.LocalPosition = new Vector3(0, 0, 1);
            rig.Animator = root.AddComponent<Animator>();
            rig.Animator.Controller = controller;
        });
        return rig;
    }

    /// <summary>
    /// A single key at time 0 holds its value for the whole second, so the pose does not depend on
    /// how far the clip has played.
    /// </summary>
    private static AnimationClip Hold(string name, string path, ClipProperty property, Vector3 value, bool loop = true)
        => AnimationClip.Build(name).Loop(loop).Length(1f).Curve(path, property, new Keyframe(0f, value)).Create();

    /// <summary>
    /// Idle keys only the arm's rotation and Work only the hand's position. That lets a test see
    /// both the new pose arriving and the property the new state does not key going back to rest.
    /// With a fade of 0 the switch is a cut; otherwise it takes that many seconds.
    /// </summary>
    private static AnimatorController HandController(float fade = 0f) => new AnimatorController("Hand")
        .AddBool("Work")
        .AddState("Idle", Hold("hand_idle", "Arm", ClipProperty.Rotation, new Vector3(10, 0, 0)))
        .AddState("Work", Hold("hand_work", "Arm/Hand", ClipProperty.Position, new Vector3(0, 2, 1)))
        .AddTransition("Idle", "Work", fade, Condition.IsTrue("Work"))
        .AddTransition("Work", "Idle", fade, Condition.IsFalse("Work"));

    [Fact]
    public void TheDefaultStatePlaysAndABoolParameterSwitchesStatesAndBack()
    {
        using var t = new TestWorld();
        var rig = BuildRig(t, HandController());

        t.Step(2);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(10f, rig.Arm.LocalEulerAngles.X, 2);

        rig.Animator.SetBool("Work", true);
        t.Step(2);
        Assert.Equal("Work", rig.Animator.CurrentStateName);
        Assert.Equal(new Vector3(0, 2, 1), rig.Hand.LocalPosition);
        Assert.Equal(0f, rig.Arm.LocalEulerAngles.X, 2);   // back at rest: the work clip does not key it

        rig.Animator.SetBool("Work", false);
        t.Step(2);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        // The idle clip has no hand curve, so this is the rest position from BuildRig and not a
        // value from a clip.
        Assert.Equal(new Vector3(0, 0, 1), rig.Hand.LocalPosition);
        Assert.True(rig.Animator.GetBool("Work") == false);
    }

    /// <summary>
    /// Overrides are looked up by the name of the controller's clip ("hand_work"), not by the state
    /// name ("Work"). The state stays the same while its clip is exchanged, and a name the
    /// controller has no clip for is refused with an ArgumentException.
    /// </summary>
    [Fact]
    public void AnOverrideSetPlaysTheReplacementClipUnderTheSameState()
    {
        using var t = new TestWorld();
        var rig = BuildRig(t, HandController());
        var overrides = new ClipOverrides(rig.Animator.Controller!);
        rig.Animator.Overrides = overrides;
        var drillWork = Hold("drill_work", "Arm/Hand", ClipProperty.Position, new Vector3(0, 5, 1));
        overrides["hand_work"] = drillWork;

        rig.Animator.SetBool("Work", true);
        t.Step(3);

        Assert.Equal("Work", rig.Animator.CurrentStateName);
        Assert.Same(drillWork, rig.Animator.CurrentClip);
        Assert.Same(drillWork, overrides["hand_work"]);
        Assert.Equal(5f, rig.Hand.LocalPosition.Y, 4);

        overrides["hand_work"] = null;   // the controller's own clip again
        t.Step(1);
        Assert.Equal("hand_work", overrides["hand_work"]!.Name);
        Assert.Equal(2f, rig.Hand.LocalPosition.Y, 4);
        Assert.Throws<ArgumentException>(() => overrides["hand_run"] = drillWork);
    }

    [Fact]
    public void SwappingAPlayingClipKeepsItsShareOfTheLength()
    {
        using var t = new TestWorld();
        // The clip has no curves, so its length is set outright. The event at 0.9 s is not
        // reached, since the clip is swapped at 0.4 s.
        var walk = AnimationClip.Build("walk").Loop().Length(1f).Event(0.9f, "Nothing").Create();
        var controller = new AnimatorController().AddState("Walk", walk);
        var rig = BuildRig(t, controller);
        var overrides = new ClipOverrides(controller);
        rig.Animator.Overrides = overrides;
        t.Step(8, 0.05f);   // 0.4 of the one-second clip

        overrides["walk"] = AnimationClip.Empty("run", 2f);
        t.Step(1, 0.05f);

        // Carried on at 0.4 of the two-second clip, then one more frame: 0.85 s of 2.
        Assert.Equal("run", rig.Animator.CurrentClip!.Name);
        Assert.Equal(0.425f, rig.Animator.NormalizedTime, 3);
    }

    /// <summary>
    /// The fade starts in the frame that sees the parameter, and that frame's time counts: two
    /// steps of 0.05 s are 0.1 of 0.2 s, a weight of one half. The hand's Y goes from rest 0
    /// towards 2 and stands at 1; the arm goes from 10 degrees towards rest 0 and stands at 5. A
    /// property keyed by one side only therefore blends with its rest value.
    /// </summary>
    [Fact]
    public void ACrossFadeBlendsFromTheOldPoseToTheNew()
    {
        using var t = new TestWorld();
        var rig = BuildRig(t, HandController(fade: 0.2f));
        t.Step(1, 0.05f);

        rig.Animator.SetBool("Work", true);
        t.Step(2, 0.05f);   // half way through the fade

        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(1f, rig.Hand.LocalPosition.Y, 3);
        Assert.Equal(5f, rig.Arm.LocalEulerAngles.X, 1);
        t.Step(3, 0.05f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(2f, rig.Hand.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Idle gives way to Walk in the first frame and that frame already plays Walk, so all ten
    /// count: 10 x 0.05 s x 0.5 = 0.25 of the one-second clip. MoveSpeed serves twice here, as
    /// Walk's playback speed and as the value compared with 0.9: 0.5 keeps the state in Walk and
    /// 0.95 moves it on to Run.
    /// </summary>
    [Fact]
    public void FloatParametersDriveTransitionsAndStateSpeed()
    {
        using var t = new TestWorld();
        var controller = new AnimatorController("Walker")
            .AddBool("Move")
            .AddFloat("MoveSpeed", 1f)
            .AddState("Idle", AnimationClip.Empty("idle", 1f))
            .AddState("Walk", AnimationClip.Empty("walk", 1f), speedParameter: "MoveSpeed")
            .AddState("Run", AnimationClip.Empty("run", 1f))
            .AddTransition("Idle", "Walk", Condition.IsTrue("Move"))
            .AddTransition("Walk", "Run", Condition.Greater("MoveSpeed", 0.9f))
            .AddTransition("Walk", "Idle", Condition.IsFalse("Move"));
        var rig = BuildRig(t, controller);

        rig.Animator.SetFloat("MoveSpeed", 0.5f);
        rig.Animator.SetBool("Move", true);
        t.Step(10, 0.05f);
        Assert.Equal("Walk", rig.Animator.CurrentStateName);
        Assert.Equal(0.25f, rig.Animator.NormalizedTime, 3);   // ten frames at half speed

        rig.Animator.SetFloat("MoveSpeed", 0.95f);
        t.Step(1, 0.05f);
        Assert.Equal("Run", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// Ten steps of 0.05 s bring the strike just to its 0.5 s end, where the state is still Strike;
    /// the change to Rest is seen within the two frames after that. The clip must not loop, or it
    /// would have no end to wait for.
    /// </summary>
    [Fact]
    public void AnExitTransitionWaitsForTheClipToEnd()
    {
        using var t = new TestWorld();
        var controller = new AnimatorController()
            .AddState("Strike", AnimationClip.Empty("strike", 0.5f, loop: false))
            .AddState("Rest", AnimationClip.Empty("rest"))
            .AddExitTransition("Strike", "Rest");
        var rig = BuildRig(t, controller);

        t.Step(10, 0.05f);
        Assert.Equal("Strike", rig.Animator.CurrentStateName);
        t.Step(2, 0.05f);
        Assert.Equal("Rest", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// Two kinds of mismatch are covered: "Speed" does not exist, and "Work" exists but is a Bool.
    /// Neither throws. Five writes to "Speed" leave a single log entry, reading it gives 0, and the
    /// float written to "Work" leaves the bool false.
    /// </summary>
    [Fact]
    public void UnknownParametersAreReportedOnceAndIgnored()
    {
        using var t = new TestWorld();
        var rig = BuildRig(t, HandController());

        for (int i = 0; i < 5; i++) rig.Animator.SetFloat("Speed", 3f);
        rig.Animator.SetFloat("Work", 1f);

        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
        Assert.Single(t.Log, e => e.Message.Contains("\"Speed\""));
        Assert.Single(t.Log, e => e.Message.Contains("\"Work\"") && e.Message.Contains("Bool"));
        Assert.False(rig.Animator.GetBool("Work"));
    }

    /// <summary>
    /// Once an animator has run with a controller, adding to it throws InvalidOperationException.
    /// On a fresh one, AddTransition checks its arguments straight away: the target state, the
    /// parameter's existence and its type must all fit, so states and parameters have to be added
    /// before the transitions that name them.
    /// </summary>
    [Fact]
    public void AControllerInUseCannotChangeAndBadReferencesAreRefusedAtOnce()
    {
        using var t = new TestWorld();
        var controller = HandController();
        BuildRig(t, controller);
        t.Step(1);

        Assert.Throws<InvalidOperationException>(() => controller.AddBool("Late"));
        var fresh = new AnimatorController().AddState("A", AnimationClip.Empty("a"));
        Assert.Throws<ArgumentException>(() => fresh.AddTransition("A", "B"));
        Assert.Throws<ArgumentException>(() => fresh.AddTransition("A", "A", Condition.IsTrue("Missing")));
        fresh.AddFloat("F");
        Assert.Throws<ArgumentException>(() => fresh.AddTransition("A", "A", Condition.IsTrue("F")));
    }

    /// <summary>
    /// Five frames of 0.04 s hold 0.2 s of physics time, and the linear slide covers one unit a
    /// second, so X ends at 0.2. The mode is set before the first step so that no frame runs in the
    /// default mode.
    /// </summary>
    [Fact]
    public void APhysicsModeAnimatorAdvancesInEveryPhysicsStep()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("slide").Interpolate(KeyInterpolation.Linear)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(1, 0, 0))).Create();
        var rig = BuildRig(t, new AnimatorController().AddState("Slide", clip));
        rig.Animator.UpdateMode = AnimationUpdateMode.Physics;

        t.Step(5, 0.04f);   // ten physics steps of 0.02 s

        Assert.Equal(0.2f, rig.Animator.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Time stands still while the animator is off. The three frames after enabling add 0.15 to the
    /// held position; had the clip run on unseen, the five disabled frames would have added another
    /// 0.25.
    /// </summary>
    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndGoesOnWhenEnabled()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("slide").Interpolate(KeyInterpolation.Linear)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(1, 0, 0))).Create();
        var rig = BuildRig(t, new AnimatorController().AddState("Slide", clip));
        t.Step(5, 0.05f);
        float held = rig.Animator.Transform.LocalPosition.X;

        rig.Animator.Enabled = false;
        t.Step(5, 0.05f);
        Assert.Equal(held, rig.Animator.Transform.LocalPosition.X);

        rig.Animator.Enabled = true;
        t.Step(3, 0.05f);
        Assert.Equal(held + 0.15f, rig.Animator.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Adds its animator from inside Update, in the middle of a running frame. The done flag keeps
    /// later frames from adding a second one.
    /// </summary>
    private sealed class LateStarter : Behaviour
    {
        public AnimatorController controller = null!;
        public bool done;
        protected override void Update()
        {
            if (done) return;
            done = true;
            SceneObject.AddComponent<Animator>().Controller = controller;
        }
    }

    /// <summary>
    /// The frame that creates the animator shows the pose at time 0 (Y = 3) without adding its own
    /// 0.1 s. The next frame is the first to advance the clip, giving 3.1.
    /// </summary>
    [Fact]
    public void AnAnimatorAddedDuringAFrameShowsItsFirstPoseInThatFrame()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("lift").Interpolate(KeyInterpolation.Linear)
            .Position("", (0f, new Vector3(0, 3, 0)), (1f, new Vector3(0, 4, 0))).Create();
        var starter = t.Add<LateStarter>("Late", s => s.controller = new AnimatorController().AddState("Lift", clip));

        t.Step(1, 0.1f);
        Assert.Equal(3f, starter.Transform.LocalPosition.Y, 4);
        t.Step(1, 0.1f);
        Assert.Equal(3.1f, starter.Transform.LocalPosition.Y, 4);
    }
}
