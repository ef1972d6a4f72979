/*
 * Drives a vertical scroll view with a simulated pointer and checks where its content comes to
 * rest. ScrollView builds the same scene in each test's own TestWorld, varying only the movement
 * type, and the tests then drag or press at screen pixels. AnchoredPosition.Y is the main measure:
 * 0 shows the content's top, and it grows as the content moves up.
 */
using System.Numerics;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 200 × 200 viewport centred on the screen, with 200 × 600 content whose top is at the viewport's top.</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button Button) ScrollView(TestWorld t, ScrollMovement movement)
    {
        var canvas = t.PixelCanvas();
        var view = t.Centered<Image>("View", canvas, Vector2.Zero, new(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        // Anchors and pivot sit on the view's top edge, so the content is as wide as the view and
        // AnchoredPosition.Y reads directly as the distance scrolled.
        var content = t.Element<RectTransform>("Content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 600));
        var button = t.Element<Button>("Button", content, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(200, 100));
        button.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = false;
        return (scroll, content, button);
    }

    [Fact]
    public void DraggingMovesTheContentAndCancelsThePressOfTheButtonUnderIt()
    {
        using var t = new TestWorld();
        var (_, content, button) = ScrollView(t, ScrollMovement.Clamped);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The view covers y 380 to 580 and the button its upper 100, so the drag starts on the
        // button. Each step also goes 6 sideways, which must not show in X because Horizontal is
        // off.
        t.Drag(new Vector2(270, 550), new Vector2(300, 700), steps: 5);
        Assert.Equal(0, clicks);
        Assert.Equal(0, content.AnchoredPosition.X, 3);
        // The content follows the pointer from where the drag began (the first step, 30 up), without a jump.
        Assert.Equal(120, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ClampedContentStopsAtItsEdges()
    {
        using var t = new TestWorld();
        var (scroll, content, _) = ScrollView(t, ScrollMovement.Clamped);
        t.Drag(new Vector2(270, 400), new Vector2(270, 100), steps: 3); // pulls the top down: already at the edge
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        t.Drag(new Vector2(270, 400), new Vector2(270, 950), steps: 5); // 550 up, but only 400 is hidden
        Assert.Equal(400, content.AnchoredPosition.Y, 3);
        // Normalized Y is 0 at the bottom and 1 at the top.
        Assert.Equal(0, scroll.NormalizedPosition.Y, 3);
        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ElasticContentPulledPastItsEdgeSpringsBack()
    {
        using var t = new TestWorld();
        var (_, content, _) = ScrollView(t, ScrollMovement.Elastic);
        t.Input.Press(270, 400);
        t.Step();
        t.Input.MoveTo(270, 300);
        t.Step();
        t.Input.MoveTo(270, 200);
        t.Step();
        // The pointer went 200 down; the content must follow past its edge, but by less than that.
        Assert.InRange(content.AnchoredPosition.Y, -199f, -1f);
        t.Input.Release();
        t.StepSeconds(1.5f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }
}
