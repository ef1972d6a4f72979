using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local units. A box added
/// without a size takes the object's local bounds when the world knows them
/// (<see cref="PhysicsWorld.LocalBoundsProvider"/>), else a unit cube.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vector3 center;
    [SceneField] private Vector3 size = Vector3.One;
    [SceneField] private bool shapeSet;

    public Vector3 Center
    {
        get => center;
        set
        {
            RequireFinite(value, "centre");
            center = value;
            shapeSet = true;
            ShapeChanged();
        }
    }

    /// <summary>Edge lengths; each at least 0 (a flat box is allowed).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            RequireFinite(value, "size");
            if (value.X < 0 || value.Y < 0 || value.Z < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A box size is 0 or more on every axis.");
            size = value;
            shapeSet = true;
            ShapeChanged();
        }
    }

    protected override void Awake()
    {
        if (shapeSet) return;
        if (World?.FindModule<PhysicsWorld>()?.LocalBoundsProvider is { } provider && provider(SceneObject) is { } bounds)
        {
            center = bounds.Center;
            size = Vector3.Abs(bounds.Size);
        }
        shapeSet = true;
    }

    internal override void BuildShapes(Vector3 lossyScale, List<RigidBodyShape> into)
    {
        var extent = Extent(lossyScale);
        var offset = center * lossyScale;
        if (offset == Vector3.Zero)
            into.Add(new ColliderBoxShape(this, IsTrigger, extent));
        else
            into.Add(new ColliderOffsetShape(this, IsTrigger, new BoxShape(extent), offset, JMatrix.Identity));
    }

    internal override bool TryResize(Vector3 lossyScale)
    {
        if (shapes.Count != 1 || shapes[0] is not ColliderBoxShape box || center * lossyScale != Vector3.Zero) return false;
        var extent = Extent(lossyScale);
        box.Size = new JVector(extent.X, extent.Y, extent.Z);
        box.Info.HalfExtents = box.Size * 0.5f;
        return true;
    }

    private Vector3 Extent(Vector3 lossyScale)
    {
        // Jitter refuses a box without volume; a hair of thickness keeps flat boxes (finish lines) usable.
        var extent = Vector3.Max(size * Magnitude(lossyScale), new Vector3(1e-4f));
        minExtent = MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
        return extent;
    }
}
