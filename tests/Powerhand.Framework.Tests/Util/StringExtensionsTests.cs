/*
 * Checks that UnescapeXML undoes one level of escaping: with the ampersand replaced last, a doubly
 * escaped text stays escaped once, and null stays null.
 */
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Tests.Util;

public class StringExtensionsTests
{
    [Theory]
    [InlineData("&apos;&quot;&gt;&lt;&amp;", "'\"><&")]
    [InlineData("Save &amp;amp; quit", "Save &amp; quit")]
    [InlineData("&amp;lt;", "&lt;")]
    [InlineData("plain & simple", "plain & simple")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void UnescapeXMLReplacesTheFiveEscapesAmpersandLast(string? text, string? expected)
        => Assert.Equal(expected, text.UnescapeXML());
}
