/*
 * Runs the HTTP client against small servers on loopback ports, so success, error status, refusal,
 * timeout and stalling can be brought about at will. The constructor starts an HttpListener whose
 * Serve loop picks an answer by path. RawServer works one level lower, on a bare TCP connection,
 * for answers that never come or stop half-way. The tests await an operation's Completion and
 * expect failures as a response with an error, not as an exception.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>The HTTP client against a real listener on a loopback port.</summary>
public sealed class HttpTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string baseUrl;
    private readonly HttpService http = new();

    public HttpTests()
    {
        int port;
        // HttpListener needs a definite port in its prefix, so a probe bound to port 0 lets the
        // system choose a free one, which is read and released before the listener takes it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; probe.Stop(); }
        baseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(baseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        // Requests are served one at a time, so the three-second /slow holds up whatever follows
        // it; the test that uses it asks for it last.
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw, which is how this loop ends.
            try { ctx = await listener.GetContextAsync(); } catch { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            byte[] body;
            if (path == "/echo")
            {
                using var r = new StreamReader(ctx.Request.InputStream);
                // Method, custom header, content type and body come back in one line, so a single
                // comparison in the test checks all four.
                body = Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod} {ctx.Request.Headers["Product"]} {ctx.Request.ContentType} {await r.ReadToEndAsync()}");
                ctx.Response.AddHeader("Date", "Tue, 05 Mar 2024 07:08:09 GMT");
            }
            else if (path == "/slow") { await Task.Delay(3000); body = []; }
            else if (path == "/big") body = new byte[300_000];
            else { ctx.Response.StatusCode = 404; body = "nope"u8.ToArray(); }
            ctx.Response.ContentLength64 = body.Length;
            // A client that has given up, as after its timeout, may make the write fail; the loop
            // must live on for the next request.
            try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); } catch (HttpListenerException) { }
        }
    }

    [Fact]
    public async Task PostSendsBodyAndHeadersAndReadsResponseHeaders()
    {
        var req = HttpRequest.Post(baseUrl + "echo", "{\"a\":1}", timeoutSeconds: 10);
        req.Headers["Product"] = "Tovrin";
        var resp = await http.Send(req).Completion;
        Assert.True(resp.IsSuccess);
        Assert.Equal(200, resp.StatusCode);
        Assert.Equal("POST Tovrin application/json {\"a\":1}", resp.Text);
        // The lookup is in another letter case than the header was sent in, as header names are
        // not case-sensitive.
        Assert.Equal("Tue, 05 Mar 2024 07:08:09 GMT", resp.GetHeader("DATE"));
    }

    [Fact]
    public async Task ErrorStatusAndConnectionFailureAndTimeoutComeBackAsErrors()
    {
        var notFound = await http.Send(HttpRequest.Get(baseUrl + "missing")).Completion;
        Assert.Equal(404, notFound.StatusCode);
        Assert.StartsWith("HTTP/1.1 404", notFound.Error);
        // The body of an error status is still handed over alongside the error text.
        Assert.Equal("nope", notFound.Text);

        // Relies on nothing listening on this loopback port, so the connection itself fails.
        var refused = await http.Send(HttpRequest.Get("http://127.0.0.1:9/")).Completion;
        Assert.True(refused.IsConnectionError);
        Assert.NotNull(refused.Error);

        // The limit of one second runs out well before the three seconds /slow takes, and a
        // timeout counts as a connection error.
        var slow = await http.Send(HttpRequest.Get(baseUrl + "slow", timeoutSeconds: 1)).Completion;
        Assert.True(slow.IsConnectionError);
    }

    /// <summary>A raw server on a loopback port: after the request it sends <paramref name="head"/> (if any), then
    /// <paramref name="bytes"/> body bytes <paramref name="gap"/> apart, then holds the connection open.</summary>
    private static (string Url, TcpListener Listener) RawServer(string? head, int bytes, TimeSpan gap)
    {
        // The listener is returned with the address because the caller has to stop it.
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                // Takes a single connection, so one server answers one request.
                using var client = await server.AcceptTcpClientAsync();
                var stream = client.GetStream();
                _ = await stream.ReadAsync(new byte[4096]); // the request line and headers; their content does not matter
                if (head != null) await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                for (int i = 0; i < bytes; i++) { await Task.Delay(gap); await stream.WriteAsync("x"u8.ToArray()); }
                // Keeping the connection open makes the server merely silent; closing it would
                // show the client an end of stream, which is a different failure.
                await Task.Delay(TimeSpan.FromSeconds(30));
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        });
        return ($"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/", server);
    }

    [Theory]
    [InlineData(null, 0, false)]       // takes the connection and never answers
    [InlineData(10, 3, false)]         // answers, then stops half-way through the body
    [InlineData(10, 10, true)]         // a slow body whose pieces keep coming: never cut
    public async Task A_request_without_a_time_limit_is_abandoned_only_when_the_server_goes_silent(int? length, int sent, bool completes)
    {
        // The limit is on silence, not on the whole transfer. Ten bytes 150 ms apart take about
        // 1.5 s, twice the 700 ms limit, yet no gap comes near it, so that case completes. With
        // three bytes sent of the ten announced, the silence after the third runs into the limit.
        using var patient = new HttpService(stallLimit: TimeSpan.FromMilliseconds(700));
        var head = length is { } n ? $"HTTP/1.1 200 OK\r\nContent-Length: {n}\r\n\r\n" : null;
        var (url, server) = RawServer(head, sent, TimeSpan.FromMilliseconds(150));
        try
        {
            // The outer wait turns a request that is never abandoned into a failed test instead of
            // a hang.
            var answer = await patient.Send(HttpRequest.Get(url)).Completion.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(completes, answer.IsSuccess);
            if (completes) Assert.Equal(10, answer.Data.Length);
            else Assert.True(answer.IsConnectionError);
        }
        finally { server.Stop(); }
    }

    [Theory]
    [InlineData("localhost:5080/")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/hostname")]
    [InlineData("")]
    [InlineData("no address at all")]
    public async Task AnAddressThatIsNoWebAddressCompletesWithAnError(string url)
    {
        // Send itself must not throw on a bad address, so both calls are made before either is
        // awaited.
        var get = http.Send(HttpRequest.Get(url, timeoutSeconds: 5)).Completion;
        var post = http.Send(HttpRequest.Post(url, "{}", timeoutSeconds: 5)).Completion;
        foreach (var task in new[] { get, post })
        {
            var resp = await task;
            // The task ends normally and the failure is carried in the response, so callers need
            // no try block.
            Assert.True(task.IsCompletedSuccessfully);
            Assert.False(resp.IsSuccess);
            // No server answered, so there is no status to report and it stays 0.
            Assert.Equal(0, resp.StatusCode);
        }
    }

    [Fact]
    public async Task ProgressReachesOne()
    {
        var op = http.Send(HttpRequest.Get(baseUrl + "big"));
        var resp = await op.Completion;
        // The body is large enough to span several reads, and its length shows that none was lost.
        Assert.Equal(300_000, resp.Data.Length);
        Assert.Equal(1f, op.Progress);
    }

    public void Dispose()
    {
        // Stopping the listener also ends the Serve loop, which waits on it.
        listener.Stop();
        http.Dispose();
    }
}
