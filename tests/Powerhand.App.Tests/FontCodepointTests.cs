using Powerhand.Engine.Raylib.UI;
using Powerhand.Testing;

namespace Powerhand.App.Tests;

public class FontCodepointTests
{
    [Fact]
    public void EveryLetterOfTheShippedLanguagesIsDrawnFromTheSmallAtlases()
    {
        // A letter outside the common set still draws, but loads every size it is shown at a second time with
        // all codepoints: the game's own text should never need that.
        var folder = Path.Combine(TestWorld.FindContentFolder()!, "Localization");
        var files = Directory.GetFiles(folder, "*.xml");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var outside = File.ReadAllText(file).Where(c => c > ' ' && !char.IsSurrogate(c) && !FontSet.IsCommon(c)).Distinct();
            Assert.True(!outside.Any(), $"{Path.GetFileName(file)} has letters outside the common set: {string.Concat(outside)}");
        }
    }

    [Fact]
    public void TheCommonCodepointsAreAmongThoseAFontCanDraw()
    {
        Assert.Subset(FontSet.Codepoints.ToHashSet(), FontSet.CommonCodepoints.ToHashSet());
        Assert.All(FontSet.CommonCodepoints, cp => Assert.True(FontSet.IsCommon(cp)));
    }
}
