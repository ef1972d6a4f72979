using System.Runtime.CompilerServices;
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
    /// <summary>Whether shapes <paramref name="a"/> and <paramref name="b"/>, both on bodies, lie within <paramref name="gap"/> of each other.</summary>
    public static bool WithinGap(RigidBodyShape a, ShapeInfo sa, RigidBodyShape b, ShapeInfo sb, float gap)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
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
            {
                JQuaternion qa = ba.Orientation, qb = bb.Orientation;
                if (qa == qb) return AlignedBoxes(Center(sb, bb) - Center(sa, ba), qa, sa.HalfExtents + sb.HalfExtents, gap);
                return BoxBox(Center(sa, ba), qa, sa.HalfExtents, Center(sb, bb), qb, sb.HalfExtents, gap);
            }
            default:
                return General(a, ba, b, bb, gap);
        }
    }

    /// <summary>Jitter's overlap test on one shape grown by the gap. Kept out of line: its frame is large.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool General(RigidBodyShape a, RigidBody ba, RigidBodyShape b, RigidBody bb, float gap)
        => NarrowPhase.Overlap(new InflatedSupport(a, gap), b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
    /// left unnormalised and its gap scaled by its length instead. Written out axis by axis: this runs for
    /// every overlapping pair of boxes in every step.
    /// </summary>
    private static bool BoxBox(JVector ca, JQuaternion qa, JVector ha, JVector cb, JQuaternion qb, JVector hb, float gap)
    {
        JVector a0 = qa.GetBasisX(), a1 = qa.GetBasisY(), a2 = qa.GetBasisZ();
        JVector b0 = qb.GetBasisX(), b1 = qb.GetBasisY(), b2 = qb.GetBasisZ();
        var d = cb - ca;
        float t0 = JVector.Dot(d, a0), t1 = JVector.Dot(d, a1), t2 = JVector.Dot(d, a2);
        float r00 = JVector.Dot(a0, b0), r01 = JVector.Dot(a0, b1), r02 = JVector.Dot(a0, b2);
        float r10 = JVector.Dot(a1, b0), r11 = JVector.Dot(a1, b1), r12 = JVector.Dot(a1, b2);
        float r20 = JVector.Dot(a2, b0), r21 = JVector.Dot(a2, b1), r22 = JVector.Dot(a2, b2);
        float ar00 = MathF.Abs(r00), ar01 = MathF.Abs(r01), ar02 = MathF.Abs(r02);
        float ar10 = MathF.Abs(r10), ar11 = MathF.Abs(r11), ar12 = MathF.Abs(r12);
        float ar20 = MathF.Abs(r20), ar21 = MathF.Abs(r21), ar22 = MathF.Abs(r22);

        if (MathF.Abs(t0) - ha.X - (hb.X * ar00 + hb.Y * ar01 + hb.Z * ar02) > gap) return false;
        if (MathF.Abs(t1) - ha.Y - (hb.X * ar10 + hb.Y * ar11 + hb.Z * ar12) > gap) return false;
        if (MathF.Abs(t2) - ha.Z - (hb.X * ar20 + hb.Y * ar21 + hb.Z * ar22) > gap) return false;
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) - (ha.X * ar00 + ha.Y * ar10 + ha.Z * ar20) - hb.X > gap) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) - (ha.X * ar01 + ha.Y * ar11 + ha.Z * ar21) - hb.Y > gap) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) - (ha.X * ar02 + ha.Y * ar12 + ha.Z * ar22) - hb.Z > gap) return false;
        if (EdgeApart(r00, t2 * r10 - t1 * r20, ha.Y * ar20 + ha.Z * ar10, hb.Y * ar02 + hb.Z * ar01, gap)) return false;
        if (EdgeApart(r01, t2 * r11 - t1 * r21, ha.Y * ar21 + ha.Z * ar11, hb.Z * ar00 + hb.X * ar02, gap)) return false;
        if (EdgeApart(r02, t2 * r12 - t1 * r22, ha.Y * ar22 + ha.Z * ar12, hb.X * ar01 + hb.Y * ar00, gap)) return false;
        if (EdgeApart(r10, t0 * r20 - t2 * r00, ha.Z * ar00 + ha.X * ar20, hb.Y * ar12 + hb.Z * ar11, gap)) return false;
        if (EdgeApart(r11, t0 * r21 - t2 * r01, ha.Z * ar01 + ha.X * ar21, hb.Z * ar10 + hb.X * ar12, gap)) return false;
        if (EdgeApart(r12, t0 * r22 - t2 * r02, ha.Z * ar02 + ha.X * ar22, hb.X * ar11 + hb.Y * ar10, gap)) return false;
        if (EdgeApart(r20, t1 * r00 - t0 * r10, ha.X * ar10 + ha.Y * ar00, hb.Y * ar22 + hb.Z * ar21, gap)) return false;
        if (EdgeApart(r21, t1 * r01 - t0 * r11, ha.X * ar11 + ha.Y * ar01, hb.Z * ar20 + hb.X * ar22, gap)) return false;
        if (EdgeApart(r22, t1 * r02 - t0 * r12, ha.X * ar12 + ha.Y * ar02, hb.X * ar21 + hb.Y * ar20, gap)) return false;
        return true;
    }

    /// <summary>
    /// Boxes turned alike (a stack of pieces, a piece on the road): their shared face axes are the only ones
    /// that can part them, so three tests do what fifteen would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AlignedBoxes(JVector d, JQuaternion q, JVector reach, float gap)
    {
        var local = JVector.ConjugatedTransform(d, q);
        return MathF.Abs(local.X) - reach.X <= gap && MathF.Abs(local.Y) - reach.Y <= gap && MathF.Abs(local.Z) - reach.Z <= gap;
    }

    /// <summary>Whether the edge axis of two box axes with cosine <paramref name="cosine"/> shows a gap (parallel edges show none: the face axes cover them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EdgeApart(float cosine, float along, float ra, float rb, float gap)
    {
        float length2 = 1 - cosine * cosine;
        return length2 >= 1e-8f && MathF.Abs(along) - ra - rb > gap * MathF.Sqrt(length2);
    }
}
