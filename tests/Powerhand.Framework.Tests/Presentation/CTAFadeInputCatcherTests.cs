/*
 * Sends key presses to CTAFadeInputCatcher and reads the alpha of the CanvasGroup on its first
 * child. Overlay builds that parent and child, Press taps a key for one frame, and StepSeconds
 * lets the fade run. Presses alternate between hiding and showing the overlay, which starts fully
 * shown.
 */
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class CTAFadeInputCatcherTests
{
    /// <summary>
    /// The key goes down before the step, so that frame sees the press. It is released afterwards,
    /// so that a later call counts as a new press.
    /// </summary>
    private static void Press(TestWorld t, Key key)
    {
        t.Input.KeyDown(key);
        t.Step();
        t.Input.KeyUp(key);
    }

    /// <summary>
    /// The setup callback runs inside Build, before the first step, so changes to the key or
    /// duration are in place before any press.
    /// </summary>
    private static (CTAFadeInputCatcher Catcher, CanvasGroup Group) Overlay(TestWorld t, Action<CTAFadeInputCatcher>? setup = null)
    {
        CTAFadeInputCatcher catcher = null!;
        CanvasGroup group = null!;
        t.Build(() =>
        {
            var parent = t.Object("CTA");
            group = t.Object("Overlay", parent.Transform).AddComponent<CanvasGroup>();
            catcher = parent.AddComponent<CTAFadeInputCatcher>();
            setup?.Invoke(catcher);
        });
        t.Step();
        return (catcher, group);
    }

    [Fact]
    public void EachPressTogglesTheOverlayFromFullyShownOrHidden()
    {
        using var t = new TestWorld();
        var (catcher, group) = Overlay(t);
        Assert.Same(group, catcher.Group);

        Press(t, Key.F);
        // With the default duration the fade is still under way after 0.25 s and complete after
        // 0.55 s.
        t.StepSeconds(0.25f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        t.StepSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);

        Press(t, Key.F);
        Assert.InRange(group.Alpha, 0f, 0.2f);
        t.StepSeconds(0.6f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void APressMidFadeStartsFromHidden()
    {
        using var t = new TestWorld();
        var (_, group) = Overlay(t, c => c.duration = 1f);
        Press(t, Key.F);
        t.StepSeconds(0.3f);
        // Comes 0.3 s into a one-second fade-out. The fade-in starts again from zero instead of
        // from the current alpha, hence the low ceiling right after the press.
        Press(t, Key.F);
        Assert.InRange(group.Alpha, 0f, 0.1f);
        t.StepSeconds(1.1f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void TheKeyIsTheScenes()
    {
        using var t = new TestWorld();
        var (_, group) = Overlay(t, c => c.fadeOutKey = Key.K);
        Press(t, Key.F);
        // Long enough for a whole default fade, so an unchanged alpha means that F was ignored and
        // not merely slow.
        t.StepSeconds(0.6f);
        Assert.Equal(1f, group.Alpha);
        Press(t, Key.K);
        t.StepSeconds(0.6f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void WithoutAGroupOnTheFirstChildAPressDoesNothing()
    {
        using var t = new TestWorld();
        // This object has no children, so there is no group to find and the press must pass
        // without an error.
        var lone = t.Add<CTAFadeInputCatcher>("Lone");
        t.Step();
        Assert.Null(lone.Group);
        Press(t, Key.F);
        t.Step();
        t.AssertNoErrors();
    }
}
