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

    /// <summary>
    /// Separating axes, worked in the first box's frame: apart when some axis shows a gap wider than
    /// <paramref name="gap"/>. The nine cosines between the boxes' axes serve all fifteen axes; an edge axis is
    /// left unnormalised and its gap scaled by its length instead.
    /// </summary>
    private static bool BoxBox(JVector ca, JQuaternion qa, JVector ha, JVector cb, JQuaternion qb, JVector hb, float gap)
    {
        Span<JVector> a = [qa.GetBasisX(), qa.GetBasisY(), qa.GetBasisZ()];
        Span<JVector> b = [qb.GetBasisX(), qb.GetBasisY(), qb.GetBasisZ()];
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        var d = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            t[i] = JVector.Dot(d, a[i]);
            for (int j = 0; j < 3; j++)
            {
                float c = JVector.Dot(a[i], b[j]);
                r[i * 3 + j] = c;
                ar[i * 3 + j] = MathF.Abs(c);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float rb = hb.X * ar[i * 3] + hb.Y * ar[i * 3 + 1] + hb.Z * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) - Component(ha, i) - rb > gap) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j];
            float along = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(along) - ra - Component(hb, j) > gap) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                float c = r[i * 3 + j];
                float length2 = 1 - c * c;
                if (length2 < 1e-8f) continue; // parallel edges: the face axes already cover them
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float along = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                float ra = Component(ha, i1) * ar[i2 * 3 + j] + Component(ha, i2) * ar[i1 * 3 + j];
                float rb = Component(hb, j1) * ar[i * 3 + j2] + Component(hb, j2) * ar[i * 3 + j1];
                if (MathF.Abs(along) - ra - rb > gap * MathF.Sqrt(length2)) return false;
            }
        }
        return true;
    }

    private static float Component(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
