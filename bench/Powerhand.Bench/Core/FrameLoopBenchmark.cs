/*
 * Steps one world of 2,000 components through untimed warm-up frames, then times batches of frames
 * against a plain loop over the same objects, and last counts the bytes that a batch allocates.
 */
using Powerhand.Engine.Core;

namespace Powerhand.Bench.Core;

/// <summary>The bare frame loop with many updating components, against calling the same updates directly.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frame-loop";
    public string Description => "2,000 updating behaviours: frame time against direct calls, and bytes allocated per frame";

    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += Time.DeltaTime;
        /// <summary>
        /// Same addition as Update, but called directly with the step passed in, so the engine's
        /// dispatch and the Time lookup stay out of the baseline.
        /// </summary>
        public void Tick(float dt) => angle += dt;
    }

    public void Run(BenchReport report)
    {
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 1 });
        var spinners = new List<Spinner>();
        for (int i = 0; i < 2000; i++) spinners.Add(new SceneObject($"S{i}").AddComponent<Spinner>());
        // Untimed, so that first-call JIT work does not land in the figures.
        for (int i = 0; i < 200; i++) world.RunFrame(1f / 60f);

        const int frames = 500;
        // The median batch divided by its 500 frames: 50 ms would give 0.1 ms per frame.
        double engineMs = Measure.MedianMs(7, () => { for (int i = 0; i < frames; i++) world.RunFrame(1f / 60f); }) / frames;
        double directMs = Measure.MedianMs(7, () =>
        {
            for (int i = 0; i < frames; i++)
                foreach (var s in spinners) s.Tick(1f / 60f);
        }) / frames;
        long bytes = Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) world.RunFrame(1f / 60f); });

        report.Time("engine frame", engineMs);
        report.Time("direct calls (baseline)", directMs);
        // The floor keeps the divisor above zero if the baseline measures as 0.
        report.Ratio("engine / baseline", engineMs / Math.Max(directMs, 1e-9));
        // The cast keeps fractions: 250 bytes over 500 frames is 0.5, not 0.
        report.Bytes("allocated per frame", (double)bytes / frames);
    }
}
