namespace Powerhand.Framework.Util;

/// <summary>
/// A cache of raw byte files in the folder "CachedData" of the data folder. No index, expiry or size limit;
/// every failure is swallowed and answers with no data, false or no effect.
/// </summary>
public static partial class UtilScript
{
    public const string CacheFolderName = "CachedData";

    // The folder and the data folder it was made from, kept together so that one read sees a matching pair.
    private sealed record CachePath(string Root, string Folder);

    private static CachePath? cachePath;

    /// <summary>
    /// The data folder joined with "CachedData". Made once and kept, unless the data folder itself changes
    /// (a new world with a folder of its own, as tests make, side by side).
    /// </summary>
    public static string CacheFolder
    {
        get
        {
            string root = Device.PersistentDataPath;
            var held = Volatile.Read(ref cachePath);
            if (held is null || held.Root != root)
            {
                held = new CachePath(root, Path.Combine(root, CacheFolderName));
                Volatile.Write(ref cachePath, held);
            }
            return held.Folder;
        }
    }

    /// <summary>Writes <paramref name="data"/> as the whole file, replacing an older one; an absent or empty name does nothing.</summary>
    public static void CacheCreate(string? fileName, byte[]? data)
    {
        if (!TryCachePath(fileName, out var path) || data is null) return;
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(CacheFolder);
            // A write cut short must not leave half a file under the real name.
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            TryDelete(temporary);
        }
    }

    /// <summary>All bytes of the file; null when the folder or the file is missing, the name is absent or the read fails.</summary>
    public static byte[]? CacheRead(string? fileName)
    {
        if (!TryCachePath(fileName, out var path)) return null;
        try
        {
            return Directory.Exists(CacheFolder) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return null;
        }
    }

    public static void CacheDelete(string? fileName)
    {
        if (TryCachePath(fileName, out var path)) TryDelete(path);
    }

    /// <summary>Whether the file is in the cache; false for an absent or empty name and on any failure.</summary>
    public static bool IsCached(string? fileName)
    {
        if (!TryCachePath(fileName, out var path)) return false;
        try
        {
            return Directory.Exists(CacheFolder) && File.Exists(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return false;
        }
    }

    /// <summary>
    /// The file's path in the cache. Only a plain file name is taken: a name with a folder part, a rooted
    /// path or "..", which would reach outside the cache, counts as no name.
    /// </summary>
    private static bool TryCachePath(string? fileName, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(fileName)) return false;
        if (fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || fileName.Contains('/') || fileName.Contains('\\')) return false;
        try
        {
            path = Path.Combine(CacheFolder, fileName);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
        }
    }

    private static bool IsFileFailure(Exception ex)
        => ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
