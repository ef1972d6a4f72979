using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// A stretch of a text's visible characters that share one look. <see cref="Size"/> and
/// <see cref="Color"/> apply only when the matching flag says a tag set them; otherwise the text's own hold.
/// </summary>
public readonly record struct TextSpan(int Start, int Length, FontStyle Style, bool HasSize, float Size, bool HasColor, Color Color);

/// <summary>A piece of a laid-out line in one look: characters [Start, Start + Length) of the visible text.</summary>
public readonly record struct TextRun(int Start, int Length, int Line, FontStyle Style, float Size, Color Color, bool HasColor);

/// <summary>
/// One laid-out line: its characters, its width, and its baseline measured down from the top of the text's
/// rectangle (canvas units).
/// </summary>
public readonly record struct TextLine(int Start, int End, float Width, float BaselineFromTop, float Height);
