/*
 * Checks that settings written through SecuredPrefs land in the world's preference store with both
 * name and value encrypted, and that they read back unchanged. Tests write through SecuredPrefs
 * and inspect the raw store through t.Prefs, or do the reverse to plant an entry. The result of a
 * call depends on three things that tests change: the store, the password in
 * Global.globalDataAsset and the switch useSecure. SecuredPrefs works on the current world, which
 * FrameworkTestWorld.Create sets, so a world has to be created before the first call.
 */
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Tests.Settings;

public class SecuredPrefsTests
{
    // Computed outside .NET (PBKDF2-HMAC-SHA1 in Python, DES-CBC in OpenSSL) from the password of
    // content/GlobalData.json and the salt: the stored form is the same in every run and on every machine.
    private const string EncryptedSound = "UG93ZXJoYW5kI1NhbHQxJj6JNML4Das=";
    /// <summary>
    /// The stored form of the value 0, as SetInt writes it.
    /// </summary>
    private const string EncryptedZero = "UG93ZXJoYW5kI1NhbHQx1sJrI0V0w9k=";
    /// <summary>
    /// A name of nine letters, long enough to need a second cipher block.
    /// </summary>
    private const string EncryptedVibration = "UG93ZXJoYW5kI1NhbHQxIwptt4vbxDlQMrfQQias9Q==";
    /// <summary>
    /// The seven letters take two bytes each in UTF-8, 14 in total, so this value fills two blocks
    /// as well.
    /// </summary>
    private const string EncryptedTurkish = "UG93ZXJoYW5kI1NhbHQxZDE4Zcup0HpqxcxidLVqZg==";

    [Fact]
    public void StoredKeyAndValueAreTheExpectedBase64Texts()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetInt("sound", 0);

