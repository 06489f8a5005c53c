using System.Diagnostics;
using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>
/// Bounds the start-up's waits on servers. Until the configuration is first complete, every request of the start-up
/// (configuration files, web time, configuration request) shares one budget of wall-clock time; a server that took a
/// request and let its time run out without answering is not asked again in this run. Then, as for a refused
/// connection, the built-in copies, the device clock and the built-in answer (with the network tip) are used, so the
/// loading screen never waits on a silent server longer than the budget.
/// </summary>
public sealed class StartupNetwork
{
    /// <summary>The start-up's wait on servers in all.</summary>
    public TimeSpan Budget { get; set; } = TimeSpan.FromSeconds(12);

    private readonly object gate = new();
    private readonly HashSet<string> silent = new(StringComparer.OrdinalIgnoreCase);
    private Stopwatch? clock;
    private bool over;

    /// <summary>The current world's.</summary>
    public static StartupNetwork Of(World world) => world.Registry.GetOrAdd(() => new StartupNetwork());

    /// <summary>The start-up is complete: later requests keep their own limits (silent servers stay skipped).</summary>
    public void Finish() { lock (gate) over = true; }

    /// <summary>
    /// The request to send, with its time limit cut to what is left of the budget; none when its server was found
    /// silent, or the budget is spent (the caller goes on as for a connection error).
    /// </summary>
    public HttpRequest? Limit(HttpRequest request)
    {
        lock (gate)
        {
            if (silent.Contains(Origin(request.Url)))
            {
                GameDebug.LogYellow("not asked again, it did not answer before: " + request.Url);
                return null;
            }
            if (over) return request;
            clock ??= Stopwatch.StartNew();
            var left = Budget - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                GameDebug.LogYellow("the start-up's wait on servers is spent; not asked: " + request.Url);
                return null;
            }
            int seconds = Math.Max(1, (int)Math.Ceiling(left.TotalSeconds));
            return request.TimeoutSeconds > 0 && request.TimeoutSeconds <= seconds ? request : request.WithTimeout(seconds);
        }
    }

    /// <summary>Takes note of an answer: a request whose time ran out marks its server silent.</summary>
    public void Note(HttpRequest request, HttpResponse response)
    {
        if (response.StatusCode != 0 || !response.IsConnectionError || response.Error != HttpService.TimeoutError) return;
        lock (gate)
            if (silent.Add(Origin(request.Url)))
                TovrinDebug.LogRed("server " + Origin(request.Url) + " took the request and did not answer in time; this run goes on without it");
    }

    /// <summary>
    /// Sends <paramref name="request"/> within the budget (a frame task) and hands <paramref name="answered"/> its
    /// answer, or <see cref="Skipped"/> when it was not sent.
    /// </summary>
    public IEnumerator<Wait> Send(HttpRequest request, Action<HttpResponse> answered)
    {
        var limited = Limit(request);
        if (limited == null) { answered(Skipped); yield break; }
        var op = Platform.Http.Send(limited);
        yield return Wait.For(op.Completion);
        Note(limited, op.Completion.Result);
        answered(op.Completion.Result);
    }

    /// <summary>The failure a request skipped here ends in.</summary>
    public static HttpResponse Skipped => new() { Error = "server not asked (it did not answer before)", IsConnectionError = true };

    private static string Origin(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) : url;
}
