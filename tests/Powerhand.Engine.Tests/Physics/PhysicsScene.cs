/*
 * Extension methods that let a physics test build its scene in a few chained calls. Box and Sphere
 * create a named object at a position and return its collider, from which Dynamic, Listen and Log
 * reach or add further components on the same object. Steps then advances the world by physics
 * steps, and Near compares the resulting vectors by distance.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a floor, boxes, spheres, triggers, each with a name.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(this TestWorld t, string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var obj = t.Object(name, position: position);
        obj.Layer = layer;
        var box = obj.AddComponent<BoxCollider>();
        // With no size given the collider keeps its default, which the tests' expected distances
        // take as one unit per side.
        if (size is { } s) box.Size = s;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(this TestWorld t, string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var obj = t.Object(name, position: position);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static BoxCollider Floor(this TestWorld t, float width = 40)
        => t.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(width, 1, width));

    public static Rigidbody Dynamic(this Collider c, bool gravity = true)
    {
        var rb = c.SceneObject.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    public static T Listen<T>(this Collider c) where T : Behaviour, new() => c.SceneObject.AddComponent<T>();

    /// <summary>
    /// A second call on the same object returns the log already there, so events are not split
    /// between two logs.
    /// </summary>
    public static TriggerLog Log(this Collider c) => c.SceneObject.GetComponent<TriggerLog>() ?? c.SceneObject.AddComponent<TriggerLog>();

    public static PhysicsWorld Physics(this TestWorld t) => t.World.Module<PhysicsWorld>();

    /// <summary>Runs physics steps of 0.02 s (one frame each).</summary>
    public static void Steps(this TestWorld t, int steps) => t.Step(steps, t.Time.FixedDeltaTime);

    /// <summary>
    /// The tolerance is inclusive. A NaN component makes the comparison false, so it fails the
    /// assertion.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
