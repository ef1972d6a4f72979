using System.Globalization;
using System.Net.NetworkInformation;

namespace Powerhand.Engine.Platform;

/// <summary>
/// What the game may ask of the machine and the application: screen, memory, processors, battery,
/// language, network, frame rate, sleep, graphics quality, data folder, the low-memory notice, links and quitting.
/// The values are plain settable properties, so a test uses this class itself as its fake; the desktop
/// fills it from the system (<see cref="ProbeDesktop"/>) and the window backend keeps the screen size current.
/// </summary>
public class DeviceServices
{
    private int qualityLevel = 1;

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public float Dpi { get; set; } = 96f;

    public int SystemMemoryMB { get; set; } = 4096;
    public int GraphicsMemoryMB { get; set; } = 1024;
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>Charge as a fraction of one, or -1 when it cannot be read (a desktop without a battery).</summary>
    public float BatteryLevel { get; set; } = -1f;

    /// <summary>Two-letter ISO code of the system language ("en", "tr").</summary>
    public string SystemLanguage { get; set; } = "en";

    /// <summary>Whether any network is up; a request may still fail.</summary>
    public Func<bool> InternetReachable { get; set; } = () => false;

    public int TargetFrameRate { get; set; } = 60;
    public bool RunInBackground { get; set; }
    public bool MultiTouchEnabled { get; set; }
    /// <summary>Keep the screen awake while the game runs.</summary>
    public bool NeverSleep { get; set; }

    public IReadOnlyList<string> QualityNames { get; init; } = ["Low", "Medium", "High"];

    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, QualityNames.Count - 1);
    }

    /// <summary>Folder for the game's own files (preferences, caches).</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "powerhand");

    /// <summary>Raised when the system runs short of memory.</summary>
    public event Action? LowMemory;

    public void RaiseLowMemory() => LowMemory?.Invoke();

    // Set from signal handlers as well as from the game.
    private volatile bool quitRequested;

    /// <summary>Whether the game asked to quit; the host ends the loop after the frame, the world saves, the process exits 0.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>The one way out, for the game's quit button and the system's signals alike; safe from any thread.</summary>
    public virtual void Quit() => quitRequested = true;

    /// <summary>Opens a web link in the system's browser; only http and https links are opened.</summary>
    public virtual void OpenUrl(string url) => LastOpenedUrl = url;

    public string? LastOpenedUrl { get; protected set; }

    /// <summary>Asks for a window or screen size; the backend applies it.</summary>
    public virtual void SetResolution(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>The folder for the game's data: the given one, else XDG_DATA_HOME/powerhand, else ~/.local/share/powerhand.</summary>
    public static string DefaultDataFolder(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "powerhand");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "powerhand");
    }

    /// <summary>Reads what a desktop can tell: memory, processors, battery, language, network.</summary>
    public void ProbeDesktop()
    {
        ProcessorCount = Environment.ProcessorCount;
        SystemMemoryMB = ReadMemInfoMB("MemTotal") ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        BatteryLevel = ReadBattery();
        SystemLanguage = ReadLanguage();
        InternetReachable = static () =>
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() && NetworkInterface.GetAllNetworkInterfaces()
                    .Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (NetworkInformationException) { return false; }
        };
    }

    private static int? ReadMemInfoMB(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith(field + ":", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb)) return (int)(kb / 1024);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static float ReadBattery()
    {
        try
        {
            const string root = "/sys/class/power_supply";
            if (!Directory.Exists(root)) return -1f;
            foreach (var dir in Directory.GetDirectories(root))
            {
                var cap = Path.Combine(dir, "capacity");
                if (File.Exists(cap) && int.TryParse(File.ReadAllText(cap).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pct))
                    return Math.Clamp(pct / 100f, 0f, 1f);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1f;
    }

    private static string ReadLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v) || v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            var code = v.Split('_', '.', '@')[0].ToLowerInvariant();
            if (code.Length is 2 or 3) return code;
        }
        var ui = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(ui) || ui == "iv" ? "en" : ui;
    }
}
