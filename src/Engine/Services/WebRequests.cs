using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;

namespace DonutGuard.Engine;

/// <summary>What a fetch came back with: the status (0 when no answer came) and an error text, null on success.</summary>
public readonly record struct WebResponse(int Status, string? Error)
{
    public bool Succeeded => Error == null;
    public static WebResponse Ok(int status = 200) => new(status, null);
    public static WebResponse Failed(string error, int status = 0) => new(status, error);
}

/// <summary>
/// Fetches web addresses. Implementations may complete on any thread; the world hands the
/// result back to the main thread (<see cref="WebRequests"/>).
/// </summary>
public interface IWebClient
{
    Task<WebResponse> GetAsync(Uri address, TimeSpan timeout);
}

/// <summary>
/// The real client: an HTTP GET that waits for the headers only (the body is never read), with
/// its own time-out for the whole fetch. Any answer outside 200-299, any failure to connect and
/// any time-out is an error. Redirects are not followed: an answer must come from the address asked.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public Task<WebResponse> GetAsync(Uri address, TimeSpan timeout) => Task.Run(() => Fetch(address, timeout));

    async Task<WebResponse> Fetch(Uri address, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var answer = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            return answer.IsSuccessStatusCode ? WebResponse.Ok(status) : WebResponse.Failed($"HTTP {status} {answer.ReasonPhrase}".TrimEnd(), status);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return WebResponse.Failed($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or WebException)
        {
            return WebResponse.Failed(e.Message);
        }
    }

    public void Dispose() => http.Dispose();
}

/// <summary>A machine without a network: every fetch fails at once. The default, so tests never reach out.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public const string Error = "no network";
    public Task<WebResponse> GetAsync(Uri address, TimeSpan timeout) => Task.FromResult(WebResponse.Failed(Error));
}

/// <summary>
/// A client for tests: answers each fetch with <see cref="Answer"/>, or, when that gives
/// nothing, keeps it waiting until the test completes it.
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    readonly ConcurrentQueue<TaskCompletionSource<WebResponse>> waiting = new();
    readonly ConcurrentQueue<Uri> asked = new();

    public Func<Uri, WebResponse?>? Answer { get; set; }
    public IReadOnlyCollection<Uri> Asked => asked;

    public Task<WebResponse> GetAsync(Uri address, TimeSpan timeout)
    {
        asked.Enqueue(address);
        if (Answer?.Invoke(address) is { } now) return Task.FromResult(now);
        var pending = new TaskCompletionSource<WebResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        waiting.Enqueue(pending);
        return pending.Task;
    }

    /// <summary>Completes every fetch still waiting.</summary>
    public void CompleteAll(WebResponse response)
    {
        while (waiting.TryDequeue(out var p)) p.TrySetResult(response);
    }
}

/// <summary>One fetch in flight. Its fields change only on the main thread, during a frame.</summary>
public sealed class WebRequest
{
    internal WebRequest(string address) { Address = address; }

    public string Address { get; }
    public bool IsDone { get; private set; }
    /// <summary>Empty (null) on success, else what went wrong.</summary>
    public string? Error { get; private set; }
    public int Status { get; private set; }

    internal void Complete(WebResponse response)
    {
        Status = response.Status;
        Error = response.Error;
        IsDone = true;
    }
}

/// <summary>
/// The world's web requests: started on the main thread, fetched by the client off it, and
/// completed on the main thread through <see cref="World.Post"/>, so a timed sequence can wait
/// for <see cref="WebRequest.IsDone"/> and read the result without any locking.
/// </summary>
public sealed class WebRequests
{
    readonly World world;
    readonly IWebClient client;

    internal WebRequests(World world, IWebClient client) { this.world = world; this.client = client; }

    public IWebClient Client => client;

    /// <summary>Starts a GET. Only absolute http and https addresses are fetched; anything else fails (next frame).</summary>
    public WebRequest Get(string address, TimeSpan timeout)
    {
        var request = new WebRequest(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            world.Post(() => request.Complete(WebResponse.Failed($"'{address}' is not an http or https address")));
            return request;
        }
        Task<WebResponse> fetch;
        try { fetch = client.GetAsync(uri, timeout); }
        catch (Exception e) { fetch = Task.FromResult(WebResponse.Failed(e.Message)); }
        fetch.ContinueWith(t =>
        {
            var response = t.IsCompletedSuccessfully ? t.Result : WebResponse.Failed(t.Exception?.GetBaseException().Message ?? "cancelled");
            world.Post(() => request.Complete(response));
        }, TaskContinuationOptions.ExecuteSynchronously);
        return request;
    }
}
