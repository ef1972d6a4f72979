/*
 * Checks that a tween stops with what it is tied to: each test steps part of the way, kills the
 * tween by its target or destroys the linked object, then steps past the planned end to see that
 * the value did not go on.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class UiTweensTests
{
    [Fact]
    public void FillTweenReachesItsValueAndKillingTheImageStopsItWhereItStands()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var bar = t.Centered<Image>("Bar", canvas, Vector2.Zero, new Vector2(100, 10), i => i.FillAmount = 0);
        bar.TweenFill(1f, 0.2f).SetEase(Ease.Linear);
        t.StepSeconds(0.1f);
        Tweens.Kill(bar);
        float stood = bar.FillAmount;
        // Half of a linear 0.2 seconds is near 0.5; the wide range allows for how the steps fall.
        Assert.InRange(stood, 0.3f, 0.7f);
        t.StepSeconds(0.3f);
        Assert.Equal(stood, bar.FillAmount);

        // A new tween on the same image still runs after the kill, starting from where the fill
        // stood.
        bar.TweenFill(0.25f, 0.2f);
        t.StepSeconds(0.3f);
        Assert.Equal(0.25f, bar.FillAmount, 4);
    }

    [Fact]
    public void MaterialTweenDiesQuietlyWithItsRenderer()
    {
        using var t = new TestWorld();
        var obj = PrimitiveObjects.Create(PrimitiveType.Cube, "Box", material: Material.Lit(Color.White));
        var renderer = obj.GetComponent<MeshRenderer>()!;
        var material = renderer.Material!;
        material.TweenFloat("_ShnIntense", 0.3f, 0.5f, link: renderer);
        t.StepSeconds(0.1f);
        EngineObject.Destroy(obj);
        t.StepSeconds(1f);
        // Left alive, the tween would have reached 0.3 after half a second.
        Assert.True(material.GetFloat("_ShnIntense") < 0.3f);
        t.AssertNoErrors();
    }
}
