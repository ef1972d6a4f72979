/*
 * Runs damaged and random text through the preference store and the save data reader, and checks
 * that accepted values survive writing and reading again. Fuzz.ForAll hands a case number to each
 * test body, and inputs, file names and random seeds all come from that number, so a failing case
 * can be repeated from it. The two preference tests work on real files in a temporary folder that
 * is removed even when a case fails; the save data test stays in memory.
 */
using System.Text;
using Powerhand.Engine.Platform;
using Powerhand.Game.Flow;

namespace Powerhand.Fuzz.Tests;

/// <summary>
/// What the game stores and reads back: a damaged preferences file loads what it can and never throws; the
/// save data is read or refused as unreadable; whatever a reader accepts comes back unchanged when written.
/// </summary>
public class StoredDataFuzzTests
{
    private const string PrefsFile = """{"CurrentLevel":{"int":3},"Volume":{"float":0.5},"Name":{"string":"Çağrı"},"GameData":{"string":"{}"}}""";

    [Fact]
    public void ADamagedPreferencesFileLoadsWithoutThrowing()
    {
        var folder = Directory.CreateTempSubdirectory("powerhand-fuzz-prefs").FullName;
        try
        {
            Fuzz.ForAll("preferences file", number =>
            {
                string path = Path.Combine(folder, $"prefs-{number}.json");
                // Numbers 0, 8, 16 and so on write pure noise, the others a mutated copy of
                // PrefsFile. UTF8Encoding(false) adds no byte order mark, so the file begins with
                // the text's own first character.
                File.WriteAllText(path, number % 8 == 0 ? Fuzz.Noise(number) : Fuzz.Mutate(PrefsFile, number), new UTF8Encoding(false));
                var store = new PreferenceStore(path, _ => { });
                // Each surviving key is read as all three kinds, whatever kind it was stored as,
                // so a mismatched getter must not throw either.
                foreach (var key in store.Keys.ToList())
                {
                    _ = store.GetInt(key);
                    _ = store.GetFloat(key);
                    _ = store.GetString(key);
                }
                File.Delete(path);
                // A store that set the file aside names the second file here. Both are deleted
                // after each case so the folder does not fill up; File.Delete is silent about a
                // file that is already gone.
                if (store.QuarantinedPath is not null) File.Delete(store.QuarantinedPath);
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void WhatThePreferencesAcceptComesBackFromTheFile()
    {
        var folder = Directory.CreateTempSubdirectory("powerhand-fuzz-prefs").FullName;
        try
        {
            Fuzz.ForAll("preferences round trip", number =>
            {
                var random = new Random(number);
                string path = Path.Combine(folder, $"prefs-{number}.json");
                var written = new PreferenceStore(path, _ => { });
                // The noise serves as a key. The prefixes s, i and f keep the three keys apart
                // even when the noise is empty.
                string key = Fuzz.Noise(number);
                string text = ValidText(random);
                int whole = random.Next(int.MinValue, int.MaxValue);
                // Spreads over -1,000,000 to 1,000,000: a draw of 0.25 gives -500,000. The later
                // comparison has no tolerance, so the stored form must keep every bit that
                // matters.
                float real = (float)(random.NextDouble() * 2e6 - 1e6);
                written.SetString("s" + key, text);
                written.SetInt("i" + key, whole);
                written.SetFloat("f" + key, real);
                written.Save();
                // A second store on the same path has to get its values from the file, not from
                // the first store's memory.
                var read = new PreferenceStore(path, _ => { });
                Assert.Equal(text, read.GetString("s" + key));
                Assert.Equal(whole, read.GetInt("i" + key));
                Assert.Equal(real, read.GetFloat("f" + key));
                File.Delete(path);
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void DamagedSaveDataIsReadOrReportedAsUnreadable()
    {
        var shipped = GameDataJson.Write(InitialGameDataContent.Parse(Fuzz.Shipped("InitialGameData.json")));
        Fuzz.ForAll("save data", number =>
        {
            string input = number % 8 == 0 ? Fuzz.Noise(number) : Fuzz.Mutate(shipped, number);
            List<ToolDataProperties> records;
            try { records = GameDataJson.Read(input); }
            catch (FormatException) { return; }
            // What is accepted is stored again the same way.
            string again = GameDataJson.Write(new GameData { toolDataProperties = records });
            // The input may hold unknown keys or other spacing, so it is not compared itself. Its
            // rewritten form is, and that must reproduce itself exactly.
            Assert.Equal(again, GameDataJson.Write(new GameData { toolDataProperties = GameDataJson.Read(again) }));
        });
    }

    /// <summary>Text that UTF-8 can carry: letters of both languages, symbols, controls, pairs of surrogates.</summary>
    private static string ValidText(Random random)
    {
        var sb = new StringBuilder();
        int length = random.Next(40);
        for (int i = 0; i < length; i++)
        {
            // Every branch appends whole characters. Case 2 adds a surrogate pair, and the default
            // stops just below 0xD800, where the surrogates begin, so no half pair can arise.
            switch (random.Next(4))
            {
                case 0: sb.Append((char)random.Next(0, 0x80)); break;
                // The bound 13 is the length of this string; change both together.
                case 1: sb.Append("ğĞşŞıİçÇöÖüÜ€"[random.Next(13)]); break;
                case 2: sb.Append(char.ConvertFromUtf32(random.Next(0x1F300, 0x1F600))); break;
                default: sb.Append((char)random.Next(0x100, 0xD800)); break;
            }
        }
        return sb.ToString();
    }
}
