/*
 * Files supplies the names, Reader turns a name into the matching Parse method, and the theory
 * feeds that method inputs made from the numbers that Fuzz.ForAll draws. ContentException is the
 * one exception caught here; anything else, a failed assert included, reaches ForAll and is
 * reported with the number of the input.
 */
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Fuzz.Tests;

/// <summary>
/// Every content reader, fed damaged copies of its shipped file and noise, either reads it or stops with its
/// one-line <see cref="ContentException"/>; nothing else escapes and nothing hangs.
/// </summary>
public class ContentReaderFuzzTests
{
    /// <summary>
    /// A name added here also needs an arm in Reader, which throws ArgumentException for an unknown
    /// one.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "Levels.json", "CameraSettings.json", "PriceTables.json", "ToolChains.json", "ToolCatalogue.json", "InitialGameData.json", "GlobalData.json",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void DamagedContentIsReadOrReportedInOneLine(string file)
    {
        var read = Reader(file);
        string shipped = Fuzz.Shipped(file);
        // The undamaged file must parse first, outside any catch; otherwise a reader that refused
        // everything would pass.
        read(shipped);
        Fuzz.ForAll(file, number =>
        {
            // One number in eight gives noise, the others a damaged copy: 16 is noise, 17 a
            // mutation.
            string input = number % 8 == 0 ? Fuzz.Noise(number) : Fuzz.Mutate(shipped, number);
            try { read(input); }
            catch (ContentException ex)
            {
                Assert.Equal(file, ex.File);
                // The line and paragraph separators are tested by themselves because
                // char.IsControl does not cover them.
                Assert.DoesNotContain(ex.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
            }
        });
    }

    private static Action<string> Reader(string file) => file switch
    {
        "Levels.json" => json => LevelsContent.Parse(json),
        "CameraSettings.json" => json => CameraSettingsContent.Parse(json),
        "PriceTables.json" => json => PriceTablesContent.Parse(json),
        "ToolChains.json" => json => ToolChainsContent.Parse(json),
        "ToolCatalogue.json" => json => ToolCatalogueContent.Parse(json),
        "InitialGameData.json" => json => InitialGameDataContent.Parse(json),
        "GlobalData.json" => json => GlobalDataAsset.Parse(json),
        _ => throw new ArgumentException(file),
    };
}
