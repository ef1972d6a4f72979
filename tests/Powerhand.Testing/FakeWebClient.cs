using Powerhand.Engine.Platform;

namespace Powerhand.Testing;

/// <summary>Answers web requests from a table, on the main thread at the next frame; records what was asked.</summary>
public sealed class FakeWebClient : IWebClient
{
    public List<string> Requests { get; } = new();

    /// <summary>Address to (status, body); an address not listed fails with a connection error.</summary>
    public Dictionary<string, (int Status, string Body)> Answers { get; } = new();

    /// <summary>Requests that are never answered (a request that hangs).</summary>
    public HashSet<string> Hang { get; } = new();

    public void Send(WebRequest request, Action<Action> deliver)
    {
        Requests.Add(request.Url);
        if (Hang.Contains(request.Url)) return;
        if (Answers.TryGetValue(request.Url, out var a))
            deliver(() => request.Complete(a.Status, a.Body, a.Status is >= 200 and < 300 ? null : $"HTTP {a.Status}"));
        else
            deliver(() => request.Complete(0, null, "connection refused"));
    }
}
