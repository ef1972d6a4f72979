namespace Powerhand.Framework.Services;

/// <summary>
/// Where the game finds the analytics services it starts. Each defaults to the local stand-in, which only
/// writes log lines; a build with the real SDKs, or a test, puts its own in their place.
/// </summary>
public static class AnalyticsServices
{
    private static IEngineAnalytics? engine;
    private static ISocialSdk? social;
    private static IGameAnalyticsSdk? gameAnalytics;

    public static IEngineAnalytics Engine
    {
        get => engine ??= StandInAnalytics.Shared;
        set => engine = value;
    }

    public static ISocialSdk Social
    {
        get => social ??= StandInAnalytics.Shared;
        set => social = value;
    }

    public static IGameAnalyticsSdk GameAnalytics
    {
        get => gameAnalytics ??= StandInAnalytics.Shared;
        set => gameAnalytics = value;
    }

    /// <summary>Back to the stand-ins.</summary>
    public static void Reset()
    {
        engine = null;
        social = null;
        gameAnalytics = null;
    }
}
