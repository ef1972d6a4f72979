/*
 * Checks the extension methods on transforms, vectors, numbers, strings, enumerations, bodies,
 * rectangles, cameras, lists, routines and render targets, mostly against results worked out by
 * hand. Tests that need scene objects, time, input or a device open their own TestWorld, and its
 * disposal at the end of the test keeps them apart. Effects that take time are started first and
 * then driven by Step or StepSeconds, so the asserts hold only after the stated amount of
 * stepping. Tests of culture-dependent text put a CultureScope around the call instead. Probe
 * serves both as the owner of a routine and as a component to copy.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Util;

public class ExtensionsTests
{
    [Fact]
    public void PositionMembersWorkInTheirSpaceOnOneComponent()
    {
        using var t = new TestWorld();
        // The parent is shifted by 10 along x so that local and world values differ; with a parent
        // at the origin, a mix-up of the two spaces would go unnoticed.
        var parent = t.Object("Parent", position: new Vector3(10f, 0f, 0f));
        var child = t.Object("Child", parent.Transform).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);

        child.AddLocalX(1f);
        Assert.Equal(new Vector3(2f, 2f, 3f), child.LocalPosition);
        child.SetLocalY(-4f);
        Assert.Equal(new Vector3(2f, -4f, 3f), child.LocalPosition);
        // SetX works in world space: world x 0 under a parent at 10 means local x 0 - 10 = -10.
        child.SetX(0f);
        Assert.Equal(new Vector3(0f, -4f, 3f), child.Position);
        Assert.Equal(-10f, child.LocalPosition.X, 4);
        child.AddZ(2f);
        Assert.Equal(new Vector3(0f, -4f, 5f), child.Position);
    }

    /// <summary>
    /// The value 3 names no axis, and the vector then comes back unchanged instead of raising an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(Axes.X, 3f, 0f, 0f)]
    [InlineData(Axes.Y, 0f, 3f, 0f)]
    [InlineData(Axes.Z, 0f, 0f, 3f)]
    [InlineData((Axes)3, 0f, 0f, 0f)]
    public void IncreaseOnAxisChangesTheNamedComponentOnly(Axes axis, float x, float y, float z)
        => Assert.Equal(new Vector3(1f + x, 2f + y, 3f + z), new Vector3(1f, 2f, 3f).IncreaseOnAxis(axis, 3f));

    [Fact]
    public void VectorComponentsAreReplacedOrReset()
    {
        // The same v serves all three calls: each returns a changed copy, so ResetY still sees x =
        // 1 after SetX(9).
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(9f, 2f, 3f), v.SetX(9f));
        Assert.Equal(new Vector3(1f, 0f, 3f), v.ResetY());
        Assert.Equal(new Vector3(1f, 2f, 0f), v.ResetZ());
    }

    [Theory]
    [InlineData(11, 20)]
    [InlineData(20, 20)]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(-15, 0)]
    public void RoundUpGoesToTheNextMultipleOfTen(int value, int expected) => Assert.Equal(expected, value.RoundUp());

    /// <summary>
    /// Digits are cut, not rounded: 2.999 with no digits gives 2. The negative row tells truncation
    /// from flooring, which would give -3.15.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, 2, 3.14f)]
    [InlineData(-3.14159f, 2, -3.14f)]
    [InlineData(2.999f, 0, 2f)]
    public void FormatTruncatesTowardZero(float value, int digits, float expected)
        => Assert.Equal(expected, value.Format(digits), 4);

    /// <summary>
    /// The fraction is rounded away before grouping, and a half goes up here: 1234.5 becomes 1235
    /// and then 1.235.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("1234567", "1.234.567")]
    [InlineData("1234.5", "1.235")]
    [InlineData("999", "999")]
    [InlineData("-1000", "-1.000")]
    public void FormatAsDottedPutsFullStopsBetweenGroups(string text, string expected)
    {
        // Pinning the culture makes the full stop in "1234.5" a decimal point on whatever machine
        // runs the test; in some cultures it separates groups.
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, text.FormatAsDotted());
    }

    [Fact]
    public void FormatAsDottedOfNoNumberFailsWithTheParsersError()
        => Assert.Throws<FormatException>(() => "twelve".FormatAsDotted());

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-4500, "-4,500")]
    public void FormatAsCommaGroupsInTheCurrentCulture(int value, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, value.FormatAsComma());
    }

    /// <summary>
    /// The flag decides both ends together: 5 and 10 count in 5 to 10 only when it is true. A
    /// number strictly inside passes without it.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 10, true, true)]
    [InlineData(5, 5, 10, false, false)]
    [InlineData(10, 5, 10, true, true)]
    [InlineData(7, 5, 10, false, true)]
    [InlineData(11, 5, 10, true, false)]
    public void BetweenWithAndWithoutItsEnds(int num, int lower, int upper, bool inclusive, bool expected)
        => Assert.Equal(expected, num.Between(lower, upper, inclusive));

    /// <summary>
    /// Negative numbers work because two's complement keeps parity in the lowest bit: -4 ends in 0
    /// and -3 in 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]
    [InlineData(-4, true)]
    [InlineData(-3, false)]
    public void IsEvenByTheLowestBit(int x, bool expected) => Assert.Equal(expected, x.IsEven());

    /// <summary>
    /// 15 lies 1.5 times the input range along, so the result is 100 + 1.5 * 100 = 250, beyond the
    /// output range.
    /// </summary>
    [Fact]
    public void RemapFloatIsNotClamped() => Assert.Equal(250f, 15f.RemapFloat(0f, 10f, 100f, 200f), 4);

    [Fact]
    public void RichTextMarkup()
    {
        Assert.Equal("<b>x</b>", "x".Bold());
        Assert.Equal("<i>x</i>", "x".Italic());
        Assert.Equal("<size=24>x</size>", "x".Size(24));
        Assert.Equal("<color=#FF0000>x</color>", "x".SetColor(Color.Red));
        // Alpha is dropped from the tag, and each channel is scaled to a byte: 0.5 * 255 = 127.5
        // rounds to 128, which is 80 in hexadecimal.
        Assert.Equal("<color=#FF8000>x</color>", "x".SetColor(new Color(1f, 0.5f, 0f, 0.2f)));
        Assert.Equal("<color=green>x</color>", "x".ColorGreen());
        // A colour given as text goes into the tag as it stands, so short forms and names are
        // passed through.
        Assert.Equal("<color=#abc>x</color>", "x".SetColor("#abc"));
    }

    /// <summary>
    /// A space goes before each capital from A to Z, even at the start of the text. Ö lies outside
    /// that range and gets none, while the G in the same word does.
    /// </summary>
    [Theory]
    [InlineData("HelloWorld", " Hello World")]
    [InlineData("hello", "hello")]
    [InlineData("ÖzelGün", "Özel Gün")]
    [InlineData("", "")]
    public void AddSpacesToSentenceSpacesEveryCapitalAToZ(string text, string expected)
        => Assert.Equal(expected, text.AddSpacesToSentence());

    [Fact]
    public void IsNullOrEmpty()
    {
        // An extension method can be called on null, since the receiver is only its first
        // argument. A single space counts as content.
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void ClampRotationLimitsEachAxis()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 80f * MathF.PI / 180f);
        // The clamped quaternion is not of unit length, because its W is left at 1, so it is
        // normalised before the comparison.
        var clamped = Quaternion.Normalize(q.ClampRotation(new Vector3(10f, 30f, 10f)));
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, clamped)) > 0.9999f, $"{clamped}");
        // Limits of 90 degrees do not cut an 80 degree turn, yet W is still 1: the scaling happens
        // whether or not an axis is limited.
        Assert.Equal(1f, q.ClampRotation(new Vector3(90f, 90f, 90f)).W);
    }

    [Fact]
    public void FacingMembers()
    {
        using var t = new TestWorld();
        var obj = t.Object("Looker", position: new Vector3(0f, 0f, 0f)).Transform;
        var rotation = obj.GetLookAtRotation(new Vector3(0f, 0f, 5f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-4f);

        // The target lies 10 above, but the object turns about the vertical only, so its forward
        // stays level and points along x.
        obj.LookAtY(new Vector3(3f, 10f, 0f));
        var forward = obj.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, forward.X, 4);
    }

    private enum Fruit { Apple, Pear }

    private enum Tree { Apple, Oak }

    /// <summary>
    /// OrCheck asks for at least one match and AndCheck for all to match. With nothing to compare,
    /// the first is therefore false and the second true.
    /// </summary>
    [Fact]
    public void EnumerationChecksCompareNames()
    {
        Assert.True(Fruit.Pear.OrCheck(new[] { Fruit.Apple, Fruit.Pear }));
        Assert.False(Fruit.Pear.OrCheck(Array.Empty<Fruit>()));
        Assert.True(Fruit.Apple.AndCheck(Array.Empty<Fruit>()));
        Assert.False(Fruit.Apple.AndCheck(new[] { Fruit.Apple, Fruit.Pear }));
        Assert.True(Tree.Apple.AndCheck(new[] { Tree.Apple, Tree.Apple }));
    }

    /// <summary>
    /// Layer n is tested as bit n, so layer 3 needs 0b1000. Mask -1 has all 32 bits set, but bit 31
    /// is the sign bit: the masked value is negative there, and the expected answer is false, while
    /// layer 30 still passes.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3, 0b1000, true)]
    [InlineData(3, 0b0100, false)]
    [InlineData(30, -1, true)]
    [InlineData(31, -1, false)]
    public void IsInLayerMaskTakesTheMaskAsSigned(int layer, int mask, bool expected)
    {
        using var t = new TestWorld();
        var obj = t.Object("Layered");
        obj.Layer = layer;
        Assert.Equal(expected, obj.IsInLayerMask(mask));
    }

    /// <summary>
    /// Each call replaces the constraints instead of adding to them: after LockRotation and then
    /// LockPosition only the position is frozen. The flags passed make no difference to the result.
    /// </summary>
    [Fact]
    public void LocksFreezeEveryAxisWhateverTheFlags()
    {
        using var t = new TestWorld();
        var body = t.Object("Body").AddComponent<Rigidbody>();
        body.LockRotation(true, false, false);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        body.LockPosition(false);
        Assert.Equal(RigidbodyConstraints.FreezePosition, body.Constraints);
        body.Lock(false);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
    }

    [Fact]
    public void ThrowsChangeTheBodysVelocityTowardsTheTarget()
    {
        using var t = new TestWorld();
        var obj = t.Object("Ball", position: new Vector3(1f, 0f, 0f));
        var body = obj.AddComponent<Rigidbody>();
        var target = new Vector3(4f, 0f, 6f);

        // The second argument is the height of the arc. Rising 2 needs an upward speed of sqrt(2 *
        // 9.81 * 2) = 6.264, and rise and fall together last 2 * 6.264 / 9.81 = 1.277 seconds.
        obj.Transform.Throw3D(target, 2f);
        var v = body.Velocity;
        Assert.Equal(MathF.Sqrt(2f * 9.81f * 2f), v.Y, 3);
        float flight = 2f * v.Y / 9.81f;
        // The target is 3 away in x and 6 in z, and level with the ball, so horizontal speed times
        // flight time must give just those distances.
        Assert.Equal(3f, v.X * flight, 3);
        Assert.Equal(6f, v.Z * flight, 3);

        // The velocity is cleared so that the x of 0 below comes from Throw2D and is not left from
        // the throw before. The same arc height lets the flight time be used again.
        body.Velocity = Vector3.Zero;
        obj.Transform.Throw2D(target, 2f);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(6f, body.Velocity.Z * flight, 3);
    }

    [Fact]
    public void Throw2DWithoutABodySaysSo()
    {
        using var t = new TestWorld();
        var obj = t.Object("Bare");
        var ex = Assert.Throws<InvalidOperationException>(() => obj.Transform.Throw2D(Vector3.UnitZ, 1f));
        // The message carries the object's name, so that a missing body can be found in a scene
        // with many objects.
        Assert.Contains("Bare", ex.Message);
    }

    [Fact]
    public void RectanglesArePlacedByTheirCornersAndResizedAboutThePivot()
    {
        using var t = new TestWorld();
        var root = RectTransform.Of(t.Object("Root"));
        root.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000f, 1000f));
        var obj = t.Object("Box", root.Transform);
        var rect = RectTransform.Of(obj);
        // The pivot is off centre in x, at a quarter of the width, so that the distances from
        // pivot to left and right edges differ: 25 and 75.
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(100f, 40f));

        // The pivot lands at corner plus pivot share of the size: 10 + 0.25 * 100 = 35 and 20 +
        // 0.5 * 40 = 40.
        rect.SetLeftBottomPosition(new Vector2(10f, 20f));
        Assert.Equal(new Vector3(35f, 40f, 0f), obj.Transform.LocalPosition);
        // From the opposite corner the rest of the size is taken off: 10 - 0.75 * 100 = -65 and 20
        // - 0.5 * 40 = 0.
        rect.SetRightTopPosition(new Vector2(10f, 20f));
        Assert.Equal(new Vector3(-65f, 0f, 0f), obj.Transform.LocalPosition);

        // Resizing spreads the change around the pivot, so the anchored position must stay the
        // same while the edges move.
        var pivotBefore = rect.AnchoredPosition;
        rect.SetSize(new Vector2(200f, 80f));
        Assert.Equal(new Vector2(200f, 80f), rect.Rect.Size);
        Assert.Equal(pivotBefore, rect.AnchoredPosition);
        rect.SetWidth(50f);
        Assert.Equal(new Vector2(50f, 80f), rect.Rect.Size);

        rect.SetPivotAndAnchors(new Vector2(1f, 1f));
        Assert.Equal(new Vector2(1f, 1f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), rect.AnchorMax);
        Assert.Equal(new Vector2(1f, 1f), rect.Pivot);
    }

    [Fact]
    public void SnapToChildBringsTheItemToTheViewsEdge()
    {
        using var t = new TestWorld();
        var canvas = t.Object("Canvas");
        canvas.AddComponent<Canvas>();
        var viewObject = t.Object("View", canvas.Transform);
        RectTransform.Of(viewObject).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300f, 300f));
        var view = viewObject.AddComponent<ScrollRect>();
        var content = RectTransform.Of(t.Object("Content", viewObject.Transform));
        // The content starts away from the origin, at (10, 5), so that a snap which ignored its
        // present position would give a wrong number.
        content.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 5f), new Vector2(1000f, 1000f));
        var item = RectTransform.Of(t.Object("Item", content.Transform));
        item.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f), new Vector2(50f, 20f));
        t.Step();

        // The item sits at 10 + 100 = 110 in the view and is 50 wide. Moving the content back by
        // both gives 10 - 110 - 50 = -150, and y is left alone.
        view.SetSnapToChild(content, item, isX: true);
        Assert.Equal(new Vector2(10f - 110f - 50f, 5f), content.AnchoredPosition);
        // The vertical snap does the same with 45 and the height of 20, giving -60, and keeps the
        // x of -150 from the first snap.
        view.SetSnapToChild(content, item, isX: false);
        Assert.Equal(-150f, content.AnchoredPosition.X, 3);
        Assert.Equal(5f - 45f - 20f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Times outside 0 to 1 give exactly one of the end matrices. Halfway, each element is the mean
    /// of the two, so M11 is (1 + 3) / 2 = 2.
    /// </summary>
    [Fact]
    public void MatrixLerpClampsItsTime()
    {
        var from = Matrix4x4.Identity;
        var to = Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Assert.Equal(to, Extensions.MatrixLerp(from, to, 1.5f));
        Assert.Equal(from, Extensions.MatrixLerp(from, to, -1f));
        Assert.Equal(2f, Extensions.MatrixLerp(from, to, 0.5f).M11, 5);
    }

    [Fact]
    public void ProjectionBlendEndsOnTheTargetAndLeavesTheSettings()
    {
        using var t = new TestWorld();
        var camera = t.Object("Camera").AddComponent<Camera>();
        // The reference camera is really orthographic with the same size and aspect, so its matrix
        // is the one the blend has to end on.
        var reference = t.Object("Reference").AddComponent<Camera>();
        reference.Orthographic = true;
        reference.OrthographicSize = 4f;
        reference.Aspect = 0.5f;

        camera.SwitcToOrtho(4f, 0.5f, 1f);
        t.Step(10);
        var midway = camera.ProjectionMatrix;
        Assert.NotEqual(reference.ProjectionMatrix, midway);
        // The blend lasts 1 second, and 1.2 more seconds take it past its end. Only the projection
        // matrix is driven: the camera's Orthographic setting remains false.
        t.StepSeconds(1.2f);
        Assert.Equal(reference.ProjectionMatrix, camera.ProjectionMatrix);
        Assert.False(camera.Orthographic);
    }

    /// <summary>
    /// The methods check for an empty list themselves. The list's own indexer would raise
    /// ArgumentOutOfRangeException, with a message that says nothing of the random pick.
    /// </summary>
    [Fact]
    public void RandomPicksFromEmptyListsSayWhy()
    {
        using var t = new TestWorld();
        var empty = new List<int>();
        Assert.Equal("Cannot select a random item from an empty list", Assert.Throws<IndexOutOfRangeException>(() => empty.RandomItem()).Message);
        Assert.Equal("Cannot remove a random item from an empty list", Assert.Throws<IndexOutOfRangeException>(() => empty.RemoveRandom()).Message);
    }

    [Fact]
    public void RemoveRandomTakesTheDrawnElementOut()
    {
        using var t = new TestWorld();
        // The values are distinct, so the drawn one being absent afterwards shows that the element
        // returned is the element removed.
        var list = new List<int> { 1, 2, 3 };
        int taken = list.RemoveRandom();
        Assert.Equal(2, list.Count);
        Assert.DoesNotContain(taken, list);
    }

    [Fact]
    public void ShuffleKeepsEveryElement()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorting the shuffled list must give the starting sequence again, which catches both lost
        // and repeated elements.
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
    }

    [Fact]
    public void ShuffleLeavesALongListOutOfOrder()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // A shuffle of 50 gives back the same order once in 50! draws: never, in practice.
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    /// <summary>
    /// Three elements have 3! = 6 orders, and 1200 / 6 = 200 of each are expected. A shuffle that
    /// always moved every element would reach only two of them and fail the count.
    /// </summary>
    [Fact]
    public void ShuffleDrawsEveryOrderOfThreeAboutEquallyOften()
    {
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 1200; i++)
        {
            // A new list in each pass makes every draw start from the same order; shuffling one
            // list on and on would blur a bias.
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle();
            var order = new string(list.ToArray());
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        // 200 of each is expected; 120 lies more than six standard deviations below that.
        Assert.Equal(6, counts.Count);
        // The standard deviation is sqrt(1200 * 1/6 * 5/6) = 12.9, so 80 either way is about 6.2
        // of them, and a fair shuffle practically never fails here.
        Assert.All(counts, c => Assert.InRange(c.Value, 120, 280));
    }

    [Fact]
    public void PairsFromDictionariesAndBack()
    {
        var d = new Dictionary<string, int> { ["a"] = 1 };
        var (key, value) = d.GetPair("a");
        Assert.Equal(("a", 1), (key, value));
        // A missing key raises the dictionary's usual error; no pair with a default value is made
        // up.
        Assert.Throws<KeyNotFoundException>(() => d.GetPair("b"));
    }

    [Fact]
    public void ThenRunsTheFirstRoutineToItsEndThenTheSecond()
    {
        using var t = new TestWorld();
        var order = new List<string>();
        var owner = t.Object("Owner").AddComponent<Probe>();
        owner.StartRoutine(Steps("first", 2, order).Then(Steps("second", 1, order)));
        t.Step(6);
        Assert.Equal(new[] { "first0", "first1", "second0" }, order);
        // Like a C# iterator, the joined routine runs forward once and refuses Reset.
        Assert.Throws<NotSupportedException>(() => Steps("x", 1, order).Then(Steps("y", 1, order)).Reset());
    }

    /// <summary>
    /// Being an iterator, this adds a name only when the routine is advanced, not when it is
    /// created, so the list shows the real order of running.
    /// </summary>
    private static IEnumerator Steps(string name, int count, List<string> order)
    {
        for (int i = 0; i < count; i++)
        {
            order.Add(name + i);
            yield return null;
        }
    }

    [Fact]
    public void DelayRunsInRealTimeEvenWhileGameTimeIsFrozen()
    {
        using var t = new TestWorld();
        int runs = 0;
        // With a time scale of 0 a delay counted in game time would never end. The call is due at
        // 0.5 seconds, between the checks at 0.4 and 0.6.
        t.Time.TimeScale = 0f;
        ((Action)(() => runs++)).Delay(0.5f);
        t.StepSeconds(0.4f);
        Assert.Equal(0, runs);
        t.StepSeconds(0.2f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void MoveOnPathPassesThroughThePointsAndCleansUp()
    {
        using var t = new TestWorld();
        var mover = t.Object("Mover", position: Vector3.Zero).Transform;
        bool done = false;
        mover.MoveOnPath(new[] { new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 10f) }, 1f, () => done = true);
        // The move keeps a helper object in the world under PathObjectName. It is looked for again
        // only 0.4 seconds after the move's end, which leaves time for its removal.
        Assert.NotNull(t.World.FindObject(Extensions.PathObjectName));
        t.StepSeconds(1.1f);
        Assert.True(done);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 10f), mover.Position) < 1e-3f, $"{mover.Position}");
        t.StepSeconds(0.3f);
        Assert.Null(t.World.FindObject(Extensions.PathObjectName));
    }

    [Fact]
    public void LastChildAndWorldBounds()
    {
        using var t = new TestWorld();
        var root = t.Object("Root");
        var a = PrimitiveObjects.Create(PrimitiveType.Cube, "A");
        a.Transform.SetParent(root.Transform);
        a.Transform.Position = new Vector3(-2f, 0f, 0f);
        var b = PrimitiveObjects.Create(PrimitiveType.Cube, "B");
        b.Transform.SetParent(root.Transform);
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        // An inactive child still counts, both as the last child and in the bounds: the unit cubes
        // at -2 and 3 reach from -2.5 to 3.5.
        b.SetActive(false);

        Assert.Same(b.Transform, root.Transform.GetLastChild());
        var box = root.Transform.GetWorldBound();
        Assert.Equal(-2.5f, box.Min.X, 4);
        Assert.Equal(3.5f, box.Max.X, 4);
        Assert.Throws<InvalidOperationException>(() => a.Transform.GetLastChild());
        // An object with nothing to measure raises an error instead of returning an empty box at
        // the origin.
        Assert.Throws<InvalidOperationException>(() => t.Object("Empty").Transform.GetWorldBound());
    }

    [Fact]
    public void AlphaIsReplacedAlone()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), c.SetAlpha(0.9f));
        Assert.Equal(c.SetAlpha(0f), Extensions.WithAlpha(c, 0f));
    }

    [Fact]
    public void ARenderTargetFillIsACopyOfOnePixelFreedOnceDrawn()
    {
        using var t = new TestWorld();
        var gpu = FakeGraphicsDevice.AttachTo(t.World);
        var target = new RenderTexture(4, 4, 0, "Target");
        target.SetRenderTextureColor(Color.Green);
        // The fill is carried out when the world steps, and the one-pixel source may be released
        // only after the copy has read it, so the order of the two calls matters.
        t.Step();
        Assert.Equal(new[] { "blit Fill->Target", "release Fill" }, gpu.Calls);
    }

    [Fact]
    public void ARenderTargetFillStretchesOnePixelOfTheColourOverTheWholeTarget()
    {
        using var t = new TestWorld();
        // This device keeps the arguments of each copy, so the source pixel, material, scale and
        // offset can be checked, and not just the order of calls.
        var gpu = new RecordingGraphicsDevice();
        var rendering = RenderingModule.Of(t.World);
        rendering.Device = gpu;
        var target = new RenderTexture(4, 4, 0, "Target");
        var colour = new Color(0.2f, 0.6f, 1f, 0.5f);

        target.SetRenderTextureColor(colour);
        gpu.Flush(rendering);

        var blit = Assert.Single(gpu.Blits);
        Assert.Same(target, blit.Destination);
        Assert.Null(blit.Material);
        var pixel = Assert.IsType<Texture2D>(blit.Source);
        Assert.Equal((1, 1), (pixel.Width, pixel.Height));
        // Both colours are compared as bytes, since a channel such as 0.5 has no exact byte value
        // (127.5).
        Assert.Equal(colour.ToBytes(), pixel.GetPixel(0, 0).ToBytes());
        Assert.Equal((Vector2.One, Vector2.Zero), (blit.Scale, blit.Offset));
    }

    [Fact]
    public void MousePositionIsTheHitUnderThePointerOrTheOrigin()
    {
        using var t = new TestWorld();
        var camera = t.Object("Camera").AddComponent<Camera>();
        // The pointer goes to the middle of the screen, so its ray runs straight along the
        // camera's forward.
        t.Input.MoveTo(t.Device.ScreenWidth / 2f, t.Device.ScreenHeight / 2f);
        t.Step();
        // Mask -1 takes in all layers, but nothing is there to hit yet. The origin stands for no
        // hit, so callers cannot tell it from a hit at the origin.
        Assert.Equal(Vector3.Zero, camera.MousePosition(-1));

        PrimitiveObjects.Create(PrimitiveType.Cube, "Wall", position: new Vector3(0f, 0f, 10f)).AddComponent<BoxCollider>();
        t.Step(2);
        var hit = camera.MousePosition(-1);
        // The cube is centred at z = 10 with half a unit on each side, so the ray meets its front
        // face at 9.5. A mask of 0 leaves no layer to hit.
        Assert.Equal(9.5f, hit.Z, 3);
        Assert.Equal(Vector3.Zero, camera.MousePosition(0));
    }

    [Fact]
    public void RenderersAreVisibleInsideTheView()
    {
        using var t = new TestWorld();
        var camera = t.Object("Camera").AddComponent<Camera>();
        var ahead = PrimitiveObjects.Create(PrimitiveType.Cube, "Ahead", position: new Vector3(0f, 0f, 10f)).GetComponent<Renderer>()!;
        var behind = PrimitiveObjects.Create(PrimitiveType.Cube, "Behind", position: new Vector3(0f, 0f, -10f)).GetComponent<Renderer>()!;
        Assert.True(ahead.IsRendererVisible(camera));
        Assert.False(behind.IsRendererVisible(camera));
        Assert.False(camera.IsRendererVisible(null));
        // Without a camera given, the main camera looks.
        Assert.True(ahead.IsRendererVisible());
        EngineObject.Destroy(camera.SceneObject);
        t.Step();
        // With the only camera gone there is no view to test against, and the answer is false, not
        // an error.
        Assert.False(ahead.IsRendererVisible());
    }

    [Fact]
    public void CopyComponentCopiesOnlyTheSceneFields()
    {
        using var t = new TestWorld();
        var source = t.Object("Source").AddComponent<Probe>();
        source.Speed = 4f;
        source.counter = 9;
        var copy = t.Object("Copy").CopyComponent(source);
        Assert.Equal(4f, copy.Speed);
        Assert.Equal(0, copy.counter);
        Assert.NotSame(source, copy);
    }

    [Fact]
    public void CopyComponentCopiesALabelsWrittenCharacters()
    {
        using var t = new TestWorld();
        var source = t.Object("Source").AddComponent<Text>();
        // The content is written from a prefix and a number through SetContent, and the copy must
        // show the finished text as well.
        source.SetContent("$", 42);
        var copy = t.Object("Copy").CopyComponent(source);
        Assert.Equal("$42", copy.Content);
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// The SceneField mark decides what is copied, not the access level: this private field
        /// travels to the copy, while the public counter stays at 0.
        /// </summary>
        [SceneField] private float speed;
        public int counter;

        public float Speed { get => speed; set => speed = value; }
    }
}
