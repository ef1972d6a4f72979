/*
 * Synthesises the game's sound effects in code, as layers of tones and filtered noise on a
 * SynthBuilder, instead of loading recordings. Make picks the recipe for a sound: short effects
 * are written inline as one builder chain, while the three melodic ones go to Jingle, SadSting and
 * Fanfare, which loop over note tables. Pitches are either plain frequencies or semitone constants
 * passed through Note. Each call builds its clip from scratch and nothing here stores it, so reuse
 * is up to the caller.
 */
using Powerhand.Engine.Audio;

namespace Powerhand.Game.Sound;

public static partial class GameSoundBank
{
    // Notes as semitones from the A at 440 Hz.
    private const int C5 = 3, E5 = 7, G5 = 10, C6 = 15, E6 = 19, G6 = 22, B6 = 26, C7 = 27, E7 = 31, G7 = 34;
    /// <summary>
    /// Notes below that A are negative: E4 at -5 is 440 × 2^(-5/12), about 330 Hz, just as C5 at 3
    /// is about 523 Hz.
    /// </summary>
    private const int E4 = -5, F4 = -4, FSharp4 = -3, G4 = -2, DSharp4 = -6;

    /// <summary>
    /// Within a recipe the layers overlap by start time, and each one ends within the length given
    /// to the builder; LowDurability, for example, beeps at 0 to 0.12 and 0.2 to 0.32 inside 0.34.
    /// Keep that when retiming a layer. Evolution has no arm of its own: the default serves it, so
    /// a newly added GameSound plays the fanfare until it gets an arm, with no exception to point
    /// that out.
    /// </summary>
    private static AudioClip Make(GameSound sound) => sound switch
    {
        GameSound.Pickup => new SynthBuilder(0.08f)
            .Tone(Waveform.Sine, 1400f, 1750f, 0f, 0.07f, 0.4f, Envelope.Pluck(0.06f))
            .Tone(Waveform.Triangle, 2800f, 3500f, 0f, 0.03f, 0.12f, Envelope.Pluck(0.03f))
            .ToClip("Pickup"),
        GameSound.GateBought => new SynthBuilder(0.7f)
            .Tone(Waveform.Sine, Note(E6), Note(E6), 0f, 0.5f, 0.35f, Envelope.Pluck(0.5f))
            .Tone(Waveform.Sine, Note(B6), Note(B6), 0.08f, 0.6f, 0.3f, Envelope.Pluck(0.6f))
            .Tone(Waveform.Sine, Note(E7), Note(E7), 0.08f, 0.3f, 0.07f, Envelope.Pluck(0.3f))
            .ToClip("Chime"),
        GameSound.GateRefused => new SynthBuilder(0.32f)
            .Tone(Waveform.Square, 98f, 92f, 0f, 0.3f, 0.3f, new Envelope(0.005f, 0.06f, 0.7f, 0.08f), lowPassHz: 600f)
            .Tone(Waveform.Square, 104f, 97f, 0f, 0.3f, 0.2f, new Envelope(0.005f, 0.06f, 0.7f, 0.08f), lowPassHz: 500f)
            .ToClip("Buzz"),
        GameSound.BarrierHit => new SynthBuilder(0.55f)
            .Noise(0f, 0.5f, 0.7f, Envelope.Pluck(0.45f), lowPassHz: 2500f)
            .Noise(0f, 0.15f, 0.25f, Envelope.Pluck(0.15f), highPassHz: 3000f)
            .Tone(Waveform.Sine, 95f, 40f, 0f, 0.25f, 0.6f, Envelope.Pluck(0.25f))
            .ToClip("Crash"),
        GameSound.DrillWhirr => new SynthBuilder(0.24f)
            .Tone(Waveform.Saw, 170f, 215f, 0f, 0.24f, 0.22f, new Envelope(0.02f, 0f, 1f, 0.04f), lowPassHz: 1200f)
            .Tone(Waveform.Square, 340f, 430f, 0f, 0.24f, 0.06f, new Envelope(0.02f, 0f, 1f, 0.04f), lowPassHz: 1500f)
            .Noise(0f, 0.24f, 0.08f, new Envelope(0.02f, 0f, 1f, 0.04f), lowPassHz: 4000f)
            .Tremolo(55f, 0.3f)
            .ToClip("Whirr"),
        GameSound.ScrewDriven => new SynthBuilder(0.07f)
            .Tone(Waveform.Square, 2200f, 1800f, 0f, 0.02f, 0.25f, Envelope.Pluck(0.02f), lowPassHz: 6000f)
            .Noise(0f, 0.025f, 0.3f, Envelope.Pluck(0.025f), highPassHz: 2000f)
            .Tone(Waveform.Sine, 900f, 700f, 0.005f, 0.06f, 0.3f, Envelope.Pluck(0.06f))
            .ToClip("ScrewClick"),
        GameSound.HammerThud => new SynthBuilder(0.26f)
            .Tone(Waveform.Sine, 140f, 55f, 0f, 0.24f, 0.8f, Envelope.Pluck(0.22f))
            .Noise(0f, 0.1f, 0.4f, Envelope.Pluck(0.1f), lowPassHz: 800f)
            .ToClip("Thud"),
        GameSound.Crack => new SynthBuilder(0.2f)
            .Noise(0f, 0.05f, 0.5f, Envelope.Pluck(0.05f), highPassHz: 1500f)
            .Noise(0.04f, 0.07f, 0.35f, Envelope.Pluck(0.07f), highPassHz: 1000f)
            .Noise(0.09f, 0.09f, 0.3f, Envelope.Pluck(0.08f), lowPassHz: 3000f)
            .ToClip("Crack"),
        GameSound.Rasp => new SynthBuilder(0.4f)
            .Noise(0f, 0.4f, 0.5f, new Envelope(0.02f, 0f, 1f, 0.08f), lowPassHz: 5000f, highPassHz: 600f)
            .Tone(Waveform.Saw, 95f, 85f, 0f, 0.4f, 0.15f, new Envelope(0.02f, 0f, 1f, 0.08f), lowPassHz: 900f)
            .Tremolo(34f, 0.7f)
            .ToClip("Rasp"),
        GameSound.LowDurability => new SynthBuilder(0.34f)
            .Tone(Waveform.Square, 880f, 880f, 0f, 0.12f, 0.2f, Envelope.Flat, lowPassHz: 3000f)
            .Tone(Waveform.Square, 880f, 880f, 0.2f, 0.12f, 0.2f, Envelope.Flat, lowPassHz: 3000f)
            .ToClip("Warning"),
        GameSound.Explosion => new SynthBuilder(1.1f)
            .Noise(0f, 1.1f, 0.9f, Envelope.Pluck(1.0f), lowPassHz: 1200f)
            .Noise(0f, 0.3f, 0.25f, Envelope.Pluck(0.3f), highPassHz: 2500f)
            .Tone(Waveform.Sine, 70f, 28f, 0f, 0.6f, 0.8f, Envelope.Pluck(0.6f))
            .ToClip("Blast"),
        GameSound.Diamond => new SynthBuilder(0.5f)
            .Tone(Waveform.Sine, Note(C7), Note(C7), 0f, 0.25f, 0.18f, Envelope.Pluck(0.25f))
            .Tone(Waveform.Sine, Note(E7), Note(E7), 0.06f, 0.25f, 0.18f, Envelope.Pluck(0.25f))
            .Tone(Waveform.Sine, Note(G7), Note(G7), 0.12f, 0.35f, 0.18f, Envelope.Pluck(0.35f))
            .Tone(Waveform.Triangle, Note(G7) * 2f, Note(G7) * 2f, 0.12f, 0.2f, 0.05f, Envelope.Pluck(0.2f))
            .ToClip("Sparkle"),
        GameSound.LevelComplete => Jingle(),
        GameSound.LevelFailed => SadSting(),
        _ => Fanfare(),
    };

