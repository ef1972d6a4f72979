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

    // The instance that started the services of its world. Its object survives scene loads; the copy that
    // a reloaded scene brings along would start them a second time and count a second app activation.
    private sealed class Starter
    {
        public ManagerAnalytics? started;
    }

    // The kit the handler was added to, so that removal reaches the same kit.
    private IPublisherKit? subscribedKit;

    /// <summary>The handler is on the publisher kit's "initialised" event.</summary>
    internal bool IsSubscribed => subscribedKit is not null;

    protected override void Awake()
    {
        var starter = (World ?? Engine.Core.World.RequireCurrent()).State<Starter>();
        if (starter.started.IsAlive() && !ReferenceEquals(starter.started, this))
        {
            Destroy(this);
            return;
        }
        starter.started = this;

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
        var starter = World?.FindState<Starter>();
        if (starter is not null && ReferenceEquals(starter.started, this)) starter.started = null;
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
}
