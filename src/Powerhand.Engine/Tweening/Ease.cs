namespace Powerhand.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. "In" curves start slowly, "Out" curves end slowly,
/// "InOut" curves do both. Back overshoots a little, Elastic springs past its ends, Bounce bounces at its end.
/// Tweens use <see cref="TweenRunner.DefaultEase"/> (Out Quad) unless a call names another.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
