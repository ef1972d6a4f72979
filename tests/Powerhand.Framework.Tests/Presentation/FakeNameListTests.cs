/*
 * Pins down the fixed pool of bot names that FakeNameList exposes. The tests read one shared list
 * through Names and check its size, duplicates, entry shapes, order at chosen indices and refusal
 * of writes. The numbers are exact, so adding, removing or moving a name means updating the counts
 * and the indexed samples together.
 */
using Powerhand.Framework.Presentation;

namespace Powerhand.Framework.Tests.Presentation;

public class FakeNameListTests
{
    private static IReadOnlyList<string> Names => FakeNameList.spBotNames;

    [Fact]
    public void ThePoolHoldsItsEntriesWithTwoHandlesTwice()
    {
        Assert.Equal(1182, Names.Count);
        // 1182 entries less 1180 distinct ones leaves 2 surplus, which the group checks split into
        // two names held twice rather than one held three times.
        Assert.Equal(1180, Names.Distinct(StringComparer.Ordinal).Count());
        var twice = Names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).ToList();
        Assert.Equal(2, twice.Count);
        Assert.All(twice, g => Assert.Equal(2, g.Count()));
    }

    [Fact]
    public void EveryEntryIsANameOfThreeToTwentyTwoCharacters()
    {
        Assert.All(Names, n =>
        {
            Assert.False(string.IsNullOrWhiteSpace(n));
            Assert.InRange(n.Length, 3, 22);
            Assert.InRange(n.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 1, 3);
        });
        Assert.Single(Names, n => n.StartsWith(' '));
        // Trimmed first, or the entry with the leading space would count as several words.
        Assert.Equal(410, Names.Count(n => !n.Trim().Contains(' ')));
        Assert.Equal(35, Names.Count(n => n.Any(char.IsAsciiDigit)));
    }

    [Theory]
    [InlineData(0, "Marine")]
    [InlineData(4, "Cecil")]
    [InlineData(38, "Norbert")]
    [InlineData(39, "Renato")]
    [InlineData(40, "Hightower")]
    [InlineData(44, "Flotsams54")]
    [InlineData(599, "Brass Trader")]
    [InlineData(600, "Hairpin")]
    [InlineData(604, "Phoenix Sparrow")]
    [InlineData(1181, "Tender Dagger")]
    public void AnIndexAlwaysNamesTheSamePlayer(int index, string name) => Assert.Equal(name, Names[index]);

    [Fact]
    public void TheGivenNamesComeFirstAsSingleCapitalisedWords()
        => Assert.All(Names.Take(40), n => Assert.Matches("^[A-Z][a-z]+$", n));

    [Fact]
    public void ThePoolCannotBeChanged()
    {
        // An array would pass this cast too but accept the write, so the pool has to be exposed
        // through something read-only.
        var list = Assert.IsAssignableFrom<IList<string>>(Names);
        Assert.Throws<NotSupportedException>(() => list[0] = "Someone");
    }
}