    private static AudioClip Jingle()
    {
        // The chord is the last to end, at 0.5 + 0.75 = 1.25, which leaves a little room in 1.3.
        var b = new SynthBuilder(1.3f);
        int[] run = [C5, E5, G5, C6];
        // Notes start 0.12 apart but last 0.5, so they ring into each other: the fourth starts at
        // 0.36 and sounds until 0.86, under the chord.
        for (int i = 0; i < run.Length; i++)
            b.Tone(Waveform.Triangle, Note(run[i]), Note(run[i]), i * 0.12f, 0.5f, 0.3f, Envelope.Pluck(0.45f));
        // The closing C major chord enters at 0.5, just after the slot a fifth run note would take
        // (0.48); a longer run needs a later chord and a longer clip.
        foreach (var n in (int[])[C6, E6, G6])
            b.Tone(Waveform.Sine, Note(n), Note(n), 0.5f, 0.75f, 0.15f, new Envelope(0.01f, 0.2f, 0.5f, 0.4f));
        return b.ToClip("Jingle");
    }

    private static AudioClip SadSting()
    {
        var b = new SynthBuilder(1.3f);
        int[] fall = [G4, FSharp4, F4];
        // Each note lasts 0.26 against a step of 0.25, so neighbours overlap by 0.01 and the
        // descent has no gaps.
        for (int i = 0; i < fall.Length; i++)
            b.Tone(Waveform.Square, Note(fall[i]), Note(fall[i]), i * 0.25f, 0.26f, 0.16f, new Envelope(0.01f, 0.05f, 0.8f, 0.06f), lowPassHz: 1400f);
        // Takes the fourth slot, 3 × 0.25 = 0.75, and continues the semitone descent, sliding from
        // E4 down to DSharp4 while it sounds.
        b.Tone(Waveform.Square, Note(E4), Note(DSharp4), 0.75f, 0.5f, 0.18f, new Envelope(0.01f, 0.1f, 0.7f, 0.3f), lowPassHz: 1200f);
        return b.ToClip("SadSting");
    }

