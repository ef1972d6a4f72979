using Powerhand.Framework.Localization;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Fuzz.Tests;

/// <summary>
/// Readers that keep process-wide state: the language tables and the secured preferences. A damaged language
/// file keeps the texts read before the damage and never throws; a secured value that was tampered with
/// reads as its stored text or the default, never as an exception.
/// </summary>
[Collection("process state")]
public class ProcessStateFuzzTests
{
    [Fact]
    public void ADamagedLanguageFileIsReadUpToTheDamageWithoutThrowing()
    {
        string shipped = Fuzz.Shipped(Path.Combine("Localization", "Lang_en.xml"));
        var folder = Directory.CreateTempSubdirectory("powerhand-fuzz-lang").FullName;
        var root = TestWorld.FindContentFolder()!;
        foreach (var file in Directory.GetFiles(root, "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        string target = Path.Combine(folder, "Localization", "Lang_en.xml");
        try
        {
            using var t = new TestWorld(folder);
            Fuzz.ForAll("language file", number =>
            {
                // Written as a file on disk is: an unpaired surrogate becomes the replacement character.
                File.WriteAllText(target, number % 8 == 0 ? Fuzz.Noise(number) : Fuzz.Mutate(shipped, number), new System.Text.UTF8Encoding(false, false));
                Language.SwitchLanguage("en");
                _ = Language.Get("play");
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ATamperedSecuredValueReadsWithoutThrowing()
    {
        using var t = new TestWorld();
        SecuredPrefs.useSecure = true;
        Fuzz.ForAll("secured values", number =>
        {
            t.World.Prefs.DeleteAll();
            SecuredPrefs.SetString("Value", "1");
            string stored = t.World.Prefs.Keys.Single();
            string tampered = number % 2 == 0 ? Fuzz.Noise(number) : Fuzz.Mutate(t.World.Prefs.GetString(stored), number);
            t.World.Prefs.SetString(stored, tampered);
            _ = SecuredPrefs.GetString("Value");
            _ = SecuredPrefs.GetInt("Value", 7);
            _ = SecuredPrefs.GetFloat("Value", 7f);
            _ = SecuredPrefs.GetLong("Value", 7L);
            _ = SecuredPrefs.GetBool("Value", true);
        });
    }

    [Fact]
    public void ASecuredValueComesBackAsItWasStored()
    {
        using var t = new TestWorld();
        SecuredPrefs.useSecure = true;
        Fuzz.ForAll("secured round trip", number =>
        {
            string text = Fuzz.Noise(number) + "ğüşİ" + number;
            SecuredPrefs.SetString("Text", text);
            SecuredPrefs.SetInt("Whole", number);
            Assert.Equal(text, SecuredPrefs.GetString("Text"));
            Assert.Equal(number, SecuredPrefs.GetInt("Whole"));
        });
    }
}
