/*
 * Covers the two parts that change how a button looks: ButtonPopAnim, which scales it during a
 * press, and ActiveSetter, which switches it between its active and inactive look. Each test
 * builds its objects in a new world and steps once before using them. The pointer handlers are
 * called directly, with no pointer input or hit testing involved. The pop is animated over time,
 * so the tests step 0.2 s to let a press or release finish before reading the scale.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Presentation;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Tests.Presentation;

public class ButtonLookTests
{
    /// <summary>
    /// Shared by the tests, as the handlers are called directly and need no particular position or
    /// button.
    /// </summary>
    private static readonly PointerEventData Pointer = new();

    /// <summary>
    /// The button is built at scale 2. It rests at 2 when left alone, and at 1 when the scale is
    /// forced to one.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void APressShrinksAroundTheRestScaleAndTheReleasePopsBack(bool forcedToOne, float rest)
    {
        using var t = FrameworkTestWorld.Create();
        ButtonPopAnim pop = null!;
        t.Build(() =>
        {
            var button = UiScene.Rect("Button", UiScene.Canvas(), Vector2.Zero, new(100, 40));
            button.Transform.LocalScale = new Vector3(2f);
            pop = button.AddComponent<ButtonPopAnim>();
            pop.isScaleForcedToOne = forcedToOne;
        });
        t.Step();
        var scale = pop.Transform;

        pop.OnPointerDown(Pointer);
        t.StepSeconds(0.2f);
        // popScaleDown is a factor on the rest scale and not a final scale, so a button resting at
        // 2 shrinks to twice that value.
        Assert.Equal(rest * Global.popScaleDown, scale.LocalScale.X, 4);
        pop.OnPointerUp(Pointer);
        t.StepSeconds(0.2f);
        // Compared exactly: the release must end on the rest scale itself, or small errors would
        // build up over many presses.
        Assert.Equal(new Vector3(rest), scale.LocalScale);
    }

    [Fact]
    public void AButtonHiddenMidPressComesBackAtRest()
    {
        using var t = FrameworkTestWorld.Create();
        ButtonPopAnim pop = null!;
        t.Build(() => pop = UiScene.Rect("Button", UiScene.Canvas(), Vector2.Zero, new(100, 40)).AddComponent<ButtonPopAnim>());
        t.Step();
        pop.OnPointerDown(Pointer);
        t.StepSeconds(0.2f);
        // The button is hidden while shrunk and never gets its release. It must be back at full
        // scale as soon as it is shown, with no step in between.
        pop.SceneObject.SetActive(false);
        pop.SceneObject.SetActive(true);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }

    [Fact]
    public void ThePopScalesItsTargetRatherThanItsOwnObject()
    {
        using var t = FrameworkTestWorld.Create();
        ButtonPopAnim pop = null!;
        SceneObject icon = null!;
        t.Build(() =>
        {
            var button = UiScene.Rect("Button", UiScene.Canvas(), Vector2.Zero, new(100, 40));
            icon = UiScene.Rect("Icon", button, Vector2.Zero, new(20, 20));
            pop = button.AddComponent<ButtonPopAnim>();
            // With a target set, the press on the button scales the icon, and the button's own
            // transform stays at one.
            pop.target = icon;
        });
        t.Step();
        pop.OnPointerDown(Pointer);
        t.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        Assert.Equal(Global.popScaleDown, icon.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TheInactiveLookSwitchesEveryPartAndTheActiveLookRestoresThem()
    {
        using var t = FrameworkTestWorld.Create();
        ActiveSetter setter = null!;
        t.Build(() =>
        {
            var obj = UiScene.Rect("Buy", UiScene.Canvas(), Vector2.Zero, new(100, 40));
            obj.AddComponent<Image>();
            obj.AddComponent<Button>();
            obj.AddComponent<ButtonPopAnim>();
            setter = obj.AddComponent<ActiveSetter>();
            // Deliberately not white: the image must return to white below, which shows that this
            // colour is not applied to images.
            setter.defaultColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        });
        t.Step();
        var image = setter.GetComponent<Image>()!;
        var button = setter.GetComponent<Button>()!;
        var pop = setter.GetComponent<ButtonPopAnim>()!;

        setter.SetState(false);
        Assert.False(button.Interactable);
        Assert.Equal(Global.halfOpacityColor, image.Color);
        Assert.False(image.RaycastTarget);
        // Disabling the pop keeps an inactive button from reacting to presses with its animation.
        Assert.False(pop.Enabled);

        setter.SetState(true);
        Assert.True(button.Interactable);
        Assert.Equal(Color.White, image.Color);
        Assert.True(image.RaycastTarget);
        Assert.True(pop.Enabled);
    }

    [Fact]
    public void OnAnObjectWithOnlyATextTheLooksChangeTheTextColourAlone()
    {
        using var t = FrameworkTestWorld.Create();
        ActiveSetter setter = null!;
        var active = new Color(1f, 0.8f, 0f, 1f);
        t.Build(() =>
        {
            var obj = UiScene.Rect("Label", UiScene.Canvas(), Vector2.Zero, new(100, 40));
            obj.AddComponent<Text>();
            setter = obj.AddComponent<ActiveSetter>();
            setter.defaultColor = active;
        });
        t.Step();
        var text = setter.GetComponent<Text>()!;
        setter.SetState(false);
        Assert.Equal(Global.halfOpacityColor, text.Color);
        // The two are the Text and the ActiveSetter, so this shows that SetState adds no Image,
        // Button or pop to an object that lacks them.
        Assert.Equal(2, setter.SceneObject.Components.Count(c => c is not Transform and not RectTransform));
        setter.SetState(true);
        // Unlike an image, a text returns to defaultColor.
        Assert.Equal(active, text.Color);
        t.AssertNoErrors();
    }
}
