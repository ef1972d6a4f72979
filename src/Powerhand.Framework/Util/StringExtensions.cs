using System.Diagnostics.CodeAnalysis;

namespace Powerhand.Framework.Util;

/// <summary>Operations on texts.</summary>
public static class StringExtensions
{
    /// <summary>
    /// Replaces the five XML escapes with their characters, one escape after the other, "&amp;amp;" last: a
    /// text escaped twice in a file comes out plain, and "&amp;amp;lt;" becomes "&amp;lt;", not "&lt;".
    /// An absent or empty text is returned as it is.
    /// </summary>
    [return: NotNullIfNotNull(nameof(s))]
    public static string? UnescapeXML(this string? s)
    {
        if (string.IsNullOrEmpty(s)) return s;
        return s.Replace("&apos;", "'", StringComparison.Ordinal)
            .Replace("&quot;", "\"", StringComparison.Ordinal)
            .Replace("&gt;", ">", StringComparison.Ordinal)
            .Replace("&lt;", "<", StringComparison.Ordinal)
            .Replace("&amp;", "&", StringComparison.Ordinal);
    }
}
