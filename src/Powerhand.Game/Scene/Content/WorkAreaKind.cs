namespace Powerhand.Game.Scene.Content;

/// <summary>What a work area holds: screw points for a drill, loose props for a hammer.</summary>
public enum WorkAreaKind
{
    Drill,
    Hammer,
}
