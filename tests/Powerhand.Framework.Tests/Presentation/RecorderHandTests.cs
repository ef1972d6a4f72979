/*
 * Drives RecorderHand, an on-screen hand picture that follows the pointer, shrinks on a press and
 * can glide or swipe on key presses. Make creates the world and steps it once so that the hand's
 * canvas and image exist, and each test takes over disposal of that world. Tests feed simulated
 * pointer and key input, advance time and read the anchored position or scale. Several set the
 * time scale to 0 to show that the motion runs on real time.
 */
using System.Numerics;
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class RecorderHandTests
{
    private static (TestWorld T, RecorderHand Hand) Make()
    {
        var t = new TestWorld();
        var hand = t.Add<RecorderHand>("Recorder");
        t.Step();
        return (t, hand);
    }

    /// <summary>
    /// Holds the key down for one frame. The release is only queued, so it takes effect in the next
    /// step the caller makes.
    /// </summary>
    private static void Press(TestWorld t, Key key)
    {
        t.Input.KeyDown(key);
        t.Step();
        t.Input.KeyUp(key);
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheHandIsAnImageAboveEveryCanvasThatCatchesNoPointer()
    {
        var (t, hand) = Make();
        using var _ = t;
        var canvas = t.World.FindObject(RecorderHand.CanvasName)!.GetComponent<Canvas>()!;
        Assert.Equal(9999, canvas.SortingOrder);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        var image = hand.HandImage!;
        Assert.Equal(RecorderHand.ImageName, image.SceneObject.Name);
        Assert.Same(canvas.Transform, image.Transform.Parent);
        Assert.False(image.RaycastTarget);
        Assert.Equal((134, 193), (image.Sprite!.Image.Width, image.Sprite.Image.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), image.Sprite.Pivot);
        Assert.Equal(new Vector2(134f, 193f), hand.HandRect!.SizeDelta);
        // Both anchors at the lower left corner make the anchored position count from there, like
        // the pointer coordinates the other tests compare it with.
        Assert.Equal(Vector2.Zero, hand.HandRect.AnchorMin);
        Assert.Equal(Vector2.Zero, hand.HandRect.AnchorMax);
        t.AssertNoErrors();
    }

    [Fact]
    public void FollowingPutsThePicturesUpperLeftCornerJustLeftOfThePointer()
    {
        var (t, hand) = Make();
        using var _ = t;
        t.Input.MoveTo(100f, 300f);
        t.Step();
        // The pivot is the picture's centre, so half its size is added in X and taken off in Y,
        // less 20 in X. For (100, 300) this gives (147, 203.5), putting the left edge at 80 and
        // the top edge at 300.
        Assert.Equal(new Vector2(100f + 67f - 20f, 300f - 96.5f), hand.HandRect!.AnchoredPosition);
    }

    [Fact]
    public void PressingShrinksTheHandAndReleasingRestoresItInRealTime()
    {
        var (t, hand) = Make();
        using var _ = t;
        t.Time.TimeScale = 0f;
        t.Input.Press(50f, 50f);
        t.StepSeconds(0.2f);
        // Exact equality means the tween has finished on its target within 0.2 s, even though game
        // time stands still.
        Assert.Equal(new Vector3(0.85f, 0.85f, 0f), hand.HandRect!.Transform.LocalScale);
        t.Input.Release();
        t.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1f, 1f, 0f), hand.HandRect.Transform.LocalScale);
    }

    [Fact]
    public void ReleasingTheRightButtonRestoresTheScale()
    {
        var (t, hand) = Make();
        using var _ = t;
        hand.HandRect!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        t.Input.PressSecondary();
        t.StepSeconds(0.2f);
        // Pressing the right button leaves the scale alone; only its release brings it back to 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), hand.HandRect.Transform.LocalScale);
        t.Input.ReleaseSecondary();
        t.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1f, 1f, 0f), hand.HandRect.Transform.LocalScale);
    }

    [Fact]
    public void TheGlideKeyMovesTheHandNextToThePointerAndShowsIt()
    {
        var (t, hand) = Make();
        using var _ = t;
        // Following is switched off first, since it would place the hand at (247, 303.5) instead
        // of the glide's target.
        Press(t, Key.M);
        Assert.False(hand.FollowsPointer);
        Press(t, Key.Y);
        Assert.False(hand.HandImage!.Enabled);

        t.Time.TimeScale = 0f;
        t.Input.MoveTo(200f, 400f);
        Press(t, Key.F);
        Assert.True(hand.HandImage.Enabled);
        t.StepSeconds(0.3f);
        // The glide ends 40 right of and 80 below the pointer at (200, 400).
        Near(new Vector2(240f, 320f), hand.HandRect!.AnchoredPosition);
    }

    [Fact]
    public void TheScriptedSwipeRunsBackAndForthBetweenTheRememberedPoints()
    {
        var (t, hand) = Make();
        using var _ = t;
        t.Input.MoveTo(10f, 20f);
        Press(t, Key.T);
        t.Input.MoveTo(300f, 500f);
        Press(t, Key.I);
        Assert.Equal(new Vector2(10f, 20f), hand.SwipeStart);
        Assert.Equal(new Vector2(300f, 500f), hand.SwipeEnd);

        t.Time.TimeScale = 0f;
        // Short frames keep the sampled position close to the turning points. The points are about
        // 561 apart, so the tolerance of 15 below is under 3 percent of the way.
        t.FrameTime = 0.01f;
        Press(t, Key.P);
        // The key press already spent one 0.01 s frame, which together with 0.39 s makes the 0.4 s
        // of half a swipe.
        Assert.False(hand.FollowsPointer);
        // Half a swipe reaches the second point, the next half comes back.
        t.StepSeconds(0.39f);
        Near(new Vector2(300f, 500f), hand.HandRect!.AnchoredPosition, 15f);
        t.StepSeconds(0.4f);
        Near(new Vector2(10f, 20f), hand.HandRect.AnchoredPosition, 15f);

        // The visibility key stops the swipe where it stands.
        Press(t, Key.Y);
        var stopped = hand.HandRect.AnchoredPosition;
        t.StepSeconds(0.3f);
        Assert.Equal(stopped, hand.HandRect.AnchoredPosition);
    }

    [Fact]
    public void ASwipeBeforeAnyPointIsRememberedStaysInTheCorner()
    {
        var (t, hand) = Make();
        using var _ = t;
        t.Input.MoveTo(250f, 250f);
        Press(t, Key.P);
        t.StepSeconds(0.5f);
        // With neither point set, both ends of the swipe are zero, and the pointer at (250, 250)
        // is not used in their place.
        Assert.Equal(Vector2.Zero, hand.HandRect!.AnchoredPosition);
    }

    [Fact]
    public void WithTheDefaultsFMovesTheHandAndTogglesTheOverlayTogether()
    {
        var (t, hand) = Make();
        using var _ = t;
        var parent = t.Object("CTA");
        var overlay = t.Object("Overlay", parent.Transform);
        var group = overlay.AddComponent<CanvasGroup>();
        var catcher = parent.AddComponent<CTAFadeInputCatcher>();
        t.Step();
        Press(t, Key.M);

        t.Input.MoveTo(100f, 100f);
        Press(t, Key.F);
        t.StepSeconds(0.6f);
        // One press of F reaches both components: the hand glides to (100 + 40, 100 − 80) while
        // the catcher fades the overlay out.
        Near(new Vector2(140f, 20f), hand.HandRect!.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
    }
}
