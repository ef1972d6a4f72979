/*
 * Checks that a position shake stays within its strength, fades when asked to, and leaves the
 * object where it would have been without it. The shake is treated as an offset laid over the
 * position, so other code may move the object while it runs. Two tests judge the resulting
 * position, and two read the Offset of the running shake frame by frame.
 */
using System.Numerics;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(0.2f, 2f, 10f, true)]
    [InlineData(1.0f, 0.5f, 25f, true)]
    [InlineData(0.5f, 1f, 10f, false)]
    public void AShakeEndsAtItsStartPositionAndStaysWithinItsStrength(float duration, float strength, float vibrato, bool fadeOut)
    {
        using var t = new TestWorld();
        var cam = t.Object("Camera", position: new Vector3(1, 2, 3));
        bool done = false;
        // Holds the largest X distance from the start seen in any update. The lower bound in the
        // final check proves that the camera moved at all, and the upper one allows a little
        // rounding above the strength.
        float widest = 0;
        cam.Transform.ShakePosition(duration, strength, vibrato, 90f, false, fadeOut)
            .OnUpdate(() => widest = MathF.Max(widest, MathF.Abs((cam.Transform.Position - new Vector3(1, 2, 3)).X)))
            .OnComplete(() => done = true);

        t.StepSeconds(duration + 0.1f);

        Assert.True(done);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        Assert.InRange(widest, 1e-4f, strength + 1e-4f);
    }

    [Fact]
    public void AShakeAddsToOtherMotionInsteadOfFightingIt()
    {
        using var t = new TestWorld();
        var cam = t.Object("Camera");
        cam.Transform.ShakePosition(0.3f, 2f);
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves of 0.1 must add up to 3 on Z. A shake that wrote back absolute
            // positions would undo them, and one that left its last offset behind would show on X
            // after its 0.3 s.
            cam.Transform.Position += new Vector3(0, 0, 0.1f);   // a follow that keeps moving the camera
            t.Step(1, 1f / 60f);
        }

        Assert.Equal(0f, cam.Transform.Position.X, 4);
        Assert.Equal(3f, cam.Transform.Position.Z, 4);
    }

    [Fact]
    public void FadeOutShrinksTheJolts()
    {
        using var t = new TestWorld();
        var cam = t.Object("Camera");
        var shake = cam.Transform.ShakePosition(1f, 1f, 20f, 30f, false, true).SetEase(Ease.Linear);
        float early = 0, late = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Step(1, 1f / 60f);
            float d = shake.Offset.Length();
            // The peaks come from the first third and the last quarter of the second. The frames
            // between are ignored so that the two samples lie well apart.
            if (i < 20) early = MathF.Max(early, d);
            else if (i >= 45) late = MathF.Max(late, d);
        }

        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void SnappingKeepsTheOffsetOnWholeUnits()
    {
        using var t = new TestWorld();
        var cam = t.Object("Camera");
        var shake = cam.Transform.ShakePosition(0.5f, 3f, 10f, 90f, snapping: true);
        // Twenty frames take a third of a second, so the 0.5 s shake is still running at each
        // check. Whole numbers of this size are exact in a float, which allows comparison without
        // tolerance.
        for (int i = 0; i < 20; i++)
        {
            t.Step(1, 1f / 60f);
            var o = shake.Offset;
            Assert.Equal(MathF.Round(o.X), o.X);
            Assert.Equal(MathF.Round(o.Y), o.Y);
        }
    }
}
