namespace Powerhand.Engine.Audio;

/// <summary>
/// Makes a short sound in memory by mixing layers into one mono buffer: tones of a waveform that may sweep
/// from one pitch to another, and noise, each under its own envelope and through an optional one-pole
/// low-pass filter. Built once and turned into a clip; nothing here runs while a game plays.
/// <code>
/// var clip = new SynthBuilder(0.3f)
///     .Tone(Waveform.Sine, 880f, 440f, 0f, 0.3f, 0.5f, Envelope.Pluck(0.3f))
///     .Noise(0f, 0.05f, 0.2f, Envelope.Pluck(0.05f), lowPassHz: 3000f)
///     .ToClip("Zap");
/// </code>
/// </summary>
public sealed class SynthBuilder
{
    /// <summary>Frames per second of the clips made here: plenty for short game sounds, at half the cost of CD rate.</summary>
    public const int DefaultSampleRate = 22050;

    private readonly float[] buffer;
    private readonly int rate;
    private uint noiseState = 0x9E3779B9u;

    public SynthBuilder(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > 60f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesised sound lasts more than 0 and at most 60 seconds.");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip plays 1,000 to 192,000 frames a second.");
        rate = sampleRate;
        buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public float Seconds => buffer.Length / (float)rate;

    /// <summary>
    /// Adds a tone starting at <paramref name="at"/> seconds for <paramref name="length"/> seconds, its pitch
    /// gliding from <paramref name="startHz"/> to <paramref name="endHz"/> (evenly in musical steps).
    /// </summary>
    public SynthBuilder Tone(Waveform wave, float startHz, float endHz, float at, float length, float volume, Envelope envelope, float lowPassHz = 0f)
    {
        int from = Math.Max(0, (int)(at * rate));
        int to = Math.Min(buffer.Length, (int)((at + length) * rate));
        double phase = 0;
        float low = 0f;
        float alpha = LowPassAlpha(lowPassHz);
        float ratio = startHz > 0f && endHz > 0f ? endHz / startHz : 1f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)rate;
            float hz = startHz * MathF.Pow(ratio, t / length);
            phase += hz / rate;
            phase -= Math.Floor(phase);
            float s = Shape(wave, (float)phase);
            if (alpha < 1f) s = low += alpha * (s - low);
            buffer[i] += volume * envelope.At(t, length) * s;
        }
        return this;
    }

    /// <summary>Adds white noise, optionally low-passed (a dull crash) or with the low end taken away (a hiss).</summary>
    public SynthBuilder Noise(float at, float length, float volume, Envelope envelope, float lowPassHz = 0f, float highPassHz = 0f)
    {
        int from = Math.Max(0, (int)(at * rate));
        int to = Math.Min(buffer.Length, (int)((at + length) * rate));
        float low = 0f, bass = 0f;
        float alpha = LowPassAlpha(lowPassHz);
        float bassAlpha = LowPassAlpha(highPassHz);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)rate;
            noiseState = noiseState * 1664525u + 1013904223u;
            float s = (noiseState >> 8) / 8388608f - 1f;
            if (alpha < 1f) s = low += alpha * (s - low);
            if (highPassHz > 0f)
            {
                bass += bassAlpha * (s - bass);
                s -= bass;
            }
            buffer[i] += volume * envelope.At(t, length) * s;
        }
        return this;
    }

    /// <summary>Multiplies everything from <paramref name="at"/> on by a wobble of <paramref name="hz"/> (a rasp, a tremolo).</summary>
    public SynthBuilder Tremolo(float hz, float depth, float at = 0f)
    {
        int from = Math.Max(0, (int)(at * rate));
        for (int i = from; i < buffer.Length; i++)
            buffer[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * hz * (i - from) / rate));
        return this;
    }

    /// <summary>The clip; loud mixes are scaled down so the loudest sample reaches <paramref name="peak"/> at most.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > peak ? peak / max : 1f;
        if (gain < 1f)
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return AudioClip.Create(name, buffer, 1, rate);
    }

    private float LowPassAlpha(float hz)
    {
        if (!(hz > 0f)) return 1f;
        float rc = 1f / (2f * MathF.PI * hz);
        float dt = 1f / rate;
        return dt / (rc + dt);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        _ => 2f * phase - 1f,
    };
}
