using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Places objects evenly on a circle of <see cref="radius"/> around the world origin, each at its own height
/// and facing <see cref="lookAtTarget"/>. When the object's children change, they become the placed objects.
/// </summary>
public sealed class CircularPositioner : Behaviour
{
    /// <summary>What to place.</summary>
    public Transform[] transforms = [];
    public float radius = 30f;
    /// <summary>What every placed object faces; nothing happens without it.</summary>
    public Transform? lookAtTarget;

    private int knownChildCount = -1;

    protected override void Start() => knownChildCount = Transform.ChildCount;

    // The engine raises no notice when children come or go, so a change of their number stands for one.
    protected override void Update()
    {
        int count = Transform.ChildCount;
        if (count == knownChildCount) return;
        knownChildCount = count;
        OnTransformChildrenChanged();
    }

    /// <summary>The children have changed: they are placed in order.</summary>
    public void OnTransformChildrenChanged()
    {
        if (!lookAtTarget.IsAlive()) return;
        var t = Transform;
        transforms = new Transform[t.ChildCount];
        for (int i = 0; i < transforms.Length; i++) transforms[i] = t.GetChild(i);
        Calculate();
    }

    /// <summary>Places every entry; with no target nothing happens.</summary>
    public void Calculate()
    {
        if (!lookAtTarget.IsAlive()) return;
        int n = transforms.Length;
        var target = lookAtTarget!.Position;
        for (int i = 0; i < n; i++)
        {
            var entry = transforms[i];
            if (!entry.IsAlive()) continue;
            float angle = 2f * MathF.PI * i / n;
            entry.Position = new Vector3(MathF.Cos(angle) * radius, entry.Position.Y, MathF.Sin(angle) * radius);
            entry.LookAt(target, Vector3.UnitY);
        }
    }
}
