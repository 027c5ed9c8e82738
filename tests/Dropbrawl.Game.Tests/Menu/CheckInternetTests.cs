/*
 * Drives the CheckInternet component frame by frame and checks when it sends a request, which
 * answers set InternetStatus, and how it treats failures and unusable addresses. Menu builds a
 * one-object scene around the probe with a chosen web client and address, and the tests then
 * advance time only through rt.Frame. Tests of real HTTP wrap the shared client in Watching and
 * talk to LocalPages, while tests of timing use Held, whose requests stay open until the test
 * completes them. An answer is checked after one further frame, because the flag is expected to
 * change by then.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Net;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Options;

namespace Dropbrawl.Game.Tests.Menu;

public class CheckInternetTests
{
    /// <summary>Generous cap on waiting for a local request; the tests wait on completion, not on time.</summary>
    static readonly TimeSpan Cap = TimeSpan.FromSeconds(30);

    /// <summary>Passes requests on and keeps each one's task, so a test can wait for it to end.</summary>
    sealed class Watching(IWebClient inner) : IWebClient
    {
        public readonly List<Task<int>> Requests = new();

        public Task<int> StatusOf(Uri page)
        {
            // The one task goes both to the list and back to the caller, so the status or failure
            // a test awaits is the very one the probe receives.
            var t = inner.StatusOf(page);
            lock (Requests) Requests.Add(t);
            return t;
        }
    }

    /// <summary>A request that ends only when the test says so.</summary>
    sealed class Held : IWebClient
    {
        public readonly List<TaskCompletionSource<int>> Requests = new();

        public Task<int> StatusOf(Uri page)
        {
            // With this option SetResult and SetException only queue whatever awaits the task, so
            // no continuation runs inline on the test's thread in the middle of a test step.
            var answer = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            Requests.Add(answer);
            return answer.Task;
        }
    }

    /// <summary>
    /// The client and the address are in place before the scene loads, so the probe finds them from
    /// its first frame. No frame has run on return: the caller starts the clock, and the first
    /// request with it.
    /// </summary>
    static (Runtime rt, CheckInternet probe) Menu(string address, IWebClient web)
    {
        var scenes = new CodeSceneSource().Add("menu", rt =>
        {
            var obj = new GameObject("CheckInternet");
            obj.AddComponent(new CheckInternet());
            rt.AddLoaded(obj);
        });
        var runtime = new Runtime(scenes);
        runtime.Services.Set(web);
        GameSettings.Use(runtime, new GameSettings { ProbeAddress = address });
        runtime.LoadSceneNow("menu");
        return (runtime, runtime.Scene.Find("CheckInternet")!.GetComponent<CheckInternet>()!);
    }

    /// <summary>
    /// WhenAny does not rethrow a failed request, so this checks only that the request ended in
    /// time; success or failure is left to the caller.
    /// </summary>
    static async Task Finish(Task request)
    {
        var done = await Task.WhenAny(request, Task.Delay(Cap));
        Assert.True(done == request, "the local request did not end");
    }

    /// <summary>
    /// 298 and 299 mark the upper edge of the accepted range. The redirect rows show that the final
    /// page decides: a 302 taken as the answer would lie outside the range, yet /redirect/200 must
    /// count as online.
    /// </summary>
    [Theory]
    [InlineData("/status/200", true)]
    [InlineData("/status/204", true)]
    [InlineData("/status/298", true)]
    [InlineData("/status/299", false)]
    [InlineData("/status/404", false)]
    [InlineData("/status/500", false)]
    [InlineData("/redirect/200", true)]
    [InlineData("/redirect/404", false)]
    public async Task The_flag_holds_whether_the_page_answered_from_200_to_298(string path, bool online)
    {
        using var server = new LocalPages();
        var web = new Watching(HttpWebClient.Shared);
        var (rt, probe) = Menu(server.Address + path.TrimStart('/'), web);

        rt.Frame(0.02f); // the first frame step starts the first probe
        _ = Assert.Single(web.Requests);
        Assert.False(probe.InternetStatus);
        await Finish(web.Requests[0]);
        rt.Frame(0.02f);

        Assert.Equal(online, probe.InternetStatus);
        _ = Assert.Single(web.Requests);
    }

    [Fact]
    public async Task A_refused_connection_counts_as_offline_and_a_later_answer_brings_the_flag_back()
    {
        using var server = new LocalPages();
        var web = new Watching(HttpWebClient.Shared);
        var (rt, probe) = Menu(server.Address + "status/200", web);
        rt.Frame(0.02f);
        await Finish(web.Requests[0]);
        rt.Frame(0.02f);
        Assert.True(probe.InternetStatus);

        // The next probe, 50 s on, finds nobody listening on a port that just closed.
        var refused = new Watching(HttpWebClient.Shared);
        // The type argument is spelled out because the variable is a Watching, which inference
        // would choose; in Menu the parameter is already an IWebClient.
        rt.Services.Set<IWebClient>(refused);
        GameSettings.Use(rt, new GameSettings { ProbeAddress = $"http://127.0.0.1:{LocalPages.ClosedPort()}/" });
        // The timer stands near 49.98 after the second short frame, so the fiftieth one-second
        // frame takes it to about -0.02 and starts exactly one probe.
        for (int i = 0; i < 50; i++) rt.Frame(1f);
        _ = Assert.Single(refused.Requests);
        await Assert.ThrowsAnyAsync<Exception>(async () => await refused.Requests[0].WaitAsync(Cap));
        rt.Frame(0.02f);
        Assert.False(probe.InternetStatus);
    }

    [Fact]
    public void A_due_probe_is_skipped_while_the_last_one_is_still_out()
    {
        var web = new Held();
        var (rt, probe) = Menu("http://127.0.0.1:9/", web);

        rt.Frame(1f);
        _ = Assert.Single(web.Requests);
        for (int i = 0; i < 60; i++) rt.Frame(1f); // a probe fell due at 52 s: the first one was still out
        _ = Assert.Single(web.Requests);

        web.Requests[0].SetResult(200);
        rt.Frame(1f);
        Assert.True(probe.InternetStatus);
        _ = Assert.Single(web.Requests);

        // The period runs on from the skipped start at 52 s, so the next probe starts at 103 s.
        for (int i = 0; i < 40; i++) rt.Frame(1f);
        _ = Assert.Single(web.Requests);
        rt.Frame(1f);
        Assert.Equal(2, web.Requests.Count);
        web.Requests[1].SetException(new HttpRequestException("down"));
        rt.Frame(1f);
        Assert.False(probe.InternetStatus);
    }

    [Fact]
    public void Probes_start_in_the_first_frame_and_then_each_time_the_timer_drops_below_zero()
    {
        var web = new Held();
        // The https address shows that this scheme is accepted too; Held opens no connection.
        var (rt, _) = Menu("https://127.0.0.1:9/", web);
        var starts = new List<int>();
        for (int frame = 1; frame <= 205; frame++)
        {
            int before = web.Requests.Count;
            rt.Frame(0.5f);
            if (web.Requests.Count > before)
            {
                starts.Add(frame);
                // Answered at once, since a request still out would make the next due probe be
                // skipped and the list of starts would lose an entry.
                web.Requests[^1].SetResult(200);
            }
        }
        // Frame 1 starts one and sets 50 s; 100 frames of 0.5 s bring the timer to exactly 0, which
        // is not below zero, so the next start is the frame after.
        Assert.Equal([1, 102, 203], starts);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/page")]
    [InlineData("file:///etc/hostname")]
    [InlineData("127.0.0.1/page")]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    public void An_address_that_is_not_http_or_https_sends_nothing_and_says_so_once(string address)
    {
        var web = new Held();
        var (rt, probe) = Menu(address, web);
        // At the normal pace probes would fall due at 1, 52 and 103 s, so 120 s shows that
        // repeated due times still leave a single log line.
        for (int i = 0; i < 120; i++) rt.Frame(1f);

        Assert.Empty(web.Requests);
        Assert.False(probe.InternetStatus);
        Assert.Single(rt.Log.Lines, l => l.Contains("connectivity probe"));
    }

    [Fact]
    public void The_shipped_menu_carries_the_probe()
    {
        // Children are searched as well, so the probe may sit anywhere below a top-level object of
        // the menu.
        var menu = Content.ShippedContent.Library.BuildScene("MainMenu");
        Assert.Contains(menu, o => o.GetComponentInChildren<CheckInternet>() != null);
    }

    /// <summary>
    /// A tiny web server on 127.0.0.1: "/status/N" answers N, "/redirect/N" sends the client on to
    /// "/status/N". Each connection gets one answer and is closed.
    /// </summary>
    sealed class LocalPages : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();

        public LocalPages()
        {
            // Listening begins before the constructor returns, so Address already has its real
            // port and an early connection waits in the queue until Serve accepts it.
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

        /// <summary>A port that was free a moment ago and has nobody listening now.</summary>
        public static int ClosedPort()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return port;
        }

        async Task Serve()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception)
                {
                    // Cancelling or stopping the listener makes the pending accept throw;
                    // returning here is how the loop normally ends.
                    return;
                }
                // Answered on its own task so that a slow connection does not hold up the next
                // accept, such as the second request after a redirect.
                _ = Task.Run(() => Answer(client));
            }
        }

        static async Task Answer(TcpClient client)
        {
            using (client)
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // The request may arrive in pieces, so reading goes on until the blank line that
                // ends the headers, or until the client closes.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // "GET /redirect/404 HTTP/1.1" gives "/redirect/404", then the parts "redirect"
                // and "404", and so a Location of /status/404.
                var path = head.ToString().Split(' ')[1];
                var parts = path.Trim('/').Split('/');
                string reply = parts[0] == "redirect"
                    ? $"HTTP/1.1 302 Found\r\nLocation: /status/{parts[1]}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                    : $"HTTP/1.1 {parts[1]} Answer\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok";
                // A 204 answer may not carry a body, so it is sent without the "ok" and its
                // length.
                if (parts[0] != "redirect" && parts[1] == "204") reply = "HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
            }
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }
}