    private static AudioClip Fanfare()
    {
        var b = new SynthBuilder(1.6f);
        int[] call = [G4, C5, E5];
        // Notes of 0.14 on a step of 0.15 leave a gap of 0.01, so the call sounds detached.
        for (int i = 0; i < call.Length; i++)
        {
            b.Tone(Waveform.Square, Note(call[i]), Note(call[i]), i * 0.15f, 0.14f, 0.14f, new Envelope(0.005f, 0.04f, 0.7f, 0.03f), lowPassHz: 2500f);
            b.Tone(Waveform.Triangle, Note(call[i]), Note(call[i]), i * 0.15f, 0.14f, 0.2f, new Envelope(0.005f, 0.04f, 0.7f, 0.03f));
        }
        // The held G5 starts at 3 × 0.15 = 0.45, right after the three call notes, and ends at
        // 1.55 of 1.6; changing the call's length moves this start and the chord's below.
        b.Tone(Waveform.Square, Note(G5), Note(G5), 0.45f, 1.1f, 0.14f, new Envelope(0.01f, 0.3f, 0.6f, 0.4f), lowPassHz: 2500f);
        b.Tone(Waveform.Triangle, Note(G5), Note(G5), 0.45f, 1.1f, 0.2f, new Envelope(0.01f, 0.3f, 0.6f, 0.4f));
        // C5 and E5 under the held G5 complete a C major chord, with a slower attack than the
        // lead.
        foreach (var n in (int[])[C5, E5])
            b.Tone(Waveform.Sine, Note(n), Note(n), 0.45f, 1.1f, 0.15f, new Envelope(0.02f, 0.3f, 0.6f, 0.4f));
        return b.ToClip("Fanfare");
    }
}
