using System.Numerics;

namespace Powerhand.Engine.Animation;

/// <summary>One keyed property of one object of a clip: the object at <see cref="Path"/> below the animated object ("" is the object itself).</summary>
public sealed class ClipCurve
{
    private readonly Keyframe[] keys;
    private readonly Vector3[] tangents;

    internal ClipCurve(string path, ClipProperty property, KeyInterpolation interpolation, Keyframe[] sortedKeys)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        keys = sortedKeys;
        tangents = new Vector3[keys.Length];
        // Smooth curves run parallel to the line between the neighbouring keys; the first and last key are flat.
        for (int i = 1; i + 1 < keys.Length; i++)
        {
            float span = keys[i + 1].Time - keys[i - 1].Time;
            tangents[i] = span > 0 ? (keys[i + 1].Value - keys[i - 1].Value) / span : Vector3.Zero;
        }
    }

    /// <summary>Slash-separated child names from the animated object ("Arm/Hand").</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    public KeyInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The value at <paramref name="time"/> seconds; before the first key its value, after the last key its value.</summary>
    public Vector3 Evaluate(float time)
    {
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        float u = dt > 0 ? (time - a.Time) / dt : 1f;
        switch (Interpolation)
        {
            case KeyInterpolation.Step: return a.Value;
            case KeyInterpolation.Linear: return Vector3.Lerp(a.Value, b.Value, u);
            default:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.Value + h10 * dt * tangents[lo] + h01 * b.Value + h11 * dt * tangents[hi];
            }
        }
    }
}
