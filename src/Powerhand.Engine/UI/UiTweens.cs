/*
 * Builds tweens for values of UI elements by handing Tween.To the element, a getter, a setter, the
 * end value and the duration. The lambdas are static and receive the element as an argument, so
 * they capture nothing and must cast it back to its type.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Engine.UI;

/// <summary>Tweens of the canvas UI's values. Each element is its tween's target, so killing by the element stops them.</summary>
public static class UiTweens
{
    /// <summary>
    /// Writes all four channels, so it competes with a TweenAlpha running on the same graphic.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration)
        => Tween.To(g, ValueMath.Color, static o => ((Graphic)o).Color, static (o, c) => ((Graphic)o).Color = c, to, duration);

    /// <summary>The colour's alpha alone.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float to, float duration)
        => Tween.To(g, ValueMath.Float, static o => ((Graphic)o).Color.A, static (o, a) => { var gr = (Graphic)o; gr.Color = gr.Color with { A = a }; }, to, duration);

    public static ValueTween<float> TweenFill(this Image image, float to, float duration)
        => Tween.To(image, ValueMath.Float, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, to, duration);

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float to, float duration)
        => Tween.To(group, ValueMath.Float, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, to, duration);

    /// <summary>
    /// Writes both axes, so it competes with a single-axis tween on the same rectangle.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
        => Tween.To(rect, ValueMath.Vector2, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, to, duration);

    /// <summary>
    /// Each step reads the current position and replaces only X, so it can run beside a Y tween.
    /// </summary>
    public static ValueTween<float> TweenAnchoredPositionX(this RectTransform rect, float to, float duration)
        => Tween.To(rect, ValueMath.Float, static o => ((RectTransform)o).AnchoredPosition.X, static (o, x) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { X = x }; }, to, duration);

    /// <summary>
    /// The counterpart for Y: X is kept as it stands at each step, not as it was at the start.
    /// </summary>
    public static ValueTween<float> TweenAnchoredPositionY(this RectTransform rect, float to, float duration)
        => Tween.To(rect, ValueMath.Float, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, y) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { Y = y }; }, to, duration);
}
