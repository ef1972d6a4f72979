/*
 * Checks how rectangles get their place and size: from anchors, pivot, offsets and parents, from
 * the canvas's scaling to the screen, and after moves, reparenting and cloning. World coordinates
 * are screen pixels with the origin at the lower left. Most tests build elements on a canvas, step
 * the world and compare corners or centres; a few read a value without stepping, to show that it
 * is already up to date. PixelCanvas maps one unit to one pixel, while a plain Canvas scales
 * itself from a 1080 × 1920 reference.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class RectLayoutTests
{
    // Parent: a 540 x 960 pixel canvas. Expected: the child's world (screen) corners, lower-left and upper-right.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 220, 455, 320, 505)]     // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 110, 70)]                          // lower-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 430, 890, 530, 940)]                     // upper-right corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60, 20, 30, 520, 930)]                    // stretched with margins
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -10, -20, 80, 10, 870, 530, 950)]                     // top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0.5f, 30, 0, 100, 40, 300, 460, 400, 500)]         // pivot on the left edge
    [InlineData(0.25f, 0, 0.75f, 0.5f, 0.5f, 0, 0, 100, 0, 0, 135, 100, 405, 580)]            // anchors span a quarter
    [InlineData(0, 0, 0, 0, 1, 1, 200, 300, 100, 100, 100, 200, 200, 300)]                    // pivot at the far corner
    public void AnchorsPivotPositionAndSizeDeltaPlaceTheRectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float minX, float minY, float maxX, float maxY)
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var rt = t.Element<RectTransform>("Child", canvas, new(aMinX, aMinY), new(aMaxX, aMaxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        t.Step();
        var (min, max) = rt.WorldBounds();
        Assert.Equal(minX, min.X, 3);
        Assert.Equal(minY, min.Y, 3);
        Assert.Equal(maxX, max.X, 3);
        Assert.Equal(maxY, max.Y, 3);
        // The rectangle lies around the pivot in the object's own space.
        Assert.Equal(-pivotX * rt.Rect.Width, rt.Rect.X, 3);
        Assert.Equal(-pivotY * rt.Rect.Height, rt.Rect.Y, 3);
    }

    [Fact]
    public void ChildrenFollowTheirParentsRectangleAndScale()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var panel = t.Element<RectTransform>("Panel", canvas, new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(200, 100));
        var child = t.Element<RectTransform>("Child", panel, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 20));
        // Doubled about its lower-left corner, the panel covers (100, 100) to (500, 300). The
        // child doubles as well, to 100 × 40, and its lower-left corner lands at (400, 260).
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        t.Step();
        // The panel grows about its pivot (its lower-left corner); the child keeps to its upper-right corner.
        var (min, max) = child.WorldBounds();
        Assert.Equal(new Vector3(400, 260, 0), min);
        Assert.Equal(new Vector3(500, 300, 0), max);
    }

    [Fact]
    public void OffsetsAndSizeDeltaDescribeTheSameEdges()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var rt = t.Element<RectTransform>("Child", canvas, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The size delta is the upper offset minus the lower: -30 - 10 = -40 and -40 - 20 = -60.
        // The position is the lower offset plus the pivot's share of that: 10 - 20 = -10 and 20 -
        // 30 = -10.
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), rt.AnchoredPosition);
        var r = rt.Rect;
        Assert.Equal(500, r.Width, 3);
        Assert.Equal(900, r.Height, 3);

        // Axis 0 is the width. The anchors stay stretched over 540, so a width of 100 needs a size
        // delta of 100 - 540 = -440.
        rt.SetSizeWithCurrentAnchors(0, 100);
        Assert.Equal(100, rt.Rect.Width, 3);
        Assert.Equal(-440, rt.SizeDelta.X, 3);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var rt = t.Centered<RectTransform>("Child", canvas, new Vector2(10, 0), new Vector2(50, 50));
        t.Step();
        Assert.Equal(new Vector3(280, 480, 0), rt.Transform.Position);
        rt.Transform.Position = new Vector3(300, 500, 0);
        // The anchored position is read before any step, so it has to follow the move at once. The
        // step after it checks that layout does not pull the object back to (280, 480).
        Assert.Equal(new Vector2(30, 20), rt.AnchoredPosition);
        t.Step();
        Assert.Equal(new Vector3(300, 500, 0), rt.Transform.Position);
    }

    [Fact]
    public void ARectangleIsCorrectOnTheFirstFrameAndAfterAChangeInTheSameFrame()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var rt = t.Element<RectTransform>("Bar", canvas, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(-40, 30));
        // No frame has run: reading the rectangle lays the canvas out.
        Assert.Equal(500, rt.Rect.Width, 3);
        // The second change comes in the same frame as the first reading, so a rectangle
        // remembered from that reading would still say 500.
        rt.SizeDelta = new Vector2(0, 30);
        Assert.Equal(540, rt.Rect.Width, 3);
    }

    /// <summary>
    /// The match runs from 0, the width's ratio to the reference, to 1, the height's. Between them
    /// the ratios are blended by powers, not averaged: 1280 × 720 gives 1.1852 and 0.375, and at
    /// one half that is the square root of their product, 0.6667, where a plain average would give
    /// 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    public void ScreenCanvasesScaleFromThePortraitReference(int width, int height, float match, float expected)
    {
        using var t = new TestWorld();
        t.Device.ScreenWidth = width;
        t.Device.ScreenHeight = height;
        // The screen size is set before the canvas is added, so its first layout already uses it.
        var canvas = t.Add<Canvas>("Canvas", c => c.MatchWidthOrHeight = match);
        t.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var r = canvas.RectTransform.Rect;
        // The canvas is measured in its own units, so a screen of 1080 × 2400 at scale 1.25 is 864
        // × 1920 units, while its position stays in screen pixels.
        Assert.Equal(width / canvas.ScaleFactor, r.Width, 2);
        Assert.Equal(height / canvas.ScaleFactor, r.Height, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
        Assert.Equal(r.Size, canvas.RectTransform.SizeDelta);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger. For 1200 × 700 they are
    /// 1.1111 and 0.3646, so Expand leaves at least the reference's 1080 × 1920 units in view and
    /// Shrink at most that.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScreenMatch.Expand, 0.5f)]
    [InlineData(1200, 700, CanvasScreenMatch.Expand, 0.3646f)]
    [InlineData(1080, 2400, CanvasScreenMatch.Expand, 1f)]
    [InlineData(1200, 700, CanvasScreenMatch.Shrink, 1.1111f)]
    [InlineData(1080, 2400, CanvasScreenMatch.Shrink, 1.25f)]
    public void ExpandFitsTheWholeReferenceAndShrinkCoversTheScreen(int width, int height, CanvasScreenMatch match, float expected)
    {
        using var t = new TestWorld();
        t.Device.ScreenWidth = width;
        t.Device.ScreenHeight = height;
        var canvas = t.Add<Canvas>("Canvas", c => c.ScreenMatch = match);
        t.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var r = canvas.RectTransform.Rect;
        // The tenth of a unit allows for rounding when the screen size is divided by the scale.
        if (match == CanvasScreenMatch.Expand) Assert.True(r.Width >= 1079.9f && r.Height >= 1919.9f, $"{r.Width} x {r.Height}");
        else Assert.True(r.Width <= 1080.1f && r.Height <= 1920.1f, $"{r.Width} x {r.Height}");
    }

    [Fact]
    public void AResizedWindowLaysTheCanvasOutAgain()
    {
        using var t = new TestWorld();
        var canvas = t.Add<Canvas>("Canvas");
        var bar = t.Element<RectTransform>("Bar", canvas, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));
        t.Step();
        // The starting screen is half the reference, so 100 units show as 50 pixels. At the full
        // 1080 × 1920 the same bar is 100 pixels high, with no change made to the bar itself.
        Assert.Equal(50, bar.WorldBounds().Max.Y - bar.WorldBounds().Min.Y, 2);
        t.Device.ScreenWidth = 1080;
        t.Device.ScreenHeight = 1920;
        t.Step();
        var (min, max) = bar.WorldBounds();
        Assert.Equal(100, max.Y - min.Y, 2);
        Assert.Equal(1920, max.Y, 2);
        Assert.Equal(1080, max.X, 2);
    }
}

/// <summary>
/// Follows one rectangle through a new parent, a clone or a direct move, where its world place and
/// its anchored position cannot both stay as they were, and checks which of the two is kept.
/// </summary>
public class RectPlacementTests
{
    [Fact]
    public void ReparentingThatKeepsTheWorldPlacementKeepsTheRectangleWhereItWas()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var left = t.Element<RectTransform>("Left", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 400));
        // Anchored and pivoted at the canvas's upper-right corner, this parent covers (340, 560)
        // to (540, 960).
        var right = t.Element<RectTransform>("Right", canvas, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(200, 400));
        var item = t.Centered<RectTransform>("Item", left, new Vector2(10, 20), new Vector2(40, 40));
        t.Step();
        var before = item.WorldBounds();
        item.Transform.SetParent(right.Transform, keepWorld: true);
        t.Step();
        Assert.Equal(before, item.WorldBounds());
        // Measured from the new parent's centre (440, 760) to the old place (110, 220).
        Assert.Equal(new Vector2(-330, -540), item.AnchoredPosition);
    }

    [Fact]
    public void ReparentingThatKeepsTheLocalValuesKeepsTheAnchoredPosition()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var left = t.Element<RectTransform>("Left", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 400));
        var right = t.Element<RectTransform>("Right", canvas, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(200, 400));
        var item = t.Centered<RectTransform>("Item", left, new Vector2(10, 20), new Vector2(40, 40));
        t.Step();
        item.Transform.SetParent(right.Transform, keepWorld: false);
        t.Step();
        Assert.Equal(new Vector2(10, 20), item.AnchoredPosition);
        // The same offset of (10, 20) is now measured from the new parent's centre at (440, 760),
        // so the item moves on screen.
        Assert.Equal(new Vector3(450, 780, 0), item.WorldCenter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACloneMadeAtAWorldPositionShowsThere(bool fromTemplate)
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        RectTransform source;
        if (fromTemplate)
        {
            // The template is given its rectangle without a canvas, so the clone first meets one
            // when it is placed. Both sources must give the same result.
            var template = SceneObject.CreateTemplate("Badge");
            source = RectTransform.Of(template);
            source.Set(new(0.5f), new(0.5f), new(0.5f), new Vector2(100, 50), new Vector2(40, 40));
        }
        else source = t.Centered<RectTransform>("Badge", canvas, new Vector2(100, 50), new Vector2(40, 40));
        t.Step();
        var copy = SceneObject.Instantiate(source, new Vector3(60, 70, 0), System.Numerics.Quaternion.Identity, canvas.Transform);
        t.Step();
        Assert.Equal(new Vector3(60, 70, 0), copy.WorldCenter);
        // The anchored position is worked out from the requested world point, relative to the
        // canvas centre: (-210, -410). The source's own (100, 50) is not carried over.
        Assert.Equal(new Vector2(60 - 270, 70 - 480), copy.AnchoredPosition);
    }

    [Fact]
    public void AnAnchoredPositionSetAfterAMoveWins()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var item = t.Centered<RectTransform>("Item", canvas, Vector2.Zero, new Vector2(40, 40));
        t.Step();
        item.Transform.Position = new Vector3(10, 10, 0);
        // Both writes happen before the step, and the later one decides: the centre plus (5, 5),
        // with nothing left of the move to (10, 10).
        item.AnchoredPosition = new Vector2(5, 5);
        t.Step();
        Assert.Equal(new Vector3(275, 485, 0), item.WorldCenter);
    }
}

/// <summary>
/// Checks that a fitted rectangle replaces its own anchors and size with the safe area, and follows
/// when that area changes.
/// </summary>
public class SafeAreaTests
{
    [Fact]
    public void ASafeAreaFitterKeepsItsRectangleClearOfTheUnsafeEdges()
    {
        using var t = new TestWorld();
        var canvas = t.Add<Canvas>("Canvas");
        var safe = t.Element<SafeAreaFitter>("Safe", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        t.Step();
        // Until a safe area is set, the whole screen counts as safe, so the 10 × 10 given above
        // has no effect.
        Assert.Equal((Vector3.Zero, new Vector3(540, 960, 0)), safe.RectTransform.WorldBounds());
        // A notch of 60 pixels at the top and a 30-pixel home bar at the bottom.
        t.Ui().SafeArea = new Rect(0, 30, 540, 870);
        t.Step();
        Assert.Equal((new Vector3(0, 30, 0), new Vector3(540, 900, 0)), safe.RectTransform.WorldBounds());
    }
}

/// <summary>
/// Holds the rule that a scene object has at most one rectangle.
/// </summary>
public class RectTransformRulesTests
{
    [Fact]
    public void ASecondRectangleOnAnObjectIsRefusedWithAnError()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var first = t.Centered<RectTransform>("Item", canvas, Vector2.Zero, new Vector2(10, 10));
        var second = first.SceneObject.AddComponent<RectTransform>();
        // The newcomer is checked after a step: it must be gone, the first rectangle must still be
        // the one found on the object, and the logged error must name the object.
        t.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, first.SceneObject.GetComponent<RectTransform>());
        Assert.Contains(t.Errors, e => e.Contains("Item") && e.Contains("already has a rectangle"));
    }
}
