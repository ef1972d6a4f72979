using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>The axis a capsule's length runs along, in the object's local frame.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> around
/// <see cref="Center"/>, its length along <see cref="Direction"/>. The height scales with that axis of the lossy
/// scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SceneField] private Vector3 center;
    [SceneField] private float radius = 0.5f;
    [SceneField] private float height = 2f;
    [SceneField] private CapsuleDirection direction = CapsuleDirection.Y;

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
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule radius is a finite number, 0 or more.");
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End to end, caps included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule height is a finite number, 0 or more.");
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 lossyScale, List<RigidBodyShape> into)
    {
        var s = Magnitude(lossyScale);
        float along, across;
        switch (direction)
        {
            case CapsuleDirection.X: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleDirection.Z: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Max(radius * across, 1e-4f);
        float length = MathF.Max(height * along - 2 * r, 0f);
        minExtent = 2 * r;
        var offset = center * lossyScale;
        // Jitter's capsule runs along y; turn it for the other two axes.
        var turn = direction switch
        {
            CapsuleDirection.X => JMatrix.CreateRotationZ(MathF.PI / 2),
            CapsuleDirection.Z => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => JMatrix.Identity,
        };
        if (offset == Vector3.Zero && direction == CapsuleDirection.Y)
            into.Add(new ColliderCapsuleShape(this, IsTrigger, r, length));
        else
            into.Add(new ColliderOffsetShape(this, IsTrigger, new CapsuleShape(r, length), offset, turn));
    }
}
