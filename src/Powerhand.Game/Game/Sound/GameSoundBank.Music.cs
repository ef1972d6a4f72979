using Powerhand.Engine.Audio;

namespace Powerhand.Game.Sound;

public static partial class GameSoundBank
{
    /// <summary>Seconds per beat of the music loop (100 beats a minute).</summary>
    private const float Beat = 0.6f;

    // C, A minor, F, G: one bar each, as semitones from the A at 440 Hz (chord in the middle octave, bass two lower).
    private static readonly int[][] Chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
    private static readonly int[] Roots = [-21, -24, -28, -26];
    private static readonly int[] ArpeggioOrder = [0, 1, 2, 1, 0, 1, 2, 1];

    /// <summary>
    /// A soft loop of four bars: warm chords, a quiet bass on the beat and a plucked arpeggio above. Every
    /// note ends inside the loop, so it starts over without a seam.
    /// </summary>
    private static AudioClip MakeMusic()
    {
        float bar = 4 * Beat;
        var b = new SynthBuilder(Chords.Length * bar);
        for (int c = 0; c < Chords.Length; c++)
        {
            float at = c * bar;
            foreach (var n in Chords[c])
                b.Tone(Waveform.Triangle, Note(n), Note(n), at, bar, 0.07f, new Envelope(0.25f, 0.6f, 0.7f, 0.5f), lowPassHz: 900f);
            for (int beat = 0; beat < 4; beat++)
                b.Tone(Waveform.Sine, Note(Roots[c]), Note(Roots[c]), at + beat * Beat, Beat * 0.9f, 0.16f, new Envelope(0.01f, 0.3f, 0.4f, 0.15f));
            for (int e = 0; e < ArpeggioOrder.Length; e++)
            {
                int n = Chords[c][ArpeggioOrder[e]] + 12;
                b.Tone(Waveform.Sine, Note(n), Note(n), at + e * Beat / 2f, Beat * 0.8f, 0.06f, Envelope.Pluck(Beat * 0.7f));
            }
        }
        return b.ToClip("Music", peak: 0.6f);
    }
}
