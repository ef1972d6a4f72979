/*
 * Checks the sound synthesiser by measuring the samples it makes. Pitch is judged by counting
 * cycles, loudness by the highest sample, and the envelope by asking for its level at given times.
 * The last test plays such a clip in a TestWorld to see which pitch reaches the backend.
 */
using Powerhand.Engine.Audio;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Audio;

public class SynthBuilderTests
{
    /// <summary>
    /// Counts cycles, since a wave rises through zero once in each. The loop starts at 1 at the
    /// earliest because it looks at the sample before.
    /// </summary>
    private static int UpwardCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(from, 1); i < to; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Fact]
    public void ASweepGlidesFromItsStartPitchToItsEndPitch()
    {
        var clip = new SynthBuilder(1f, 22050).Tone(Waveform.Sine, 200f, 800f, 0f, 1f, 0.5f, Envelope.Flat).ToClip("Sweep");
        Assert.Equal(22050, clip.FrameCount);
        // About 200 cycles a second at the start and 800 at the end (a tenth of a second of each).
        Assert.InRange(UpwardCrossings(clip.Samples, 0, 2205), 18, 24);
        Assert.InRange(UpwardCrossings(clip.Samples, 22050 - 2205, 22050), 74, 82);
    }

    /// <summary>
    /// For a one-second sound the attack ends at 0.1, the decay at 0.2, and the release begins at
    /// 0.9. At 0.95 half of the release is over, so the sustain level of 0.5 has dropped to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.25f)]
    [InlineData(1.0f, 0f)]
    public void TheEnvelopeRisesFallsHoldsAndFades(float t, float level)
    {
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.1f);
        Assert.Equal(level, envelope.At(t, 1f), 3);
    }

    /// <summary>
    /// Two equal square waves add up to 2, which is scaled to the peak of 0.8. The noise begins at
    /// 0.2 s in a 0.1 s sound and so adds nothing; a mix with no peak must stay at 0 and not be
    /// divided by it.
    /// </summary>
    [Fact]
    public void ALoudMixIsScaledDownToThePeakAndSilenceStaysSilent()
    {
        var loud = new SynthBuilder(0.1f).Tone(Waveform.Square, 100f, 100f, 0f, 0.1f, 1f, Envelope.Flat)
            .Tone(Waveform.Square, 100f, 100f, 0f, 0.1f, 1f, Envelope.Flat).ToClip("Loud", peak: 0.8f);
        float max = 0f;
        foreach (var s in loud.Samples) max = MathF.Max(max, MathF.Abs(s));
        Assert.Equal(0.8f, max, 3);
        var quiet = new SynthBuilder(0.1f).Noise(0.2f, 0.1f, 1f, Envelope.Flat).ToClip("Past the end");
        foreach (var s in quiet.Samples) Assert.Equal(0f, s);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(61f)]
    public void ALengthOutsideASoundsRangeIsRefused(float seconds)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuilder(seconds));

    [Fact]
    public void APitchGivenWithAPlayOverridesTheSourcesOwnForThatSoundOnly()
    {
        using var t = new TestWorld();
        var source = t.Add<AudioSource>("UI", s => s.Pitch = 1.5f);
        var clip = new SynthBuilder(0.05f).Tone(Waveform.Sine, 440f, 440f, 0f, 0.05f, 0.5f, Envelope.Flat).ToClip("Tick");
        source.PlayOneShot(clip, 1f, 1.2f);
        source.PlayOneShot(clip);
        // NaN counts as a pitch that was given: it plays at 1 and does not fall back to the
        // source's 1.5.
        source.PlayOneShot(clip, 1f, float.NaN);
        Assert.Equal([1.2f, 1.5f, 1f], t.Audio.Played.Select(p => p.Pitch));
    }
}
