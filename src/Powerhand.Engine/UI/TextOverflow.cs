namespace Powerhand.Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (or inside a word too long for a line).</summary>
    Wrap,
    /// <summary>Keep each line whole and let it run past the edges.</summary>
    Overflow,
}

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Draw every line, past the bottom if need be.</summary>
    Overflow,
    /// <summary>Drop the lines that do not fit; the first line always shows.</summary>
    Truncate,
}
