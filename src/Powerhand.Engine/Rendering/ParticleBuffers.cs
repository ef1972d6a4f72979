namespace Powerhand.Engine.Rendering;

/// <summary>
/// The particle buffers of a world's systems that have gone, kept for the next systems of the same size: a
/// scene load destroys every system and builds the same ones again, and a buffer is the biggest thing a
/// system makes (a thousand particles are some 60 KB). A buffer taken back holds the old system's particles
/// beyond the new one's count, which a system never reads.
/// </summary>
internal sealed class ParticleBuffers
{
    /// <summary>How many buffers wait at most; the ones given beyond that go to the collector.</summary>
    public const int Capacity = 16;

    private readonly List<Particle[]> kept = new();

    /// <summary>A kept buffer of exactly <paramref name="length"/> particles, or a new one.</summary>
    public Particle[] Take(int length)
    {
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var buffer = kept[i];
            if (buffer.Length != length) continue;
            kept.RemoveAt(i);
            return buffer;
        }
        return new Particle[length];
    }

    /// <summary>Keeps the buffer of a system that has gone, while there is room.</summary>
    public void Give(Particle[] buffer)
    {
        if (buffer.Length > 0 && kept.Count < Capacity) kept.Add(buffer);
    }

    public int Count => kept.Count;
}
