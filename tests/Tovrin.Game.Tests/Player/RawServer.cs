using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tovrin.Game.Tests.Player;

/// <summary>
/// A hostile server on a loopback port: it takes every connection and reads the request, then either says nothing
/// for as long as the connection lives, or sends headers (with a "Date") and a body that never ends.
/// </summary>
public sealed class RawServer : IDisposable
{
    public enum Kind { Silent, EndlessBody }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Kind kind;
    private int requests;

    public string Url { get; }
    public int Requests => Volatile.Read(ref requests);
    public const string Date = "Tue, 05 Mar 2024 07:08:09 GMT";

    public RawServer(Kind kind)
    {
        this.kind = kind;
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(Accept);
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var buf = new byte[4096];
            var head = new StringBuilder();
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf, stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            Interlocked.Increment(ref requests);
            if (kind == Kind.Silent)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var headers = "HTTP/1.1 200 OK\r\nDate: " + Date + "\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(headers), stop.Token);
            var chunk = Encoding.ASCII.GetBytes("[" + new string(' ', 65534));
            while (true) await stream.WriteAsync(chunk, stop.Token);
        }
        catch (Exception) { } // the client went away, or the server stops
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
