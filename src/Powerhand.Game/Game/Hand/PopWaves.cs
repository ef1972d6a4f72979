using Powerhand.Engine.Core;

namespace Powerhand.Game.Hand;

/// <summary>
/// Waves of pops down the money stack: each wave works on a copy of the stack as it stood when the wave
/// began, pops its first piece at once and then one piece whenever <see cref="Interval"/> seconds of game
/// time have passed, checked once a frame, and ends one interval after its last piece or at a piece that
/// is gone. A piece knocked off the stack meanwhile is in flight and is skipped: its tweens are its flight.
/// The waves are kept in a list their owner advances every frame, and the copies are reused, so a pickup
/// makes nothing new once the copies have grown to the stack's size.
/// </summary>
internal sealed class PopWaves
{
    /// <summary>Game seconds between two pops of a wave.</summary>
    public const float Interval = 0.02f;

    // Waits this close to their time count as due, as the engine's timed waits do.
    private const double DueEpsilon = 1e-6;

    private struct Wave
    {
        public List<Money> Pieces;
        public int Next;
        public long StartedFrame;
        public double ResumeAt;
    }

    private readonly List<Wave> waves = new();
    private readonly Stack<List<Money>> spare = new();

    /// <summary>Waves still running.</summary>
    public int Count => waves.Count;

    /// <summary>Starts a wave down <paramref name="stack"/> as it stands; its first piece pops now.</summary>
    public void Start(List<Money> stack, EngineTime time)
    {
        var copy = spare.Count > 0 ? spare.Pop() : new List<Money>(stack.Count);
        copy.AddRange(stack);
        var wave = new Wave { Pieces = copy };
        if (Step(ref wave, time)) waves.Add(wave);
        else Release(copy);
    }

    /// <summary>Pops the next piece of every wave whose interval has passed since a frame before this one.</summary>
    public void Advance(EngineTime time)
    {
        int kept = 0;
        for (int i = 0; i < waves.Count; i++)
        {
            var wave = waves[i];
            bool running = wave.StartedFrame >= time.FrameCount || time.Time + DueEpsilon < wave.ResumeAt || Step(ref wave, time);
            if (running) waves[kept++] = wave;
            else Release(wave.Pieces);
        }
        waves.RemoveRange(kept, waves.Count - kept);
    }

    /// <summary>Drops every wave where it stands.</summary>
    public void Clear()
    {
        foreach (var wave in waves) Release(wave.Pieces);
        waves.Clear();
    }

    // Pops the wave's next piece; false once the wave has ended.
    private static bool Step(ref Wave wave, EngineTime time)
    {
        if (wave.Next >= wave.Pieces.Count) return false;
        var piece = wave.Pieces[wave.Next];
        if (!piece.IsAlive()) return false;
        if (piece.IsOnHand) piece.Pop();
        wave.Next++;
        wave.StartedFrame = time.FrameCount;
        wave.ResumeAt = time.Time + Interval;
        return true;
    }

    private void Release(List<Money> pieces)
    {
        pieces.Clear();
        spare.Push(pieces);
    }
}
