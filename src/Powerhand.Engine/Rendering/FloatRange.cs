namespace Powerhand.Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
[Serializable]
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public float Lerp(float t) => Min + (Max - Min) * t;

    public static implicit operator FloatRange(float constant) => new(constant);
}

/// <summary>A colour drawn between two colours (equal for a constant).</summary>
[Serializable]
public readonly record struct ColorRange(Core.Color Min, Core.Color Max)
{
    public ColorRange(Core.Color constant) : this(constant, constant) { }

    public Core.Color Lerp(float t) => Core.Color.LerpUnclamped(Min, Max, t);

    public static implicit operator ColorRange(Core.Color constant) => new(constant);
}
