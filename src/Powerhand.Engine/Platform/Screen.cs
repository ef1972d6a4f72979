/*
 * Forwards static calls to the services of the engine world that is current, so callers need no
 * reference to it. Each call asks World.RequireCurrent() again and keeps nothing, so a change of
 * current world takes effect at the next call. Preference calls act on that world's in-memory
 * entries, which reach the disk only when its store is flushed or saved.
 */
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Platform;

/// <summary>The current engine's screen (the window, on the desktop).</summary>
public static class Screen
{
    private static DeviceServices Device => World.RequireCurrent().Device;

    public static int Width => Device.ScreenWidth;
    public static int Height => Device.ScreenHeight;
    public static float Dpi => Device.Dpi;
}

/// <summary>The current engine's persistent preferences.</summary>
public static class Prefs
{
    private static PreferenceStore Store => World.RequireCurrent().Prefs;

    /// <summary>
    /// The stored kind must match the getter: after SetFloat("x", 1f), GetInt("x", 5) returns 5,
    /// though HasKey("x") is true.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>
    /// Blocks until the disk write ends; the success flag is dropped here, so a failure shows only
    /// through the store's SaveProblem and Log.
    /// </summary>
    public static void Save() => Store.Save();
}

/// <summary>The current engine's content folder.</summary>
public static class Resources
{
    private static ContentStore Store => World.RequireCurrent().Content;

    public static string? LoadText(string path) => Store.LoadText(path);
    public static byte[]? LoadBytes(string path) => Store.LoadBytes(path);
    public static bool Exists(string path) => Store.Exists(path);
}