        // The name is encrypted too, so the store holds one entry and "sound" is not its key.
        var key = Assert.Single(t.Prefs.Keys);
        Assert.Equal(EncryptedSound, key);
        Assert.Equal(EncryptedZero, t.Prefs.GetString(key));
        Assert.Equal(0, SecuredPrefs.GetInt("sound", 1));
    }

    /// <summary>
    /// DES works in blocks of 8 bytes, and the common prefix of 20 Base64 characters stands for 15
    /// bytes. Up to 7 bytes of text fit one padded block: 15 + 8 = 23 bytes, or 32 characters. The
    /// nine bytes of "vibration" need two: 15 + 16 = 31 bytes, or 44 characters. Empty text still
    /// takes a full block of padding.
    /// </summary>
    [Theory]
    [InlineData("lang", 32)]
    [InlineData("level", 32)]
    [InlineData("sound", 32)]
    [InlineData("vibration", 44)]
    [InlineData("", 32)]
    public void EveryStoredTextHasTheLengthOfItsBlocksAndTheCommonSaltPrefix(string plain, int length)
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetString(plain, plain);

        var key = Assert.Single(t.Prefs.Keys);
        Assert.Equal(length, key.Length);
        Assert.Equal(length, t.Prefs.GetString(key).Length);
        Assert.StartsWith(EncryptedSound[..20], key);
        Assert.StartsWith(EncryptedSound[..20], t.Prefs.GetString(key));
    }

    /// <summary>
    /// Lookup works by encrypting the name again and searching for the result. If that result
    /// varied between calls, the second write would add an entry instead of replacing the first,
    /// and reads would miss.
    /// </summary>
    [Fact]
    public void TheSameKeyEncryptsToTheSameNameEveryTime()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetInt("vibration", 1);
        SecuredPrefs.SetInt("vibration", 0);
        Assert.Equal(EncryptedVibration, Assert.Single(t.Prefs.Keys));
        Assert.Equal(0, SecuredPrefs.GetInt("vibration", 1));
    }

    [Fact]
    public void AbsentEntriesGiveTheDefaults()
    {
        using var t = FrameworkTestWorld.Create();
        Assert.Equal("", SecuredPrefs.GetString("lang"));
        Assert.Equal("en", SecuredPrefs.GetString("lang", "en"));
        Assert.Equal(0, SecuredPrefs.GetInt("sound"));
        Assert.Equal(1, SecuredPrefs.GetInt("sound", 1));
        Assert.Equal(9L, SecuredPrefs.GetLong("sound", 9L));
        Assert.Equal(2.5f, SecuredPrefs.GetFloat("sound", 2.5f));
        Assert.True(SecuredPrefs.GetBool("sound", true));
        Assert.False(SecuredPrefs.HasKey("sound"));
        Assert.Empty(t.Prefs.Keys); // reading never writes
    }

    [Fact]
    public void TypedValuesComeBackAndTextThatIsNoNumberGivesTheDefault()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetBool("flag", true);
        // This value lies beyond the range of an int, so it comes back intact only if the long is
        // stored and parsed at full width.
        SecuredPrefs.SetLong("big", 1L << 40);
        SecuredPrefs.SetFloat("ratio", 0.1f);
        SecuredPrefs.SetInt("count", -12);

        Assert.True(SecuredPrefs.GetBool("flag", false));
        // A flag is stored as text that does not parse as a number, so reading it as an int falls
        // back to the default instead of giving 1 or 0.
        Assert.Equal(7, SecuredPrefs.GetInt("flag", 7));
        Assert.Equal(1L << 40, SecuredPrefs.GetLong("big"));
        Assert.Equal(0.1f, SecuredPrefs.GetFloat("ratio"));
        Assert.Equal(-12, SecuredPrefs.GetInt("count"));
    }

    /// <summary>
    /// An empty value must stay distinct from a missing one: the entry exists, and the default "x"
    /// is not used.
    /// </summary>
    [Fact]
    public void AnEmptyValueIsAnEntryOfItsOwn()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetString("lang", "");
        Assert.True(SecuredPrefs.HasKey("lang"));
        Assert.Equal("", SecuredPrefs.GetString("lang", "x"));
    }

    [Fact]
    public void TurkishLettersComeBackUnchanged()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetString("name", "şğüıİçö");
        Assert.Equal(EncryptedTurkish, t.Prefs.GetString(Assert.Single(t.Prefs.Keys)));
        Assert.Equal("şğüıİçö", SecuredPrefs.GetString("name"));
    }

    [Fact]
    public void APlainValueUnderAnEncryptedNameReadsBackAsItStands()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetInt("sound", 0);
        // Written straight to the store, so the name is encrypted but the value is not. A value
        // that cannot be decrypted is returned as the text it is.
        t.Prefs.SetString(EncryptedSound, "1");
        Assert.Equal(1, SecuredPrefs.GetInt("sound", 0));
        Assert.Equal("1", SecuredPrefs.GetString("sound"));
    }

    // Reads keep what they worked out; every change of the store, the password or the switch shows at once.
    [Fact]
    public void ReadsFollowTheStoreEveryTimeItChanges()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetInt("coins", 5);
        Assert.Equal(5, SecuredPrefs.GetInt("coins"));
        SecuredPrefs.SetInt("coins", 7);
        Assert.Equal(7, SecuredPrefs.GetInt("coins"));
        // Going back to an earlier value checks that a kept result is tied to what the store holds
        // now, not merely to the name.
        SecuredPrefs.SetInt("coins", 5);
        Assert.Equal(5, SecuredPrefs.GetInt("coins"));
        // These two writes bypass SecuredPrefs, so a kept result can only be right if the read
        // compares it with the store.
        t.Prefs.SetString(EncryptedSound, EncryptedZero);
        Assert.Equal(0, SecuredPrefs.GetInt("sound", 3));
        t.Prefs.SetString(EncryptedSound, "9");
        Assert.Equal(9, SecuredPrefs.GetInt("sound", 3));
        SecuredPrefs.DeleteKey("coins");
        Assert.Equal(-1, SecuredPrefs.GetInt("coins", -1));
        SecuredPrefs.SetInt("coins", 4);
        // Keeps the whole asset, not just the password, so that it can be put back below.
        var password = Global.globalDataAsset;
        Global.globalDataAsset = new GlobalDataAsset { securePrefPassword = "else" };
        // Under another password "coins" encrypts to a different name, so the entry is not found.
        // It is still in the store and reads 4 again once the old asset returns.
        Assert.Equal(-1, SecuredPrefs.GetInt("coins", -1));
        Global.globalDataAsset = password;
        Assert.Equal(4, SecuredPrefs.GetInt("coins", -1));
        try
        {
            SecuredPrefs.useSecure = false;
            // With the switch off the plain name is looked up, and nothing has been stored under
            // it yet.
            Assert.Equal(-1, SecuredPrefs.GetInt("coins", -1));
            SecuredPrefs.SetInt("coins", 2);
            Assert.Equal("2", t.Prefs.GetString("coins"));
        }
        finally
        {
            SecuredPrefs.useSecure = true;
        }
        // The clear entry holding 2 and the encrypted one holding 4 live side by side under
        // different names, and the switch decides which is read.
        Assert.Equal(4, SecuredPrefs.GetInt("coins", -1));
    }

    [Fact]
    public void DeleteKeyRemovesTheEntry()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetString("lang", "tr");
        SecuredPrefs.DeleteKey("lang");
        Assert.False(SecuredPrefs.HasKey("lang"));
        Assert.Empty(t.Prefs.Keys);
    }

    [Fact]
    public void WithoutEncryptionEntriesAreStoredInClearAndEncryptedOnesAreNotFound()
    {
        using var t = FrameworkTestWorld.Create();
        try
        {
            SecuredPrefs.SetString("sound", "1");
            SecuredPrefs.useSecure = false;
            SecuredPrefs.SetString("lang", "tr");

            Assert.Equal("tr", t.Prefs.GetString("lang"));
            Assert.Equal("tr", SecuredPrefs.GetString("lang"));
            // The entry for "sound" was written while encryption was on, so it sits under its
            // encrypted name and a lookup by the plain name misses it.
            Assert.False(SecuredPrefs.HasKey("sound"));
            Assert.Equal(5, SecuredPrefs.GetInt("sound", 5));
        }
        finally
        {
            // Runs even when an assertion above throws, so the switch does not stay off.
            SecuredPrefs.useSecure = true;
        }
    }

    [Fact]
    public void TheSwitchBelongsToOneWorldAndANewWorldStartsEncrypted()
    {
        using var clear = FrameworkTestWorld.Create();
        SecuredPrefs.useSecure = false;
        // Creating the second world makes it the current one, so the calls that follow no longer
        // reach the first.
        using var secure = FrameworkTestWorld.Create();

        Assert.True(SecuredPrefs.useSecure);
        SecuredPrefs.SetString("lang", "tr");
        Assert.DoesNotContain("lang", secure.Prefs.Keys);

        // Back in the first world the switch is still off, which shows that its value is kept per
        // world and not reset by the other.
        clear.World.MakeCurrent();
        Assert.False(SecuredPrefs.useSecure);
        SecuredPrefs.SetString("lang", "en");
        Assert.Equal("en", clear.Prefs.GetString("lang"));
    }

    [Fact]
    public void AnotherPasswordFindsNoneOfTheOldEntries()
    {
        using var t = FrameworkTestWorld.Create();
        SecuredPrefs.SetInt("sound", 0);
        Global.globalDataAsset = new GlobalDataAsset { securePrefPassword = "else" };
        // The name is encrypted with the new password and matches no stored key, so the old entry
        // counts as absent and the default applies; no decryption error surfaces.
        Assert.False(SecuredPrefs.HasKey("sound"));
        Assert.Equal(1, SecuredPrefs.GetInt("sound", 1));
    }

    [Fact]
    public void PasswordsTakenInTurnEachKeepTheirKey()
    {
        using var t = FrameworkTestWorld.Create();
        string[] passwords = ["turn-one", "turn-two", "turn-three"];
        long Read(string password)
        {
            // The asset is created before the first reading of the counter, so its own allocation
            // is not part of the result.
            Global.globalDataAsset = new GlobalDataAsset { securePrefPassword = password };
            long before = GC.GetAllocatedBytesForCurrentThread();
            SecuredPrefs.GetInt("sound", 1);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first round derives a key for each password. The read after it returns to the first
        // password, so that the next one measures a read with nothing changed.
        foreach (var password in passwords) Read(password);
        Read(passwords[0]);
        long same = Read(passwords[0]);
        // A key derived again would allocate on top of what the read itself does.
        foreach (var password in passwords) Assert.Equal(same, Read(password));
    }

    [Fact]
    public void WithoutAConfigurationAssetSettingsStillWorkAndOneErrorNamesTheFile()
    {
        // The content folder holds some other file only, so the configuration is absent although
        // the folder itself exists.
        using var content = FrameworkTestWorld.Content(("Other.json", "{}"));
        using var t = FrameworkTestWorld.Create(contentRoot: content.Root);

        SecuredPrefs.SetInt("sound", 0);
        SecuredPrefs.SetString("lang", "tr");

        Assert.Equal(0, SecuredPrefs.GetInt("sound", 1));
        Assert.Equal("tr", SecuredPrefs.GetString("lang", "en"));
        // Two writes and two reads ran without the asset, yet the problem is reported once.
        var error = Assert.Single(t.Errors);
        Assert.Contains("GlobalData.json", error);
        Assert.Contains("missing", error);
    }

    [Fact]
    public void AConfigurationAssetWithoutPasswordIsRejectedWithOneErrorNamingTheField()
    {
        using var content = FrameworkTestWorld.Content(("GlobalData.json", """{ "netCheckURLs": ["https://example.com/"] }"""));
        using var t = FrameworkTestWorld.Create(contentRoot: content.Root);

        SecuredPrefs.SetInt("sound", 0);
        Assert.Equal(0, SecuredPrefs.GetInt("sound", 1));
        // An asset lacking the password is dropped as a whole, so code that reads it has to expect
        // null; the settings above work regardless.
        Assert.Null(Global.globalDataAsset);
        var error = Assert.Single(t.Errors);
        Assert.Contains("GlobalData.json", error);
        Assert.Contains("securePrefPassword", error);
    }
}
