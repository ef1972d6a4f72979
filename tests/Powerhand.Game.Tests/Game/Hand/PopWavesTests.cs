using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>The pop waves down the stack: which piece pops in which frame, each wave on the stack as it stood.</summary>
public class PopWavesTests
{
    private sealed class Run : IDisposable
    {
        public readonly TestWorld T = GameTestWorld.Create();
        public readonly List<string> Pops = new();
        public readonly PopWaves Waves;
        private long startFrame;

        public Run()
        {
            Waves = new PopWaves(p => Pops.Add($"{T.Time.FrameCount - startFrame}:{p.Name}"));
            T.Step();
            startFrame = T.Time.FrameCount;
        }

        public Money Piece(string name)
        {
            Money piece = null!;
            T.Build(() => piece = HandScene.Bill(Vector3.Zero, name: name));
            piece.IsOnHand = true;
            return piece;
        }

        /// <summary>Frames of 1/60 s, the waves advanced in each as the hand's update does.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                T.Step(1, 1f / 60f);
                Waves.Advance(T.Time);
            }
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void EachWavePopsThePiecesItBeganWithEveryIntervalOfGameTime()
    {
        using var r = new Run();
        var (a, b, c, d) = (r.Piece("a"), r.Piece("b"), r.Piece("c"), r.Piece("d"));
        var stack = new List<Money> { a, b };
        r.Waves.Start(stack, r.T.Time);
        stack.Add(c);                                   // grew: the second wave shares the first one's copy
        r.Waves.Start(stack, r.T.Time);
        r.Frames(3);
        stack.RemoveRange(1, 2);                        // lost pieces, then took one: a copy of its own
        stack.Add(d);
        r.Waves.Start(stack, r.T.Time);
        r.Frames(8);

        // 0.02 s between pops is two frames of 1/60 s; a wave started in a frame waits at least until the next.
        Assert.Equal(["0:a", "0:a", "2:b", "2:b", "3:a", "4:c", "5:d"], r.Pops);
        Assert.Equal(0, r.Waves.Count);
    }

    [Fact]
    public void APieceOffTheHandIsSkippedAndAPieceThatIsGoneEndsTheWave()
    {
        using var r = new Run();
        var (a, b, c, d) = (r.Piece("a"), r.Piece("b"), r.Piece("c"), r.Piece("d"));
        b.IsOnHand = false;
        r.Waves.Start([a, b, c, d], r.T.Time);
        EngineObject.Destroy(c.SceneObject);
        r.Frames(10);

        Assert.Equal(["0:a"], r.Pops);
        Assert.Equal(0, r.Waves.Count);
    }
    // Waves handed on to the next hand (dropped where they stood, the last copy forgotten) pop the next
    // hand's stack as new waves do.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(20)]
    public void WavesHandedOnPopAsNewOnes(int framesBefore)
    {
        using var handedOn = new Run();
        var stack = new List<Money> { handedOn.Piece("a"), handedOn.Piece("b"), handedOn.Piece("c") };
        handedOn.Waves.Start(stack, handedOn.T.Time);
        stack.RemoveAt(2);
        handedOn.Waves.Start(stack, handedOn.T.Time);
        handedOn.Frames(framesBefore);
        handedOn.Waves.Clear();
        handedOn.Waves.Forget();
        handedOn.Pops.Clear();
        using var fresh = new Run();

        foreach (var r in new[] { handedOn, fresh })
        {
            var next = new List<Money> { r.Piece("x"), r.Piece("y") };
            r.Waves.Start(next, r.T.Time);
            next.Add(r.Piece("z"));
            r.Waves.Start(next, r.T.Time);
            r.Frames(10);
        }

        Assert.Equal(Shifted(fresh.Pops), Shifted(handedOn.Pops));
        Assert.Equal(["x", "x", "y", "y", "z"], handedOn.Pops.Select(p => p.Split(':')[1]));
        Assert.Equal(0, handedOn.Waves.Count);
    }

    // Pops with their frames counted from the first pop.
    private static List<string> Shifted(List<string> pops)
    {
        long first = long.Parse(pops[0].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
        return pops.Select(p => $"{long.Parse(p.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture) - first}:{p.Split(':')[1]}").ToList();
    }
}
