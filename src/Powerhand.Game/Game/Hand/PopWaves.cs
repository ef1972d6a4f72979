using Powerhand.Engine.Core;

namespace Powerhand.Game.Hand;

/// <summary>
/// Waves of pops down the money stack: each wave works on the stack as it stood when the wave began, pops
/// its first piece at once and then one piece whenever <see cref="Interval"/> seconds of game time have
/// passed, checked once a frame, and ends one interval after its last piece or at a piece that is gone. A
/// piece knocked off the stack meanwhile is in flight and is skipped: its tweens are its flight.
/// The waves are kept in a list their owner advances every frame, and they share their copies of the stack,
/// so a pickup makes nothing new once the copy has grown to the stack's size.
/// </summary>
internal sealed class PopWaves
{
    /// <summary>Game seconds between two pops of a wave.</summary>
    public const float Interval = 0.02f;

    // Waits this close to their time count as due, as the engine's timed waits do.
    private const double DueEpsilon = 1e-6;

    private struct Wave
    {
        public Copy Pieces;
        public int Count;
        public int Next;
        public long StartedFrame;
        public double ResumeAt;
    }

    // A copy of the stack that waves read up to their own count of pieces. While the stack only grows, the
    // newest copy is extended in place: the waves that read it see only the pieces they began with.
    private sealed class Copy
    {
        public readonly List<Money> Pieces = new(256);
        public int Waves;
    }

    // Room for the waves and the stack of a long level from the start, so that pickups do not grow them.
    private readonly List<Wave> waves = new(64);
    private readonly Stack<Copy> spare = new();
    private readonly Action<Money> pop;
    private Copy? newest;

    /// <summary>Waves that call <paramref name="pop"/> on each piece on the hand they reach.</summary>
    public PopWaves(Action<Money> pop) => this.pop = pop;

    /// <summary>Waves still running.</summary>
    public int Count => waves.Count;

    /// <summary>Starts a wave down <paramref name="stack"/> as it stands; its first piece pops now.</summary>
    public void Start(List<Money> stack, EngineTime time)
    {
        var copy = CopyOf(stack);
        copy.Waves++;
        var wave = new Wave { Pieces = copy, Count = stack.Count };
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

    /// <summary>With no wave running, forgets the last stack it copied, as new waves know none (the copies stay for reuse).</summary>
    public void Forget()
    {
        if (waves.Count > 0) throw new InvalidOperationException("Waves are still running.");
        if (newest is { Waves: 0 } last) Recycle(last);
        newest = null;
    }

    // Pops the wave's next piece; false once the wave has ended.
    private bool Step(ref Wave wave, EngineTime time)
    {
        if (wave.Next >= wave.Count) return false;
        var piece = wave.Pieces.Pieces[wave.Next];
        if (!piece.IsAlive()) return false;
        if (piece.IsOnHand) pop(piece);
        wave.Next++;
        wave.StartedFrame = time.FrameCount;
        wave.ResumeAt = time.Time + Interval;
        return true;
    }

    private Copy CopyOf(List<Money> stack)
    {
        if (newest is { } n && StartsWith(stack, n.Pieces))
        {
            for (int i = n.Pieces.Count; i < stack.Count; i++) n.Pieces.Add(stack[i]);
            return n;
        }
        if (newest is { Waves: 0 } unread) Recycle(unread);
        var copy = spare.Count > 0 ? spare.Pop() : new Copy();
        copy.Pieces.AddRange(stack);
        newest = copy;
        return copy;
    }

    private static bool StartsWith(List<Money> stack, List<Money> prefix)
    {
        if (prefix.Count > stack.Count) return false;
        for (int i = 0; i < prefix.Count; i++)
            if (!ReferenceEquals(stack[i], prefix[i])) return false;
        return true;
    }

    private void Release(Copy copy)
    {
        copy.Waves--;
        if (copy.Waves == 0 && copy != newest) Recycle(copy);
    }

    private void Recycle(Copy copy)
    {
        copy.Pieces.Clear();
        spare.Push(copy);
    }
}
