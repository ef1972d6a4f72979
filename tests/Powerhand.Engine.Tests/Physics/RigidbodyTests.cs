/*
 * Drives rigid bodies through whole physics steps and checks where they end up and how fast they
 * move. A collider alone is static; adding a Rigidbody makes it dynamic, and IsKinematic makes it
 * follow its transform instead. Most tests switch gravity off so that the velocity comes from the
 * push alone. Steps counts steps of 0.02 s, while StepSeconds runs long enough for bodies to
 * settle.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;
using static Powerhand.Engine.Tests.Physics.PhysicsScene;

namespace Powerhand.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void ABoxGivenARigidBodyAtRunTimeFallsOntoAStaticFloorAndComesToRest()
    {
        using var t = new TestWorld();
        t.Floor();
        var box = t.Box("Prop", new Vector3(0, 3, 0));
        // Ten steps without a body show that the collider alone does not fall.
        t.Steps(10);
        Assert.Equal(3, box.Transform.Position.Y); // static until it has a body

        var body = box.Dynamic();
        t.StepSeconds(4);

        // The floor's top is at 0 and the box is one unit high, so an ideal rest would be at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f); // Jitter lets it sink about a centimetre
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(body.IsSleeping);
        t.AssertNoErrors();
    }

    [Fact]
    public void PiecesOfAFracturedCopyFallApartOnceGivenBoxesAndBodies()
    {
        using var t = new TestWorld();
        t.Floor();
        var template = SceneObject.CreateTemplate("Broken");
        for (int i = 0; i < 3; i++)
        {
            var piece = new SceneObject($"Piece{i}", template.Transform);
            // The pieces stand at x = -1, 0 and 1. At a scale of 0.8 they leave gaps of 0.2 and do
            // not touch at the start.
            piece.Transform.LocalPosition = new Vector3(i - 1, 0, 0);
            piece.Transform.LocalScale = new Vector3(0.8f);
        }
        var copy = SceneObject.Instantiate(template, new Vector3(0, 4, 0), Quaternion.Identity);
        // Colliders and bodies go onto the copy's children after instantiation; the template
        // itself never gets them.
        for (int i = 0; i < copy.Transform.ChildCount; i++)
        {
            var piece = copy.Transform.GetChild(i).SceneObject;
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>();
        }

        t.StepSeconds(4);

        for (int i = 0; i < 3; i++)
        {
            var p = copy.Transform.GetChild(i).Position;
            // Half of 0.8 is 0.4, less a little sinking.
            Assert.InRange(p.Y, 0.37f, 0.41f); // each 0.8-unit piece rests on the floor
            // Piece i starts at x = i - 1, so this allows it to drift 0.3 either way.
            Assert.InRange(p.X, i - 1.3f, i - 0.7f);
        }
    }

    [Fact]
    public void AnExplosionPushMovesBodiesInsideItsRadiusAwayFromItsCentreAndLeavesOneOutsideAlone()
    {
        using var t = new TestWorld();
        var center = new Vector3(0, 1, 0);
        var near = t.Box("Near", new Vector3(1, 1, 0), new Vector3(0.2f, 0.2f, 0.2f)).Dynamic(gravity: false);
        var far = t.Box("Far", new Vector3(0, 1, -3), new Vector3(0.2f, 0.2f, 0.2f)).Dynamic(gravity: false);
        var above = t.Box("Above", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.2f)).Dynamic(gravity: false);
        // Six units from the centre, beyond the radius of 5, so it must get no push at all; the
        // checks on it are exact.
        var outside = t.Box("Outside", new Vector3(6, 1, 0), new Vector3(0.2f, 0.2f, 0.2f)).Dynamic(gravity: false);
        var starts = new[] { near, far, above, outside }.Select(b => b.Transform.Position).ToArray();

        foreach (var b in new[] { near, far, above, outside }) b.AddExplosionForce(500, center, 5);
        t.Steps(5);

        // A positive dot product means the body moved along the line from the centre to its start,
        // that is, outwards.
        Assert.True(Vector3.Dot(near.Transform.Position - starts[0], starts[0] - center) > 0);
        Assert.True(Vector3.Dot(far.Transform.Position - starts[1], starts[1] - center) > 0);
        Assert.True(Vector3.Dot(above.Transform.Position - starts[2], starts[2] - center) > 0);
        Assert.Equal(starts[3], outside.Transform.Position);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // Linear fall-off: 1 unit away keeps 4/5 of the push, 3 units away 2/5.
        Assert.Equal(2f, near.Velocity.Length() / far.Velocity.Length(), 2);
        // As a plain force over one 0.02 s step on a 1 kg body.
        Assert.Equal(500 * 0.8f * 0.02f, near.Velocity.Length(), 1);
    }

    [Fact]
    public void AnUpwardsModifierLiftsThePush()
    {
        using var t = new TestWorld();
        var body = t.Box("Prop", new Vector3(2, 0, 0), new Vector3(0.2f, 0.2f, 0.2f)).Dynamic(gravity: false);
        // The modifier lowers the point the push comes from by 2, to (0, -2, 0), so the body at
        // (2, 0, 0) is pushed along (2, 2, 0), at 45 degrees. VelocityChange shows in Velocity
        // without a step.
        body.AddExplosionForce(10, Vector3.Zero, 5, upwardsModifier: 2, ForceMode.VelocityChange);

        var v = body.Velocity;
        // The fall-off still uses the real centre: distance 2 of 5 leaves 0.6. Measured from the
        // lowered point, about 2.83 away, it would leave only 0.43.
        Assert.Equal(10 * 0.6f, v.Length(), 3);
        Assert.Equal(MathF.PI / 4, MathF.Atan2(v.Y, v.X), 3);
    }

    /// <summary>
    /// For a push of 10, a mass of 2 and a step of 0.02 s the rows give 0.1, 0.2, 5 and 10. Only
    /// Force and Impulse divide by mass, and only Force and Acceleration scale with the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10 * 0.02f / 2)]
    [InlineData(ForceMode.Acceleration, 10 * 0.02f)]
    [InlineData(ForceMode.Impulse, 10 / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeChangesTheVelocityByItsRule(ForceMode mode, float expected)
    {
        using var t = new TestWorld();
        var body = t.Box("Prop", Vector3.Zero).Dynamic(gravity: false);
        body.Mass = 2;
        body.AddForce(new Vector3(10, 0, 0), mode);
        t.Steps(1);

        Assert.Equal(expected, body.Velocity.X, 4);
        t.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4); // pushes are spent once
    }

    [Fact]
    public void ZeroingTheVelocitiesStopsABodyAtOnce()
    {
        using var t = new TestWorld();
        var body = t.Box("Prop", Vector3.Zero).Dynamic(gravity: false);
        body.Velocity = new Vector3(3, 0, 0);
        body.AngularVelocity = new Vector3(0, 5, 0);
        t.Steps(5);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var p = body.Transform.Position;
        var r = body.Transform.Rotation;
        t.Steps(5);

        // Exact equality is intended: any leftover velocity would shift the position or rotation
        // during these five steps.
        Assert.Equal(p, body.Transform.Position);
        Assert.Equal(r, body.Transform.Rotation);
    }

    /// <summary>
    /// The two numbers are flags, 1 when the body should still move along x or fall along y.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1, 0)]
    [InlineData(RigidbodyConstraints.FreezePosition, 0, 0)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 1, 1)]
    [InlineData(RigidbodyConstraints.FreezeAll, 0, 0)]
    public void ConstraintsFreezeTheirAxes(RigidbodyConstraints constraints, int movesSideways, int fallsOrRises)
    {
        using var t = new TestWorld();
        var body = t.Box("Prop", new Vector3(0, 5, 0)).Dynamic();
        body.Constraints = constraints;
        body.Velocity = new Vector3(2, 0, 0);
        body.AngularVelocity = new Vector3(0, 0, 3);
        t.Steps(10);

        var p = body.Transform.Position;
        // Ten steps are 0.2 s, so a free body at speed 2 covers about 0.4 along x, well past the
        // 0.1 limit.
        Assert.Equal(movesSideways == 1, p.X > 0.1f);
        Assert.Equal(fallsOrRises == 1, p.Y < 4.9f);
        bool turned = Rotations.Angle(Quaternion.Identity, body.Transform.Rotation) > 1f;
        // The spin is about z, so the expected turn is read from the Z rotation bit of the
        // constraints instead of a third flag.
        Assert.Equal((constraints & RigidbodyConstraints.FreezeRotationZ) == 0, turned);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesADynamicBodyAside()
    {
        using var t = new TestWorld();
        t.Floor();
        var pusher = t.Box("Pusher", new Vector3(-3, 0.5f, 0));
        pusher.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        pusher.SceneObject.AddComponent<Mover>().Velocity = new Vector3(2, 0, 0);
        var prop = t.Box("Prop", new Vector3(0, 0.5f, 0));
        prop.Dynamic();

        t.StepSeconds(2);

        // From -3 at speed 2 for 2 s gives 1.
        Near(new Vector3(1, 0.5f, 0), pusher.Transform.Position, 0.05f); // the transform, untouched by the contact
        // Two unit boxes side by side are one unit apart, so a pusher at 1 should leave the prop
        // near 2 or beyond.
        Assert.True(prop.Transform.Position.X > 1.5f, $"the prop should have been pushed, it is at {prop.Transform.Position}");
    }

    [Fact]
    public void ABodyWhoseRigidbodyIsDestroyedStaysWhereItFell()
    {
        using var t = new TestWorld();
        var box = t.Box("Prop", new Vector3(0, 10, 0));
        var body = box.Dynamic();
        t.Steps(20);
        EngineObject.Destroy(body);
        // This step lets the removal take effect before the height is sampled; otherwise the body
        // might still move the box afterwards.
        t.Steps(1);
        var y = box.Transform.Position.Y;
        t.Steps(20);

        Assert.True(y < 10);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void ADynamicBodyMovedByItsTransformIsPlacedThereAndFallsOnFromIt()
    {
        using var t = new TestWorld();
        var box = t.Box("Prop", new Vector3(0, 10, 0));
        box.Dynamic();
        t.Steps(20);
        box.Transform.Position = new Vector3(5, 20, 0);
        // Had the simulation kept its own position, this step would write the old fall back over
        // the new place. The range below leaves room for one step of falling.
        t.Steps(1);

        Assert.Equal(5, box.Transform.Position.X, 3);
        Assert.InRange(box.Transform.Position.Y, 19, 20);
    }

    [Fact]
    public void PushesGivenBeforeTheObjectHasAColliderApplyWhenItJoins()
    {
        using var t = new TestWorld();
        var obj = t.Object("Late");
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        t.Steps(1);
        // Without a collider the body is not simulated yet, so the push has to be kept, not lost,
        // during this step.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        obj.AddComponent<SphereCollider>();
        t.Steps(1);

        Assert.Equal(4, body.Velocity.Z, 4);
        Assert.True(obj.Transform.Position.Z > 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AMassMustBePositive(float mass)
    {
        using var t = new TestWorld();
        var body = t.Box("Prop", Vector3.Zero).Dynamic();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // A refused value leaves the earlier mass in place.
        Assert.Equal(1, body.Mass);
    }
}
