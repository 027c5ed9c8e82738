using Dropbrawl.Engine.Net;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Options;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// Asks a public page for its status every 50 s of frame time, starting in the first frame, and
/// keeps whether the last finished probe got an answer from 200 to 298. The request runs in the
/// background; the frame step only starts it and, in a later frame, reads its outcome, so the flag
/// changes on the game thread. A due probe is skipped while the last one is still out.
/// </summary>
public sealed class CheckInternet : Behaviour
{
    /// <summary>Seconds of frame time from the start of one probe to the next.</summary>
    public const float Period = 50f;

    private float timer;
    public bool InternetStatus;

    Task<int>? running;
    bool badAddressLogged;

    protected override void Update()
    {
        TakeOutcome();

        timer -= Time.DeltaTime;
        if (timer < 0f)
        {
            timer = Period;
            if (running == null) StartProbe();
        }
    }

    void TakeOutcome()
    {
        if (running == null || !running.IsCompleted) return;
        InternetStatus = running.IsCompletedSuccessfully && IsOnline(running.Result);
        // Reading the fault marks it observed, so a failed probe raises no unobserved-task event.
        _ = running.Exception;
        running = null;
    }

    void StartProbe()
    {
        string address = GameSettings.Of(Engine).ProbeAddress;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var page) || !HttpWebClient.IsWebAddress(page))
        {
            InternetStatus = false;
            if (!badAddressLogged)
                Engine.Log.Warning($"The connectivity probe's page '{address}' is not an http or https address; the game stays offline.");
            badAddressLogged = true;
            return;
        }
        try
        {
            running = Engine.Services.Require<IWebClient>().StatusOf(page);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A client that fails before it hands back a task counts as a failed request.
            InternetStatus = false;
            running = null;
        }
    }

    /// <summary>An answer from 200 to 298 counts; 299 and above, or below 200, do not.</summary>
    public static bool IsOnline(int status) => status >= 200 && status <= 298;
}
