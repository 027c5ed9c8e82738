namespace Dropbrawl.Engine.Net;

/// <summary>
/// A network that is never there: every request fails at once and nothing leaves the machine. A
/// runtime starts with it, so tests, simulations and screenshots stay quiet; the interactive game
/// puts <see cref="HttpWebClient"/> in its place.
/// </summary>
public sealed class OfflineWebClient : IWebClient
{
    public static readonly OfflineWebClient Instance = new();

    public Task<int> StatusOf(Uri page) => Task.FromException<int>(new HttpRequestException($"No network for '{page}'."));
}
