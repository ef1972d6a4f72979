using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Powerhand.Engine.Platform;

namespace Powerhand.Framework.Settings;

/// <summary>
/// The persistent preferences with every key and value encrypted, so that neither the names nor the contents
/// of the settings can be read or edited in the store. The encryption is deterministic (the same text under
/// the same password always gives the same stored text), which lets an encrypted key serve as the entry's
/// name. Stored form: Base64 of the 15 salt bytes followed by the DES-CBC/PKCS#7 ciphertext of the UTF-8
/// text; the key is derived from the password with PBKDF2-HMAC-SHA1. Nothing here reports an error: a text
/// that cannot be encrypted or decrypted passes through unchanged.
/// </summary>
public static class SecuredPrefs
{
    /// <summary>
    /// When false, keys and values pass through unchanged and are stored in clear. True from the start; the
    /// switch belongs to the world of the calling thread, like the store it guards.
    /// </summary>
    public static bool useSecure
    {
        get => Engine.Core.World.Current?.FindState<SecureSwitch>()?.on ?? true;
        set => Engine.Core.World.RequireCurrent().State<SecureSwitch>().on = value;
    }

    private sealed class SecureSwitch
    {
        public bool on = true;
    }

    /// <summary>Iteration count of the key derivation.</summary>
    public const int Iterations = 5;

    /// <summary>The salt: 15 ASCII characters, whose bytes also start every stored text.</summary>
    public const string strSalt = "Powerhand#Salt1";

    private const int SaltLength = 15;
    private const int KeyLength = 8;
    private const int IvLength = 8;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static PreferenceStore Store => Engine.Core.World.RequireCurrent().Prefs;

    // Read at every call: the asset may be replaced while the game runs.
    private static string? Password => Global.globalDataAsset?.securePrefPassword;

    public static void SetString(string key, string value)
    {
        string? password = Password;
        Store.SetString(EncryptKey(key, password), Encrypt(value, password));
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetBool(string key, bool value) => SetString(key, value ? "True" : "False");

    /// <summary>The stored, still encrypted text of the entry; the empty text when there is none.</summary>
    public static string GetRowString(string key) => Store.GetString(EncryptKey(key, Password), "");

    /// <summary>The stored, still encrypted text of the entry; the encrypted default when there is none.</summary>
    public static string GetRowString(string key, string defaultValue)
    {
        string? password = Password;
        return Store.GetString(EncryptKey(key, password), Encrypt(defaultValue, password));
    }

    /// <summary>The plain value, or the empty text when there is no entry.</summary>
    public static string GetString(string key)
    {
        string? password = Password;
        return DecryptKept(Store.GetString(EncryptKey(key, password), ""), password);
    }

    /// <summary>The plain value, or <paramref name="defaultValue"/> when there is no entry.</summary>
    public static string GetString(string key, string defaultValue) => Decrypt(GetRowString(key, defaultValue), Password);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
        => int.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.CurrentCulture, out int value) ? value : defaultValue;

    public static long GetLong(string key) => GetLong(key, 0L);

