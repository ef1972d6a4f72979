/*
 * Checks the components that adapt the interface to the device and to the space available.
 * DeviceOf describes three screens; creating the world with one of them sets the flags in Global,
 * which the responsive components act on when the scene runs. Each test builds a small canvas,
 * steps once so that the components apply themselves, and reads the resulting position, clip,
 * scale or cell size. The final test instead follows a scroll view over time while its panel
 * reopens.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.UI;
using Powerhand.Framework.Presentation;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Tests.Presentation;

public class ResponsiveLayoutTests
{
    public enum Kind { Normal, TallPhone, Tablet }

    /// <summary>
    /// Height to width is about 1.78 for the normal phone, 2.22 for the tall one and 1.33 for the
    /// tablet; the tablet also has the largest diagonal, about 9.7 inches against 5.0 and 6.6.
    /// </summary>
    private static DeviceServices DeviceOf(Kind kind) => kind switch
    {
        Kind.TallPhone => new DeviceServices { ScreenWidth = 1080, ScreenHeight = 2400, Dpi = 400 },
        Kind.Tablet => new DeviceServices { ScreenWidth = 1536, ScreenHeight = 2048, Dpi = 264 },
        _ => new DeviceServices { ScreenWidth = 1080, ScreenHeight = 1920, Dpi = 440 },
    };

    [Theory]
    [InlineData(Kind.Normal, false, false)]
    [InlineData(Kind.TallPhone, true, false)]
    [InlineData(Kind.Tablet, false, true)]
    public void EachScreenGetsItsOwnLayout(Kind kind, bool tall, bool tablet)
    {
        using var t = FrameworkTestWorld.Create(DeviceOf(kind));
        // The flags must be settled before the scene is built, so they are checked first; a wrong
        // flag would otherwise look like a fault in a layout component.
        Assert.Equal(tall, Global.isOverYPhone);
        Assert.Equal(tablet, Global.isTablet);

        ClipPlayer menu = null!, extra = null!;
        RectTransform moved = null!;
        SceneObject scaled = null!;
        ButtonPopAnim pop = null!;
        t.Build(() =>
        {
            var canvas = UiScene.Canvas();
            var reference = UiScene.Rect("OverYPlace", canvas, new(0, 250), new(10, 10));
            var item = UiScene.Rect("Title", canvas, new(0, 100), new(10, 10));
            item.AddComponent<ResponsiveOverYPositionRect>().overYRectTransform = RectTransform.Of(reference);
            moved = RectTransform.Of(item);

            scaled = UiScene.Rect("Play", canvas, Vector2.Zero, new(100, 40));
            // Added before the tablet scale on purpose of the check below: the pop must work from
            // the adapted size, whichever component comes first on the object.
            pop = scaled.AddComponent<ButtonPopAnim>();
            scaled.AddComponent<ResponsiveTabletScale>();

            var panel = UiScene.Rect("Menu", canvas, Vector2.Zero, new(10, 10));
            menu = panel.AddComponent<ClipPlayer>();
            menu.PlayAutomatically = false;
            // The tall variant is found by name, the main clip's name plus "_over", so renaming
            // one clip without the other breaks the pair.
            menu.AddClip(AnimationClip.Empty("Open_over", 1f, loop: false));
            menu.Clip = AnimationClip.Empty("Open", 1f, loop: false);
            extra = UiScene.Rect("Badge", panel, Vector2.Zero, new(10, 10)).AddComponent<ClipPlayer>();
            extra.PlayAutomatically = false;
            extra.Clip = AnimationClip.Empty("Pulse", 1f, loop: false);
            var adapt = panel.AddComponent<ResponsiveOverYAnim>();
            adapt.menuAnim = menu;
            adapt.anims = [extra];
        });
        t.Step();

        Assert.Equal(tall ? new Vector2(0, 250) : new Vector2(0, 100), moved.AnchoredPosition);
        Assert.Equal(tall ? "Open_over" : "Open", menu.PlayingClip?.Name);
        // Automatic play was switched off above and the component turns it back on, on every kind
        // of screen, so the menu also plays when it is shown again.
        Assert.True(menu.PlayAutomatically);
        // The badge has no "_over" clip, so on a tall phone it is left without one.
        Assert.Equal(tall ? null : "Pulse", extra.Clip?.Name);

        float s = tablet ? 0.85f : 1f;
        Assert.Equal(new Vector3(s), scaled.Transform.LocalScale);
        pop.OnPointerDown(new PointerEventData());
        t.StepSeconds(0.2f);
        // The press multiplies the adapted scale instead of replacing it: a tablet button shrinks
        // from 0.85, not from 1.
        Assert.Equal(s * Global.popScaleDown, scaled.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void AMenuWithoutItsMainPlayerIsLeftAlone()
    {
        using var t = FrameworkTestWorld.Create(DeviceOf(Kind.TallPhone));
        ClipPlayer extra = null!;
        t.Build(() =>
        {
            var panel = UiScene.Rect("Menu", UiScene.Canvas(), Vector2.Zero, new(10, 10));
            extra = panel.AddComponent<ClipPlayer>();
            extra.PlayAutomatically = false;
            extra.Clip = AnimationClip.Empty("Open", 1f, loop: false);
            panel.AddComponent<ResponsiveOverYAnim>().anims = [extra];
        });
        t.Step();
        // With menuAnim unset the component stops before it touches the other players. Had it gone
        // on, this clip would have been cleared, as there is no "Open_over" to swap in.
        Assert.Equal("Open", extra.Clip?.Name);
        Assert.False(extra.IsPlaying);
    }

    /// <summary>
    /// The scale drops in steps of 0.01. At 1100 high, 0.88 gives 968 and is too tall, 0.87 gives
    /// 957 and fits, and the result is 0.86. At 700 wide, 0.78 gives 546 against 540 and 0.77 gives
    /// 539, so the result is 0.76.
    /// </summary>
    [Theory]
    [InlineData(Axis.Vertical, 800f, 1f, 1f)]        // already fits: unchanged
    [InlineData(Axis.Vertical, 1100f, 1f, 0.86f)]    // 0.87 is the first that fits; the loop stops one step later
    [InlineData(Axis.Horizontal, 700f, 1f, 0.76f)]    // 540 wide: 0.77 fits
    [InlineData(Axis.Horizontal, 320f, 2f, 1.67f)]    // from a scale of 2: 1.68 fits
    public void TheFitterShrinksUntilTheElementFitsTheCanvas(Axis axis, float size, float start, float expected)
    {
        using var t = FrameworkTestWorld.Create();
        SceneObject panel = null!;
        t.Build(() =>
        {
            var canvas = UiScene.Canvas();
            panel = UiScene.Rect("Panel", canvas, Vector2.Zero, new(size, size));
            panel.Transform.LocalScale = new Vector3(start);
            var fitter = panel.AddComponent<ResponsiveScaleFitter>();
            fitter.mainCanvasRect = RectTransform.Of(canvas);
            fitter.axis = axis;
        });
        t.Step();
        // Both axes shrink together even though only one is measured; three decimals leave room
        // for rounding in the repeated steps.
        Assert.Equal(expected, panel.Transform.LocalScale.X, 3);
        Assert.Equal(expected, panel.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// Three cells share the length left after two gaps: (1000 − 40) / 3 = 320 or (460 − 40) / 3 =
    /// 140. With aspectTurn the other side is the computed one times the ratio, 320 · 1.5 = 480 or
    /// 140 · 0.5 = 70; without it that side keeps its 55 or 77 and the ratio is ignored.
    /// </summary>
    [Theory]
    [InlineData(ExpandSetting.X, false, 0f, 320f, 77f)]     // 3 columns, width 1000, spacing 20
    [InlineData(ExpandSetting.X, true, 1.5f, 320f, 480f)]
    [InlineData(ExpandSetting.Y, false, 0f, 55f, 140f)]     // 3 rows, height 460, spacing 20
    [InlineData(ExpandSetting.Y, true, 0.5f, 70f, 140f)]
    public void GridCellsFillTheGridsWidthOrHeight(ExpandSetting setting, bool aspectTurn, float ratio, float width, float height)
    {
        using var t = FrameworkTestWorld.Create();
        GridLayoutGroup grid = null!;
        t.Build(() =>
        {
            var obj = UiScene.Rect("Grid", UiScene.Canvas(), Vector2.Zero, new(1000, 460));
            grid = obj.AddComponent<GridLayoutGroup>();
            // The fixed count has to lie along the axis being filled: columns when the width is
            // shared out, rows for the height.
            grid.Constraint = setting == ExpandSetting.X ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
            grid.ConstraintCount = 3;
            grid.Spacing = new Vector2(20, 20);
            grid.CellSize = new Vector2(55, 77);
            var adjust = obj.AddComponent<AdjustGridLayoutCellSize>();
            adjust.expandingSetting = setting;
            adjust.aspectTurn = aspectTurn;
            adjust.aspectRatio = ratio;
        });
        t.Step();
        Assert.Equal(width, grid.CellSize.X, 3);
        Assert.Equal(height, grid.CellSize.Y, 3);
    }

    [Fact]
    public void ScrollContentStaysPinnedWhileItsPanelAnimatesIn()
    {
        using var t = FrameworkTestWorld.Create();
        SceneObject panel = null!;
        ScrollRect scroll = null!;
        RectTransform content = null!;
        t.Build(() =>
        {
            panel = UiScene.Rect("Shop", UiScene.Canvas(), Vector2.Zero, new(400, 600));
            var player = panel.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            // The length of this clip matters: the checks at 0.3 s and 0.6 s after reopening fall
            // on either side of its 0.5 s.
            player.Clip = AnimationClip.Empty("Open", 0.5f, loop: false);
            var view = UiScene.Rect("View", panel, Vector2.Zero, new(400, 600));
            scroll = view.AddComponent<ScrollRect>();
            var list = UiScene.Rect("Content", view, new(0, -40), new(400, 1200));
            content = RectTransform.Of(list);
            scroll.Content = content;
            list.AddComponent<ScrollContentStabilizer>();
        });
        // Lets the first opening run out, so that the checks below see only the reopening.
        t.StepSeconds(1f);
        panel.SetActive(false);
        content.AnchoredPosition = new Vector2(0, 300);       // scrolled away while hidden
        panel.SetActive(true);
        // No step has run since the panel was shown, so the content is put back and scrolling
        // locked during activation itself, before a frame could show the wrong position.
        Assert.Equal(new Vector2(0, -40), content.AnchoredPosition);
        Assert.False(scroll.Enabled);
        t.StepSeconds(0.3f);
        Assert.False(scroll.Enabled);
        Assert.Equal(new Vector2(0, -40), content.AnchoredPosition);
        t.StepSeconds(0.3f);
        Assert.True(scroll.Enabled);
    }
}
