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
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; probe.Stop(); }
        baseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(baseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); } catch { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            byte[] body;
            if (path == "/echo")
            {
                using var r = new StreamReader(ctx.Request.InputStream);
                body = Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod} {ctx.Request.Headers["Product"]} {ctx.Request.ContentType} {await r.ReadToEndAsync()}");
                ctx.Response.AddHeader("Date", "Tue, 05 Mar 2024 07:08:09 GMT");
            }
            else if (path == "/slow") { await Task.Delay(3000); body = []; }
            else if (path == "/big") body = new byte[300_000];
            else { ctx.Response.StatusCode = 404; body = "nope"u8.ToArray(); }
            ctx.Response.ContentLength64 = body.Length;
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
        Assert.Equal("Tue, 05 Mar 2024 07:08:09 GMT", resp.GetHeader("DATE"));
    }

    [Fact]
    public async Task ErrorStatusAndConnectionFailureAndTimeoutComeBackAsErrors()
    {
        var notFound = await http.Send(HttpRequest.Get(baseUrl + "missing")).Completion;
        Assert.Equal(404, notFound.StatusCode);
        Assert.StartsWith("HTTP/1.1 404", notFound.Error);
        Assert.Equal("nope", notFound.Text);

        var refused = await http.Send(HttpRequest.Get("http://127.0.0.1:9/")).Completion;
        Assert.True(refused.IsConnectionError);
        Assert.NotNull(refused.Error);

        var slow = await http.Send(HttpRequest.Get(baseUrl + "slow", timeoutSeconds: 1)).Completion;
        Assert.True(slow.IsConnectionError);
    }

    [Theory]
    [InlineData("localhost:5080/")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/hostname")]
    [InlineData("")]
    [InlineData("no address at all")]
    public async Task AnAddressThatIsNoWebAddressCompletesWithAnError(string url)
    {
        var get = http.Send(HttpRequest.Get(url, timeoutSeconds: 5)).Completion;
        var post = http.Send(HttpRequest.Post(url, "{}", timeoutSeconds: 5)).Completion;
        foreach (var task in new[] { get, post })
        {
            var resp = await task;
            Assert.True(task.IsCompletedSuccessfully);
            Assert.False(resp.IsSuccess);
            Assert.Equal(0, resp.StatusCode);
        }
    }

    [Fact]
    public async Task ProgressReachesOne()
    {
        var op = http.Send(HttpRequest.Get(baseUrl + "big"));
        var resp = await op.Completion;
        Assert.Equal(300_000, resp.Data.Length);
        Assert.Equal(1f, op.Progress);
    }

    public void Dispose()
    {
        listener.Stop();
        http.Dispose();
    }
}
