using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powerhand.Engine.Physics;

namespace Powerhand.Engine.Tests.Physics;

public class ShapeBoxesTests
{
    /// <summary>
    /// Shapes in a cube (or, as a column, tall and narrow like a stack of pieces), some very long; every third
    /// taken out (each removal moves the last shape into the gap), then rounds of moving some and querying.
    /// Past the scan limit the later rounds re-sort the kept order rather than building it anew.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(150, false)]
    [InlineData(600, false)]
    [InlineData(600, true)]
    public void AQueryFindsExactlyTheShapesWhoseBoxesTouch(int count, bool column)
    {
        using var world = new World();
        var random = new Random(count + (column ? 1000 : 1));
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JVector Anywhere() => column ? new(R(-1, 1), R(-60, 60), R(-1, 1)) : new(R(-10, 10), R(-10, 10), R(-10, 10));
        var boxes = new ShapeBoxes();
        var kept = new List<RigidBodyShape>();
        var infos = new Dictionary<RigidBodyShape, ShapeInfo>();
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = Anywhere();
            var shape = i % 50 == 7 ? new BoxShape(R(0.1f, 1), 150, R(0.1f, 1)) : new BoxShape(R(0.05f, 3), R(0.05f, 3), R(0.05f, 3));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            infos[shape] = new ShapeInfo(null!, isTrigger: false);
            boxes.Add(shape, infos[shape]);
            kept.Add(shape);
        }
        for (int i = kept.Count - 1; i >= 0; i -= 3)
        {
            boxes.Remove(infos[kept[i]]);
            kept.RemoveAt(i);
        }

        var found = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            foreach (var shape in kept)
            {
                if (random.Next(3) == 0) shape.RigidBody.Position += new JVector(R(-1, 1), R(-1, 1), R(-1, 1));
            }
            boxes.Refresh();
            for (int q = 0; q < 60; q++)
            {
                var lo = Anywhere();
                var box = new JBoundingBox(lo, lo + new JVector(R(0, 4), R(0, 4), R(0, 4)));
                boxes.Query(box, found);
                var expected = kept.Where(s => !JBoundingBox.Disjoint(s.WorldBoundingBox, box)).ToHashSet();
                Assert.Equal(expected.Count, found.Count);
                Assert.True(expected.SetEquals(found.Select(boxes.ShapeAt)), $"round {round}, query {q} found other shapes than those it touches");
            }
        }
        Assert.Equal(kept.Count, boxes.Count);
    }
}
