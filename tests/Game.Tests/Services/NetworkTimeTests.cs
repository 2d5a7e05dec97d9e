/*
 * Sends time queries to a small HTTP server on the loopback interface and checks what the
 * providers store in TmpData.Instance.LastNetDateTime and what they log. A provider's GetTime is a
 * routine advanced by frames, while the request itself runs in real time, so RunToEnd moves both
 * along. DateTime.MinValue in LastNetDateTime means that nothing was stored. The later tests go
 * through the controller: UpdateNetworkTime tries the providers and marks the day as done, and
 * WaitForNetworkTimeGot shows a dialog while the query flag is set.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.Services;

/// <summary>The time services asked over real HTTP, against a server on the loopback interface only.</summary>
public class NetworkTimeTests
{
    /// <summary>
    /// A loopback HTTP server answering every request with one status and body (after a delay).
    /// Plain sockets, so nothing of it can fail on a thread of its own after the test has ended.
    /// </summary>
    sealed class Server : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
        /// Port reads the choice after Start.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Raised with Interlocked because answers run on pool threads; only a request whose
        /// headers arrived in full is counted.
        /// </summary>
        public int Requests;

        public Server(int status, string body, int delayMs = 0)
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            // The accept loop runs until Dispose cancels the token or stops the listener; either
            // makes the accept throw, and the catch ends the loop.
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch { return; }
                    // Answered on its own task, so a delayed reply does not hold up the next
                    // connection.
                    _ = Task.Run(() => Answer(client, status, body, delayMs));
                }
            });
        }

        async Task Answer(TcpClient client, int status, string body, int delayMs)
        {
            try
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = "";
                    // Reads until the blank line that ends the request headers, which may arrive
                    // split over several reads; zero bytes means the client has closed the
                    // connection.
                    while (!seen.Contains("\r\n\r\n"))
                    {
                        var n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0) return;
                        seen += System.Text.Encoding.ASCII.GetString(buffer, 0, n);
                    }
                    Interlocked.Increment(ref Requests);
                    if (delayMs > 0) await Task.Delay(delayMs, stop.Token);
                    var payload = System.Text.Encoding.UTF8.GetBytes(body);
                    // The length is counted in UTF-8 bytes, not characters, since the two differ
                    // for non-ASCII text and the client goes by this number.
                    var head = $"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head), stop.Token);
                    await stream.WriteAsync(payload, stop.Token);
                }
            }
            catch { } // the test is over or the client gave up: nothing to answer
        }

        public int Port { get; }
        public string Url => $"http://127.0.0.1:{Port}";

        public void Dispose()
        {
            stop.Cancel();
            try { listener.Stop(); } catch { }
        }
    }

    /// <summary>
    /// Binds to a port the system picks, then releases it, so that a connection to the returned
    /// number meets no listener.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Runs a routine frame by frame while the wall clock lets the request finish.</summary>
    static void RunToEnd(DialogScene s, IEnumerator<Wait> routine, double seconds = 10)
    {
        // Run returns a function that tells whether the routine has ended. Each turn advances one
        // simulated frame and sleeps 2 ms, so the network gets real time; past the limit, 10 s by
        // default, the test fails.
        var done = s.Run(routine);
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException("the routine did not end");
            s.Host.Frames(1);
            Thread.Sleep(2);
        }
    }

    static DateTime Ms(long ms) => new DateTime(1970, 1, 1).AddMilliseconds(ms);

    /// <summary>
    /// Body per provider with the date expected, or null where the form is wrong. HKO takes
    /// milliseconds after "0=" and refuses a trailing field; BJT keeps the date and drops 9:30:01,
    /// and refuses a missing nsec or month 13; WorldTime yields local time, 01:00 UTC being the
    /// same instant as 09:00+08:00.
    /// </summary>
    public static TheoryData<string, string, DateTime?> Answers => new()
    {
        { "HKO", "0=1766620800000", Ms(1766620800000) },
        { "HKO", "0=1766620800000&1=3", null },
        { "BJT", "nyear=2026;nmonth=12;nday=25;nwday=5;nhrs=9;nmin=30;nsec=1;", new DateTime(2026, 12, 25) },
        { "BJT", "nyear=2026;nmonth=12;nday=25;nwday=5;nhrs=9;nmin=30;", null },
        { "BJT", "nyear=2026;nmonth=13;nday=45;nwday=5;nhrs=9;nmin=30;nsec=1;", null },
        { "WorldTime", "abbreviation: CST\nutc_datetime: 2026-12-25T01:00:00+00:00\ndatetime: 2026-12-25T09:00:00+08:00\n",
            new DateTimeOffset(2026, 12, 25, 1, 0, 0, TimeSpan.Zero).LocalDateTime },
        { "WorldTime", "utc_datetime: 2026-12-25T01:00:00+00:00\n", null },
        { "WorldTime", "<html>not the service</html>", null },
    };

    static NetworkTimeProviderBase Provider(string name, string? url) => name switch
    {
        "HKO" => new NetworkTimeHKOProvider(url),
        "BJT" => new NetworkTimeBJTProvider(url),
        "WorldTime" => new NetworkTimeWorldTimeProvider(url),
        _ => new NetworkTimeUnixTimeProvider(url),
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_service_answer_is_read_in_its_own_form_and_a_wrong_form_is_a_logged_failure(string name, string body, DateTime? expected)
    {
        using var s = new DialogScene();
        using var server = new Server(200, body);
        TmpData.Instance.LastNetDateTime = DateTime.MinValue;
        RunToEnd(s, Provider(name, server.Url).GetTime());
        Assert.Equal(1, server.Requests);
        Assert.Equal(expected ?? DateTime.MinValue, TmpData.Instance.LastNetDateTime);
        // A reply in the wrong form is logged as a failure, unlike a failed request, for which
        // A_failed_request_ends_quietly_with_nothing_stored expects no HKO line in the log.
        Assert.Equal(expected == null, s.World.Logged($"get {name} failed"));
        if (expected != null) Assert.True(s.World.Logged($"{name} {expected.Value.ToString("D", System.Globalization.CultureInfo.InvariantCulture)}"));
    }

    [Theory]
    [InlineData("1766620800", 1766620800L)]
    [InlineData("  ", null)]
    [InlineData("soon", null)]
    public void The_unix_service_reads_seconds_and_keeps_quiet_on_an_empty_answer(string body, long? seconds)
    {
        var p = new NetworkTimeUnixTimeProvider("http://127.0.0.1");
        Assert.Equal(seconds == null ? null : new DateTime(1970, 1, 1).AddSeconds(seconds.Value), p.Parse(body));
        // It always asks securely on its own port.
        Assert.Equal("https://127.0.0.1:8081/UnixTime/tounix?date=now", p.RequestUri()!.ToString());
    }

    public enum Trouble { ErrorStatus, Refused, TooSlow, NoHost, NotHttp }

    [Theory]
    [InlineData(Trouble.ErrorStatus)]
    [InlineData(Trouble.Refused)]
    [InlineData(Trouble.TooSlow)]
    [InlineData(Trouble.NoHost)]
    [InlineData(Trouble.NotHttp)]
    public void A_failed_request_ends_quietly_with_nothing_stored(Trouble trouble)
    {
        using var s = new DialogScene();
        // The body is valid in every case, so with status 500 it is the status that keeps the date
        // from being stored. For TooSlow the 3000 ms delay is ten times the 300 ms timeout set
        // below.
        using var server = new Server(trouble == Trouble.ErrorStatus ? 500 : 200, "0=1766620800000", trouble == Trouble.TooSlow ? 3000 : 0);
        var url = trouble switch
        {
            Trouble.Refused => $"http://127.0.0.1:{FreePort()}",
            Trouble.NoHost => null,
            Trouble.NotHttp => $"file:///etc/passwd",
            _ => server.Url,
        };
        var p = Provider("HKO", url);
        p.Timeout = TimeSpan.FromMilliseconds(300);
        TmpData.Instance.LastNetDateTime = DateTime.MinValue;
        RunToEnd(s, p.GetTime());
        Assert.Equal(DateTime.MinValue, TmpData.Instance.LastNetDateTime);
        Assert.False(s.World.Logged("HKO"));
        if (trouble is Trouble.NoHost or Trouble.NotHttp) Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void The_daily_update_asks_until_one_service_answers_and_only_once_a_day()
    {
        using var good = new Server(200, "nyear=2026;nmonth=12;nday=25;nwday=5;nhrs=9;nmin=30;nsec=1;");
        using var bad = new Server(500, "");
        using var s = new DialogScene(configure: c => c.TimeServiceHosts = new() { ["HKO"] = bad.Url, ["BJT"] = good.Url, ["WorldTime"] = bad.Url });
        var global = GlobalData.Instance!;
        // A login dated yesterday makes the update due; the run moves it to today, and that is why
        // the second run sends nothing.
        global.LocalLoginDateTime = DateTime.Now.AddDays(-1);
        RunToEnd(s, s.Controller.UpdateNetworkTime());
        Assert.Equal(new DateTime(2026, 12, 25), TmpData.Instance.LastNetDateTime);
        Assert.False(TmpData.Instance.IsGettingNetTime);
        Assert.Equal(DateTime.Now.Date, global.LocalLoginDateTime.Date);
        Assert.Equal(4, s.Controller.netTimeProviders!.Count);

        var asked = good.Requests + bad.Requests;
        RunToEnd(s, s.Controller.UpdateNetworkTime());
        Assert.Equal(asked, good.Requests + bad.Requests);
    }

    [Fact]
    public void When_every_service_fails_the_day_still_counts_and_the_wait_dialog_stays_until_cancelled()
    {
        using var s = new DialogScene();
        GlobalData.Instance!.LocalLoginDateTime = DateTime.Now.AddDays(-1);
        RunToEnd(s, s.Controller.UpdateNetworkTime());
        // With no answer the query flag stays set, whereas a success clears it.
        // WaitForNetworkTimeGot depends on this flag: set, it opens the dialog; clear, it ends
        // within a frame.
        Assert.True(TmpData.Instance.IsGettingNetTime);
        Assert.Equal(DateTime.MinValue, TmpData.Instance.LastNetDateTime);
        Assert.Equal(DateTime.Now.Date, GlobalData.Instance.LocalLoginDateTime.Date);

        var done = s.Run(s.Controller.WaitForNetworkTimeGot());
        s.Host.Wait(1);
        Assert.Single(s.Open<WaitForAMomentDialog>());
        s.Host.Wait(1.5f);
        s.Host.TapAt(new System.Numerics.Vector2(40, 40));
        s.Host.Wait(0.5f);
        Assert.True(done());
        Assert.Equal(-1, TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void Without_a_query_running_the_wait_ends_at_once()
    {
        using var s = new DialogScene();
        TmpData.Instance.IsGettingNetTime = false;
        var done = s.Run(s.Controller.WaitForNetworkTimeGot());
        s.Host.Frames(1);
        Assert.True(done());
        Assert.Empty(s.Open<WaitForAMomentDialog>());
    }
}
