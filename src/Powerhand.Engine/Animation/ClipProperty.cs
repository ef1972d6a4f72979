namespace Powerhand.Engine.Animation;

/// <summary>The transform property a clip curve keys, always in the parent's (local) space.</summary>
public enum ClipProperty
{
    Position,
    /// <summary>Euler angles in degrees, blended as angles, so a key of 0 then 270 swings through 135.</summary>
    Rotation,
    Scale,
}
