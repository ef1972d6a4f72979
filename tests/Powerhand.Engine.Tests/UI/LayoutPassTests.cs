/*
 * Guards against needless layout work by counting the passes the UI system makes around one
 * change. The world is stepped until it is settled, the counter is read, one property is changed,
 * and the counter is read again two steps later.
 */
using System.Numerics;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class LayoutPassTests
{
    /// <summary>
    /// "nothing" matches no case below, so it measures an idle frame.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("text", 1)]
    [InlineData("group alpha", 1)]
    [InlineData("reparent", 1)]
    [InlineData("anchored position", 1)]
    [InlineData("deactivate", 1)]
    public void AFrameLaysTheCanvasesOutAgainOnlyWhenSomethingChanged(string change, int passes)
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var group = t.Centered<CanvasGroup>("Group", canvas, Vector2.Zero, new(200, 200));
        var other = t.Centered<RectTransform>("Other", canvas, new(100, 0), new(100, 100));
        var label = t.Centered<Text>("Label", group, Vector2.Zero, new(100, 40), x => x.Content = "1");
        t.Step();
        t.Step();
        var ui = t.World.Module<UiSystem>();
        long before = ui.PassNumber;
        switch (change)
        {
            case "text": label.Content = "2"; break;
            case "group alpha": group.Alpha = 0.5f; break;
            case "reparent": label.Transform.SetParent(other.Transform, keepWorld: false); break;
            case "anchored position": other.AnchoredPosition = new Vector2(50, 0); break;
            case "deactivate": label.SceneObject.SetActive(false); break;
        }
        t.Step();
        // The second step shows that a change is used up by its pass; one that kept causing layout
        // would count 2.
        t.Step();
        Assert.Equal(passes, ui.PassNumber - before);
    }
}
