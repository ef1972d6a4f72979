using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// Whether two shapes, where their bodies stand now, overlap or come within a small gap of each other. Trigger
/// pairs ask this every step for everything that moves, so spheres and boxes (nearly every trigger and most
/// props) get closed-form tests; other shapes go through Jitter's general overlap test.
/// </summary>
internal static class ContactTests
{
    public static bool WithinGap(RigidBodyShape a, ShapeInfo sa, RigidBody ba, RigidBodyShape b, ShapeInfo sb, RigidBody bb, float gap)
    {
        var boxA = a.WorldBoundingBox;
        var grow = new JVector(gap);
        boxA.Min -= grow;
        boxA.Max += grow;
        if (JBoundingBox.Disjoint(boxA, b.WorldBoundingBox)) return false;

        switch (sa.Kind, sb.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
            {
                float reach = sa.HalfExtents.X + sb.HalfExtents.X + gap;
                return (Center(sa, ba) - Center(sb, bb)).LengthSquared() <= reach * reach;
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
                return SphereBox(Center(sa, ba), sa.HalfExtents.X + gap, Center(sb, bb), bb.Orientation, sb.HalfExtents);
            case (ShapeKind.Box, ShapeKind.Sphere):
                return SphereBox(Center(sb, bb), sb.HalfExtents.X + gap, Center(sa, ba), ba.Orientation, sa.HalfExtents);
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(Center(sa, ba), ba.Orientation, sa.HalfExtents, Center(sb, bb), bb.Orientation, sb.HalfExtents, gap);
            default:
                return NarrowPhase.Overlap(new InflatedSupport(a, gap), b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
        }
    }

    private static JVector Center(ShapeInfo shape, RigidBody body)
        => shape.Centered ? body.Position : body.Position + JVector.Transform(shape.LocalCenter, body.Orientation);

    private static bool SphereBox(JVector sphere, float reach, JVector boxCenter, JQuaternion boxOrientation, JVector half)
    {
        var local = JVector.ConjugatedTransform(sphere - boxCenter, boxOrientation);
        var outside = new JVector(
            MathF.Max(MathF.Abs(local.X) - half.X, 0),
            MathF.Max(MathF.Abs(local.Y) - half.Y, 0),
            MathF.Max(MathF.Abs(local.Z) - half.Z, 0));
        return outside.LengthSquared() <= reach * reach;
    }

    /// <summary>Separating axes: apart when some axis shows a gap wider than <paramref name="gap"/>.</summary>
    private static bool BoxBox(JVector ca, JQuaternion qa, JVector ha, JVector cb, JQuaternion qb, JVector hb, float gap)
    {
        Span<JVector> axesA = [qa.GetBasisX(), qa.GetBasisY(), qa.GetBasisZ()];
        Span<JVector> axesB = [qb.GetBasisX(), qb.GetBasisY(), qb.GetBasisZ()];
        var t = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, axesA, ha, axesB, hb, gap)) return false;
            if (Separated(axesB[i], t, axesA, ha, axesB, hb, gap)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = JVector.Cross(axesA[i], axesB[j]);
                float length2 = axis.LengthSquared();
                if (length2 < 1e-8f) continue; // parallel edges: the face axes already cover them
                if (Separated(axis * (1 / MathF.Sqrt(length2)), t, axesA, ha, axesB, hb, gap)) return false;
            }
        }
        return true;
    }

    private static bool Separated(JVector axis, JVector t, ReadOnlySpan<JVector> axesA, JVector ha, ReadOnlySpan<JVector> axesB, JVector hb, float gap)
    {
        float ra = ha.X * MathF.Abs(JVector.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(JVector.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(JVector.Dot(axesA[2], axis));
        float rb = hb.X * MathF.Abs(JVector.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(JVector.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(JVector.Dot(axesB[2], axis));
        return MathF.Abs(JVector.Dot(t, axis)) - ra - rb > gap;
    }
}
