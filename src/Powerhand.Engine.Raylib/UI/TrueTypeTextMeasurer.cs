using Powerhand.Engine.UI;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Text metrics read from the TrueType files that the painter draws with, so that layout measures exactly
/// what is drawn. Works without a window. A character outside the loaded set measures as "?", which is
/// what raylib draws for it.
/// </summary>
public sealed class TrueTypeTextMeasurer : ITextMeasurer
{
    private const int DirectRange = 0x180;

    private readonly float[][] direct = new float[4][];
    private readonly Dictionary<int, float>[] others = new Dictionary<int, float>[4];
    private readonly float[] fallback = new float[4];

    public float LineHeight { get; }
    public float Ascent { get; }

    private TrueTypeTextMeasurer(TrueTypeMetrics[] styles)
    {
        LineHeight = styles[0].LineHeight;
        Ascent = styles[0].Ascent;
        for (int s = 0; s < 4; s++)
        {
            var m = styles[s];
            direct[s] = new float[DirectRange];
            others[s] = new Dictionary<int, float>();
            fallback[s] = m.Advance('?', out _);
            Array.Fill(direct[s], fallback[s]);
            foreach (int c in FontSet.Codepoints)
            {
                float a = m.Advance(c, out bool found);
                if (!found) a = fallback[s];
                if (c < DirectRange) direct[s][c] = a;
                else others[s][c] = a;
            }
        }
    }

    /// <summary>Metrics for a font set; null (with the reason) when its regular face is missing or unreadable.</summary>
    public static TrueTypeTextMeasurer? For(FontSet fonts, out string? error)
    {
        error = null;
        if (!fonts.HasTrueType)
        {
            error = "no TrueType font was found";
            return null;
        }
        var styles = new TrueTypeMetrics[4];
        for (int s = 0; s < 4; s++)
        {
            var m = TrueTypeMetrics.Load(fonts.File((FontStyle)s)!, out error);
            if (m is null) return null;
            styles[s] = m;
        }
        return new TrueTypeTextMeasurer(styles);
    }

    public float Advance(int codepoint, FontStyle style)
    {
        int s = (int)style & 3;
        if ((uint)codepoint < DirectRange) return direct[s][codepoint];
        return others[s].TryGetValue(codepoint, out float a) ? a : fallback[s];
    }
}
