/*
 * Checks which graphic Raycast returns for a screen point when several overlap. Each test lays out
 * images on one or two canvases, steps the world once after the last change, and compares the name
 * of the object hit, or null for none. The cases cover order within a canvas, order between
 * canvases, settings that let a hit pass through, and clipping by a mask.
 */
using System.Numerics;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class HitTestTests
{
    // Panel (100..300, 100..300) holds Child (150..250, 150..250); Cover (200..400, 200..400) is a later sibling of Panel.
    [Theory]
    [InlineData(120, 120, "Panel")]
    [InlineData(160, 160, "Child")]
    [InlineData(220, 220, "Cover")]
    [InlineData(350, 350, "Cover")]
    [InlineData(50, 50, null)]
    public void TheTopmostGraphicUnderThePointTakesTheHit(float x, float y, string? expected)
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var panel = t.Element<Image>("Panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 200));
        t.Centered<Image>("Child", panel, Vector2.Zero, new(100, 100));
        t.Element<Image>("Cover", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 200), new(200, 200));
        t.Step();
        // At 160 the child wins over the panel that contains it. At 220 all three overlap, and the
        // later sibling wins even over the child of the earlier one.
        Assert.Equal(expected, t.Ui().Raycast(new Vector2(x, y))?.Name);
    }

    [Theory]
    [InlineData(5, 0, "High")]
    [InlineData(0, 5, "Low")]
    [InlineData(0, 0, "Low")] // equal orders: the canvas enabled later draws on top
    public void CanvasesTakeHitsBySortingOrderWhateverTheirCreationOrder(int firstOrder, int secondOrder, string expected)
    {
        using var t = new TestWorld();
        var first = t.PixelCanvas("First", firstOrder);
        // The names mark only the first and the second canvas. With orders 0 and 5 it is "Low"
        // that has the higher order and takes the hit.
        t.Centered<Image>("High", first, Vector2.Zero, new(100, 100));
        var second = t.PixelCanvas("Second", secondOrder);
        t.Centered<Image>("Low", second, Vector2.Zero, new(100, 100));
        t.Step();
        Assert.Equal(expected, t.Ui().Raycast(new Vector2(270, 480))?.Name);
    }

    [Fact]
    public void AnOverlayTakesHitsBeforeAWorldCanvasOfHigherOrder()
    {
        using var t = new TestWorld();
        t.Add<Powerhand.Engine.Rendering.Camera>("Camera");
        var world = t.Add<Canvas>("World", c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.SortingOrder = 100; });
        world.RectTransform.SizeDelta = new Vector2(400, 400);
        world.Transform.Position = new Vector3(0, 0, 10);
        // The scale turns the 400 units of the canvas into 4 world units, placed at a depth of 10.
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        t.Centered<Image>("WorldImage", world, Vector2.Zero, new(400, 400));
        var overlay = t.PixelCanvas("Overlay");
        t.Centered<Image>("OverlayImage", overlay, Vector2.Zero, new(50, 50));
        t.Step();
        // The overlay image spans 245 to 295 in X, so the centre lies on both images and the
        // overlay must win in spite of the order of 100. X = 300 is just outside it, which proves
        // that the world image can be hit at all.
        Assert.Equal("OverlayImage", t.Ui().Raycast(new Vector2(270, 480))?.Name);
        Assert.Equal("WorldImage", t.Ui().Raycast(new Vector2(300, 480))?.Name);
    }

    [Theory]
    [InlineData("raycast target off")]
    [InlineData("group lets hits through")]
    [InlineData("graphic disabled")]
    [InlineData("object inactive")]
    [InlineData("outside its mask")]
    public void GraphicsThatTakeNoHitLetThemThroughToTheOneBelow(string how)
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        t.Centered<Image>("Below", canvas, Vector2.Zero, new(300, 300));
        // The holder is kept tiny, 265 to 275 in X, so that as a mask it cuts off nearly all of
        // Top. The other cases do not depend on its size.
        var holder = t.Centered<RectTransform>("Holder", canvas, Vector2.Zero, new(10, 10));
        var top = t.Centered<Image>("Top", holder, Vector2.Zero, new(200, 200));
        switch (how)
        {
            case "raycast target off": top.RaycastTarget = false; break;
            case "group lets hits through": holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "graphic disabled": top.Enabled = false; break;
            case "object inactive": top.SceneObject.SetActive(false); break;
            case "outside its mask": holder.SceneObject.AddComponent<RectMask>(); break;
        }
        t.Step();
        // X = 320 lies within Top (170 to 370) and Below (120 to 420) but outside the holder. Top
        // would take the hit if the chosen setting had no effect.
        Assert.Equal("Below", t.Ui().Raycast(new Vector2(270 + 50, 480))?.Name);
    }

    [Fact]
    public void AMaskStillLetsHitsInsideItReachItsChildren()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        // The mask shows 220 to 320 in X and 430 to 530 in Y, while the content reaches from 70 to
        // 470 and from 280 to 680.
        var viewport = t.Centered<RectMask>("Viewport", canvas, Vector2.Zero, new(100, 100));
        t.Centered<Image>("Content", viewport, Vector2.Zero, new(400, 400));
        t.Step();
        Assert.Equal("Content", t.Ui().Raycast(new Vector2(300, 500))?.Name);
        // This point is on the content but outside the mask, and nothing lies behind it, so there
        // is no hit at all.
        Assert.Null(t.Ui().Raycast(new Vector2(400, 600)));
    }
}
