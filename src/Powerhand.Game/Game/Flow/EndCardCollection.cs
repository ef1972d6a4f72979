namespace Powerhand.Game.Flow;

/// <summary>
/// A collection of the youngest generation of the managed heap when an end card comes up. When a level ends,
/// its scene and most of what its play made are still young. Left alone, the collector gets to them when its
/// allotment for the young generation runs out, most likely in the next scene load (the largest allocation of
/// a level) or in the middle of play. Moving a whole scene up a generation then pauses that frame for several
/// milliseconds. Behind the card nothing moves that a pause could disturb, and the next level starts with an
/// empty young generation, which its load and its play do not fill.
/// </summary>
public sealed class EndCardCollection
{
    /// <summary>Whether end cards collect; off, the collector runs only when it decides to.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many collections end cards have made in this world.</summary>
    public int Collections { get; private set; }

    /// <summary>Collects now, when switched on. Called as an end card shows.</summary>
    public void Collect()
    {
        if (!Enabled) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Collections++;
    }
}
