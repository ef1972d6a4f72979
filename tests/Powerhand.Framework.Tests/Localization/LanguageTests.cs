/*
 * Checks the static Language table together with the text and image setters that read from it. The
 * table is loaded by the first lookup or setter, or by SwitchLanguage, so tests that need a scene
 * begin with LanguageScene.Create, which resets it; otherwise the state of an earlier test would
 * carry over. Tests of real wording use the game's own content, while the others write a temporary
 * content folder and pass its root. A switch reaches setters that are already built through the
 * LanguageSwitches component, so a test that expects labels or pictures to refresh adds one before
 * switching.
 */
using System.Xml.Linq;
using Powerhand.Engine.Core;
using Powerhand.Framework.Localization;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Localization;

/// <summary>
/// The expected texts come from the shipped language files, so rewording an entry such as "play" or
/// "retry" there means changing these tests too.
/// </summary>
public class LanguageTests
{
    [Theory]
    [InlineData("en", "play", "Play")]
    [InlineData("en", "upgrade.Durability", "Durability")]
    [InlineData("tr", "play", "Oyna")]
    [InlineData("tr", "upgrade.Durability", "Dayanıklılık")]
    [InlineData("tr", "progress", "İlerleme")]
    [InlineData("tr", "changeLanguage", "Dili değiştir")]
    [InlineData("tr", "getReward", "Ödülü al")]
    public void TheGamesLanguageFilesLoad(string code, string key, string expected)
    {
        // The device language is "en" for every row, so the Turkish rows pass only if the switch
        // itself loaded the Turkish file.
        using var t = LanguageScene.Create();
        Language.SwitchLanguage(code);
        Assert.Equal(code, Language.currentLanguage);
        Assert.Equal(expected, Language.Get(key));
        t.AssertNoErrors();
    }

    [Fact]
    public void EnglishAndTurkishHoldTheSameKeys()
    {
        var root = TestWorld.FindContentFolder()!;
        // Reads the raw XML instead of going through Language, because the loader lets a later
        // entry replace an earlier one and would hide duplicates. Ordinal sorting makes the
        // comparison independent of the order in the file and of the machine's culture.
        List<string> Keys(string code) => XDocument.Load(Path.Combine(root, "Localization", $"Lang_{code}.xml"))
            .Descendants("entry").Select(e => (string)e.Attribute("name")!).Order(StringComparer.Ordinal).ToList();
        var english = Keys("en");
        // Two empty lists would compare as equal, so the key comparison means something only once
        // this holds.
        Assert.NotEmpty(english);
        // Checking English for duplicates is enough: the lists must then match entry by entry, so
        // a key repeated only in Turkish fails the last assertion.
        Assert.Equal(english.Count, english.Distinct().Count());
        Assert.Equal(english, Keys("tr"));
    }

