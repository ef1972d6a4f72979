using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// A curve through points, walked by fraction of its length: 0 is the first point, 1 the last (or the
/// first again on a closed path), and equal steps of the fraction cover equal distances. The length is
/// measured on <c>resolution</c> straight pieces per segment. Orientation along the path: forward along
/// the curve, up along the path's normal, which starts on the right-hand side of the curve (for a path
/// heading along +z, +x) and is turned about the curve by <see cref="NormalAngle"/> degrees, so the
/// default 90 stands a level path's objects upright. Along the curve the normal twists as little as it can.
/// </summary>
public abstract class SplinePath
{
    private readonly Vector3[] points;
    private float[] distances = [];   // distance along the path at each sample
    private int samplesPerSegment;
    private Vector3[]? sampleNormals;

    protected SplinePath(IReadOnlyList<Vector3> points, bool closed, float normalAngle)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (!float.IsFinite(normalAngle)) throw new ArgumentOutOfRangeException(nameof(normalAngle), normalAngle, "The normal angle is a number of degrees.");
        this.points = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) this.points[i] = points[i];
        Closed = closed && points.Count > 1;
        NormalAngle = normalAngle;
    }

    /// <summary>The points the curve goes through, in order.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public bool Closed { get; }

    /// <summary>Degrees the normal (the up axis of <see cref="RotationAt"/>) is turned about the curve from the right-hand side.</summary>
    public float NormalAngle { get; }

    /// <summary>The measured length of the path.</summary>
    public float Length { get; private set; }

    /// <summary>Curved pieces: one per pair of neighbouring points (and one more to close a loop).</summary>
    public int SegmentCount => points.Length < 2 ? 0 : Closed ? points.Length : points.Length - 1;

    protected Vector3 GetPoint(int index)
    {
        int n = points.Length;
        if (Closed) return points[((index % n) + n) % n];
        return points[Math.Clamp(index, 0, n - 1)];
    }

    /// <summary>The curve on segment <paramref name="segment"/> at parameter <paramref name="u"/> in [0, 1].</summary>
    protected abstract Vector3 Evaluate(int segment, float u);

    /// <summary>The curve's derivative on segment <paramref name="segment"/> at <paramref name="u"/>.</summary>
    protected abstract Vector3 Derivative(int segment, float u);

    /// <summary>Measures the path; subclasses call it at the end of their constructor.</summary>
    protected void Measure(int resolution)
    {
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path's resolution is 1 or more pieces per segment.");
        samplesPerSegment = resolution;
        int segments = SegmentCount;
        distances = new float[segments * resolution + 1];
        var previous = segments == 0 ? points[0] : Evaluate(0, 0f);
        float total = 0;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= resolution; k++)
            {
                var p = Evaluate(s, k / (float)resolution);
                total += Vector3.Distance(previous, p);
                distances[s * resolution + k] = total;
                previous = p;
            }
        }
        Length = total;
    }

    /// <summary>The point at <paramref name="fraction"/> of the length.</summary>
    public Vector3 PointAt(float fraction, PathEnd end = PathEnd.Stop)
    {
        if (SegmentCount == 0 || Length <= 0) return points[0];
        var (segment, u) = Locate(Wrap(fraction, end));
        return Evaluate(segment, u);
    }

    /// <summary>The unit direction of travel at <paramref name="fraction"/> of the length.</summary>
    public Vector3 DirectionAt(float fraction, PathEnd end = PathEnd.Stop)
    {
        if (SegmentCount == 0 || Length <= 0) return Rotations.Forward;
        var (segment, u) = Locate(Wrap(fraction, end));
        return DirectionOn(segment, u);
    }

    /// <summary>The orientation at <paramref name="fraction"/>: forward along the path, up along its normal.</summary>
    public Quaternion RotationAt(float fraction, PathEnd end = PathEnd.Stop)
    {
        if (SegmentCount == 0 || Length <= 0) return Quaternion.Identity;
        var (segment, u) = Locate(Wrap(fraction, end));
        var forward = DirectionOn(segment, u);
        var normals = Normals();
        float g = segment * samplesPerSegment + u * samplesPerSegment;
        int i = Math.Clamp((int)g, 0, normals.Length - 2);
        var reference = Vector3.Lerp(normals[i], normals[i + 1], g - i);
        // The sampled normal, made square to the exact direction here.
        var up = reference - Vector3.Dot(reference, forward) * forward;
        if (up.LengthSquared() < 1e-12f) up = normals[i];
        up = Vector3.Normalize(up);
        up = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(forward, NormalAngle * Rotations.Deg2Rad));
        return Rotations.LookRotation(forward, up);
    }

    /// <summary>The fraction of a path query after the end rule: always within [0, 1].</summary>
    public static float Wrap(float fraction, PathEnd end)
    {
        if (float.IsNaN(fraction)) return 0f;
        switch (end)
        {
            case PathEnd.Loop:
                if (fraction >= 0f && fraction <= 1f) return fraction;
                float f = fraction - MathF.Floor(fraction);
                return f == 0f && fraction > 0f ? 1f : f;
            case PathEnd.Reverse:
            {
                float p = fraction % 2f;
                if (p < 0) p += 2f;
                return p <= 1f ? p : 2f - p;
            }
            default:
                return Math.Clamp(fraction, 0f, 1f);
        }
    }

    private (int Segment, float U) Locate(float fraction)
    {
        float d = fraction * Length;
        // The last sample whose distance is at most d.
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float within = span > 0 ? Math.Clamp((d - distances[lo]) / span, 0f, 1f) : 0f;
        float g = lo + within;
        int segment = Math.Min((int)(g / samplesPerSegment), SegmentCount - 1);
        float u = Math.Clamp((g - segment * samplesPerSegment) / samplesPerSegment, 0f, 1f);
        return (segment, u);
    }

    private Vector3 DirectionOn(int segment, float u)
    {
        var d = Derivative(segment, u);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        // A standstill in the curve's parameter: take the chord around it.
        var a = Evaluate(segment, Math.Max(u - 0.01f, 0f));
        var b = Evaluate(segment, Math.Min(u + 0.01f, 1f));
        var chord = b - a;
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Rotations.Forward;
    }

    /// <summary>Normals at every sample, carried along the curve with as little twist as possible (rotation-minimising frames).</summary>
    private Vector3[] Normals()
    {
        if (sampleNormals is not null) return sampleNormals;
        int count = distances.Length;
        var positions = new Vector3[count];
        var tangents = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int segment = Math.Min(i / samplesPerSegment, SegmentCount - 1);
            float u = (i - segment * samplesPerSegment) / (float)samplesPerSegment;
            positions[i] = Evaluate(segment, u);
            tangents[i] = DirectionOn(segment, u);
        }
        var normals = new Vector3[count];
        var first = Vector3.Cross(Rotations.Up, tangents[0]);
        if (first.LengthSquared() < 1e-8f) first = Vector3.Cross(Rotations.Forward, tangents[0]);
        normals[0] = Vector3.Normalize(first);
        for (int i = 0; i + 1 < count; i++)
        {
            // Double reflection: mirror the frame across the chord, then across the bisector of the tangents.
            var v1 = positions[i + 1] - positions[i];
            float c1 = Vector3.Dot(v1, v1);
            if (c1 < 1e-12f)
            {
                normals[i + 1] = normals[i];
                continue;
            }
            var rL = normals[i] - 2f / c1 * Vector3.Dot(v1, normals[i]) * v1;
            var tL = tangents[i] - 2f / c1 * Vector3.Dot(v1, tangents[i]) * v1;
            var v2 = tangents[i + 1] - tL;
            float c2 = Vector3.Dot(v2, v2);
            var r = c2 < 1e-12f ? rL : rL - 2f / c2 * Vector3.Dot(v2, rL) * v2;
            normals[i + 1] = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : normals[i];
        }
        return sampleNormals = normals;
    }
}
