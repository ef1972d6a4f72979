using Powerhand.Engine.Audio;
using Powerhand.Framework.Services;

namespace Powerhand.Game.Sound;

/// <summary>
/// Where the game plays its sounds: through the sound manager's channel, so the sound switch silences them
/// with the click. Nothing is made or played while the switch is off or no sound device is open; playing
/// a sound allocates nothing.
/// </summary>
public static class GameAudio
{
    /// <summary>Bills after which the pickup tick stops rising.</summary>
    public const int StackPitchSteps = 12;

    /// <summary>Pitch step per bill on the stack, under a semitone: a full stack plays about a fifth higher.</summary>
    public const float StackPitchStep = 0.04f;

    public static void Play(GameSound sound, float pitch = 1f)
    {
        if (ManagerSound.Instance is not { } manager || manager.World is not { } world) return;
        if (manager.soundSource is not { IsActiveAndEnabled: true }) return;
        // The clips are made for a world that can be heard, never for a headless run.
        if (!AudioModule.Of(world).Backend.IsAvailable) return;
        manager.PlaySound(GameSoundBank.Clip(sound), pitch);
    }

    /// <summary>The pickup tick's pitch for a stack of <paramref name="count"/> bills: rising with each bill, up to a ceiling.</summary>
    public static float StackPitch(int count) => 1f + StackPitchStep * Math.Clamp(count - 1, 0, StackPitchSteps);
}
