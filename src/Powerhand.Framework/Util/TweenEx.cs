using System.Globalization;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Util;

/// <summary>
/// Counting-number tweens for UI texts: the number runs from a start to an end value and every step writes it,
/// through a conversion function, as the text's whole content. The start value is captured, so a restart counts
/// again from it whatever the text shows. Each call returns its tween for easing, delays and callbacks.
/// </summary>
public static class TweenEx
{
    private static readonly Func<int, string> IntText = static v => v.ToString(CultureInfo.CurrentCulture);
    private static readonly Func<float, string> FloatText = static v => v.ToString(CultureInfo.CurrentCulture);
    private static readonly Func<long, string> LongText = static v => v.ToString(CultureInfo.CurrentCulture);
    private static readonly Func<double, string> DoubleText = static v => v.ToString(CultureInfo.CurrentCulture);

    public static ValueTween<int> DOTextInt(this Text text, int initialValue, int finalValue, float duration, Func<int, string> convertor)
    {
        Check(text, convertor);
        return Tween.To(text, () => initialValue, v => text.Content = convertor(v), finalValue, duration);
    }

    public static ValueTween<int> DOTextInt(this Text text, int initialValue, int finalValue, float duration)
        => text.DOTextInt(initialValue, finalValue, duration, IntText);

    /// <summary>
    /// The same count written as <paramref name="prefix"/> and the number in the invariant culture (such as
    /// "+12"), straight into the text's own buffer: no string is made for each step.
    /// </summary>
    public static ValueTween<int> DOTextInt(this Text text, int initialValue, int finalValue, float duration, string prefix)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(prefix);
        return Tween.To(text, () => initialValue, v => text.SetContent(prefix, v), finalValue, duration);
    }

    /// <summary>The same count for a text that shows rich-text markup; the conversion function writes the markup.</summary>
    public static ValueTween<int> DOTMTextInt(this Text text, int initialValue, int finalValue, float duration, Func<int, string> convertor)
        => text.DOTextInt(initialValue, finalValue, duration, convertor);

    public static ValueTween<float> DOTextFloat(this Text text, float initialValue, float finalValue, float duration, Func<float, string> convertor)
    {
        Check(text, convertor);
        return Tween.To(text, () => initialValue, v => text.Content = convertor(v), finalValue, duration);
    }

    public static ValueTween<float> DOTextFloat(this Text text, float initialValue, float finalValue, float duration)
        => text.DOTextFloat(initialValue, finalValue, duration, FloatText);

    public static ValueTween<long> DOTextLong(this Text text, long initialValue, long finalValue, float duration, Func<long, string> convertor)
    {
        Check(text, convertor);
        return Tween.To(text, () => initialValue, v => text.Content = convertor(v), finalValue, duration);
    }

    public static ValueTween<long> DOTextLong(this Text text, long initialValue, long finalValue, float duration)
        => text.DOTextLong(initialValue, finalValue, duration, LongText);

    public static ValueTween<double> DOTextDouble(this Text text, double initialValue, double finalValue, float duration, Func<double, string> convertor)
    {
        Check(text, convertor);
        return Tween.To(text, () => initialValue, v => text.Content = convertor(v), finalValue, duration);
    }

    public static ValueTween<double> DOTextDouble(this Text text, double initialValue, double finalValue, float duration)
        => text.DOTextDouble(initialValue, finalValue, duration, DoubleText);

    private static void Check(Text text, Delegate convertor)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(convertor);
    }
}
