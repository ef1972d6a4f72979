namespace Powerhand.Game.Sound;

/// <summary>The game's sounds, one for every moment the player should hear.</summary>
public enum GameSound
{
    /// <summary>A bill taken onto the stack: a short tick, played higher as the stack grows.</summary>
    Pickup,
    /// <summary>A gate side bought: a bright two-note chime.</summary>
    GateBought,
    /// <summary>A gate passed without the money for it: a dull buzz.</summary>
    GateRefused,
    /// <summary>A barrier knocks the stack away: a crash.</summary>
    BarrierHit,
    /// <summary>The drill sinking a screw: a whirr, repeated while it drills.</summary>
    DrillWhirr,
    /// <summary>A screw driven home: a click.</summary>
    ScrewDriven,
    /// <summary>A hammer's strike: a thud.</summary>
    HammerThud,
    /// <summary>Props struck by the hammer: crates cracking.</summary>
    Crack,
    /// <summary>A cutter sawing through: a rasp.</summary>
    Rasp,
    /// <summary>The tool's durability runs low: a warning beep.</summary>
    LowDurability,
    /// <summary>The tool breaks: a blast.</summary>
    Explosion,
    /// <summary>A diamond earned: a sparkle.</summary>
    Diamond,
    /// <summary>The level-complete card: a jingle.</summary>
    LevelComplete,
    /// <summary>The level-failed card: a sad sting.</summary>
    LevelFailed,
    /// <summary>A tool evolves: a fanfare.</summary>
    Evolution,
}
