/*
 * Checks the connectivity routine of Maintainer against real HTTP answers on the loopback address
 * and against a simulated web client. Check writes the two addresses into a configuration asset,
 * starts the routine and steps the world until the callback answers or ten seconds pass.
 * LocalServer answers on a background task and records the paths requested, which shows whether
 * the second address was tried. The world comes back through an out parameter, and the calling
 * test disposes it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Settings;

public class ConnectivityTests
{
    /// <summary>A local server: "/ok" answers 204, "/broken" answers 500; it notes every path asked for.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly Task loop;
        public readonly List<string> Asked = new();

        public LocalServer()
        {
            Port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            // Started after the listener, since Serve leaves its loop at once when the listener is
            // not listening.
            loop = Task.Run(Serve);
        }

        public int Port { get; }
        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw, and that is how the loop
                // ends on disposal.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                // Recorded before the response is closed, so a client that has its answer finds
                // the path already in the list. The lock is there because this runs on a pool
                // thread.
                lock (Asked) Asked.Add(context.Request.Url!.AbsolutePath);
                context.Response.StatusCode = context.Request.Url.AbsolutePath == "/ok" ? 204 : 500;
                context.Response.Close();
            }
        }

        public void Dispose()
        {
            listener.Stop();
            listener.Close();
            // The wait is bounded so that a stuck loop cannot hang the test run.
            loop.Wait(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. It is released again before
    /// returning, because the caller needs the number either to listen on it or to have nothing
    /// listening there.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A world whose configuration asset names the two addresses, on the engine's real web client.</summary>
    private static bool? Check(string first, string second, out TestWorld world, bool reachable = true, bool realWeb = true)
    {
        using var content = FrameworkTestWorld.Content(("GlobalData.json",
            $$"""{ "securePrefPassword": "word", "netCheckURLs": ["{{first}}", "{{second}}"] }"""));
        var t = world = FrameworkTestWorld.Create(new DeviceServices { InternetReachable = () => reachable }, content.Root);
        // Replaced before the routine starts, so that its requests go over real sockets. Without
        // this the world keeps its simulated client, whose Requests list a test can inspect.
        if (realWeb) t.World.Web = new HttpWebClient(TimeSpan.FromSeconds(10));
        var maintainer = t.Add<Maintainer>();
        t.Step();

        bool? answer = null;
        int calls = 0;
        maintainer.StartRoutine(maintainer.IsConnectedToInternet(ok => { answer = ok; calls++; }));
        var clock = Stopwatch.StartNew();
        // Real requests finish in wall-clock time while routines advance only when the world
        // steps, hence stepping with short sleeps. If time runs out the answer stays null, which
        // fails both Assert.True and Assert.False.
        while (answer is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            t.Step();
            Thread.Sleep(2);
        }
        // A few extra frames give a second callback the chance to show up in the count.
        t.Step(3);
        Assert.True(calls <= 1);
        return answer;
    }

    [Fact]
    public void AnsweringFirstAddressMeansConnected()
    {
        using var server = new LocalServer();
        var answer = Check(server.Url("/ok"), server.Url("/broken"), out var t);
        using var _ = t;
        Assert.True(answer);
        Assert.Equal(["/ok"], server.Asked);
    }

    [Fact]
    public void AnErrorStatusMeansNotConnectedAndTheSecondAddressIsNotTried()
    {
        using var server = new LocalServer();
        // The second address would answer 204, so a false result also shows that an error status
        // is final.
        var answer = Check(server.Url("/broken"), server.Url("/ok"), out var t);
        using var _ = t;
        Assert.False(answer);
        Assert.Equal(["/broken"], server.Asked);
    }

    [Fact]
    public void NothingListeningMeansNotConnected()
    {
        var answer = Check($"http://127.0.0.1:{FreePort()}/", $"http://127.0.0.1:{FreePort()}/", out var t);
        using var _ = t;
        Assert.False(answer);
    }

    [Fact]
    public void WithoutReachabilityItAnswersFalseWithoutSendingAnything()
    {
        var answer = Check("http://127.0.0.1:9/", "http://127.0.0.1:9/", out var t, reachable: false, realWeb: false);
        using var _ = t;
        Assert.False(answer);
        Assert.Empty(t.Web.Requests);
    }

    [Fact]
    public void ARequestThatNeverCompletesNeverCallsBack()
    {
        using var content = FrameworkTestWorld.Content(("GlobalData.json",
            """{ "securePrefPassword": "word", "netCheckURLs": ["http://hang.test/", "http://other.test/"] }"""));
        using var t = FrameworkTestWorld.Create(new DeviceServices { InternetReachable = () => true }, content.Root);
        // The simulated client leaves this request pending, so neither a result nor a failure
        // arrives.
        t.Web.Hang.Add("http://hang.test/");
        var maintainer = t.Add<Maintainer>();
        bool called = false;
        maintainer.StartRoutine(maintainer.IsConnectedToInternet(_ => called = true));
        t.StepSeconds(5);
        Assert.False(called);
        // Five simulated seconds bring no timeout and no move to the second address.
        Assert.Equal(["http://hang.test/"], t.Web.Requests);
    }
}
