namespace Powerhand.Engine.Audio;

/// <summary>Small sounds made in memory, so the game needs no sound files for its interface.</summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    /// <summary>A short, soft interface click: a decaying tone with a touch of noise at its start.</summary>
    public static AudioClip Click(float frequency = 1900f, float seconds = 0.035f, float volume = 0.6f)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new float[n];
        uint noise = 0x12345678u;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Exp(-t * 140f) * MathF.Min(1f, i / 40f);
            noise = noise * 1664525u + 1013904223u;
            float white = (noise >> 8) / 8388608f - 1f;
            samples[i] = volume * envelope * (0.8f * MathF.Sin(2f * MathF.PI * frequency * t) + 0.2f * white * MathF.Exp(-t * 400f));
        }
        return AudioClip.Create("Click", samples, 1, SampleRate);
    }

    /// <summary>A plain sine tone with short fades at both ends.</summary>
    public static AudioClip Tone(float frequency, float seconds, float volume = 0.5f, string name = "Tone")
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        int fade = Math.Min(n / 2, SampleRate / 100);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float edge = fade == 0 ? 1f : MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade);
            samples[i] = volume * edge * MathF.Sin(2f * MathF.PI * frequency * i / SampleRate);
        }
        return AudioClip.Create(name, samples, 1, SampleRate);
    }
}