    /// <summary>
    /// The "de" row covers a device language the game does not support: English is shown, and "en"
    /// is stored, not "de".
    /// </summary>
    [Theory]
    [InlineData("tr", "Oyna")]
    [InlineData("en", "Play")]
    [InlineData("de", "Play")]
    public void OnAFreshInstallTheFirstSetterShowsTheDevicesLanguageAndStoresIt(string system, string expected)
    {
        using var t = LanguageScene.Create(system);
        // No switch is called here. Building the label triggers the first load, and that load both
        // picks the language and stores it.
        var label = t.Label("play");
        Assert.Equal(expected, label.Shown());
        Assert.Equal(system == "tr" ? "tr" : "en", Global.language);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheStoredLanguageWinsOverTheDevicesLanguage()
    {
        using var t = LanguageScene.Create("en");
        // This has to be set before the label is built, since the first setter already decides the
        // language.
        Global.language = "tr";
        Assert.Equal("Oyna", t.Label("play").Shown());
    }

    [Fact]
    public void AStoredLanguageThatIsNotSupportedFallsBackToTheDefault()
    {
        // A Turkish device shows which default is meant: the rejected "xx" gives way to the
        // device's "tr", not to English.
        using var t = LanguageScene.Create("tr");
        Global.language = "xx";
        Assert.Equal("Oyna", t.Label("play").Shown());
        Assert.Equal("tr", Global.language);
        // A bad stored code is only a warning that quotes the code, whereas passing a bad code to
        // SwitchLanguage is logged as an error.
        Assert.Contains(t.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("\"xx\""));
    }

    [Fact]
    public void SwitchingStoresTheLowerCaseCodeAndRefreshesTextsAndImagesActiveOrNot()
    {
        // The logos differ in size, 4 by 2 for English and 6 by 3 for Turkish, so the width alone
        // tells which language's picture is shown.
        using var content = new LanguageContent()
            .Lang("en", """<entry name="play">Play</entry>""")
            .Lang("tr", """<entry name="play">Oyna</entry>""")
            .Picture("en", "logo", 4, 2)
            .Picture("tr", "logo", 6, 3);
        using var t = LanguageScene.Create("en", content.Root);
        var switches = t.AddSwitches();
        var label = t.Label("play");
        // This label is on an inactive object, so only the includeInactive search in
        // LanguageSwitches can bring it up to date.
        var hidden = t.Label("play", active: false);
        var picture = t.Picture("logo");
        Assert.Equal(4, picture.Shown()!.Image.Width);

        // Upper case on purpose: both the current and the stored code must come out as "tr".
        Language.SwitchLanguage("TR");

        Assert.Equal("tr", Language.currentLanguage);
        Assert.Equal("tr", Global.language);
        Assert.Equal("Oyna", label.Shown());
        Assert.Equal("Oyna", hidden.Shown());
        var sprite = picture.Shown()!;
        Assert.Equal(6, sprite.Image.Width);
        // The sprite must span the whole new picture; a rectangle left over from the 4 by 2 logo
        // would cut it off.
        Assert.Equal(new Engine.UI.Rect(0, 0, 6, 3), sprite.Rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Same(sprite, picture.CurrentSprite);
        // Looks at the last entry only, so an announcement made when the first language was loaded
        // does not matter.
        Assert.Equal("tr", switches.changes[^1]);
        t.AssertNoErrors();
    }

    /// <summary>
    /// Both labels show the same plain text, but only one loses its key. An empty key makes later
    /// refreshes skip that label, so "Score: 12" survives, while the other still holds "play" and
    /// is overwritten with "Oyna".
    /// </summary>
    [Fact]
    public void SetTextWithEraseKeyKeepsThePlainTextThroughSwitches()
    {
        using var t = LanguageScene.Create("en");
        t.AddSwitches();
        var erased = t.Label("play");
        var kept = t.Label("play");
        erased.SetText("Score: 12", eraseKey: true);
        kept.SetText("Score: 12", eraseKey: false);

        Language.SwitchLanguage("tr");

        Assert.Equal("Score: 12", erased.Shown());
        Assert.Equal("", erased.key);
        Assert.Equal("Oyna", kept.Shown());
        // SetKey shows the new text at once, without a further switch or a call to Set.
        kept.SetKey("retry");
        Assert.Equal("Tekrar dene", kept.Shown());
    }

    [Fact]
    public void AMissingKeyShowsBetweenExclamationMarks()
    {
        using var t = LanguageScene.Create();
        Assert.Equal("!!!missing!!!", Language.Get("missing"));
        Assert.Equal("!!!missing!!!", t.Label("missing").Shown());
    }

    [Fact]
    public void AnEmptyKeyLeavesTheTextAlone()
    {
        using var t = LanguageScene.Create();
        var label = t.Label("");
        // Written straight to the Text component, past the setter, so that Set would visibly
        // overwrite it if it did not skip the empty key.
        label.GetComponent<Engine.UI.Text>()!.Content = "as built";
        label.Set();
        Assert.Equal("as built", label.Shown());
    }

    [Fact]
    public void EntriesAreReadAtAnyDepthTrimmedAndUnescapedTheLaterOneWinning()
    {
        // Each entry covers one reading rule. The doubled escapes are deliberate: the XML parser
        // turns "&amp;amp;" into "&amp;", and the loader unescapes that once more to "&".
        using var content = new LanguageContent().Lang("en", """
            <entry id="quit">  Save &amp;amp; quit </entry>
            <group name="g"><deeper><entry key="deep">Deep</entry></deeper></group>
            <entry name="twice">first</entry><entry name="twice">second</entry>
            <entry>no attribute</entry>
            <entry name="cdata"><![CDATA[a <b> c]]></entry>
            <entry name="quotes">&amp;quot;&amp;apos;&amp;amp;lt;</entry>
            <entry name="empty"/><entry name="after">next to an empty one</entry>
            <!-- <entry name="comment">never</entry> -->
            """);
        using var t = LanguageScene.Create("en", content.Root);
        Assert.Equal("Save & quit", Language.Get("quit"));
        Assert.Equal("Deep", Language.Get("deep"));
        Assert.Equal("second", Language.Get("twice"));
        // An entry with no name, id or key attribute is filed under the empty key.
        Assert.Equal("no attribute", Language.Get(""));
        Assert.Equal("a <b> c", Language.Get("cdata"));
        // The parser yields "&quot;&apos;&amp;lt;", and the second unescaping gives a double
        // quote, an apostrophe and "&lt;". The result of replacing "&amp;" must not be unescaped
        // again, or the end would turn into "<".
        Assert.Equal("\"'&lt;", Language.Get("quotes"));
        Assert.Equal("", Language.Get("empty"));
        // A self-closing entry has no end tag, so the reader must not run on and swallow the entry
        // that follows it.
        Assert.Equal("next to an empty one", Language.Get("after"));
        Assert.Equal("!!!comment!!!", Language.Get("comment"));
        t.AssertNoErrors();
    }

    [Fact]
    public void AMissingFileIsReportedByNameAndTheKeysShowButTheSwitchGoesThrough()
    {
        using var content = new LanguageContent().Lang("en", """<entry name="play">Play</entry>""");
        using var t = LanguageScene.Create("en", content.Root);
        t.AddSwitches();
        var label = t.Label("play");

        Language.SwitchLanguage("tr");

        Assert.Equal("!!!play!!!", label.Shown());
        // A missing file does not stop the switch: the code is stored and the labels are
        // refreshed. A damaged file is treated differently, as the next test shows.
        Assert.Equal("tr", Global.language);
        var error = Assert.Single(t.Errors);
        Assert.Contains("Localization/Lang_tr.xml", error);
        Assert.Contains("missing", error);
    }

    /// <summary>
    /// The first row breaks the XML with a wrong end tag; the second is well-formed but puts an
    /// element inside an entry. In both, "a" is complete before the damage and "b" is not.
    /// </summary>
    [Theory]
    [InlineData("""<entry name="a">A</entry><entry name="b">B</oops>""", "Lang_tr.xml")]
    [InlineData("""<entry name="a">A</entry><entry name="b">B <i>bold</i></entry>""", "Lang_tr.xml")]
    public void ADamagedFileKeepsWhatWasReadButIsNeitherStoredNorShown(string entries, string file)
    {
        using var content = new LanguageContent()
            .Lang("en", """<entry name="a">English A</entry>""")
            .Lang("tr", entries);
        using var t = LanguageScene.Create("en", content.Root);
        var switches = t.AddSwitches();
        var label = t.Label("a");
        // Building the label loads English, which may already have been announced. Clearing the
        // list leaves only what the switch adds.
        switches.changes.Clear();

        Language.SwitchLanguage("tr");

        Assert.Equal("tr", Language.currentLanguage);
        Assert.Equal("A", Language.Get("a"));
        Assert.Equal("!!!b!!!", Language.Get("b"));
        // The table has moved on to Turkish, but the stored code and the label stay English
        // because the change is not announced.
        Assert.Equal("en", Global.language);
        Assert.Equal("English A", label.Shown());
        Assert.Empty(switches.changes);
        var error = Assert.Single(t.Errors);
        Assert.Contains(file, error);
    }

    [Fact]
    public void ADocumentTypeIsRefusedSoNoEntityReachesOutside()
    {
        // The entity points at a file that really exists, so following it would put visible text
        // into the table. The Guid keeps parallel runs from sharing the file.
        var secret = Path.Combine(Path.GetTempPath(), $"powerhand-secret-{Guid.NewGuid():N}.txt");
        File.WriteAllText(secret, "secret");
        try
        {
            using var content = new LanguageContent().Write("Localization/Lang_en.xml", $"""
                <?xml version="1.0"?>
                <!DOCTYPE language [ <!ENTITY leak SYSTEM "file://{secret}"> <!ENTITY big "bigbigbig"> ]>
                <language><entry name="leak">&leak;</entry><entry name="big">&big;</entry></language>
                """);
            using var t = LanguageScene.Create("en", content.Root);
            Assert.Equal("!!!leak!!!", Language.Get("leak"));
            // This entity is defined inside the document and needs no outside file, yet it is
            // missing too, because the whole document is refused and not just the external
            // reference.
            Assert.Equal("!!!big!!!", Language.Get("big"));
            Assert.Contains("Lang_en.xml", Assert.Single(t.Errors));
        }
        finally
        {
            File.Delete(secret);
        }
    }

    /// <summary>
    /// The rows are an unsupported language, an empty code, a code shaped like a path, and null.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("")]
    [InlineData("../GlobalData")]
    [InlineData(null)]
    public void AnUnsupportedCodeIsRefusedAndChangesNothing(string? code)
    {
        using var t = LanguageScene.Create("en");
        var label = t.Label("play");

        Language.SwitchLanguage(code!);

        Assert.Equal("en", Language.currentLanguage);
        Assert.Equal("en", Global.language);
        Assert.Equal("Play", Language.Get("play"));
        Assert.Equal("Play", label.Shown());
        // There is no fallback here: the call is refused with one error and the loaded table stays
        // in use.
        Assert.Single(t.Errors);
    }

    [Fact]
    public void AnImageWhosePictureIsMissingOrNotAnImageStaysAsItIs()
    {
        // The language files are valid but empty, so only the pictures matter. The Turkish logo
        // exists but holds text, and "absent" has no picture in either language.
        using var content = new LanguageContent()
            .Lang("en", "").Lang("tr", "")
            .Picture("en", "logo", 4, 2)
            .Write("Localization/Assets/tr/logo.png", "not a picture");
        using var t = LanguageScene.Create("en", content.Root);
        t.AddSwitches();
        var picture = t.Picture("logo");
        var absent = t.Picture("absent");
        var before = picture.Shown();

        Language.SwitchLanguage("tr");

        // Compares the instance, so even reloading the English picture would fail.
        Assert.Same(before, picture.Shown());
        Assert.Null(absent.Shown());
        Assert.Null(Language.GetAsset("logo"));
        Assert.Contains(t.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Localization/Assets/tr/logo"));
    }

    [Fact]
    public void ASetterWithoutItsUiComponentReportsItOnce()
    {
        using var t = LanguageScene.Create();
        // The object gets the setter but no Text component. The explicit Set below gives it a
        // further chance to report, and still just one error may be logged.
        var setter = t.Add<LanguageSetterText>("Bare", s => s.key = "play");
        setter.Set();
        var error = Assert.Single(t.Errors);
        Assert.Contains("Bare", error);
    }
}
