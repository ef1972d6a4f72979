namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// The font files a <see cref="UiPainter"/> draws with and the text metrics read from them. Reading the
/// metrics walks every face's tables, some milliseconds that need no window: a host can read them on a
/// worker while the window opens and hand them to the painter once the world is there.
/// <code>
/// var fonts = Task.Run(() => PainterFonts.Read());
/// // ... open the window, build the world ...
/// var painter = new UiPainter(world, fonts.Result);
/// </code>
/// </summary>
public sealed class PainterFonts
{
    private PainterFonts(FontSet set, TrueTypeTextMeasurer? measurer, string? error)
    {
        Set = set;
        Measurer = measurer;
        Error = error;
    }

    public FontSet Set { get; }

    /// <summary>The metrics of the set's faces; null when its regular face is missing or unreadable (<see cref="Error"/> says why).</summary>
    public TrueTypeTextMeasurer? Measurer { get; }

    public string? Error { get; }

    /// <summary>Reads the metrics of <paramref name="set"/>, DejaVu Sans from the system's folders when null.</summary>
    public static PainterFonts Read(FontSet? set = null)
    {
        set ??= FontSet.SystemDejaVu();
        var measurer = TrueTypeTextMeasurer.For(set, out var error);
        return new PainterFonts(set, measurer, error);
    }
}
