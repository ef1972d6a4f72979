/*
 * Checks loading and validation of the configuration asset GlobalData.json. One test loads the
 * real file from the content folder through ContentStore; the others use the class directly or
 * pass JSON text to Parse. A rejected text must raise a ContentException that carries the file,
 * the field and the problem.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Settings;

public class GlobalDataAssetTests
{
    [Fact]
    public void TheGamesConfigurationFileLoads()
    {
        var asset = GlobalDataAsset.Load(new ContentStore(TestWorld.FindContentFolder()));
        Assert.NotEqual("", asset.securePrefPassword);
        Assert.Equal(2, asset.netCheckURLs.Length);
        Assert.All(asset.netCheckURLs, u => Assert.StartsWith("https://", u));
        Assert.Equal("", asset.tenjinSDKKey);
    }

    /// <summary>
    /// Constructed directly, without Parse, so this is the value the class itself supplies. Only
    /// its shape is checked.
    /// </summary>
    [Fact]
    public void TheClassDefaultPasswordIsAFourLetterWord()
        => Assert.Matches("^[a-z]{4}$", new GlobalDataAsset().securePrefPassword);

    /// <summary>
    /// A faulty array element is named with its index, as in netCheckURLs[0], while text that does
    /// not parse at all has no field to name. The last-but-one row shows that an optional field is
    /// still type-checked when present.
    /// </summary>
    [Theory]
    [InlineData("""{ "netCheckURLs": ["https://a.example/"] }""", "securePrefPassword", "missing")]
    [InlineData("""{ "securePrefPassword": "", "netCheckURLs": ["https://a.example/"] }""", "securePrefPassword", "empty")]
    [InlineData("""{ "securePrefPassword": 1234, "netCheckURLs": ["https://a.example/"] }""", "securePrefPassword", "text")]
    [InlineData("""{ "securePrefPassword": "word", "netCheckURLs": [] }""", "netCheckURLs", "at least one")]
    [InlineData("""{ "securePrefPassword": "word", "netCheckURLs": ["file:///etc/passwd"] }""", "netCheckURLs[0]", "http")]
    [InlineData("""{ "securePrefPassword": "word", "netCheckURLs": ["https://a.example/"], "tenjinSDKKey": 5 }""", "tenjinSDKKey", "text")]
    [InlineData("""{ "securePrefPassword": "word", """, "", "not valid JSON")]
    public void AWrongFileNamesTheFieldAndTheProblem(string json, string field, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => GlobalDataAsset.Parse(json));
        // Parse receives only text, yet the error still names the file.
        Assert.Equal("GlobalData.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
    }
}
