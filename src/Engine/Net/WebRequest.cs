using System.Net.Http;

namespace Engine.Net;

/// <summary>
/// One HTTP GET. It runs in the platform's networking layer; game code polls <see cref="IsDone"/> from a
/// routine on the frame loop, so no callback ever arrives on another thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    // One client for the whole process: sockets are pooled, and a new client per request exhausts them.
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly CancellationTokenSource cancel = new();
    private Task<string?>? pending;

    private WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request has an answer (or failed, or was aborted).</summary>
    public bool IsDone => pending is { IsCompleted: true };

    /// <summary>Null when the request succeeded; otherwise what went wrong. Read it once <see cref="IsDone"/>.</summary>
    public string? Error => pending is { IsCompleted: true } task ? task.Result : null;

    public static WebRequest Get(string url) => new(url);

    /// <summary>Sends the request; a bad address fails the request rather than throwing.</summary>
    public WebRequest Send()
    {
        pending ??= Run();
        return this;
    }

    /// <summary>Gives up on the request; it then reads as failed.</summary>
    public void Abort() => cancel.Cancel();

    public void Dispose()
    {
        cancel.Cancel();
        cancel.Dispose();
    }

    private async Task<string?> Run()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"'{Url}' is not an http or https address.";
        try
        {
            using HttpResponseMessage response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            return cancel.IsCancellationRequested ? "The request was aborted." : "The request timed out.";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Net.Sockets.SocketException)
        {
            return e.Message;
        }
    }
}
