/*
 * Checks when a button raises its click event, how it tints its target graphic, and how the alpha
 * of nested canvas groups combines. MakeButton builds a canvas with one centred button and a click
 * counter. Tests then act either through simulated input at Centre, which goes through hit
 * testing, or through Press on the button itself. Colour checks step the world before reading,
 * because tints and group alpha are applied as frames pass.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The screen point where MakeButton centres its 200 by 80 image, so input here lands on the
    /// button.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private static Button MakeButton(TestWorld t, out int[] clicks)
    {
        var canvas = t.PixelCanvas();
        var image = t.Centered<Image>("Button", canvas, Vector2.Zero, new(200, 80));
        var button = image.SceneObject.AddComponent<Button>();
        // A lambda cannot capture an out parameter, so the count lives in a one-element array that
        // the listener and the caller share.
        var count = new int[1];
        button.OnClick.AddListener(() => count[0]++);
        clicks = count;
        return button;
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("button disabled", 0)]
    public void AClickRaisesTheEventOnlyWhileTheButtonIsInteractable(string state, int expected)
    {
        using var t = new TestWorld();
        var button = MakeButton(t, out var clicks);
        // The plain "interactable" state matches no case and leaves the button as built.
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            // The group is added to the canvas object above the button, so this case shows that a
            // button obeys its ancestors as well as its own flag.
            case "group not interactable": button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button disabled": button.Enabled = false; break;
        }
        t.Click(Centre);
        Assert.Equal(expected, clicks[0]);
    }

    [Fact]
    public void ThePressedAndDisabledLooksTintTheTarget()
    {
        using var t = new TestWorld();
        var button = MakeButton(t, out _);
        var image = (Image)button.TargetGraphic!;
        t.Input.Press(Centre);
        // 0.3 s gives the tint time to arrive at its final colour before the exact comparison; the
        // later waits do the same.
        t.StepSeconds(0.3f);
        Assert.Equal(button.PressedColor, image.Tint);
        t.Input.Release();
        t.StepSeconds(0.3f);
        Assert.Equal(button.NormalColor, image.Tint);
        button.Interactable = false;
        t.StepSeconds(0.3f);
        Assert.Equal(button.DisabledColor, image.Tint);
        // The tint multiplies the image's own colour, which stays the caller's.
        image.Color = new Color(1, 0, 0, 1);
        // Red is 1 × 0.78 and alpha 1 × 0.5 from the disabled tint, while green and blue stay 0
        // under any factor.
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), image.DrawColor);
    }

    [Fact]
    public void ACloneKeepsTheListenersButHasItsOwnEvent()
    {
        using var t = new TestWorld();
        var button = MakeButton(t, out var clicks);
        var copy = SceneObject.Instantiate(button);
        int copyOnly = 0;
        copy.OnClick.AddListener(() => copyOnly++);
        // Pressing the copy runs the cloned listener, which still counts into the same array, and
        // the copy's own one. Pressing the original adds one more click only, so the totals are 2
        // and 1. With a shared event copyOnly would be 2.
        copy.Press();
        button.Press();
        Assert.Equal(2, clicks[0]);
        Assert.Equal(1, copyOnly);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheNextStillRuns()
    {
        using var t = new TestWorld();
        var button = MakeButton(t, out var clicks);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks[0] += 10);
        t.Click(Centre);
        // 1 from the listener in MakeButton plus 10 from the one added after the throwing
        // listener.
        Assert.Equal(11, clicks[0]);
        Assert.Contains(t.Errors, e => e.Contains("Button") && e.Contains("boom"));
    }

    [Fact]
    public void CanvasGroupsMultiplyTheirAlpha()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var outer = t.Centered<CanvasGroup>("Outer", canvas, Vector2.Zero, new(100, 100), g => g.Alpha = 0.5f);
        var inner = t.Centered<CanvasGroup>("Inner", outer, Vector2.Zero, new(100, 100), g => g.Alpha = 0.4f);
        var image = t.Centered<Image>("Image", inner, Vector2.Zero, new(100, 100), i => i.Color = new Color(1, 1, 1, 0.5f));
        t.Step();
        // The image's own 0.5 times 0.4 from the inner group and 0.5 from the outer gives 0.1.
        // Ignoring parent groups drops the outer factor, which leaves 0.2.
        Assert.Equal(0.1f, image.DrawColor.A, 4);
        inner.IgnoreParentGroups = true;
        t.Step();
        Assert.Equal(0.2f, image.DrawColor.A, 4);
    }
}
