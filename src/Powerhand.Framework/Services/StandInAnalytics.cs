using Powerhand.Engine.Core;

namespace Powerhand.Framework.Services;

/// <summary>
/// Stands in for the analytics services on the desktop: every call becomes one log line and nothing goes
/// over the network. The lines name the call and its event, never an identifier or key of a service.
/// </summary>
public sealed class StandInAnalytics : IEngineAnalytics, ISocialSdk, IGameAnalyticsSdk
{
    private const string LogPrefix = "Analytics (stand-in): ";

    private bool enabled;
    private bool deviceStatsEnabled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            Log.Info($"{LogPrefix}engine analytics {(value ? "on" : "off")}");
        }
    }

    public bool DeviceStatsEnabled
    {
        get => deviceStatsEnabled;
        set
        {
            deviceStatsEnabled = value;
            Log.Info($"{LogPrefix}device statistics {(value ? "on" : "off")}");
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Initialises at once; the completion runs before this returns, on the calling (main) thread.</summary>
    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        Log.Info(LogPrefix + "social SDK initialised");
        onInitComplete();
    }

    public void ActivateApp() => Log.Info(LogPrefix + "social SDK: app activation");

    public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
        => Log.Info($"{LogPrefix}social SDK: event \"{eventName}\"");

    public void Initialize() => Log.Info(LogPrefix + "game analytics initialised");
}
