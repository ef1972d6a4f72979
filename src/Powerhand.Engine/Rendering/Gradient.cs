/*
 * Samples colours (Gradient) and numbers (FloatCurve) from timed keys. Each constructor sorts its
 * keys into two parallel arrays that stay unchanged, and Evaluate scans them for the pair around t
 * and blends it. The two types share no code, so a change to one search leaves the other as it
 * was.
 */
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>Colours along 0..1, interpolated linearly between keys; before the first key and after the last, the end colours hold.</summary>
public sealed class Gradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        // The sort is stable, so keys with equal times keep their given order; between the end
        // keys such a pair makes a hard step, with the earlier colour still holding at that exact
        // time.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => k.Time).ToArray();
        colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        // The last key's time lies above t here, which ends the search inside the array.
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return Color.LerpUnclamped(colors[i - 1], colors[i], span <= 0 ? 1f : (t - times[i - 1]) / span);
    }
}

/// <summary>A number along 0..1, interpolated linearly between keys; the end values hold outside them.</summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => k.Time).ToArray();
        values = sorted.Select(k => k.Value).ToArray();
    }

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        // With keys (0, 2), (0.5, 4), (1, 0), t = 0.75 stops at i = 2: 4 + (0 - 4) * 0.5 = 2.
        return values[i - 1] + (values[i] - values[i - 1]) * (span <= 0 ? 1f : (t - times[i - 1]) / span);
    }
}
