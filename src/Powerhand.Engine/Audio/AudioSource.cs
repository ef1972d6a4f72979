using Powerhand.Engine.Core;

namespace Powerhand.Engine.Audio;

/// <summary>
/// A playback channel on an object: plays clips once, overlapping what it already plays, while it is enabled
/// and its object is active. Disabling it stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> voices = new(4);

    public AudioClip? Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed; 1 is the clip as recorded.</summary>
    public float Pitch = 1f;
    public bool Mute;

    /// <summary>Whether any sound started here still plays.</summary>
    public bool IsPlaying
    {
        get
        {
            var backend = Backend;
            if (backend is null) return false;
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                if (backend.IsPlaying(voices[i])) return true;
                voices.RemoveAt(i);
            }
            return false;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>; false when the source is off or there is no clip.</summary>
    public bool PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, Pitch);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="pitch"/> (playback speed for this sound only; one
    /// clip serves a rising series of notes) and <see cref="Volume"/> × <paramref name="volumeScale"/>.
    /// </summary>
    public bool PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        if (clip is null || !IsActiveAndEnabled || Backend is not { } backend) return false;
        float volume = Mute ? 0f : Math.Clamp(Volume * volumeScale, 0f, 1f);
        int voice = backend.Play(clip, volume, pitch > 0 && float.IsFinite(pitch) ? pitch : 1f);
        if (voice != 0)
        {
            ForgetFinished(backend);
            voices.Add(voice);
        }
        return true;
    }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public bool Play() => PlayOneShot(Clip);

    /// <summary>Stops every sound started here.</summary>
    public void Stop()
    {
        if (Backend is { } backend)
            foreach (var v in voices) backend.Stop(v);
        voices.Clear();
    }

    protected override void OnDisable() => Stop();

    private IAudioBackend? Backend => World is { } w ? AudioModule.Of(w).Backend : null;

    private void ForgetFinished(IAudioBackend backend)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(voices[i])) voices.RemoveAt(i);
    }
}
