namespace Powerhand.Engine.UI;

/// <summary>
/// Metrics close to a sans-serif font's without reading one: narrow letters, wide letters and the rest.
/// Deterministic, so layout in tests does not depend on the fonts of the machine.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float LineHeight => 1.2f;
    public float Ascent => 0.95f;

    public float Advance(int codepoint, FontStyle style)
    {
        float a = codepoint switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or 'ı' or 'I' or 'İ' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
            'm' or 'w' or 'M' or 'W' or '—' or '%' => 0.9f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.6f,
            _ => 0.56f,
        };
        return (style & FontStyle.Bold) != 0 ? a * 1.1f : a;
    }
}
