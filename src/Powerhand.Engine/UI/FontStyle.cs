namespace Powerhand.Engine.UI;

/// <summary>The face a run of text is drawn with; rich-text tags combine with the text's own style.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
