using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Bench.Tweening;

/// <summary>
/// 2,000 running tweens of mixed kinds (positions, scales, rotations, plain floats and integers, paths,
/// shakes, sequences, a tenth of them in the physics step), then 200 animators with a cross-fading
/// controller and clip events: time per frame against a hand-written loop that eases and writes the same
/// number of transforms, and bytes allocated per frame once everything runs.
/// </summary>
public sealed class TweenBenchmark : IBenchmark
{
    public string Name => "tweens";
    public string Description => "2,000 mixed tweens and 200 animators: frame time against direct writes, and bytes allocated per frame";

    private const int TweenCount = 2000;
    private const int AnimatorCount = 200;
    private const int Frames = 600;
    private const float Dt = 1f / 60f;

    private sealed class Striker : Behaviour
    {
        public int strikes;
        public void Strike() => strikes++;
    }

    public void Run(BenchReport report)
    {
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 7 });
        var transforms = new List<Transform>();
        for (int i = 0; i < TweenCount; i++) transforms.Add(new SceneObject($"T{i}").Transform);
        StartTweens(transforms);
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
        report.Time("direct eased writes (baseline)", directMs);
        report.Ratio("tweens / baseline", tweenMs / Math.Max(directMs, 1e-9));
        report.Bytes("allocated per frame, tweens", (double)tweenBytes / Frames);
        report.Time("frame with tweens and 200 animators", withAnimatorsMs);
        report.Ratio("tweens and animators / baseline", withAnimatorsMs / Math.Max(directMs, 1e-9));
        report.Bytes("allocated per frame, tweens and animators", (double)withAnimatorsBytes / Frames);
        report.Add("clip events fired", strikes.ToString(CultureInfo.InvariantCulture));
    }

    private static void StartTweens(List<Transform> transforms)
    {
        float sink = 0;
        int counter = 0;
        for (int i = 0; i < transforms.Count; i++)
        {
            var t = transforms[i];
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
        var idle = AnimationClip.Build("hand_idle").Loop()
            .Rotation("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(10, 0, 0)), (1f, Vector3.Zero))
            .Position("Arm/Hand", (0f, Vector3.Zero), (1f, new Vector3(0, 0.1f, 0)))
            .Create();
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
            animator.SetBool("Work", i % 2 == 0);
        }
        return strikers;
    }

    private static void DirectWrites(List<Transform> transforms, int frames)
    {
        float t = 0;
        for (int f = 0; f < frames; f++)
        {
            t += Dt;
            float p = t % 1f;
            float eased = 1f - (1f - p) * (1f - p);
            for (int i = 0; i < transforms.Count; i++)
                transforms[i].Position = Vector3.Lerp(Vector3.Zero, new Vector3(1, 2, 3), eased);
        }
    }
}
