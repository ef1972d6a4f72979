namespace Powerhand.Engine.Audio;

/// <summary>
/// Plays sounds for the engine. The window backend provides one over the sound device; headless worlds use a
/// silent one, and tests a recording one. Playing never throws: a backend without a device stays silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sounds are actually heard (a sound device is open).</summary>
    bool IsAvailable { get; }

    /// <summary>Scales every sound, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts the clip once, alongside whatever already plays; the id names the voice (0: nothing started).</summary>
    int Play(AudioClip clip, float volume, float pitch);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
