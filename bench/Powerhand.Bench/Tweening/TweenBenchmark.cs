/*
 * Measures what a frame costs while the engine runs 2,000 endless tweens, and again with 200
 * animators added. Run builds one world, starts the tweens, warms them up and samples time and
 * allocation. DirectWrites then writes comparable values to the same transforms as the baseline,
 * while the world stands still and its tweens do not move. StartAnimators comes last, so the
 * second set of samples covers tweens and animators together. Durations, easings and loops are
 * spelled out in both StartTweens and DirectWrites, and a change to one needs the same change in
 * the other.
 */
using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Bench.Tweening;

/// <summary>
/// 2,000 running tweens of mixed kinds (positions, scales, rotations, plain floats and integers, paths,
/// shakes, sequences, a tenth of them in the physics step), then 200 animators with a cross-fading
/// controller and clip events: time per frame against a hand-written loop that computes and writes what the
/// tweens do (the same kinds, easings, loops and writes), and bytes allocated per frame once everything runs.
/// </summary>
public sealed class TweenBenchmark : IBenchmark
{
    public string Name => "tweens";
    public string Description => "2,000 mixed tweens and 200 animators: frame time against direct writes, and bytes allocated per frame";

    private const int TweenCount = 2000;
    private const int AnimatorCount = 200;
    /// <summary>
    /// 600 frames of 1/60 s make ten simulated seconds per sample, about nine legs of the slowest
    /// tween.
    /// </summary>
    private const int Frames = 600;
    private const float Dt = 1f / 60f;

    private sealed class Striker : Behaviour
    {
        public int strikes;
        /// <summary>
        /// Nothing here calls this directly: the work clip's event carries the name as a string, so
        /// a rename has to reach StartAnimators too.
        /// </summary>
        public void Strike() => strikes++;
    }

