using System.Globalization;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// A label: its content (with rich-text tags unless <see cref="RichText"/> is off), size, style, alignment
/// and wrapping. The content is parsed and broken into lines once per change (of the text, its settings, its
/// rectangle or the font metrics), never per frame.
/// </summary>
public sealed class Text : Graphic, IKeptOnShelf
{
    public static readonly Color DefaultColor = new(0.196f, 0.196f, 0.196f, 1f);

    [SceneField] private string content = string.Empty;
    [SceneField] private float fontSize = 40f;
    [SceneField] private FontStyle fontStyle = FontStyle.Normal;
    [SceneField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SceneField] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SceneField] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    [SceneField] private bool richText = true;
    [SceneField] private float lineSpacing = 1f;

    // The parser is scratch, shared by the labels of a thread; the layouts come from the labels that went.
    [ThreadStatic] private static RichText? sharedParser;
    private static RichText Parser => sharedParser ??= new RichText();
    private TextLayout? layout;
    private TextLayout? measureLayout;
    private int version;
    private (int Version, int Measurer) parsed = (-1, -1), measureParsed = (-1, -1);
    private (int Version, int Measurer, float Width, float Height) arranged = (-1, -1, 0, 0), measured = (-1, -1, 0, 0);
    private (int Version, int Measurer) preferredWidthKey = (-1, -1);
    private float preferredWidth;

    public Text() => Color = DefaultColor;

    // Characters given through SetContent: they are the content until someone asks for it as a string, so
    // a label that changes often (a counter) keeps one buffer and makes no string per change.
    private char[]? written;
    private int writtenLength;
    private bool contentIsWritten;

    /// <summary>What the label says.</summary>
    public string Content
    {
        get
        {
            if (contentIsWritten)
            {
                content = new string(written!, 0, writtenLength);
                contentIsWritten = false;
            }
            return content;
        }
        set
        {
            value ??= string.Empty;
            bool same = contentIsWritten ? Source.SequenceEqual(value) : ReferenceEquals(value, content) || value == content;
            content = value;
            contentIsWritten = false;
            if (!same) Changed();
        }
    }

    /// <summary>
    /// Sets what the label says from characters, such as a number formatted into a span on the stack. The
    /// characters are copied into a buffer the label keeps, so changing the text this way allocates nothing
    /// once the buffer is large enough; <see cref="Content"/> makes a string of them only when read.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Source)) return;
        if (written is null || written.Length < value.Length) written = new char[Math.Max(value.Length, 16)];
        value.CopyTo(written);
        writtenLength = value.Length;
        contentIsWritten = true;
        Changed();
    }

    /// <summary>
    /// Sets the content to <paramref name="prefix"/> and then <paramref name="value"/> as the invariant culture
    /// writes it (with <paramref name="format"/> when given): a counter such as "$" and a balance, with no
    /// string made for it.
    /// </summary>
    public void SetContent<T>(ReadOnlySpan<char> prefix, T value, ReadOnlySpan<char> format = default) where T : ISpanFormattable
    {
        if (prefix.Length <= MaxStackPrefix)
        {
            Span<char> buffer = stackalloc char[MaxStackPrefix + 64];
            prefix.CopyTo(buffer);
            if (value.TryFormat(buffer[prefix.Length..], out int n, format, CultureInfo.InvariantCulture))
            {
                SetContent(buffer[..(prefix.Length + n)]);
                return;
            }
        }
        Content = string.Concat(prefix, value.ToString(format.IsEmpty ? null : format.ToString(), CultureInfo.InvariantCulture));
    }

    private const int MaxStackPrefix = 64;

    private ReadOnlySpan<char> Source => contentIsWritten ? written.AsSpan(0, writtenLength) : content.AsSpan();

    /// <summary>Size in canvas units (the height of an em).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name}: a font size is above 0.");
            if (value == fontSize) return;
            fontSize = value;
            Changed();
        }
    }

    public FontStyle FontStyle { get => fontStyle; set { if (value != fontStyle) { fontStyle = value; Changed(); } } }
    public TextAnchor Alignment { get => alignment; set { if (value != alignment) { alignment = value; Changed(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (value != horizontalOverflow) { horizontalOverflow = value; Changed(); } } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (value != verticalOverflow) { verticalOverflow = value; Changed(); } } }
    public bool RichText { get => richText; set { if (value != richText) { richText = value; Changed(); } } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name}: line spacing is above 0.");
            if (value == lineSpacing) return;
            lineSpacing = value;
            Changed();
        }
    }

    /// <summary>The lines as laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            return LayoutFor(r.Width, r.Height);
        }
    }

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            int mv = MeasurerVersion;
            if (preferredWidthKey == (version, mv)) return preferredWidth;
            var l = Measure(m, mv, 0, float.MaxValue, wrap: false);
            preferredWidth = l.Width;
            preferredWidthKey = (version, mv);
            return preferredWidth;
        }
    }

    /// <summary>Height of all the lines when wrapped at the current width.</summary>
    public float PreferredHeight => LayoutPreferredHeight(RectTransform.Rect.Width);

    internal override float LayoutPreferredHeight(float width)
    {
        var m = Measurer;
        return Measure(m, MeasurerVersion, width, float.MaxValue, horizontalOverflow == HorizontalWrapMode.Wrap).Height;
    }

    internal override float LayoutPreferredWidth => PreferredWidth;

    private ITextMeasurer Measurer => Ui?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
    private int MeasurerVersion => Ui?.MeasurerVersion ?? 0;

    private TextSettings Settings(bool wrap) => new(fontSize, fontStyle, alignment, wrap, verticalOverflow == VerticalWrapMode.Truncate, lineSpacing);

    /// <summary>The layout for a rectangle of this size, arranged again only when something changed.</summary>
    public TextLayout LayoutFor(float width, float height)
    {
        var m = Measurer;
        int mv = MeasurerVersion;
        var layout = this.layout ??= TextLayouts.Take(World);
        if (parsed != (version, mv))
        {
            layout.Parse(Parser, Source, richText);
            parsed = (version, mv);
            arranged = (-1, -1, 0, 0);
        }
        if (arranged != (version, mv, width, height))
        {
            layout.Arrange(m, Settings(horizontalOverflow == HorizontalWrapMode.Wrap), width, height);
            arranged = (version, mv, width, height);
        }
        return layout;
    }

    private TextLayout Measure(ITextMeasurer m, int mv, float width, float height, bool wrap)
    {
        var l = measureLayout ??= TextLayouts.Take(World);
        if (measureParsed != (version, mv))
        {
            l.Parse(Parser, Source, richText);
            measureParsed = (version, mv);
            measured = (-1, -1, 0, 0);
        }
        float key = wrap ? width : -1f;
        if (measured != (version, mv, key, height))
        {
            l.Arrange(m, Settings(wrap) with { Truncate = false }, wrap ? width : 0, height);
            measured = (version, mv, key, height);
        }
        return l;
    }

    protected override void CopyFrom(Component source, CloneContext context)
    {
        // The copy takes the content as a string: the buffer is run-time state.
        _ = ((Text)source).Content;
        base.CopyFrom(source, context);
    }

    // The layouts go to the next labels; should this one be laid out again, it takes others and starts over.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        TextLayouts.Give(World, layout);
        TextLayouts.Give(World, measureLayout);
        layout = measureLayout = null;
        parsed = measureParsed = preferredWidthKey = (-1, -1);
        arranged = measured = (-1, -1, 0, 0);
    }

    // Back to a new label's state; its layouts and character buffer stay, to be filled again.
    void IKeptOnShelf.ResetOnShelf()
    {
        ResetGraphic(DefaultColor);
        content = string.Empty;
        fontSize = 40f;
        fontStyle = FontStyle.Normal;
        alignment = TextAnchor.UpperLeft;
        horizontalOverflow = HorizontalWrapMode.Wrap;
        verticalOverflow = VerticalWrapMode.Overflow;
        richText = true;
        lineSpacing = 1f;
        version = 0;
        parsed = measureParsed = preferredWidthKey = (-1, -1);
        arranged = measured = (-1, -1, 0, 0);
        preferredWidth = 0f;
        writtenLength = 0;
        contentIsWritten = false;
    }

    private void Changed()
    {
        version++;
        SetDirty();
    }
}
