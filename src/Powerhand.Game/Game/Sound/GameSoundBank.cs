using Powerhand.Engine.Audio;

namespace Powerhand.Game.Sound;

/// <summary>
/// The game's sounds, synthesised by the game itself. The short effects are made together on first use
/// (a few milliseconds); the music loop, seconds long, is made away from the frame loop. Clips are plain
/// sample data and are shared by every world of the process.
/// </summary>
public static partial class GameSoundBank
{
    private static readonly Lazy<AudioClip[]> effects = new(MakeEffects);
    private static readonly Lazy<Task<AudioClip>> music = new(() => Task.Run(MakeMusic));

    /// <summary>The clip of <paramref name="sound"/>; the first call makes every effect.</summary>
    public static AudioClip Clip(GameSound sound) => effects.Value[(int)sound];

    /// <summary>The music loop, being made on a worker thread from the first call on.</summary>
    public static Task<AudioClip> Music => music.Value;

    /// <summary>The pitch of the note <paramref name="semitones"/> above (or below) the A at 440 Hz.</summary>
    private static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static AudioClip[] MakeEffects()
    {
        var values = Enum.GetValues<GameSound>();
        var clips = new AudioClip[values.Length];
        foreach (var sound in values) clips[(int)sound] = Make(sound);
        return clips;
    }
}
