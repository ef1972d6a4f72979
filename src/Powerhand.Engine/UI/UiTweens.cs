using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Engine.UI;

/// <summary>Tweens of the canvas UI's values. Each element is its tween's target, so killing by the element stops them.</summary>
public static class UiTweens
{
    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration)
        => Tween.To(g, () => g.Color, c => g.Color = c, to, duration);

    /// <summary>The colour's alpha alone.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float to, float duration)
        => Tween.To(g, () => g.Color.A, a => g.Color = g.Color with { A = a }, to, duration);

    public static ValueTween<float> TweenFill(this Image image, float to, float duration)
        => Tween.To(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float to, float duration)
        => Tween.To(group, () => group.Alpha, a => group.Alpha = a, to, duration);

    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
        => Tween.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration);

    public static ValueTween<float> TweenAnchoredPositionX(this RectTransform rect, float to, float duration)
        => Tween.To(rect, () => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, to, duration);

    public static ValueTween<float> TweenAnchoredPositionY(this RectTransform rect, float to, float duration)
        => Tween.To(rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, to, duration);
}
