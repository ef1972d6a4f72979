using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Services;

/// <summary>
/// The one sound source of the interface's click sound, and the sound switch: it flips the stored setting,
/// switches its source on or off, and lets the <see cref="Maintainer"/> show the switch and set the master volume.
/// </summary>
public sealed class ManagerSound : Singleton<ManagerSound>
{
    public const string logTag = "ManagerSound";

    /// <summary>The channel of one-shot interface sounds.</summary>
    public AudioSource? soundSource;

    /// <summary>The channel of the music loop; it follows the sound switch with the interface's channel.</summary>
    public AudioSource? musicSource;

    /// <summary>The click sound.</summary>
    public AudioClip? clipClick;

    protected override void Start() => SetSoundState(Global.sound);

    /// <summary>Switches the source on for state 1 and off for anything else, then refreshes the sound switch.</summary>
    public void SetSoundState(int state)
    {
        if (soundSource.IsAlive()) soundSource!.Enabled = state == 1;
        if (musicSource.IsAlive()) musicSource!.Enabled = state == 1;
        Maintainer.Instance?.UpdateSwitchSound();
    }

    /// <summary>Flips the stored setting: a stored 0 becomes 1, anything else (an odd value such as 2 included, which counts as off) becomes 0.</summary>
    public void ChangeSoundState()
    {
        int next = Global.sound == 0 ? 1 : 0;
        Global.sound = next;
        SetSoundState(next);
    }

    /// <summary>Plays the click sound; for the interface's controls.</summary>
    public void PlaySoundClick() => PlaySound(clipClick);

    /// <summary>Plays <paramref name="clip"/> once, over anything playing, when the source is present, active and on.</summary>
    public void PlaySound(AudioClip? clip) => PlaySound(clip, 1f);

    /// <summary>As <see cref="PlaySound(AudioClip?)"/>, at <paramref name="pitch"/> times the clip's own speed and pitch.</summary>
    public void PlaySound(AudioClip? clip, float pitch)
    {
        if (!soundSource.IsAlive() || clip is null) return;
        if (!soundSource!.IsActiveAndEnabled) return;
        soundSource.PlayOneShot(clip, 1f, pitch);
    }
}
