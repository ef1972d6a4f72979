/*
 * Checks the values tweens produce for each supported type, and how their start and end are set.
 * Two tests call the ValueMath interpolation directly to pin down rounding and extreme ranges. The
 * others run tweens in a TestWorld, either through getter and setter delegates with a null target
 * or on the transform of an object. A tween reads its start through the getter once and keeps it,
 * which the restart, From and relative tests rely on. Exact equality at the end is deliberate in
 * several tests: a finished tween must land on its end value, not near it.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class ValueTweenTests
{
    [Theory]
    [InlineData(0, 10, 0.5f, 5)]
    [InlineData(0, 3, 0.5f, 2)]      // 1.5 rounds away from zero
    [InlineData(0, -3, 0.5f, -2)]
    [InlineData(7, 8, 0.49f, 7)]
    [InlineData(0, 100, 1.3f, 130)]  // an overshooting curve leaves the range too
    [InlineData(int.MaxValue - 1, int.MaxValue, 5f, int.MaxValue)]
    public void IntegerTweensRoundTheEasedShareToTheNearestWholeNumber(int from, int to, float eased, int expected)
    {
        // The eased share is not limited to 0 to 1: a share of 1.3 over 0 to 100 gives 130. In the
        // last case the result would pass the largest int by 4 and must stop there instead of
        // wrapping to a negative number.
        Assert.Equal(expected, ValueMath.Int.Lerp(from, to, eased));
    }

    [Theory]
    [InlineData(long.MinValue, long.MaxValue, 0f, long.MinValue)]
    [InlineData(long.MinValue, long.MaxValue, 1f, long.MaxValue)]
    [InlineData(long.MinValue, long.MaxValue, 0.5f, 0L)]
    [InlineData(10L, 20L, 0.25f, 13L)]   // 12.5 rounds away from zero
    public void LongTweensRoundTheSameWayWithoutOverflow(long from, long to, float eased, long expected)
    {
        // The span from the smallest to the largest long is 2^64 - 1, more than a long can hold,
        // so a plain subtraction of the ends would overflow.
        Assert.Equal(expected, ValueMath.Long.Lerp(from, to, eased));
    }

    [Fact]
    public void AnIntegerCounterShowsOnlyWholeNumbersAndEndsExactly()
    {
        using var t = new TestWorld();
        var seen = new List<int>();
        Tween.To(null, () => 0, seen.Add, 7, 1f).SetEase(Ease.Linear);

        t.Step(30, 0.05f);

        Assert.Equal(7, seen[^1]);
        // Equal to its own sorted copy means that the counter never steps back.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // Each step adds 7 × 0.05 = 0.35, less than one whole number, so the counter cannot skip 4
        // on its way.
        Assert.Contains(4, seen);
    }

    [Theory]
    [InlineData(typeof(double))]
    [InlineData(typeof(long))]
    public void WideNumberTweensReachTheirEnds(Type kind)
    {
        using var t = new TestWorld();
        // NaN matches neither expected end, so a setter that is never called fails the test.
        double last = double.NaN;
        // Neither 1e12 nor 9,000,000,000 can be held exactly by a float, so interpolating in
        // single precision would miss these ends.
        if (kind == typeof(double)) Tween.To(null, () => 1.5, v => last = v, 1e12, 0.5f);
        else Tween.To(null, () => 3L, v => last = v, 9_000_000_000L, 0.5f);

        t.Step(20, 0.05f);

        Assert.Equal(kind == typeof(double) ? 1e12 : 9_000_000_000d, last);
    }

    [Fact]
    public void ARestartedCounterCountsAgainFromItsCapturedStart()
    {
        using var t = new TestWorld();
        int shown = -1;
        int initial = 10;
        // Without automatic killing the completed tween stays alive, which Restart requires.
        var counter = Tween.To(null, () => initial, v => shown = v, 20, 0.5f).SetAutoKill(false);
        t.Step(20, 0.05f);
        Assert.True(counter.IsComplete);
        initial = 99;   // whatever the label shows now, the captured start stays

        counter.Restart();
        // Restart writes the start value at once, before any step.
        Assert.Equal(10, shown);
        t.Step(1, 0.05f);

        Assert.InRange(shown, 10, 20);
        Assert.False(counter.IsComplete);
    }

    [Fact]
    public void AKilledTweenRefusesToRestart()
    {
        using var t = new TestWorld();
        var done = Tween.To(null, () => 0f, _ => { }, 1f, 0.1f);
        // 0.25 s completes the 0.1 s tween, and with automatic killing left on, completion also
        // kills it.
        t.Step(5, 0.05f);

        Assert.Throws<InvalidOperationException>(() => done.Restart());
    }

    [Fact]
    public void FromAndRelativeSetTheEnds()
    {
        using var t = new TestWorld();
        float a = 100, b = 5;
        // From replaces the start that the getter would supply, so the tween runs from 0 to 1
        // although the variable holds 100.
        Tween.To(null, () => a, v => a = v, 1f, 0.5f).From(0f);
        // A relative end is added to the start: 5 + 3 = 8.
        var rel = Tween.To(null, () => b, v => b = v, 3f, 0.5f).SetRelative();

        t.Step(20, 0.05f);

        Assert.Equal(1f, a);
        Assert.Equal(8f, b);
        Assert.Equal(5f, rel.StartValue);
    }

    [Fact]
    public void ColourAndVectorTweensBlendEveryChannel()
    {
        using var t = new TestWorld();
        var colour = Color.Black;
        var v2 = Vector2.Zero;
        var v4 = Vector4.Zero;
        Tween.To(null, () => colour, c => colour = c, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tween.To(null, () => v2, v => v2 = v, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tween.To(null, () => v4, v => v4 = v, new Vector4(4), 1f).SetEase(Ease.Linear);

        t.Step(10, 0.05f);

        // Half way, each channel is the mean of its ends. Green goes from 0 to 0.5 and stands at
        // 0.25; alpha goes from 1 to 0 and stands at 0.5.
        Assert.Equal(0.5f, colour.R, 3);
        Assert.Equal(0.25f, colour.G, 3);
        Assert.Equal(0.5f, colour.A, 3);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(2f, v4.W, 3);
    }

    [Fact]
    public void RotationTweensTakeTheShortestTurnOrTheEulerAnglesThemselves()
    {
        using var t = new TestWorld();
        var shortest = t.Object("Shortest");
        var spinning = t.Object("Spinning");
        shortest.Transform.TweenRotation(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        spinning.Transform.TweenLocalRotation(new Vector3(0, 270, 0), 1f, RotationMode.Euler).SetEase(Ease.Linear);

        t.Step(10, 0.05f);

        // The short way to 270 is -90: half way stands at 315; the Euler way passes 135.
        Assert.Equal(315f, shortest.Transform.EulerAngles.Y, 1);
        Assert.Equal(135f, spinning.Transform.LocalEulerAngles.Y, 1);
        t.Step(10, 0.05f);
        // Compared by the angle between the rotations, because the same rotation can be written as
        // different Euler angles or as a quaternion of opposite sign.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 270, 0), shortest.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void AxisTweensLeaveTheOtherAxesToOtherMotion()
    {
        using var t = new TestWorld();
        var gate = t.Object("Gate");
        gate.Transform.TweenPositionY(-10f, 1f);
        for (int i = 0; i < 20; i++)
        {
            // Moves Z in each frame while the tween drives Y. A tween that wrote the whole
            // position from its captured start would lose these moves, and Z would not reach 20.
            gate.Transform.Position += new Vector3(0, 0, 1);
            t.Step(1, 0.05f);
        }

        Assert.Equal(-10f, gate.Transform.Position.Y);
        Assert.Equal(20f, gate.Transform.Position.Z);
    }

    [Fact]
    public void TemplatesAreNotTweened()
    {
        using var t = new TestWorld();
        var template = SceneObject.CreateTemplate("Template");

        // The refusal comes when the tween is created, with no step needed.
        Assert.Throws<InvalidOperationException>(() => template.Transform.TweenScale(2f, 1f));
    }
}
