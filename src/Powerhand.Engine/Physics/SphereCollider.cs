/*
 * Turns a centre and radius into one physics shape: a plain sphere when the scaled centre is zero,
 * an offset shape otherwise. Only the plain one can be resized in place. Both paths take their
 * radius from ScaledRadius, which also refreshes minExtent.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField] private Vector3 center;
    [SceneField] private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            RequireFinite(value, "centre");
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            // The negated comparison also rejects NaN, and throwing here keeps the old radius.
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere radius is a finite number, 0 or more.");
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 lossyScale, List<RigidBodyShape> into)
    {
        float r = ScaledRadius(lossyScale);
        var offset = center * lossyScale;
        if (offset == Vector3.Zero)
            into.Add(new ColliderSphereShape(this, IsTrigger, r));
        else
            into.Add(new ColliderOffsetShape(this, IsTrigger, new SphereShape(r), offset, JMatrix.Identity));
    }

    internal override bool TryResize(Vector3 lossyScale)
    {
        // Refusing before ScaledRadius runs leaves the shape and minExtent untouched.
        if (shapes.Count != 1 || shapes[0] is not ColliderSphereShape sphere || center * lossyScale != Vector3.Zero) return false;
        float r = ScaledRadius(lossyScale);
        sphere.Radius = r;
        // Trigger tests read this copy of the radius, so it must change with the shape's own.
        sphere.Info.HalfExtents = new JVector(r);
        return true;
    }

    private float ScaledRadius(Vector3 lossyScale)
    {
        var s = Magnitude(lossyScale);
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; radius 0 gives 0.0001, so the sphere keeps some
        // size.
        float r = MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        minExtent = 2 * r;
        return r;
    }
}