    public void Run(BenchReport report)
    {
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 7 });
        var transforms = new List<Transform>();
        for (int i = 0; i < TweenCount; i++) transforms.Add(new SceneObject($"T{i}").Transform);
        StartTweens(transforms);
        // Two simulated seconds outlast the longest leg, 1.1 s, so the first loop turns and their
        // one-time costs fall before the samples.
        for (int i = 0; i < 120; i++) world.RunFrame(Dt);

        double tweenMs = Measure.MedianMs(7, () => { for (int i = 0; i < Frames; i++) world.RunFrame(Dt); }) / Frames;
        long tweenBytes = Measure.AllocatedBytes(() => { for (int i = 0; i < Frames; i++) world.RunFrame(Dt); });
        int running = Tweens.Count;

        double directMs = Measure.MedianMs(7, () => DirectWrites(transforms, Frames)) / Frames;

        var animated = StartAnimators();
        for (int i = 0; i < 120; i++) world.RunFrame(Dt);
        double withAnimatorsMs = Measure.MedianMs(7, () => { for (int i = 0; i < Frames; i++) world.RunFrame(Dt); }) / Frames;
        long withAnimatorsBytes = Measure.AllocatedBytes(() => { for (int i = 0; i < Frames; i++) world.RunFrame(Dt); });
        int strikes = animated.Sum(s => s.strikes);

        report.Add("tweens running", running.ToString(CultureInfo.InvariantCulture));
        report.Time("frame with 2,000 tweens", tweenMs);
        report.Time("the same values written by hand (baseline)", directMs);
        // The floor of 1e-9 keeps a baseline of zero from dividing by zero.
        report.Ratio("tweens / baseline", tweenMs / Math.Max(directMs, 1e-9), 2.0);
        report.Bytes("allocated per frame, tweens", (double)tweenBytes / Frames, Goal.Below(0, "0 bytes"));
        report.Time("frame with tweens and 200 animators", withAnimatorsMs);
        report.Ratio("tweens and animators / baseline", withAnimatorsMs / Math.Max(directMs, 1e-9));
        report.Bytes("allocated per frame, tweens and animators", (double)withAnimatorsBytes / Frames, Goal.Below(0, "0 bytes"));
        report.Add("clip events fired", strikes.ToString(CultureInfo.InvariantCulture));
    }

    private static void StartTweens(List<Transform> transforms)
    {
        float sink = 0;
        int counter = 0;
        for (int i = 0; i < transforms.Count; i++)
        {
            var t = transforms[i];
            // Durations run from 0.5 to 1.1 s in seven steps, so the loops do not all turn on the
            // same frame. Seven and ten share no factor, so each of the ten kinds meets every
            // duration: object 13 is kind 3 with 13 % 7 = 6, hence 1.1 s.
            float d = 0.5f + (i % 7) * 0.1f;
            Tween tween = (i % 10) switch
            {
                0 => t.TweenPosition(new Vector3(i % 5, 1, 2), d).SetLoops(-1, LoopType.Yoyo),
                1 => t.TweenScale(1.4f, d).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo),
                2 => t.TweenRotation(new Vector3(0, 170, 0), d).SetLoops(-1, LoopType.Yoyo),
                3 => Tween.To(t, () => sink, v => sink = v, 1f, d).SetLoops(-1, LoopType.Restart),
                4 => Tween.To(t, () => counter, v => counter = v, 1000, d).SetLoops(-1, LoopType.Yoyo),
                5 => t.TweenPath([new Vector3(0, 2, 2), new Vector3(1, 0, 4)], d).SetLoops(-1, LoopType.Yoyo),
                6 => t.ShakePosition(d, 0.5f).SetLoops(-1),
                7 => Tweens.Sequence()
                        .Append(t.TweenPositionY(1f, d * 0.5f))
                        .Join(t.TweenScale(1.2f, d * 0.5f))
                        .Append(t.TweenPositionY(0f, d * 0.5f))
                        .AppendCallback(() => counter++)
                        .SetLoops(-1, LoopType.Yoyo),
                8 => t.TweenPositionX(3f, d).SetUpdate(TweenUpdate.Physics).SetLoops(-1, LoopType.Yoyo),
                _ => t.TweenLocalPositionZ(2f, d).SetUpdate(realTime: true).SetLoops(-1, LoopType.Incremental),
            };
            tween.SetTarget(t);
        }
    }

    private static List<Striker> StartAnimators()
    {
        // The track paths are relative to the object holding the Animator and must match the names
        // of the children created below, Arm and Arm/Hand.
        var idle = AnimationClip.Build("hand_idle").Loop()
            .Rotation("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(10, 0, 0)), (1f, Vector3.Zero))
            .Position("Arm/Hand", (0f, Vector3.Zero), (1f, new Vector3(0, 0.1f, 0)))
            .Create();
        // The event sits at the bottom of the swing, so a working hand strikes once per 0.3 s
        // loop.
        var work = AnimationClip.Build("hand_work").Loop()
            .Rotation("Arm", (0f, Vector3.Zero), (0.15f, new Vector3(-60, 0, 0)), (0.3f, Vector3.Zero))
            .Scale("Arm/Hand", (0f, 1f), (0.15f, 1.1f), (0.3f, 1f))
            .Event(0.15f, "Strike")
            .Create();
        var controller = new AnimatorController("Hand")
            .AddBool("Work")
            .AddState("Idle", idle)
            .AddState("Work", work)
            .AddTransition("Idle", "Work", 0.1f, Condition.IsTrue("Work"))
            .AddTransition("Work", "Idle", 0.1f, Condition.IsFalse("Work"));
        var strikers = new List<Striker>();
        for (int i = 0; i < AnimatorCount; i++)
        {
            var root = new SceneObject($"Hand{i}");
            var arm = new SceneObject("Arm", root.Transform);
            _ = new SceneObject("Hand", arm.Transform);
            strikers.Add(root.AddComponent<Striker>());
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // Even hands work and odd ones idle, 100 of each. The flag is set after the controller
            // that declares it and is not changed again, so the transitions it drives can settle
            // during the warm-up.
            animator.SetBool("Work", i % 2 == 0);
        }
        return strikers;
    }

    /// <summary>
    /// What the 2,000 tweens do, written by hand: per object the same kind of value, the same easing, loop and
    /// write (a position, a scale, a turn, a value through a setter, a point on a Catmull-Rom curve, a random
    /// shake, a two-step sequence, a slide in the physics steps and an incremental slide in real time).
    /// </summary>
    private static void DirectWrites(List<Transform> transforms, int frames)
    {
        var random = new Random(7);
        float sink = 0;
        int counter = 0;
        // Values go through delegates, so the baseline pays for an indirect call as the tweens'
        // setters do.
        Action<float> setFloat = v => sink = v;
        Action<int> setInt = v => counter = v;
        float accumulator = 0;
        for (int f = 0; f < frames; f++)
        {
            float time = (f + 1) * Dt;
            accumulator += Dt;
            // A frame is shorter than the 0.02 s step, so one subtraction is enough and at most
            // one step falls in a frame. The accumulator reads 0.0167 on the first frame (no
            // step), then 0.0333 (step, 0.0133 left), then 0.03 (step, 0.01 left).
            bool physicsStep = accumulator >= 0.02f;
            if (physicsStep) accumulator -= 0.02f;
            for (int i = 0; i < transforms.Count; i++)
            {
                var t = transforms[i];
                float d = 0.5f + (i % 7) * 0.1f;
                float p = Yoyo(time, d, out int loop);
                switch (i % 10)
                {
                    case 0: t.Position = Vector3.Lerp(Vector3.Zero, new Vector3(i % 5, 1, 2), Easing.Evaluate(Ease.OutQuad, p)); break;
                    case 1: t.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(1.4f), Easing.Evaluate(Ease.OutElastic, p)); break;
                    case 2: t.Rotation = Quaternion.Slerp(Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(170 * MathF.PI / 180, 0, 0), Easing.Evaluate(Ease.OutQuad, p)); break;
                    case 3: setFloat(float.Lerp(0, 1, Easing.Evaluate(Ease.OutQuad, time % d / d))); break;
                    case 4: setInt((int)MathF.Round(1000 * Easing.Evaluate(Ease.OutQuad, p))); break;
                    case 5: t.Position = CatmullRom(Vector3.Zero, new Vector3(0, 2, 2), new Vector3(1, 0, 4), Easing.Evaluate(Ease.OutQuad, p)); break;
                    case 6:
                        // The shake fades from full to nothing within each loop. Each axis draws
                        // from -0.5 to 0.5 and is halved, so the offset stays within 0.25.
                        float fade = 1 - time % d / d;
                        t.Position = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (fade * 0.5f);
                        break;
                    case 7:
                        // Stretches progress to 0 to 2, one unit per step of the sequence: p =
                        // 0.25 is halfway up, p = 0.75 is halfway down. The scale changes only in
                        // the first step.
                        float half = p * 2;
                        if (half < 1)
                        {
                            float e = Easing.Evaluate(Ease.OutQuad, half);
                            t.Position = new Vector3(t.Position.X, float.Lerp(0, 1, e), t.Position.Z);
                            t.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(1.2f), e);
                        }
                        else
                        {
                            t.Position = new Vector3(t.Position.X, float.Lerp(1, 0, Easing.Evaluate(Ease.OutQuad, half - 1)), t.Position.Z);
                            if (loop != counter) counter++;
                        }
                        break;
                    case 8:
                        if (physicsStep) t.Position = new Vector3(float.Lerp(0, 3, Easing.Evaluate(Ease.OutQuad, p)), t.Position.Y, t.Position.Z);
                        break;
                    default:
                        // Each finished loop adds a full 2 units, and the eased part of the
                        // current one goes on top. At 1.25 s with d = 0.5, two loops are done and
                        // the third is half through: 2 * (2 + 0.75) = 5.5.
                        float z = 2f * (MathF.Floor(time / d) + Easing.Evaluate(Ease.OutQuad, time % d / d));
                        t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z);
                        break;
                }
            }
        }
        GC.KeepAlive(sink);
    }

    /// <summary>Where a yoyo loop of <paramref name="d"/> seconds stands at <paramref name="time"/>, 0 to 1 and back.</summary>
    private static float Yoyo(float time, float d, out int loop)
    {
        // Odd loops run backwards. With d = 0.5, a time of 0.6 is loop 1 at 0.2 and returns 0.8,
        // while 1.25 is loop 2 at 0.5 and returns 0.5. The duration must be above zero.
        loop = (int)(time / d);
        float p = time % d / d;
        return loop % 2 == 0 ? p : 1 - p;
    }

    private static Vector3 CatmullRom(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        // Two segments through three points, the ends doubled.
        float s = t * 2;
        // The segment stops at 1, so t = 1 gives u = 1 and lands on c instead of starting a third
        // segment. t = 0.5 gives segment 1 with u = 0, which is exactly b.
        int seg = s < 1 ? 0 : 1;
        float u = s - seg;
        Vector3 p0 = a, p1 = seg == 0 ? a : b, p2 = seg == 0 ? b : c, p3 = c;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
