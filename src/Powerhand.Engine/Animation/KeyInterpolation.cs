namespace Powerhand.Engine.Animation;

/// <summary>How a curve goes from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A smooth curve through the keys (cubic, easing in and out of the first and last key).</summary>
    Smooth,
    /// <summary>Straight from key to key.</summary>
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
