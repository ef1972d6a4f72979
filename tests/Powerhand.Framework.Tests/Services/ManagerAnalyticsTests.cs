/*
 * Tests the start of the analytics services and the manager's link to the publisher kit. One
 * recorder plays all three services, so a single list shows the order of calls between them. The
 * constructor installs it before Start adds the manager and steps a frame, because the manager
 * calls the services as it starts. Dispose resets the services, clears the kit and ends the world.
 */
using Powerhand.Engine.Core;
using Powerhand.Framework.Services;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Services;

public sealed class ManagerAnalyticsTests : IDisposable
{
    /// <summary>Records the calls of every analytics service in one list, in order.</summary>
    private sealed class RecordingAnalytics : IEngineAnalytics, ISocialSdk, IGameAnalyticsSdk
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Read by Init; a test sets it to false before the start to play a failed initialisation.
        /// </summary>
        public bool InitSucceeds = true;
        public bool IsInitialized { get; set; }

        /// <summary>
        /// The setter logs each assignment, even one that repeats the current value, so a second
        /// start would appear in the list.
        /// </summary>
        public bool Enabled { get; set { field = value; Calls.Add($"engine analytics {value}"); } }
        public bool DeviceStatsEnabled { get; set { field = value; Calls.Add($"device statistics {value}"); } }

        /// <summary>
        /// Calls back at once whether or not it succeeded, so the callback alone does not mean
        /// success; the manager has to look at IsInitialized.
        /// </summary>
        public void Init(Action onInitComplete)
        {
            Calls.Add("social init");
            IsInitialized = InitSucceeds;
            onInitComplete();
        }

        public void ActivateApp() => Calls.Add("social activation");

        /// <summary>
        /// Missing arguments are written as "none" and numbers in the invariant culture, so the
        /// expected strings do not depend on the machine's language.
        /// </summary>
        public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
            => Calls.Add($"social event {eventName} value {valueToSum?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"} parameters {parameters?.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}");

        public void Initialize() => Calls.Add("game analytics init");
    }

    private readonly TestWorld t = FrameworkTestWorld.Create();
    private readonly RecordingAnalytics services = new();

    public ManagerAnalyticsTests()
    {
        AnalyticsServices.Engine = services;
        AnalyticsServices.Social = services;
        AnalyticsServices.GameAnalytics = services;
    }

    /// <summary>
    /// Also clears the kit for tests that never set one, which is harmless.
    /// </summary>
    public void Dispose()
    {
        AnalyticsServices.Reset();
        PublisherKit.Instance = null;
        t.Dispose();
    }

    /// <summary>
    /// Takes a world only to fit the scene-loading call; the object is made in the world being
    /// loaded.
    /// </summary>
    private static void BuildScene(World _) => new SceneObject("Analytics").AddComponent<ManagerAnalytics>();

    private ManagerAnalytics Start()
    {
        var manager = t.Add<ManagerAnalytics>("Analytics");
        t.Step();
        return manager;
    }

    [Fact]
    public void AFirstStartInitialisesEachServiceOnceAndCountsOneActivation()
    {
        var manager = Start();
        // Five more frames give a repeated start the chance to show itself in the list.
        t.Step(5);

        Assert.Equal(
            ["engine analytics True", "device statistics True", "social init", "social activation",
             "social event fb_mobile_activate_app value none parameters none", "game analytics init"],
            services.Calls);
        // The manager's object outlives scene loads, which the reload test depends on.
        Assert.True(manager.SceneObject.SurvivesSceneLoads);
    }

    /// <summary>
    /// Without an initialisation of its own the manager sends the activation but not the activation
    /// event, which appears only after a social init it started.
    /// </summary>
    [Fact]
    public void AnAlreadyInitialisedSocialSdkReceivesOnlyTheActivation()
    {
        services.IsInitialized = true;
        Start();
        Assert.Equal(["engine analytics True", "device statistics True", "social activation", "game analytics init"], services.Calls);
    }

    [Fact]
    public void AFailedSocialInitialisationIsOnlyLoggedAndTheRestStarts()
    {
        services.InitSucceeds = false;
        Start();
        // Neither activation nor event follows the failed init, yet game analytics still starts.
        Assert.Equal(["engine analytics True", "device statistics True", "social init", "game analytics init"], services.Calls);
        t.AssertNoErrors();
    }

    /// <summary>
    /// Three loads bring further managers into a world where the first one survives. The extra ones
    /// must go without starting a service, leaving one manager and one init of each kind.
    /// </summary>
    [Fact]
    public void TheServicesStartOnceAcrossSceneReloads()
    {
        t.LoadScene(BuildScene);
        t.Step(2);
        t.LoadScene(BuildScene);
        t.Step(2);
        t.World.LoadScene(0);
        t.Step(2);

        Assert.Single(services.Calls, c => c == "social init");
        Assert.Single(services.Calls, c => c == "game analytics init");
        Assert.Single(t.World.FindObjectsOfType<ManagerAnalytics>());
        t.AssertNoErrors();
    }

    [Fact]
    public void AKitThatIsNotYetInitialisedIsListenedToUntilTheManagerIsDisabled()
    {
        var kit = new ScriptedPublisherKit();
        // Set before the manager is created, since it decides at that point whether to listen.
        PublisherKit.Instance = kit;
        var manager = Start();
        Assert.Equal(1, kit.InitializedHandlerCount);

        // The event is raised while the manager still listens, and disabling it afterwards must
        // detach cleanly.
        kit.RaiseInitialized();
        manager.Enabled = false;
        Assert.Equal(0, kit.InitializedHandlerCount);
        Assert.False(manager.IsSubscribed);
        t.AssertNoErrors();
    }

    [Fact]
    public void AKitAlreadyInitialisedAtCreationGetsNoHandler()
    {
        var kit = new ScriptedPublisherKit { IsInitialized = true };
        PublisherKit.Instance = kit;
        var manager = Start();
        Assert.Equal(0, kit.InitializedHandlerCount);
        // Disabling must cope with a handler that was never attached.
        manager.Enabled = false;
        Assert.Equal(0, kit.InitializedHandlerCount);
    }

    [Fact]
    public void TheStandInsWriteLogLinesOnlyWithNoIdentifierAndNoNetwork()
    {
        var standIn = new StandInAnalytics();
        // Replaces the recorder from the constructor, so this test sees the log lines of
        // StandInAnalytics itself.
        AnalyticsServices.Engine = standIn;
        AnalyticsServices.Social = standIn;
        AnalyticsServices.GameAnalytics = standIn;
        // Three configured values contain the word "secret", so one search of the log finds a leak
        // of any of them. The configured address would appear among the web requests if it were
        // called.
        using var content = FrameworkTestWorld.Content(("GlobalData.json",
            """{ "securePrefPassword": "pw-secret-1", "netCheckURLs": ["https://example.test/ping"], "tenjinSDKKey": "tenjin-secret-2", "oneSignalProjectID": "onesignal-secret-3" }"""));
        using var w = FrameworkTestWorld.Create(contentRoot: content.Root);
        w.Add<ManagerAnalytics>("Analytics");
        w.Step(3);

        // The prefix picks out the analytics lines; the search for configured values below covers
        // the whole log.
        var lines = w.Log.Select(e => e.Message).Where(m => m.StartsWith("Analytics (stand-in)", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Contains("fb_mobile_activate_app"));
        Assert.DoesNotContain(w.Log, e => e.Message.Contains("secret"));
        Assert.Empty(w.Web.Requests);
        w.AssertNoErrors();
    }
}
