/*
 * Checks ContactTests.WithinGap on boxes and spheres against Jitter's general
 * NarrowPhase.Distance. A row's seed fixes the random sizes, centres, places and turns of its 400
 * collider pairs. Both tests then judge the same shapes at the same body poses and must agree on
 * whether they touch.
 */
using System.Numerics;
using Jitter2.Collision;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Physics;

public class ClosedFormContactTests
{
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(5, true, true, true)]
    public void TheClosedFormTestsAgreeWithJittersGeneralOnes(int seed, bool firstIsBox, bool secondIsBox, bool sameTurn = false)
    {
        using var t = new TestWorld();
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Turn() => Rotations.Euler(R(0, 360), R(0, 360), R(0, 360));
        Collider Make(string name, bool box, Vector3 at, Quaternion rotation)
        {
            var obj = t.Object(name, position: at);
            obj.Transform.Rotation = rotation;
            if (box)
            {
                var b = obj.AddComponent<BoxCollider>();
                b.Size = new Vector3(R(0.1f, 2), R(0.1f, 2), R(0.1f, 2));
                b.Center = random.Next(2) == 0 ? Vector3.Zero : new Vector3(R(-0.5f, 0.5f), R(-0.5f, 0.5f), R(-0.5f, 0.5f));
                return b;
            }
            var s = obj.AddComponent<SphereCollider>();
            s.Radius = R(0.05f, 1);
            s.Center = random.Next(2) == 0 ? Vector3.Zero : new Vector3(R(-0.5f, 0.5f), R(-0.5f, 0.5f), R(-0.5f, 0.5f));
            return s;
        }

        int compared = 0;
        for (int i = 0; i < 400; i++)
        {
            var a = Make($"A{i}", firstIsBox, new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), Turn());
            var at = new Vector3(R(-2, 2), R(-2, 2), R(-2, 2));
            // The last row gives both boxes the same turn, so their edges are parallel, which
            // independent random turns would hardly ever produce.
            var b = Make($"B{i}", secondIsBox, at, sameTurn ? a.Transform.Rotation : Turn());
            var sa = a.shapes[0];
            var sb = b.shapes[0];
            var ja = a.body!.Jitter;
            var jb = b.body!.Jitter;
            bool apart = NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out _, out _, out _, out float distance);
            if (apart && distance < 0.01f) continue; // too close to call either way
            compared++;
            // A pair that is apart has at least 0.01 between its shapes here, a hundred times the
            // gap allowed, so the gap cannot turn a clear miss into a touch.
            bool within = ContactTests.WithinGap(sa, ((IColliderShape)sa).Info, sb, ((IColliderShape)sb).Info, 1e-4f);
            Assert.True(within == !apart, $"pair {i}: closed form says {(within ? "touching" : "apart")}, Jitter says {(apart ? $"{distance} apart" : "overlapping")}");
            EngineObject.Destroy(a.SceneObject);
            EngineObject.Destroy(b.SceneObject);
            t.Steps(1);
        }
        // Keeps the skip above from hollowing out the test: at least 301 of the 400 pairs have to
        // reach the comparison.
        Assert.True(compared > 300);
    }
}
