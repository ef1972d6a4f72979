namespace Powerhand.Engine.UI;

/// <summary>
/// Font metrics that text layout works with, in ems (multiples of the font size), so that one measurer
/// serves every size. The drawing backend supplies one read from its fonts; headless worlds use
/// <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in ems.</summary>
    float Advance(int codepoint, FontStyle style);

    /// <summary>Distance from one baseline to the next at line spacing 1, in ems.</summary>
    float LineHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in ems.</summary>
    float Ascent { get; }
}
