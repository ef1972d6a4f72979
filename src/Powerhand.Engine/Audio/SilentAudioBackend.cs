namespace Powerhand.Engine.Audio;

/// <summary>Plays nothing: the backend of a world without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public int Play(AudioClip clip, float volume, float pitch) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Dispose() { }
}
