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
        var fixture = new Fixture(world, random, count, column);
        var (boxes, kept) = (fixture.Boxes, fixture.Kept);

        var found = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            fixture.MoveSome();
            boxes.Refresh();
            for (int q = 0; q < 60; q++)
            {
                var box = fixture.AnyBox(4);
                boxes.Query(box, found);
                var expected = kept.Where(s => !JBoundingBox.Disjoint(s.WorldBoundingBox, box)).ToHashSet();
                Assert.Equal(expected.Count, found.Count);
                Assert.True(expected.SetEquals(found.Select(boxes.ShapeAt)), $"round {round}, query {q} found other shapes than those it touches");
            }
        }
        Assert.Equal(kept.Count, boxes.Count);
    }

    /// <summary>
    /// Boxes gathered once for the union of a few query boxes (near each other, or one far from the rest) answer
    /// each of those queries with exactly the slots, in exactly the order, that a query of all the boxes gives.
    /// </summary>
    [Theory]
    [InlineData(40, true, 4)]
    [InlineData(150, false, 2)]
    [InlineData(150, true, 5)]
    [InlineData(600, false, 3)]
    [InlineData(600, true, 25)]
    public void BoxesGatheredForAUnionAnswerEachQueryInsideItAsAllTheBoxesDo(int count, bool column, int members)
    {
        using var world = new World();
        var random = new Random(count * 7 + members);
        var fixture = new Fixture(world, random, count, column);
        var boxes = fixture.Boxes;

        var expected = new List<int>();
        var found = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            fixture.MoveSome();
            boxes.Refresh();
            var looks = new List<JBoundingBox>();
            var start = fixture.AnyBox(4);
            for (int m = 0; m < members; m++)
            {
                // Stacked one above the other, as carried pieces are; in odd rounds the last one stands apart.
                var lift = new JVector(0, 0.4f * m, 0);
                var look = round % 2 == 1 && m == members - 1 && m > 0 ? fixture.AnyBox(4) : new JBoundingBox(start.Min + lift, start.Max + lift);
                looks.Add(look);
            }
            var union = looks.Aggregate((a, b) => JBoundingBox.CreateMerged(a, b));
            boxes.Gather(union);
            foreach (var look in looks)
            {
                boxes.Query(look, expected);
                boxes.QueryGathered(look, found);
                Assert.Equal(expected, found);
            }
        }
    }

    /// <summary>
    /// Shapes in a cube (or, as a column, tall and narrow like a stack of pieces), some very long, in a box list;
    /// every third taken out (each removal moves the last shape into the gap).
    /// </summary>
    private sealed class Fixture
    {
        private readonly Random random;
        private readonly bool column;
        public readonly ShapeBoxes Boxes = new();
        public readonly List<RigidBodyShape> Kept = new();

        public Fixture(World world, Random random, int count, bool column)
        {
            this.random = random;
            this.column = column;
            var infos = new Dictionary<RigidBodyShape, ShapeInfo>();
            for (int i = 0; i < count; i++)
            {
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Position = Anywhere();
                var shape = i % 50 == 7 ? new BoxShape(R(0.1f, 1), 150, R(0.1f, 1)) : new BoxShape(R(0.05f, 3), R(0.05f, 3), R(0.05f, 3));
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                infos[shape] = new ShapeInfo(null!, isTrigger: false);
                Boxes.Add(shape, infos[shape]);
                Kept.Add(shape);
            }
            for (int i = Kept.Count - 1; i >= 0; i -= 3)
            {
                Boxes.Remove(infos[Kept[i]]);
                Kept.RemoveAt(i);
            }
        }

        public float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);

        public JVector Anywhere() => column ? new(R(-1, 1), R(-60, 60), R(-1, 1)) : new(R(-10, 10), R(-10, 10), R(-10, 10));

        public JBoundingBox AnyBox(float size)
        {
            var lo = Anywhere();
            return new JBoundingBox(lo, lo + new JVector(R(0, size), R(0, size), R(0, size)));
        }

        /// <summary>Moves about a third of the shapes by up to a metre on each axis.</summary>
        public void MoveSome()
        {
            foreach (var shape in Kept)
            {
                if (random.Next(3) == 0) shape.RigidBody.Position += new JVector(R(-1, 1), R(-1, 1), R(-1, 1));
            }
        }
    }
}
