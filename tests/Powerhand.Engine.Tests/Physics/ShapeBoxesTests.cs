using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powerhand.Engine.Physics;

namespace Powerhand.Engine.Tests.Physics;

public class ShapeBoxesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(150)]
    public void AScanFindsExactlyTheShapesWhoseBoxesTouchAfterRemovalsAndMoves(int count)
    {
        using var world = new World();
        var random = new Random(count + 1);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JVector Anywhere() => new(R(-10, 10), R(-10, 10), R(-10, 10));
        var boxes = new ShapeBoxes();
        var bodies = new List<RigidBody>();
        var kept = new List<RigidBodyShape>();
        var infos = new Dictionary<RigidBodyShape, ShapeInfo>();
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = Anywhere();
            var shape = new BoxShape(R(0.1f, 4), R(0.1f, 4), R(0.1f, 4));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            infos[shape] = new ShapeInfo(null!, isTrigger: false);
            boxes.Add(shape, infos[shape]);
            bodies.Add(body);
            kept.Add(shape);
        }
        // Take out every third (each removal moves the last shape into the gap), then move some of the rest.
        for (int i = kept.Count - 1; i >= 0; i -= 3)
        {
            boxes.Remove(infos[kept[i]]);
            kept.RemoveAt(i);
        }
        foreach (var shape in kept)
        {
            if (random.Next(2) == 0) shape.RigidBody.Position = Anywhere();
        }
        boxes.Refresh();

        var found = new List<IDynamicTreeProxy>();
        for (int q = 0; q < 60; q++)
        {
            var lo = Anywhere();
            var box = new JBoundingBox(lo, lo + new JVector(R(0, 6), R(0, 6), R(0, 6)));
            boxes.Query(box, found);
            var expected = kept.Where(s => !JBoundingBox.Disjoint(s.WorldBoundingBox, box)).ToHashSet();
            Assert.Equal(expected.Count, found.Count);
            Assert.True(expected.SetEquals(found.Cast<RigidBodyShape>()), $"query {q} found other shapes than those it touches");
        }
        Assert.Equal(kept.Count, boxes.Count);
    }
}
