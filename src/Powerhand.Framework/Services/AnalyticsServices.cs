using Powerhand.Engine.Core;

namespace Powerhand.Framework.Services;

/// <summary>
/// Where the game finds the analytics services it starts, per world. Each defaults to the world's local
/// stand-in, which only writes log lines; a build with the real SDKs, or a test, puts its own in their place.
/// </summary>
public static class AnalyticsServices
{
    private sealed class Services
    {
        public readonly StandInAnalytics standIn = new();
        public IEngineAnalytics? engine;
        public ISocialSdk? social;
        public IGameAnalyticsSdk? gameAnalytics;
    }

    // Outside any world, each thread has stand-ins of its own.
    [ThreadStatic] private static Services? detached;

    private static Services Current => World.Current is { } world ? world.State<Services>() : detached ??= new Services();

    public static IEngineAnalytics Engine
    {
        get { var s = Current; return s.engine ??= s.standIn; }
        set => Current.engine = value;
    }

    public static ISocialSdk Social
    {
        get { var s = Current; return s.social ??= s.standIn; }
        set => Current.social = value;
    }

    public static IGameAnalyticsSdk GameAnalytics
    {
        get { var s = Current; return s.gameAnalytics ??= s.standIn; }
        set => Current.gameAnalytics = value;
    }

    /// <summary>Back to the stand-ins.</summary>
    public static void Reset()
    {
        var s = Current;
        s.engine = null;
        s.social = null;
        s.gameAnalytics = null;
    }
}
