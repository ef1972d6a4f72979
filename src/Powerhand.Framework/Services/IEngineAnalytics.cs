namespace Powerhand.Framework.Services;

/// <summary>The engine's own analytics: two switches, collection and device statistics.</summary>
public interface IEngineAnalytics
{
    bool Enabled { get; set; }
    bool DeviceStatsEnabled { get; set; }
}
