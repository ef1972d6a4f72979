/*
 * Checks the exact order of one frame and the rules by which modules take part in it. The main
 * test sets up an actor or hook for each phase, clears the journal after setup, steps a long frame
 * and then a short one, and compares the whole list each time. Entries come from different sources
 * but go into the same list, so their relative order is tested as well as their presence. Two
 * smaller tests cover modules that claim the same place and hooks that a module inherits.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

/// <summary>
/// Pins one whole frame: tiny components, a module, an input source and a renderer write what runs into one
/// journal, and the journal is compared with the frame's documented sequence.
/// </summary>
public class FrameOrderTests
{
    private sealed class Actor : Behaviour
    {
        /// <summary>
        /// Must be set before the first callback, since Note would fail on null. Inside Build or a
        /// scene builder there is time for that after AddComponent, because Awake waits until the
        /// builder returns.
        /// </summary>
        public List<string> Journal = null!;
        public Action? OnFirstUpdate;

        private void Note(string what) => Journal.Add($"{Name}.{what}");

        protected override void Awake() => Note("Awake");
        protected override void Start() => Note("Start");
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void Update()
        {
            Note("Update");
            // The action is taken out of the field before it runs, so it happens in one frame
            // only, even if it throws.
            var first = OnFirstUpdate;
            OnFirstUpdate = null;
            first?.Invoke();
        }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnTriggerEnter(Collider other) => Note($"OnTriggerEnter {other.Name}");

        // Named by the clip event below.
        public void Strike() => Note("clip event");
    }

    /// <summary>Journals every frame hook; it takes the place after the last of the engine's modules.</summary>
    private sealed class Probe(List<string> journal) : EngineModule
    {
        /// <summary>
        /// A place can be held by one module only, so the number must differ from those of the
        /// other modules in the same world.
        /// </summary>
        public override ModuleOrder Order => ModuleOrder.UI + 1;

        protected internal override void FrameStart() => journal.Add("module.FrameStart");
        protected internal override void FixedStepEarly(float dt) => journal.Add("module.FixedStepEarly");
        protected internal override void FixedStepPhysics(float dt) => journal.Add("module.FixedStepPhysics");
        protected internal override void BeforeUpdate() => journal.Add("module.BeforeUpdate");
        protected internal override void FrameUpdate() => journal.Add("module.FrameUpdate");
        protected internal override void LateFrame() => journal.Add("module.LateFrame");
        protected internal override void FrameEnd() => journal.Add("module.FrameEnd");
        protected internal override void SceneUnloading() => journal.Add("module.SceneUnloading");
        protected internal override void ComponentRemoved(Component component)
        {
            // Colliders, bodies and other components are removed in the same frames; the filter
            // keeps them out of the expected list.
            if (component is Actor) journal.Add($"module.ComponentRemoved {component.Name}");
        }
    }

    private sealed class JournalInput(List<string> journal) : IInputSource
    {
        public void Poll(InputState state, long frame) => journal.Add("input poll");
    }

    private sealed class JournalRenderer(List<string> journal) : IFrameRenderer
    {
        public void Render(World engine) => journal.Add("draw");
    }

    /// <summary>
    /// Waits once on the given value and then journals its label, so the place of the label shows
    /// when that wait ended. A null wait means the next frame.
    /// </summary>
    private static IEnumerator<object?> Resume(List<string> journal, string label, object? wait)
    {
        yield return wait;
        journal.Add(label);
    }

    [Fact]
    public void AFrameRunsInputStartPhysicsStepsUpdatesModulesDrawingRemovalsAndTheSceneLoadInThatOrder()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var world = t.World;
        world.InputSource = new JournalInput(journal);
        world.Renderer = new JournalRenderer(journal);
        world.AddModule(new Probe(journal));
        // The position in BuildList is the scene index: First is 0 and stays empty, Second is 1
        // and is the one loaded during the frame.
        world.BuildList.Add(new SceneBuilder("First", _ => { }));
        world.BuildList.Add(new SceneBuilder("Second", _ =>
        {
            journal.Add("scene built");
            new SceneObject("Newcomer").AddComponent<Actor>().Journal = journal;
        }));

        Actor hand = null!, victim = null!;
        t.Build(() =>
        {
            var handObject = new SceneObject("Hand");
            // Hand has to outlive the load so that the second frame can show an old actor next to
            // a new one.
            handObject.SurviveSceneLoads();
            hand = handObject.AddComponent<Actor>();
            hand.Journal = journal;
            // The event at 0.01 s falls inside the first, long frame. The clip loops only after a
            // full second, so the short second frame does not reach the event again.
            handObject.AddComponent<Animator>().Controller = new AnimatorController("Hand").AddState("Work",
                AnimationClip.Build("work").Loop().Length(1f).Rotation("", (0f, Vector3.Zero), (1f, Vector3.Zero)).Event(0.01f, "Strike").Create());

            // Detector and Bill are both left where they were created, so their trigger shapes
            // overlap from the first physics step. Only Detector carries an Actor, so only its
            // side of the contact is journaled.
            var detector = new SceneObject("Detector");
            detector.AddComponent<SphereCollider>().IsTrigger = true;
            detector.AddComponent<Rigidbody>().IsKinematic = true;
            detector.AddComponent<Actor>().Journal = journal;

            new SceneObject("Bill").AddComponent<BoxCollider>().IsTrigger = true;
            victim = new SceneObject("Victim").AddComponent<Actor>();
            victim.Journal = journal;
        });
        float value = 0;
        // These two differ only in their update mode: one advances once a frame, the other once
        // for each physics step.
        Tween.To(null, () => value, v => value = v, 1f, 10f).OnUpdate(() => journal.Add("tween"));
        Tween.To(null, () => value, v => value = v, 1f, 10f).SetUpdate(TweenUpdate.Physics).OnUpdate(() => journal.Add("physics-step tween"));
        // The routines are started in a different order from the one they resume in, so the
        // expected list tests the waits and not the order of starting.
        hand.StartRoutine(Resume(journal, "routine after the physics step", WaitPhysicsStep.Instance));
        hand.StartRoutine(Resume(journal, "routine next frame", null));
        hand.StartRoutine(Resume(journal, "routine at the end of the frame", WaitEndOfFrame.Instance));
        world.Post(() => journal.Add("posted work"));
        // Hand updates first, so Victim is marked as gone before its own turn and gets neither
        // Update nor LateUpdate. The load is requested in the same callback, which shows that
        // removal and load both wait for the end of the frame.
        hand.OnFirstUpdate = () =>
        {
            EngineObject.Destroy(victim.SceneObject);
            journal.Add($"Victim destroyed, reads as alive: {victim.IsAlive()}");
            world.LoadScene(1);
        };
        // Drops the Awake entries made while the objects were built; the comparison starts with
        // the frame itself.
        journal.Clear();

        // Two physics steps' worth of time, so the physics block repeats before the updates.
        t.Step(1, 2 * world.Time.FixedDeltaTime);

        // Two entries belong to the first of the two physics steps alone: the trigger is entered
        // once, and the routine waits for a single step. Victim still has its FixedUpdate calls,
        // since it is destroyed only later, in the updates. It is removed before the scene
        // unloads, so its OnDestroy precedes Detector's.
        Assert.Equal(
        [
            // 1. Input, work posted from other threads, the modules' frame start.
            "input poll", "posted work", "module.FrameStart",
            // 2. First-frame steps.
            "Hand.Start", "Detector.Start", "Victim.Start",
            // 3. Physics steps: callbacks, physics-step tweens and modules, the physics world and its triggers, routines.
            "Hand.FixedUpdate", "Detector.FixedUpdate", "Victim.FixedUpdate",
            "physics-step tween", "module.FixedStepEarly",
            "Detector.OnTriggerEnter Bill", "module.FixedStepPhysics",
            "routine after the physics step",
            "Hand.FixedUpdate", "Detector.FixedUpdate", "Victim.FixedUpdate",
            "physics-step tween", "module.FixedStepEarly",
            "module.FixedStepPhysics",
            // 4. Pointer events, frame updates, routines, tweens, then animators.
            "module.BeforeUpdate",
            "Hand.Update", "Victim destroyed, reads as alive: False", "Detector.Update",
            "routine next frame",
            "tween", "Hand.clip event", "module.FrameUpdate",
            // 5. Late updates, late modules, drawing, end-of-frame routines.
            "Hand.LateUpdate", "Detector.LateUpdate", "module.LateFrame", "draw",
            "routine at the end of the frame",
            // 6. Removal of the destroyed object, the scene load, the modules' frame end.
            "Victim.OnDestroy", "module.ComponentRemoved Victim",
            "module.SceneUnloading", "Detector.OnDestroy", "module.ComponentRemoved Detector",
            "scene built", "Newcomer.Awake",
            "module.FrameEnd",
        ], journal);

        // The first frame used up its two whole steps, so half a step more is not enough for
        // another and the physics block is missing.
        journal.Clear();
        t.Step(1, world.Time.FixedDeltaTime / 2);

        // Newcomer woke at the end of the last frame, so its Start comes only now, ahead of all
        // updates. The posted work and the routines are spent, and neither tween runs any more
        // after the load.
        Assert.Equal(
        [
            "input poll", "module.FrameStart",
            "Newcomer.Start",
            "module.BeforeUpdate", "Hand.Update", "Newcomer.Update", "module.FrameUpdate",
            "Hand.LateUpdate", "Newcomer.LateUpdate", "module.LateFrame", "draw",
            "module.FrameEnd",
        ], journal);
        t.AssertNoErrors();
    }

    [Fact]
    public void AModuleCannotTakeAPlaceAnotherModuleHolds()
    {
        using var t = new TestWorld();
        t.World.AddModule(new Probe(new List<string>()));

        // Both probes have the same Order, UI + 1. The second is refused when it is added, and the
        // message has to name the type so that the clash can be traced.
        var refused = Assert.Throws<InvalidOperationException>(() => t.World.AddModule(new Probe(new List<string>())));

        Assert.Contains("Probe", refused.Message);
    }

    /// <summary>Takes its hooks from a base class of its own, one of them through an overload of the same name.</summary>
    private abstract class JournalingBase(List<string> journal) : EngineModule
    {
        protected List<string> Journal { get; } = journal;
        protected internal override void FrameUpdate() => Journal.Add("base.FrameUpdate");
    }

    /// <summary>
    /// The FrameUpdate hook exists only on its base class, so a search of this type's own methods
    /// alone would miss it.
    /// </summary>
    private sealed class Inheriting(List<string> journal) : JournalingBase(journal)
    {
        public override ModuleOrder Order => ModuleOrder.UI + 2;
        protected internal override void LateFrame() => Journal.Add("LateFrame");
        /// <summary>
        /// Not a hook, but it shares the name of one: a lookup by name without the parameters would
        /// find two candidates.
        /// </summary>
        public void LateFrame(string note) => Journal.Add(note);
    }

    [Fact]
    public void AModuleRunsTheHooksItInheritsFromABaseOfItsOwn()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.World.AddModule(new Inheriting(journal));

        t.Step(1);

        Assert.Equal(["base.FrameUpdate", "LateFrame"], journal);
    }
}
