/*
 * Checks the tweens that count a number up or down in a Text label. Each test starts a counter on
 * a fresh label, moves the TestWorld's clock past the duration and compares the label's content
 * with the end value. Where a conversion is passed, it doubles as a probe that records the values
 * the counter goes through. Expected texts without a conversion need a CultureScope, since number
 * formats follow the culture.
 */
using System.Globalization;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Util;

public class TweenExTests
{
    private static Text Label(TestWorld t) => t.Object("Label").AddComponent<Text>();

    [Fact]
    public void AnIntegerCounterEndsOnItsFinalValueThroughWholeNumbers()
    {
        using var t = new TestWorld();
        var label = Label(t);
        var shown = new List<int>();
        label.DOTextInt(0, 7, 1f, v => { shown.Add(v); return "$" + v; }).SetEase(Ease.Linear);
        t.StepSeconds(1.2f);
        Assert.Equal("$7", label.Content);
        Assert.Equal(7, shown[^1]);
        // Equal to its own sorted copy, the list never steps back; more than three distinct values
        // rule out a jump straight from 0 to 7.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.True(shown.Distinct().Count() > 3);
    }

    [Theory]
    [InlineData(0, 1234567, "1234567")]
    [InlineData(10, -2500, "-2500")]
    public void WithoutAConversionIntegersShowPlainDigits(int from, int to, string expected)
    {
        // Fixes the culture so that the minus sign of the second case does not depend on the
        // machine.
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        using var t = new TestWorld();
        var label = Label(t);
        label.DOTextInt(from, to, 0.5f);
        t.StepSeconds(0.6f);
        Assert.Equal(expected, label.Content);
    }

    [Fact]
    public void ACountAfterAPrefixWritesItsStepsWithoutAllocating()
    {
        using var _ = new CultureScope(new CultureInfo("tr-TR"));
        using var t = new TestWorld();
        var label = Label(t);
        label.DOTextInt(0, 1000, 1f, "+").SetEase(Ease.Linear);
        t.StepSeconds(0.2f);   // the steps' code is warm

        // The measured span runs from 0.2 s to 0.7 s of a 1 s count, so it holds steps that write
        // new numbers but neither the start nor the completion. The counter covers this thread
        // alone, which is the one that steps the world.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.StepSeconds(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        t.StepSeconds(0.5f);

        Assert.Equal(0, allocated);
        Assert.Equal("+1000", label.Content);
    }

    [Fact]
    public void EveryNumberTypeCountsToItsEnd()
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        using var t = new TestWorld();
        var f = Label(t);
        var l = Label(t);
        var d = Label(t);
        var rich = Label(t);
        f.DOTextFloat(0f, 2.5f, 0.5f);
        // The end lies above int.MaxValue (2147483647), so a count squeezed through an int would
        // miss it.
        l.DOTextLong(0L, 5_000_000_000L, 0.5f);
        // Counts downwards; 0.125 is exact in binary, so its text has no stray digits.
        d.DOTextDouble(1d, 0.125d, 0.5f);
        rich.DOTMTextInt(0, 3, 0.5f, v => v.ToString(CultureInfo.InvariantCulture).Bold());
        t.StepSeconds(0.6f);
        Assert.Equal("2.5", f.Content);
        Assert.Equal("5000000000", l.Content);
        Assert.Equal("0.125", d.Content);
        Assert.Equal("<b>3</b>", rich.Content);
    }

    [Fact]
    public void ARestartCountsAgainFromTheCapturedStartWhateverTheTextShows()
    {
        using var t = new TestWorld();
        var label = Label(t);
        var firsts = new List<int>();
        bool restarted = false;
        // Once restarted is set, the conversion records just the first value it is given.
        // SetAutoKill(false) keeps the finished tween usable for the Restart below.
        var tween = label.DOTextInt(100, 200, 0.5f, v => { if (restarted && firsts.Count == 0) firsts.Add(v); return v.ToString(CultureInfo.InvariantCulture); })
            .SetAutoKill(false);
        t.StepSeconds(0.6f);
        Assert.Equal("200", label.Content);

        // A start read back from the label would now be 999, so counting from 100 shows that the
        // start was captured.
        label.Content = "999";
        restarted = true;
        tween.Restart();
        t.Step();
        Assert.Equal(100, firsts.Single());
        // The label may already have moved on from 100 after the step, so it is held to the first
        // fifth of the range.
        Assert.InRange(int.Parse(label.Content, CultureInfo.InvariantCulture), 100, 120);
        t.StepSeconds(0.6f);
        Assert.Equal("200", label.Content);
    }

    [Fact]
    public void OnlyTheTextChanges()
    {
        using var t = new TestWorld();
        var label = Label(t);
        label.FontSize = 31f;
        var colour = label.Color;
        label.DOTextFloat(0f, 1f, 0.2f, v => "x");
        t.StepSeconds(0.3f);
        Assert.Equal(31f, label.FontSize);
        Assert.Equal(colour, label.Color);
    }

    [Fact]
    public void OfTwoCountersOnOneTextTheLaterStepDecides()
    {
        using var t = new TestWorld();
        var label = Label(t);
        label.DOTextInt(0, 10, 0.5f, v => "first " + v);
        // Both counters last 0.5 s and write to the same label, so the final text tells which of
        // them wrote last.
        label.DOTextInt(0, 20, 0.5f, v => "second " + v);
        t.StepSeconds(0.6f);
        Assert.Equal("second 20", label.Content);
    }

    [Fact]
    public void ACounterOnATextThatIsDestroyedEndsQuietly()
    {
        using var t = new TestWorld();
        var label = Label(t);
        label.DOTextInt(0, 10, 1f);
        // Gets the count under way; most of its 1 s is still to run when the label goes, so later
        // steps meet a destroyed text.
        t.Step(5);
        Powerhand.Engine.Core.EngineObject.Destroy(label.SceneObject);
        t.StepSeconds(1.2f);
        t.AssertNoErrors();
    }

    [Fact]
    public void AMissingTextOrConversionIsRefusedAtTheCall()
    {
        using var t = new TestWorld();
        // An extension method accepts a null receiver, so the method itself has to refuse it. No
        // step runs here: the exception must come from the call, not from a later update.
        Assert.Throws<ArgumentNullException>(() => ((Text)null!).DOTextInt(0, 1, 1f));
        Assert.Throws<ArgumentNullException>(() => Label(t).DOTextLong(0, 1, 1f, null!));
    }
}
