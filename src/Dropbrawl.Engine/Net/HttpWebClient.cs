namespace Dropbrawl.Engine.Net;

/// <summary>
/// <see cref="IWebClient"/> over one shared <see cref="HttpClient"/>: redirects are followed, the
/// client's own default time-out applies, and only the status line and headers are waited for (the
/// page itself is not downloaded). Only http and https addresses are asked for.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly HttpWebClient Shared = new();

    readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true }, disposeHandler: true);

    public Task<int> StatusOf(Uri page)
    {
        if (!IsWebAddress(page)) return Task.FromException<int>(new ArgumentException($"'{page}' is not an http or https address.", nameof(page)));
        // Task.Run: even the synchronous start of a request (proxy set-up, the first connection)
        // stays off the caller's thread.
        return Task.Run(async () =>
        {
            using var answer = await client.GetAsync(page, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return (int)answer.StatusCode;
        });
    }

    /// <summary>Ends the client's connections; the shared one lives as long as the game.</summary>
    public void Dispose() => client.Dispose();

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(Uri page) => page.IsAbsoluteUri && (page.Scheme == Uri.UriSchemeHttp || page.Scheme == Uri.UriSchemeHttps);
}
