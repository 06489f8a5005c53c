/*
 * The constructor finds the binary, picks a port, launches the process and returns only once a TCP
 * connection succeeds, so a caller can use ConnectionString at once. Dispose ends the process and
 * removes the folder, and also cleans up after a failed start.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tovrin.Services.Tests;

/// <summary>A private redis-server on a free loopback port in a temporary folder, stopped on dispose.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process process;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovrin-redis-" + Guid.NewGuid().ToString("N")[..8]);
    public int Port { get; }
    public string ConnectionString => $"127.0.0.1:{Port},abortConnect=false";

    public RedisServer()
    {
        var exe = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("redis-server is not installed (scripts/setup.sh installs it)");
        Directory.CreateDirectory(dir);
        // Binding to port 0 makes the system choose a free port; the probe must stop before
        // redis-server can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        // "--daemonize no" keeps the server in the started process, so HasExited and Kill act on
        // the server itself.
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", dir, "--daemonize", "no" })
            psi.ArgumentList.Add(a);
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        // Both redirected pipes are drained, since a full one would block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        // A refused connection means not listening yet: retry after 50 ms, for up to 10 seconds or
        // until the process exits.
        while (DateTime.UtcNow < until)
        {
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, Port); return; }
            catch (SocketException) { Thread.Sleep(50); }
            if (process.HasExited) break;
        }
        Dispose();
        throw new InvalidOperationException("redis-server did not start on port " + Port);
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
