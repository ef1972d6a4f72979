using System.Numerics;

namespace Powerhand.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the world
/// values derived from them. The world matrix is cached and recomputed after a change to this node or an
/// ancestor. See <see cref="Rotations"/> for the handedness and the Euler order.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    // Made with the first child: most objects are leaves.
    private List<Transform>? children;
    private bool dirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // World rotation and scale are taken when first asked for after a refresh, from the same values a
    // refresh would have used: many nodes move every frame and only their position is read.
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private bool worldRotationTaken, lossyScaleTaken;
    // The inverse of localToWorld, taken when first asked for after a refresh: children placed by world
    // position all divide by the same parent. Kept apart, since only parents are asked for it.
    private Inverse? inverse;
    // Numbers each transform's first version apart; shared by every world, so worlds on other threads take
    // from it at the same time. Later versions count on from there, on the transform's own thread.
    private static uint versionCounter;

    // Scale times rotation, kept until either is written again: most moves change the position alone.
    private Matrix4x4 scaleRotation;
    private bool scaleRotationStale = true;

    /// <summary>
    /// Changes whenever this node's world placement may have changed (its own or an ancestor's move). It is
    /// this transform's own count: compare it only with a version read from the same transform.
    /// </summary>
    public uint Version { get; private set; } = Interlocked.Increment(ref versionCounter);

    public Transform? Parent => parent;

    public int ChildCount => children?.Count ?? 0;

    public Transform GetChild(int index) => children is { } list ? list[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} has no children.");

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); scaleRotationStale = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; scaleRotationStale = true; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            return LocalToWorld.Translation;
        }
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent is null) return localRotation;
            Refresh();
            if (!worldRotationTaken)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                worldRotationTaken = true;
            }
            return worldRotation;
        }
        set
        {
            if (parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, as the product of the scales up the hierarchy (exact without rotated non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            Refresh();
            if (!lossyScaleTaken)
            {
                lossyScale = parent.LossyScale * localScale;
                lossyScaleTaken = true;
            }
            return lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Rotations.Forward, Rotation);
        set => Rotation = Rotations.LookRotation(value, Rotations.Up);
    }

    public Vector3 Up => Vector3.Transform(Rotations.Up, Rotation);
    public Vector3 Right => Vector3.Transform(Rotations.Right, Rotation);

    /// <summary>Local-to-world matrix, row-vector convention (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            var kept = inverse ??= new Inverse();
            if (!kept.Taken)
            {
                Matrix4x4.Invert(localToWorld, out kept.Matrix);
                kept.Taken = true;
            }
            return kept.Matrix;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        scaleRotationStale = true;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A vector carried by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPoint"/>, its up axis towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Rotations.Up);
    public void LookAt(Transform target) => LookAt(target.Position, Rotations.Up);

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: the root). With <paramref name="keepWorld"/>
    /// its world placement stays and the local values change; without it the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent!.Name}.");
        var obj = SceneObject;
        if (obj.offstage) throw new InvalidOperationException($"{Name} holds objects off the stage and stays outside the scene.");
        if (newParent is not null && newParent.SceneObject.IsTemplate != obj.IsTemplate)
            throw new InvalidOperationException($"{Name}: a template and a scene object cannot be parented to each other.");
        if (newParent is not null && newParent.SceneObject.World != obj.World)
            throw new InvalidOperationException($"{Name}: objects of different engines cannot be parented to each other.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = parent;
        parent?.children!.Remove(this);
        parent = newParent;
        if (newParent is not null)
        {
            (newParent.children ??= new()).Add(this);
            // Made with the first child, while the scene is built, rather than in the frame of play that
            // first places a child by world position.
            newParent.inverse ??= new Inverse();
        }

        if (keepWorld)
        {
            if (newParent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = Vector3.Transform(worldPos, newParent.WorldToLocal);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            scaleRotationStale = true;
        }
        MarkDirty();
        obj.World?.OnParentChanged(obj, oldParent);
    }

    public int GetSiblingIndex() => parent?.children!.IndexOf(this) ?? (SceneObject.World?.RootIndexOf(SceneObject) ?? 0);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        var siblings = parent.children!;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            if (t.children is { } list)
                foreach (var c in list)
                    if (c.SceneObject.Name == part && !c.destroyRequested) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)children ?? [];

    internal void DetachFromParentSilently()
    {
        parent?.children!.Remove(this);
        parent = null;
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        scaleRotationStale = true;
        MarkDirty();
    }

    protected override void CopyFrom(Component source, CloneContext context) => CopyLocalFrom((Transform)source);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        if (dirty) return;
        dirty = true;
        if (children is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        if (scaleRotationStale)
        {
            scaleRotation = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
            scaleRotationStale = false;
        }
        var local = scaleRotation * Matrix4x4.CreateTranslation(localPosition);
        localToWorld = parent is null ? local : local * parent.LocalToWorld;
        worldRotationTaken = false;
        lossyScaleTaken = false;
        if (inverse is not null) inverse.Taken = false;
        dirty = false;
    }

    private sealed class Inverse
    {
        public Matrix4x4 Matrix = Matrix4x4.Identity;
        public bool Taken;
    }
}
