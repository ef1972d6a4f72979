using System.Globalization;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Game.Hand;

namespace Powerhand.Bench.Game;

/// <summary>
/// What a money piece on the hand's stack costs each frame: the first level runs headless with the hand
/// going straight (no steering, the barriers and the finish taken away so that nothing ends the stack),
/// with 10, 100 and 1,000 copies of a bill put on the stack (where each will hang; the pop waves the takes
/// start are stopped, as a thousand taken at once would start a thousand), against the same run with an
/// empty stack.
/// </summary>
public sealed class StackBenchmark : IBenchmark
{
    private static readonly int[] Sizes = [0, 10, 100, 1000];
    private const int Settle = 120, Frames = 120, Repeats = 3;

    public string Name => "stack";
    public string Description => "frame time with 10, 100 and 1,000 pieces on the stack against an empty stack: cost per piece";

    private sealed class NoInput : IInputSource
    {
        public void Poll(InputState state, long frame) { }
    }

    public void Run(BenchReport report)
    {
        string root = Path.Combine(Path.GetTempPath(), $"powerhand-bench-stack-{Environment.ProcessId}");
        try
        {
            // Once for the JIT, then each size in order.
            FrameMs(root, "warm", 100, out _);
            var ms = new Dictionary<int, double>();
            foreach (int n in Sizes)
            {
                var samples = new double[Repeats];
                int held = 0;
                for (int r = 0; r < Repeats; r++) samples[r] = FrameMs(root, $"{n}-{r}", n, out held);
                ms[n] = Powerhand.Bench.Measure.Median(samples);
                if (n == 0) report.Micros("frame with an empty stack (baseline)", ms[0] * 1000);
                else
                {
                    report.Micros($"frame with {n} pieces", ms[n] * 1000);
                    double perPiece = (ms[n] - ms[0]) * 1000 / n;
                    report.Micros($"  per piece, {n} on the stack", perPiece, n == 1000 ? Goal.Below(0.5, "<= 0.5 µs") : null);
                    if (held != n) report.Add($"  pieces still on the stack at the end ({n} put on)", held.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Median frame time with <paramref name="pieces"/> bills put on the stack once the hand runs.</summary>
    private static double FrameMs(string root, string name, int pieces, out int held)
    {
        using var run = GameRun.Start(Path.Combine(root, name), autoplay: true, seed: 1);
        for (int i = 0; i < 3000 && run.Pilot!.Phase != PilotPhase.Running; i++) run.Step();
        var world = run.World;
        world.InputSource = new NoInput();
        foreach (var o in world.FindObjectsOfType<Obstacle>()) EngineObject.Destroy(o.SceneObject);
        foreach (var obj in world.AllObjects().Where(o => o.CompareTag(Money.FinishTag)).ToList()) EngineObject.Destroy(obj);
        var hand = HandController.Instance!;
        var template = world.FindObjectsOfType<Money>().First(m => !m.IsOnHand);
        var top = hand.moneyPoint!.Position;
        for (int i = 0; i < pieces; i++)
        {
            // Each copy where it will hang, so that the stack starts as it ends up.
            var at = top - new System.Numerics.Vector3(0, hand.Moneys.Count * template.YDist, 0);
            var copy = SceneObject.Instantiate(template.SceneObject, at, template.Transform.Rotation).GetComponent<Money>()!;
            hand.TakeMoney(copy);
        }
        // Every take starts a pop wave down the whole stack; taken all at once they would be a thousand waves.
        // The hand clears its waves when it is switched off (and keeps its stack).
        hand.StopAllRoutines();
        hand.Enabled = false;
        hand.Enabled = true;
        for (int i = 0; i < Settle; i++) run.Step();
        double ms = Powerhand.Bench.Measure.MedianMs(Repeats, () => { for (int i = 0; i < Frames / Repeats; i++) run.Step(); }) / (Frames / Repeats);
        held = hand.Moneys.Count;
        return ms;
    }
}
