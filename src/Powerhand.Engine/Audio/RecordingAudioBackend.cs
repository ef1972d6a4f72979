namespace Powerhand.Engine.Audio;

/// <summary>One sound started on a <see cref="RecordingAudioBackend"/>.</summary>
public sealed record PlayedSound(int Voice, AudioClip Clip, float Volume, float Pitch, float MasterVolume);

/// <summary>Remembers what was played (tests). Voices count as playing until stopped or <see cref="FinishAll"/>.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly HashSet<int> playing = new();
    private int nextVoice;

    public bool IsAvailable => true;
    public float MasterVolume { get; set; } = 1f;
    public List<PlayedSound> Played { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch)
    {
        int voice = ++nextVoice;
        Played.Add(new PlayedSound(voice, clip, volume, pitch, MasterVolume));
        playing.Add(voice);
        return voice;
    }

    public void Stop(int voice) => playing.Remove(voice);
    public bool IsPlaying(int voice) => playing.Contains(voice);
    public void FinishAll() => playing.Clear();
    public void Dispose() => playing.Clear();
}
