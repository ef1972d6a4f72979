/*
 * Keeps the option table, the usage text, the parser and the README in step, by comparing each
 * with what AppOptions says.
 */
using System.Text.RegularExpressions;
using Powerhand.App.Autoplay;

namespace Powerhand.App.Tests;

public partial class UsageTests
{
    [Fact]
    public void TheUsageNamesEveryOptionTheParserTakes()
    {
        // Internal options are left out, so they may be missing from the usage.
        foreach (var option in AppOptions.Table.Where(o => !o.Internal))
        {
            Assert.Contains(option.Synopsis, AppOptions.Usage);
            foreach (var alias in option.Aliases) Assert.Contains(alias, AppOptions.Usage);
        }
    }

    [Fact]
    public void EveryOptionTheUsageNamesIsTakenByTheParser()
    {
        var named = OptionName().Matches(AppOptions.Usage).Select(m => m.Value).Distinct().ToList();
        Assert.NotEmpty(named);
        foreach (var name in named)
        {
            // Each name is parsed alone, so an option that wants a value may complain; only an
            // unknown option fails the test.
            AppOptions.Parse([name], out var error);
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, $"{name}: {error}");
        }
    }

    [Fact]
    public void TheUsageListsEveryMomentTheShotsTake()
    {
        foreach (var moment in ShotDirector.Moments) Assert.Contains(moment, AppOptions.Find("--shots")!.Description);
    }

    [Fact]
    public void TheReadmeTableIsTheOptionTable()
    {
        // Climbs from the test's output folder to the one with the solution file, or to null past
        // the root.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Powerhand.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md")).ReplaceLineEndings("\n");
        var rows = AppOptions.MarkdownRows();
        Assert.True(readme.Contains(rows, StringComparison.Ordinal), "README.md's table of options should read:\n" + rows);
    }

    /// <summary>
    /// The lookbehind skips a dash inside a word: "read-only" gives nothing, "--data-dir" matches
    /// whole.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--?[a-z][a-z-]*")]
    private static partial Regex OptionName();
}
