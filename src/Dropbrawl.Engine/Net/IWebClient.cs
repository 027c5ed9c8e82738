namespace Dropbrawl.Engine.Net;

/// <summary>
/// The game's one way out to the network: a plain GET of a page, answered with the page's HTTP
/// status. The task runs away from the game thread; it fails (faults) when no answer came at all
/// (no network, unknown host, refused connection, time-out, broken stream).
/// </summary>
public interface IWebClient
{
    Task<int> StatusOf(Uri page);
}
