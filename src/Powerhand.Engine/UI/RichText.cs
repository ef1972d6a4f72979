/*
 * Splits marked-up text into plain characters and styled runs in a single pass. Parse copies
 * visible characters and keeps the open tags in a list; each accepted tag first closes the current
 * run through Flush, which folds the open tags into one TextSpan, and only then changes the list.
 * TryTag recognises a tag and reads its value with the help of NameOf and TryColor. The list is a
 * field reused by each Parse, so one instance can serve only one parse at a time.
 */
using System.Globalization;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Turns a text with tags into its visible characters and the spans of their looks. Understood:
/// &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, each closed by its
/// &lt;/tag&gt;; tags nest. Anything else, a closing tag without its opening, or a malformed value, is
/// shown as it stands. An unclosed tag lasts to the end.
/// </summary>
internal sealed class RichText
{
    private enum Tag : byte { Bold, Italic, Size, Color }

    /// <summary>
    /// Open tags in the order they were opened; Flush relies on that order to let the innermost
    /// size or colour win.
    /// </summary>
    private readonly List<(Tag Tag, float Size, Color Color)> stack = new(8);

    /// <summary>Parses <paramref name="source"/> into <paramref name="chars"/> and <paramref name="spans"/>; both grow as needed.</summary>
    public void Parse(ReadOnlySpan<char> source, bool rich, ref char[] chars, out int charCount, List<TextSpan> spans)
    {
        spans.Clear();
        stack.Clear();
        // Output never outgrows the source, since a step writes at most one character for each it
        // consumes. Old contents are not kept, and the array may be longer than the text, so
        // callers must go by charCount.
        if (chars.Length < source.Length) chars = new char[Math.Max(source.Length, chars.Length * 2)];
        int n = 0;
        int spanStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (rich && c == '<' && TryTag(source, i, out int end, out bool closing, out var tag, out float size, out var color))
            {
                // A closing tag with nothing to close falls through, so its '<' is copied as text
                // and scanning resumes at the next character.
                int open = closing ? FindOpen(tag) : -1;
                if (!closing || open >= 0)
                {
                    // The characters so far keep the look they had before this tag.
                    Flush(spans, spanStart, n);
                    spanStart = n;
                    // Removes the matching entry wherever it lies, so crossed tags work: after
                    // <b><i></b> the text stays italic.
                    if (closing) stack.RemoveAt(open);
                    else stack.Add((tag, size, color));
                    i = end;
                    continue;
                }
            }
            chars[n++] = c;
            i++;
        }
        Flush(spans, spanStart, n);
        charCount = n;
    }

    /// <summary>
    /// Searches from the newest entry, so in &lt;size=10&gt;&lt;size=20&gt;&lt;/size&gt; the close
    /// returns to size 10.
    /// </summary>
    private int FindOpen(Tag tag)
    {
        for (int k = stack.Count - 1; k >= 0; k--)
            if (stack[k].Tag == tag) return k;
        return -1;
    }

    private void Flush(List<TextSpan> spans, int start, int end)
    {
        // Adjacent tags, or a tag at the very start, leave no characters between them and give no
        // empty span.
        if (end <= start) return;
        var style = FontStyle.Normal;
        bool hasSize = false, hasColor = false;
        float size = 0;
        Color color = default;
        foreach (var (tag, s, col) in stack)
        {
            // Bold and italic add up, while a later size or colour replaces an earlier one.
            switch (tag)
            {
                case Tag.Bold: style |= FontStyle.Bold; break;
                case Tag.Italic: style |= FontStyle.Italic; break;
                case Tag.Size: hasSize = true; size = s; break;
                case Tag.Color: hasColor = true; color = col; break;
            }
        }
        spans.Add(new TextSpan(start, end - start, style, hasSize, size, hasColor, color));
    }

    private static bool TryTag(ReadOnlySpan<char> s, int at, out int end, out bool closing, out Tag tag, out float size, out Color color)
    {
        end = 0;
        closing = false;
        tag = default;
        size = 0;
        color = default;
        // The nearest '>' ends the candidate. In "a < b <b>" the first '<' yields the body " b
        // <b", which is refused, and the second '<' is then tried by itself.
        int close = s[(at + 1)..].IndexOf('>');
        if (close < 0) return false;
        close += at + 1;
        var body = s.Slice(at + 1, close - at - 1);
        end = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
            return NameOf(body, out tag);
        }
        int eq = body.IndexOf('=');
        if (eq < 0)
        {
            if (!NameOf(body, out tag)) return false;
            // A size or colour without a value is refused.
            return tag is Tag.Bold or Tag.Italic;
        }
        // Only the value is trimmed, so "size = 20" fails on the name "size ".
        if (!NameOf(body[..eq], out tag)) return false;
        var value = body[(eq + 1)..].Trim();
        // The length test keeps a lone quote character from being sliced as a pair.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        switch (tag)
        {
            case Tag.Size:
                if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
                // Invariant culture makes "1.5" read alike on every machine; NaN fails the
                // comparison with 0.
                return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && float.IsFinite(size);
            case Tag.Color:
                return TryColor(value, out color);
            default:
                return false;
        }
    }

    private static bool NameOf(ReadOnlySpan<char> name, out Tag tag)
    {
        tag = default;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag = Tag.Size;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase)) tag = Tag.Color;
        else return false;
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            if (Color.FromHex(value.ToString()) is not { } c) return false;
            color = c;
            return true;
        }
        foreach (var (name, c) in Named)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = c;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Here "green" is the half-bright shade, and the full Color.Green goes by "lime".
    /// </summary>
    private static readonly (string Name, Color Color)[] Named =
    [
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", new Color(0, 0.5f, 0)),
        ("lime", Color.Green), ("blue", Color.Blue), ("yellow", new Color(1, 1, 0)), ("orange", new Color(1, 0.647f, 0)),
        ("purple", new Color(0.5f, 0, 0.5f)), ("magenta", new Color(1, 0, 1)), ("cyan", new Color(0, 1, 1)),
        ("grey", Color.Gray), ("gray", Color.Gray), ("brown", new Color(0.647f, 0.165f, 0.165f)),
    ];
}