    public static long GetLong(string key, long defaultValue)
        => long.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.CurrentCulture, out long value) ? value : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
        => float.TryParse(GetString(key), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float value) ? value : defaultValue;

    /// <summary>"True" or "False", letter case and surrounding white space ignored; otherwise the default.</summary>
    public static bool GetBool(string key, bool defaultValue)
        => bool.TryParse(GetString(key), out bool value) ? value : defaultValue;

    public static bool HasKey(string key) => Store.HasKey(EncryptKey(key, Password));

    public static void DeleteKey(string key) => Store.DeleteKey(EncryptKey(key, Password));

    /// <summary>Clears the whole preference store, the game's plain entries included.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Store.Save();

    // Reads ask for the same few keys over and over (the sound and vibration switches every scene), and the
    // encryption is deterministic: each thread keeps the stored names of the keys it asked for, and the plain
    // text of the last stored text it decrypted for each, so a read of an unchanged entry makes nothing.
    private const int KeptTexts = 64;
    [ThreadStatic] private static Dictionary<(string, string), string>? keptNames;
    [ThreadStatic] private static Dictionary<(string, string), string>? keptPlain;

    private static string EncryptKey(string key, string? password)
        => password is null || !useSecure ? Encrypt(key, password) : Kept(ref keptNames, password, key, Encrypt);

    private static string DecryptKept(string stored, string? password)
        => password is null || !useSecure ? Decrypt(stored, password) : Kept(ref keptPlain, password, stored, Decrypt);

    // What work makes of text under password, from the thread's kept answers or worked out and kept.
    private static string Kept(ref Dictionary<(string, string), string>? kept, string password, string text, Func<string, string?, string> work)
    {
        var answers = kept ??= new Dictionary<(string, string), string>();
        if (answers.TryGetValue((password, text), out var answer)) return answer;
        answer = work(text, password);
        if (answers.Count >= KeptTexts) answers.Clear();
        answers[(password, text)] = answer;
        return answer;
    }

    private static string Encrypt(string strPlain, string? password)
    {
        if (!useSecure) return strPlain;
        try
        {
            if (password is null) return strPlain;
            byte[] salt = GetIV();
            using var des = CreateCipher(password, salt);
            byte[] cipher = des.EncryptCbc(Utf8.GetBytes(strPlain), salt.AsSpan(0, IvLength), PaddingMode.PKCS7);
            byte[] stored = new byte[SaltLength + cipher.Length];
            salt.CopyTo(stored, 0);
            cipher.CopyTo(stored, SaltLength);
            return Convert.ToBase64String(stored);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            return strPlain;
        }
    }

    private static string Decrypt(string strEncript, string? password)
    {
        if (!useSecure) return strEncript;
        try
        {
            if (password is null) return strEncript;
            byte[] data = Convert.FromBase64String(strEncript);
            // Salt and vector come from the stored prefix; for every text written here they equal strSalt.
            byte[] salt = GetIV();
            Array.Copy(data, salt, Math.Min(SaltLength, data.Length));
            if (data.Length <= SaltLength) return strEncript;
            using var des = CreateCipher(password, salt);
            byte[] plain = des.DecryptCbc(data.AsSpan(SaltLength), salt.AsSpan(0, IvLength), PaddingMode.PKCS7);
            int start = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
            return Utf8.GetString(plain, start, plain.Length - start);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return strEncript;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The stored preferences are DES-encrypted; a stronger cipher would make every saved game unreadable. The values are obscured, not protected.")]
    private static DES CreateCipher(string password, byte[] salt)
    {
        byte[] key = KeyFor(password, salt);
        var des = DES.Create();
        try
        {
            des.Key = key;
        }
        catch
        {
            des.Dispose();
            throw;
        }
        return des;
    }

    /// <summary>A password and the key derived from it with the salt that every text written here carries.</summary>
    private sealed record DerivedKey(string Password, byte[] Key);

    /// <summary>Passwords whose keys are kept; more than a process meets (worlds or tests side by side may each use their own).</summary>
    private const int KeptKeys = 16;

    // Every read and write derives the key again unless it is kept. The list is replaced, never changed, so
    // a reader on another thread sees a whole one; the newest key comes first and the oldest one goes when
    // the list is full. The cipher copies a key, and nothing writes one.
    private static DerivedKey[] keptKeys = [];

    private static readonly byte[] StandardSalt = Utf8.GetBytes(strSalt);

    private static byte[] KeyFor(string password, byte[] salt)
    {
        if (!salt.AsSpan().SequenceEqual(StandardSalt)) return Derive(password, salt);
        var kept = Volatile.Read(ref keptKeys);
        foreach (var known in kept)
            if (string.Equals(known.Password, password, StringComparison.Ordinal)) return known.Key;
        byte[] key = Derive(password, salt);
        var next = new DerivedKey[Math.Min(kept.Length + 1, KeptKeys)];
        next[0] = new DerivedKey(password, key);
        Array.Copy(kept, 0, next, 1, next.Length - 1);
        // Two threads that both missed may both publish: one list wins and the other key is derived again later.
        Volatile.Write(ref keptKeys, next);
        return key;
    }

    private static byte[] Derive(string password, byte[] salt)
        => Rfc2898DeriveBytes.Pbkdf2(Utf8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeyLength);

    /// <summary>A new array holding the 15 salt bytes.</summary>
    private static byte[] GetIV() => Utf8.GetBytes(strSalt);
}
