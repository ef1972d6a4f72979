using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Sound;

/// <summary>
/// Plays the music loop on its channel, over and over, while the channel is on (the sound switch turns it
/// off with the other sounds). It also has every sound made, on worker threads, once a sound device is
/// there to hear them, so neither start-up nor a headless run waits for them.
/// </summary>
public sealed class MusicLoop : Behaviour
{
    /// <summary>The music's channel.</summary>
    public AudioSource? source;

    private AudioClip? clip;
    private bool failed;

    protected override void Update()
    {
        if (failed || !source.IsAlive() || !source!.IsActiveAndEnabled) return;
        if (World is not { } world || !AudioModule.Of(world).Backend.IsAvailable) return;
        if (clip is null)
        {
            // The first frame with a device to hear them starts the effects too, well before the first is played.
            GameSoundBank.Prepare();
            var making = GameSoundBank.Music;
            if (!making.IsCompleted) return;
            if (!making.IsCompletedSuccessfully)
            {
                failed = true;
                world.Log.Error($"{Name}: the music could not be made ({making.Exception?.GetBaseException().Message}); the game plays on without it.");
                return;
            }
            clip = making.Result;
        }
        if (!source.IsPlaying) source.PlayOneShot(clip);
    }
}
