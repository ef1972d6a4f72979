using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Shop;

/// <summary>
/// Shakes its rectangle side to side for a moment, in real time, and puts it back where it stood: the look of
/// a price that cannot be paid. A new shake while one runs starts it again from the same rest position.
/// </summary>
public sealed class PriceShake : Behaviour
{
    /// <summary>Seconds a shake lasts.</summary>
    public float duration = 0.4f;

    /// <summary>The widest swing, in the rectangle's own units.</summary>
    public float amplitude = 14f;

    /// <summary>Swings per second.</summary>
    public float rate = 22f;

    private RectTransform? rect;
    private float restX;
    private float left;

    public bool IsShaking => left > 0f;

    public void Play()
    {
        rect ??= RectTransform.Of(SceneObject);
        if (left <= 0f) restX = rect.AnchoredPosition.X;
        left = duration;
    }

    protected override void Update()
    {
        if (left <= 0f || rect is null) return;
        left -= Time.UnscaledDeltaTime;
        float x = left > 0f ? restX + MathF.Sin((duration - left) * rate * MathF.Tau) * amplitude * (left / duration) : restX;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
    }
}
