using Powerhand.Engine.Core;

namespace Powerhand.Game.Sound;

/// <summary>Plays a sound each time its object is shown (a card's sting as the card comes up).</summary>
public sealed class PlayOnShow : Behaviour
{
    public GameSound sound;

    protected override void OnEnable() => GameAudio.Play(sound);
}
