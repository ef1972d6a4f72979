/*
 * Compares PhysicsWorld.SetPose with Jitter's own position and orientation setters. Two scenes
 * built alike run side by side for 240 steps: the moved body gets the same pose in both, by the
 * setters in one and by SetPose in the other, and then both worlds step. The trees are compared
 * before and after the step and the body states after it, without tolerance, so a small difference
 * is caught at the step where it first appears.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powerhand.Engine.Physics;
using JWorld = Jitter2.World;

namespace Powerhand.Engine.Tests.Physics;

public class PlacementTests
{
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// An exact comparison needs both worlds to do their work in the same order, hence the
        /// deterministic solver here and the single-threaded Step calls in the test.
        /// </summary>
        public readonly JWorld World = new() { SolveMode = SolveMode.Deterministic };
        public readonly List<RigidBody> Bodies = new();
        /// <summary>
        /// Filled in creation order, which is the same in both scenes, so an index here identifies
        /// a shape across the two worlds.
        /// </summary>
        public readonly List<RigidBodyShape> Shapes = new();
        public readonly RigidBody Moved;
        public readonly BoxShape MovedShape;

        public Scene(int movedShapes)
        {
            Add(new BoxShape(20, 1, 20), new JVector(0, -0.5f, 0), MotionType.Static);
            for (int i = 0; i < 12; i++)
                Add(new BoxShape(0.6f), new JVector(i % 4 - 1.5f, 0.4f + i / 4 * 0.7f, i % 3 * 0.9f - 1), MotionType.Dynamic);
            MovedShape = new BoxShape(1);
            Moved = Add(MovedShape, new JVector(0, 2, 0), MotionType.Dynamic);
            // Starts at 1 because MovedShape is the first shape: a count of 3 adds two small boxes
            // at x = 0.6 and 1.2, a count of 1 adds none.
            for (int i = 1; i < movedShapes; i++)
            {
                var extra = new TransformedShape(new BoxShape(0.3f), new JVector(0.6f * i, 0, 0));
                Moved.AddShape(extra);
                Shapes.Add(extra);
            }
        }

        public void Dispose() => World.Dispose();

        private RigidBody Add(RigidBodyShape shape, JVector position, MotionType motion)
        {
            var body = World.CreateRigidBody();
            body.AddShape(shape);
            body.Position = position;
            body.MotionType = motion;
            Bodies.Add(body);
            Shapes.Add(shape);
            return body;
        }
    }

    /// <summary>
    /// The world places a body it hands to Jitter (a dynamic body teleported by its transform, perhaps resized
    /// first) with one refresh of its place in the tree instead of one per setter. The tree comes out node for
    /// node the same as Jitter's two setters leave it, and the simulation after it bit for bit, through slides,
    /// turns, jumps across the floor and a shrinking size; a body of several shapes takes Jitter's two setters.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void APlacedBodyLeavesJittersTreeAsItsOwnSettersWould(int movedShapes, bool resize)
    {
        using var setters = new Scene(movedShapes);
        using var placed = new Scene(movedShapes);
        var turn = JQuaternion.CreateFromAxisAngle(JVector.Normalize(new JVector(1, 2, 3)), 0.21f);
        var orientation = JQuaternion.Identity;
        for (int step = 0; step < 240; step++)
        {
            var position = new JVector(3 * MathF.Sin(step * 0.07f), 1.2f + step % 7 * 0.15f, 2 * MathF.Cos(step * 0.05f));
            // The jump lasts one step, so the next one brings the body all the way back.
            if (step % 40 == 39) position += new JVector(9, 0, -6); // a jump far out of its node
            // The steps in between hand over an unchanged orientation, so moves without a turn are
            // covered too.
            if (step % 3 == 0) orientation = JQuaternion.Normalize(turn * orientation);
            if (resize)
            {
                var size = new JVector(1 - step * 0.003f, 0.8f, 1 + step * 0.002f);
                setters.MovedShape.Size = size;
                setters.World.DynamicTree.Update(setters.MovedShape);
                // No tree update on this side: SetPose has to take in the new size together with
                // the pose. By step 239 the size is about (0.283, 0.8, 1.478), so x shrinks while
                // z grows.
                placed.MovedShape.Size = size;
            }
            setters.Moved.Position = position;
            setters.Moved.Orientation = orientation;
            PhysicsWorld.SetPose(placed.Moved, position, orientation);

            AssertSameTree(setters, placed, step);
            setters.World.Step(0.02f, false);
            placed.World.Step(0.02f, false);
            AssertSameTree(setters, placed, step);
            // Only the moved body is placed anew, so a difference in any other body would carry on
            // into later steps.
            for (int i = 0; i < setters.Bodies.Count; i++)
            {
                var a = setters.Bodies[i];
                var b = placed.Bodies[i];
                Assert.True(a.Position == b.Position && a.Orientation == b.Orientation && a.Velocity == b.Velocity
                            && a.AngularVelocity == b.AngularVelocity, $"step {step}, body {i}: {a.Position} against {b.Position}");
            }
        }
        Assert.Equal(setters.World.DynamicTree.HashSetInfo.Count, placed.World.DynamicTree.HashSetInfo.Count);
    }

    private static void AssertSameTree(Scene a, Scene b, int step)
    {
        var ta = a.World.DynamicTree;
        var tb = b.World.DynamicTree;
        Assert.Equal(ta.Root, tb.Root);
        var na = ta.Nodes;
        var nb = tb.Nodes;
        Assert.Equal(na.Length, nb.Length);
        for (int i = 0; i < na.Length; i++)
        {
            // The two worlds hold different shape objects, so a node's shape is compared by its
            // place in the scene's list. A node without a rigid body shape gives -1 and must do so
            // in both trees.
            int shapeA = na[i].Proxy is RigidBodyShape sa ? a.Shapes.IndexOf(sa) : -1;
            int shapeB = nb[i].Proxy is RigidBodyShape sb ? b.Shapes.IndexOf(sb) : -1;
            Assert.True(na[i].Left == nb[i].Left && na[i].Right == nb[i].Right && na[i].Parent == nb[i].Parent
                        && na[i].ExpandedBox.Equals(nb[i].ExpandedBox) && shapeA == shapeB,
                $"step {step}, node {i} differs");
        }
    }
}
