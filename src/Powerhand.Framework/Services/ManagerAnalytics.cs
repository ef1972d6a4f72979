using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Services;

/// <summary>
/// Starts the analytics services at launch: the engine's analytics, the social SDK (or its app activation
/// when it is already up) and the game-analytics SDK, and listens for the publisher kit's initialisation.
/// Its object survives scene loads, so it lives until the process ends. No gameplay event is sent.
/// </summary>
public sealed class ManagerAnalytics : Behaviour
{
    public const string logTag = "ManagerAnalytics";

    private const string ActivateAppEvent = "fb_mobile_activate_app";

    // The instance that started the services. Its object survives scene loads; the copy that a reloaded
    // scene brings along would start them a second time and count a second app activation.
    private static ManagerAnalytics? started;

    // The kit the handler was added to, so that removal reaches the same kit.
    private IPublisherKit? subscribedKit;

    /// <summary>The handler is on the publisher kit's "initialised" event.</summary>
    internal bool IsSubscribed => subscribedKit is not null;

    protected override void Awake()
    {
        if (IsStarted(started) && !ReferenceEquals(started, this))
        {
            Destroy(this);
            return;
        }
        started = this;

        var kit = PublisherKit.Instance;
        if (kit is null || kit.IsInitialized) return;
        kit.Initialized += OnPelloxInitialized;
        subscribedKit = kit;
    }

    protected override void Start()
    {
        SceneObject.SurviveSceneLoads();

        var engine = AnalyticsServices.Engine;
        engine.Enabled = true;
        engine.DeviceStatsEnabled = true;

        var social = AnalyticsServices.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(OnInitComplete);

        AnalyticsServices.GameAnalytics.Initialize();
    }

    protected override void OnDisable()
    {
        if (subscribedKit is null) return;
        subscribedKit.Initialized -= OnPelloxInitialized;
        subscribedKit = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(started, this)) started = null;
    }

    protected override void OnApplicationPause(bool paused) => UtilScript.Log(logTag, paused ? "True" : "False");

    private void OnPelloxInitialized() => UtilScript.Log(logTag, "OnPelloxInitialized");

    private void OnInitComplete()
    {
        var social = AnalyticsServices.Social;
        if (!social.IsInitialized)
        {
            UtilScript.Log(logTag, "OnInitComplete Failed");
            return;
        }
        social.ActivateApp();
        social.LogAppEvent(ActivateAppEvent);
    }

    private static bool IsStarted(ManagerAnalytics? instance)
        => instance.IsAlive() && instance!.World is { } world && ReferenceEquals(world, World.Current);
}
