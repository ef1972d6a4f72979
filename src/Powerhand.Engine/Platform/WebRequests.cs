using Powerhand.Engine.Core;

namespace Powerhand.Engine.Platform;

/// <summary>A plain web GET in flight. Yield it from a routine to wait; its result arrives on the main thread.</summary>
public sealed class WebRequest : IPendingOperation
{
    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public string? Text { get; private set; }

    public void Complete(int status, string? text, string? error)
    {
        StatusCode = status;
        Text = text;
        Error = error;
        IsDone = true;
    }
}

/// <summary>Sends plain GET requests; completions are handed to the main thread by the engine.</summary>
public interface IWebClient
{
    /// <summary>Starts the request; <paramref name="deliver"/> must be used to complete it on the main thread.</summary>
    void Send(WebRequest request, Action<Action> deliver);
}

/// <summary>
/// GET over HTTP(S) with the .NET client; any status outside 200-299 counts as an error. The client is made
/// at the first request: most runs send none, and the networking libraries it loads cost start-up time and
/// several megabytes of memory.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly TimeSpan timeout;
    private HttpClient? client;

    public HttpWebClient(TimeSpan? timeout = null)
    {
        this.timeout = timeout ?? TimeSpan.FromSeconds(30);
    }

    public void Send(WebRequest request, Action<Action> deliver)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            deliver(() => request.Complete(0, null, $"\"{request.Url}\" is not an http or https address"));
            return;
        }
        client ??= new HttpClient { Timeout = timeout };
        _ = Run(client, uri, request, deliver);
    }

    private static async Task Run(HttpClient http, Uri uri, WebRequest request, Action<Action> deliver)
    {
        try
        {
            using var response = await http.GetAsync(uri).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : $"HTTP {code}";
            deliver(() => request.Complete(code, text, error));
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            deliver(() => request.Complete(0, null, ex.Message));
        }
    }

    public void Dispose() => client?.Dispose();
}
