using Powerhand.Engine.Audio;

namespace Powerhand.Game.Sound;

/// <summary>
/// The game's sounds, synthesised by the game itself on worker threads once a sound device is there to
/// hear them (<see cref="Prepare"/>): the effects take some tens of milliseconds cold and the music loop
/// about twice that, too long for a frame. Clips are plain sample data, shared by every world of the process.
/// </summary>
public static partial class GameSoundBank
{
    private static readonly Lazy<Task<AudioClip[]>> effects = new(() => Task.Run(MakeEffects));
    private static readonly Lazy<Task<AudioClip>> music = new(() => Task.Run(MakeMusic));
    private static readonly Lazy<Task> all = new(() => Task.WhenAll(effects.Value, music.Value));
    private static readonly Lazy<AudioClip> click = new(() => AudioSynth.Click());

    /// <summary>Starts making every sound (once); the task ends when all are made.</summary>
    public static Task Prepare() => all.Value;

    /// <summary>The clip of <paramref name="sound"/>; null until the effects are made (a sound asked for sooner is not heard).</summary>
    public static AudioClip? Clip(GameSound sound)
    {
        var making = effects.Value;
        return making.IsCompletedSuccessfully ? making.Result[(int)sound] : null;
    }

    /// <summary>The controls' click: short enough to make on first use, on the thread that asks.</summary>
    public static AudioClip Click => click.Value;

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
