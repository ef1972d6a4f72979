/*
 * Checks how a UI text turns into runs, lines and glyph positions, when that work is done again,
 * and how its memory is reused. The tests work in worlds of their own: they build a text through
 * Label, change its properties and read Layout, which has to reflect the latest change at the
 * moment it is read. Describe flattens a layout's runs into one string, so a theory row can state
 * a whole look. The expected numbers rest on approximate metrics at font size 10, where a line is
 * 12 high; CountingMeasurer keeps the same advances while counting the calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Size and content are set before setup runs, so a test can override either. The widths and
    /// heights expected below hold for font size 10 on a canvas of one unit per pixel; changing
    /// either here shifts those numbers.
    /// </summary>
    private static Text Label(TestWorld t, string content, float width = 400, float height = 200, Action<Text>? setup = null)
    {
        var canvas = t.PixelCanvas();
        return t.Centered<Text>("Label", canvas, Vector2.Zero, new(width, height), x =>
        {
            x.FontSize = 10;
            x.Content = content;
            setup?.Invoke(x);
        });
    }

    /// <summary>The runs as "style[size,colour]:text|...", for comparing looks at a glance.</summary>
    private static string Describe(TextLayout layout)
    {
        var sb = new StringBuilder();
        foreach (var run in layout.Runs)
        {
            if (sb.Length > 0) sb.Append('|');
            sb.Append(run.Style switch { FontStyle.Bold => "B", FontStyle.Italic => "I", FontStyle.BoldItalic => "BI", _ => "N" });
            // Label's default size is left out, so plain text reads "N:plain" and a run of size 20
            // reads "N20:big".
            if (run.Size != 10) sb.Append(CultureInfo.InvariantCulture, $"{run.Size}");
            // A colour shows only on a run that carries one, as two hex digits per channel: full
            // red gives "#FF0000".
            if (run.HasColor) sb.Append(CultureInfo.InvariantCulture, $"#{run.Color.ToBytes().R:X2}{run.Color.ToBytes().G:X2}{run.Color.ToBytes().B:X2}");
            sb.Append(':').Append(layout.Chars.Slice(run.Start, run.Length));
        }
        return sb.ToString();
    }

    /// <summary>
    /// A tag counts only when its name and value are understood. Tag names ignore case, a colour
    /// may be a name or a quoted hex value, and an unclosed tag lasts to the end. A closing tag
    /// without an opening one, an unknown tag and a size that is no number stay in the text, the
    /// last with its closing tag too.
    /// </summary>
    [Theory]
    [InlineData("plain", "N:plain")]
    [InlineData("<b>bold</b> rest", "B:bold|N: rest")]
    [InlineData("<i>a<b>b</b></i>c", "I:a|BI:b|N:c")]
    [InlineData("<size=20>big</size>", "N20:big")]
    [InlineData("<color=#FF0000>red</color> <COLOR=blue>b</COLOR>", "N#FF0000:red|N: |N#0000FF:b")]
    [InlineData("<color=\"#00FF00\">g</color>", "N#00FF00:g")]
    [InlineData("<b>open to the end", "B:open to the end")]
    [InlineData("a </b> b", "N:a </b> b")]
    [InlineData("<size=big>x</size>", "N:<size=big>x</size>")]
    [InlineData("<u>x</u>", "N:<u>x</u>")]
    [InlineData("1 < 2 > 0", "N:1 < 2 > 0")]
    [InlineData("Merhaba dünya — ğ ş ı İ ü ö ç", "N:Merhaba dünya — ğ ş ı İ ü ö ç")]
    public void RichTextTagsBecomeRunsAndAnythingElseShowsAsWritten(string content, string expected)
    {
        using var t = new TestWorld();
        var text = Label(t, content, width: 2000);
        Assert.Equal(expected, Describe(text.Layout));
    }

    [Fact]
    public void TagsShowAsWrittenWhenRichTextIsOff()
    {
        using var t = new TestWorld();
        var text = Label(t, "<b>x</b>", setup: x => x.RichText = false);
        Assert.Equal("<b>x</b>", text.Layout.VisibleText);
    }

    // Approximate metrics at size 10: a = 5.6, space = 3.2, "aaaa" = 22.4.
    [Theory]
    [InlineData("aaaa aaaa aaaa", 50, new[] { "aaaa aaaa", "aaaa" })]
    [InlineData("aaaa aaaa aaaa", 20, new[] { "aaa", "a", "aaa", "a", "aaa", "a" })]
    [InlineData("aaaa\n\naaaa", 500, new[] { "aaaa", "", "aaaa" })]
    [InlineData("  aaaa", 500, new[] { "  aaaa" })]
    public void LinesBreakAtSpacesAndInsideWordsTooLongForALine(string content, float width, string[] expected)
    {
        using var t = new TestWorld();
        // At width 50 two words and their space take 48, and a third would make 73.6. At width 20
        // three letters take 16.8 and a fourth would reach 22.4, so the word is split; the "a"
        // left over cannot share its line with the next word, as that would need 31.2.
        var text = Label(t, content, width);
        var layout = text.Layout;
        // A line's range may include the space it broke at, so trailing blanks are trimmed before
        // comparing. Leading blanks are kept, which the row with two spaces in front relies on.
        var lines = layout.Lines.Select(l => new string(layout.Chars[l.Start..l.End]).TrimEnd()).ToArray();
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void OverflowKeepsLinesWholeAndTruncateDropsTheLinesBelow()
    {
        using var t = new TestWorld();
        var text = Label(t, "aaaa aaaa aaaa aaaa", width: 30, height: 25, setup: x => x.HorizontalOverflow = HorizontalWrapMode.Overflow);
        Assert.Single(text.Layout.Lines);
        // Wrapping now applies: two words need 48 of the 30 available, so the four words take a
        // line each. They still count as visible although 48 exceeds the height of 25, because
        // truncation is not on yet.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Assert.Equal(4, text.Layout.VisibleLineCount);
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // Lines are 12 high: two fit in 25.
        Assert.Equal(2, text.Layout.VisibleLineCount);
        text.RectTransform.SizeDelta = new Vector2(30, 5);
        Assert.Equal(1, text.Layout.VisibleLineCount); // the first line always shows
    }

    /// <summary>
    /// The line is 22.4 wide and 12 high in a rectangle of 100 by 200. Centred, that leaves (100 -
    /// 22.4) / 2 = 38.8 and (200 - 12) / 2 = 94; at the lower right the full remainders, 77.6 and
    /// 188.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 38.8f, 94)]
    [InlineData(TextAnchor.LowerRight, 77.6f, 188)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAnchor alignment, float x, float top)
    {
        using var t = new TestWorld();
        var text = Label(t, "aaaa", width: 100, height: 200, setup: l => l.Alignment = alignment);
        var layout = text.Layout;
        Assert.Equal(x, layout.GlyphX[0], 3);
        Assert.Equal(top, layout.TopOffset, 3);
    }

    [Fact]
    public void MixedSizesGiveTheLineTheTallestHeight()
    {
        using var t = new TestWorld();
        var text = Label(t, "a<size=30>B</size>a\na");
        var lines = text.Layout.Lines;
        // Line height is 1.2 times the largest size on the line, so 30 gives 36. The baseline
        // follows the same run, and the second line falls back to 10 * 1.2 = 12.
        Assert.Equal(36, lines[0].Height, 3);
        Assert.Equal(30 * 0.95f, lines[0].BaselineFromTop, 3);
        Assert.Equal(12, lines[1].Height, 3);
    }

    [Fact]
    public void TextIsMeasuredOncePerChangeNotPerFrame()
    {
        using var t = new TestWorld();
        var counting = new CountingMeasurer();
        // The measurer has to be in place before the label exists, so that the first layout is
        // already counted.
        t.Ui().TextMeasurer = counting;
        var text = Label(t, "<b>Some</b> words that wrap", width: 60);
        t.Step();
        int afterFirst = counting.Calls;
        Assert.True(afterFirst > 0);
        // Neither ten idle frames nor a direct read of Layout may measure again; only the new
        // content below may raise the count.
        t.Step(10);
        _ = text.Layout;
        Assert.Equal(afterFirst, counting.Calls);
        text.Content = "Other words";
        t.Step();
        Assert.True(counting.Calls > afterFirst);
    }

    [Fact]
    public void AFitterSizesATextToItsLines()
    {
        using var t = new TestWorld();
        var text = Label(t, "aaaa aaaa aaaa", width: 50, height: 999);
        text.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        t.Step();
        // The width stays 50, so the text wraps to two lines of 12 and the height of 999 gives way
        // to 24.
        Assert.Equal(24, text.RectTransform.Rect.Height, 3);
        text.SceneObject.GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.PreferredSize;
        t.Step();
        // With the width fitted too, the twelve letters and two spaces go on one line: 67.2 + 6.4
        // = 73.6. The height then drops to one line, so it has to be worked out from the new
        // width.
        Assert.Equal(5.6f * 12 + 3.2f * 2, text.RectTransform.Rect.Width, 3);
        Assert.Equal(12, text.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void CharactersSetFromASpanReadAndLayOutAsTheSameString()
    {
        using var t = new TestWorld();
        var text = Label(t, "old", width: 2000);
        text.SetContent("<b>$</b>12.5".AsSpan());
        Assert.Equal("B:$|N:12.5", Describe(text.Layout));
        Assert.Equal("<b>$</b>12.5", text.Content);

        // Assigning a string after a span must replace the span's characters, and the other way
        // round below.
        text.Content = "plain";
        Assert.Equal("N:plain", Describe(text.Layout));
        text.SetContent("x".AsSpan());
        // The clone must carry content that was set from a span, not the string assigned before
        // it.
        var copy = SceneObject.Instantiate(text.SceneObject).GetComponent<Text>()!;
        Assert.Equal("x", copy.Content);
        Assert.Equal("N:x", Describe(copy.Layout));
    }

    [Theory]
    [InlineData(12.5f, "", "$12.5")]
    [InlineData(-3f, "", "$-3")]
    [InlineData(1234567.8f, "", "$1234567.8")]
    [InlineData(0.1f, "0.00", "$0.10")]
    public void ANumberAfterAPrefixReadsAsTheInvariantCultureWritesIt(float value, string format, string expected)
    {
        using var t = new TestWorld();
        var text = Label(t, "old");
        text.SetContent("$", value, format);
        Assert.Equal(expected, text.Content);
        // Guards the expected column itself: an empty format means the default one, which ToString
        // takes as null.
        Assert.Equal(expected, "$" + value.ToString(format.Length == 0 ? null : format, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ACounterWrittenIntoItsLabelAllocatesNothingOnceWarm()
    {
        using var t = new TestWorld();
        var text = Label(t, "$0", width: 2000);
        void Count(int from)
        {
            for (int i = from; i < from + 50; i++)
            {
                text.SetContent("$", i * 2.5f);
                t.Step();
            }
        }
        Count(0);   // grows the label's buffers and the layout's

        // Only the second pass is measured, world steps included, so an allocation anywhere in the
        // frame on this thread fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Count(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last value is 1049 * 2.5 = 2622.5, which proves the counter really was written
        // during the measured pass.
        Assert.Equal("$2622.5", text.Content);
    }

    // A scene load destroys its labels and makes new ones: the new ones take the layouts of those that went,
    // which held longer, richer, wrapped text, and lay out exactly as labels with layouts of their own.
    [Theory]
    [InlineData("short")]
    [InlineData("<b>two</b> words")]
    [InlineData("")]
    public void ALabelMadeAfterOthersWentLaysOutAsANewOne(string content)
    {
        static string Whole(Text text)
        {
            // Puts the layout's values and the preferred sizes into one string, so anything left
            // over from an earlier label shows up as a difference.
            var l = text.Layout;
            var lines = string.Join(";", l.Lines.Select(x => $"{x.Start},{x.End},{x.Width},{x.BaselineFromTop},{x.Height}"));
            return $"{l.VisibleText}|{Describe(l)}|{string.Join(",", l.GlyphX.ToArray())}|{lines}|{l.Width}|{l.Height}|{l.TopOffset}|{text.PreferredWidth}|{text.PreferredHeight}";
        }
        // The reference label is the first in its own world, so it cannot take over a layout from
        // a destroyed one.
        using var fresh = new TestWorld();
        string expected = Whole(Label(fresh, content, width: 60));

        using var t = new TestWorld();
        var gone = Label(t, "<size=20>a much longer text</size> that <i>wraps</i> over\nseveral lines", width: 60);
        _ = Whole(gone);
        EngineObject.Destroy(gone.SceneObject);
        t.Step();
        // The one destroyed label leaves two layouts for reuse. Reading the new label through
        // Whole takes both, which is why the count is 0 at the end.
        Assert.Equal(2, t.World.State<TextLayouts>().Count);
        var again = Label(t, content, width: 60);
        Assert.Equal(expected, Whole(again));
        Assert.Equal(0, t.World.State<TextLayouts>().Count);
    }

    /// <summary>
    /// Counts advance lookups only. The widths come from the approximate measurer, so lines break
    /// as they do in the other tests.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;
        public float LineHeight => 1.2f;
        public float Ascent => 0.95f;
        public float Advance(int codepoint, FontStyle style)
        {
            Calls++;
            return ApproximateTextMeasurer.Instance.Advance(codepoint, style);
        }
    }
}
