/*
 * Measures latency and throughput of the chat service under parallel signed conversations and
 * prints the figures as lines of text. Run parses the options, picks the signing secret, measures
 * the in-memory nonce store where it is used, and then blocks on RunAsync. RunAsync starts a
 * service or targets a running one, plays the whole load once unmeasured and once measured, and
 * can send replay storms beside the measured pass. Both kinds of traffic share one HTTP client and
 * one secret. The exit code is 1 when a conversation's request or the replay check fails, and 2
 * for bad options.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Tools;

/// <summary>
/// Concurrent signed conversations against the chat service: each conversation is one device that sends its turns
/// one after another with its growing context, as the game does. By default the service is started in-process
/// (offline companion, signing on, its store in memory, or in Redis with <c>--redis</c>); with <c>--url</c> it is a
/// running service (or a load balancer in front of several), signed with the secret in TOVRIN_CHAT_SECRET. With
/// <c>--storm</c>, replay storms run beside the conversations: a signed request sent four times at once to each
/// of the given addresses, of which exactly one may be accepted.
/// </summary>
public static class ChatBench
{
    /// <summary>
    /// Read only with --url; a service started in-process is given the secret that Run sets itself.
    /// </summary>
    public const string SecretVariable = "TOVRIN_CHAT_SECRET";

    public static int Run(string[] args)
    {
        int conversations = 16, turns = 60;
        string? url = null, redis = null;
        var storm = new List<string>();
        // Options are read as name and value pairs. An odd last argument is never reached here:
        // with three arguments only the pair at 0 is read, and the length check after the loop
        // reports the third.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--conversations") conversations = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--turns") turns = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--url") url = args[i + 1].TrimEnd('/') + "/";
            else if (args[i] == "--redis") redis = args[i + 1];
            else if (args[i] == "--storm") storm.AddRange(args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(u => u.TrimEnd('/') + "/"));
            else { Console.Error.WriteLine("bench chat: options are --conversations N --turns N [--url URL | --redis CONNECTION] [--storm URL,URL,...]"); return 2; }
        }
        if (args.Length % 2 != 0) { Console.Error.WriteLine("bench chat: option " + args[^1] + " needs a value"); return 2; }
        var secret = "bench-secret-000";
        if (url != null)
        {
            secret = Environment.GetEnvironmentVariable(SecretVariable) ?? "";
            if (secret.Length == 0) { Console.Error.WriteLine($"bench chat: --url needs the service's signing secret in {SecretVariable}"); return 2; }
        }
        // Measured before anything else runs in the process, so nothing else's garbage comes or goes meanwhile.
        var nonceBytes = url == null && redis == null ? NonceBytes() : double.NaN;
        return RunAsync(conversations, turns, url, redis, storm, secret, nonceBytes).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int conversations, int turns, string? target, string? redis, List<string> storm, string secret, double nonceBytes)
    {
        // Port 0 binds a free port, so the address has to come from server.Url. The huge request
        // limit keeps rate limiting out of the figures, and the random instance name keeps this
        // run's Redis keys apart from other runs. With a target the variable is null and nothing
        // is disposed at the end.
        await using var server = target != null ? null : await ChatService.StartAsync(new ChatServiceOptions
        {
            Port = 0, ConsoleLog = false, Hmac = true, HmacSecret = secret, RequestsPerMinute = 1_000_000,
            RedisConnection = redis ?? "", RedisInstanceName = "tovrin-bench-" + Guid.NewGuid().ToString("N")[..8] + ":",
        });
        // A conversation has one request in flight at a time, so twice their number leaves as many
        // connections again for the storms: 32 per server for 16 conversations.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = conversations * 2 });
        var baseUrl = target ?? server!.Url;
        var url = baseUrl + "api/chat";
        var path = AIChatManager.PathOf(url);
        var prompt = "You are Mira, a cheerful young woman and the companion of level 1 in the puzzle game Tovrin. In your free time you pack picnics and make up silly jokes.";
        string[] said = ["Hello!", "How are you today?", "You look lovely", "I had a long day at work", "What do you like to do?", "Tell me a joke?", "Thanks, that helped", "Good night"];

        // Each call starts from a fresh history, so the warm-up and the measured pass send the
        // same sequence of user lines; only the second records times.
        async Task<List<double>> Conversation(int n, bool measure)
        {
            var device = "bench-device-" + n.ToString(CultureInfo.InvariantCulture);
            var history = new List<Message> { new() { role = "system", content = prompt } };
            var times = new List<double>();
            var clock = new Stopwatch();
            for (int t = 0; t < turns; t++)
            {
                // The offset by n makes neighbouring conversations say different lines at the same
                // turn: conversation 3 at turn 6 takes (3 + 6) % 8 = 1.
                var user = AIChatManager.BuildMessage(said[(n + t) % said.Length], null);
                // Serialized once to bytes, because the signature covers a hash of the body and
                // must match exactly what is sent.
                var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new ChatRequest
                {
                    app_id = "com.tovrin.bench", device_id = device, model = "gpt-4o-mini", model_type = "TEXT",
                    messages = [.. history, user], temperature = 0.7f, max_tokens = 512,
                }));
                var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
                // Must be new for each request, since the service accepts a nonce once and would
                // refuse the turn as a replay.
                var nonce = Guid.NewGuid().ToString("N");
                using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                request.Headers.Add("X-Device-Id", device);
                request.Headers.Add("X-App-Id", "com.tovrin.bench");
                request.Headers.Add("X-Timestamp", ts);
                request.Headers.Add("X-Nonce", nonce);
                request.Headers.Add("X-Signature", AIChatManager.Sign(secret, AIChatManager.CanonicalString("POST", path, ts, nonce, AIChatManager.BodyHash(body), device)));
                // Building and signing the request stay outside the timing, which runs until the
                // whole answer has been read.
                clock.Restart();
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                clock.Stop();
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"chat answered {(int)response.StatusCode}: {text}");
                var reply = JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("reply").GetString() ?? "";
                if (measure) times.Add(clock.Elapsed.TotalMilliseconds);
                // Added only after a successful answer, so the history holds complete pairs of
                // user and assistant messages after the system prompt.
                history.Add(user);
                history.Add(new Message { role = "assistant", content = reply });
                // Keeps the prompt at index 0 and the last ten exchanges: the eleventh turn brings
                // the count to 1 + 22 = 23, and dropping the oldest pair returns it to 21.
                if (history.Count > 21) history.RemoveRange(1, 2);
            }
            return times;
        }

        // Each storm: one signed request, four copies at once to every storm address; one of them may be accepted.
        int storms = 0, accepted = 0, refused = 0, other = 0;
        // Only this one loop changes the counters, and they are read after it has been awaited, so
        // they need no lock.
        async Task Storms(CancellationToken stop)
        {
            var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new ChatRequest
            {
                app_id = "com.tovrin.bench", device_id = "bench-storm", model = "gpt-4o-mini", model_type = "TEXT",
                messages = [new() { role = "system", content = prompt }, AIChatManager.BuildMessage("Hello again!", null)], temperature = 0.7f, max_tokens = 512,
            }));
            // Cancellation is checked between rounds, so a round already begun finishes and is
            // counted in full.
            while (!stop.IsCancellationRequested)
            {
                var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
                var nonce = Guid.NewGuid().ToString("N");
                var signature = AIChatManager.Sign(secret, AIChatManager.CanonicalString("POST", "/api/chat", ts, nonce, AIChatManager.BodyHash(body), "bench-storm"));
                // ToList starts all the sends before any is awaited, which makes the copies
                // compete. Two addresses give eight copies with the same nonce, of which one
                // should get 200 and seven 401.
                var sends = storm.SelectMany(u => Enumerable.Repeat(u, 4)).Select(async u =>
                {
                    // Each copy needs its own message, as HttpClient refuses to send the same one
                    // twice.
                    using var request = new HttpRequestMessage(HttpMethod.Post, u + "api/chat") { Content = new ByteArrayContent(body) };
                    request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                    request.Headers.Add("X-Device-Id", "bench-storm");
                    request.Headers.Add("X-Timestamp", ts);
                    request.Headers.Add("X-Nonce", nonce);
                    request.Headers.Add("X-Signature", signature);
                    using var response = await http.SendAsync(request);
                    return (int)response.StatusCode;
                }).ToList();
                var statuses = await Task.WhenAll(sends);
                storms++;
                accepted += statuses.Count(s => s == 200);
                refused += statuses.Count(s => s == 401);
                other += statuses.Count(s => s is not 200 and not 401);
                // The cancelled delay is swallowed so that the task ends normally and awaiting it
                // does not throw.
                try { await Task.Delay(50, stop); } catch (OperationCanceledException) { }
            }
        }

        try
        {
            await Task.WhenAll(Enumerable.Range(0, conversations).Select(n => Conversation(n, false))); // warm-up
            using var stopStorms = new CancellationTokenSource();
            var storming = storm.Count > 0 ? Storms(stopStorms.Token) : Task.CompletedTask;
            var wall = Stopwatch.StartNew();
            var all = await Task.WhenAll(Enumerable.Range(0, conversations).Select(n => Conversation(n, true)));
            wall.Stop();
            // The storms have to be stopped and awaited before their counters are printed.
            stopStorms.Cancel();
            await storming;
            // Sorted because the percentiles are picked by index: 960 samples put p50 at 480, p90
            // at 864 and p99 at 950.
            var samples = all.SelectMany(x => x).OrderBy(x => x).ToList();
            Console.WriteLine($"conversations {conversations}, turns {turns}, requests {samples.Count}, wall {wall.Elapsed.TotalSeconds:F2} s");
            Console.WriteLine($"latency p50 {samples[samples.Count / 2]:F2} ms, p90 {samples[(int)(samples.Count * 0.9)]:F2} ms");
            Console.WriteLine($"service: {(target != null ? target : redis != null ? "in-process, store in Redis " + redis : "in-process, store in memory")}");
            if (!double.IsNaN(nonceBytes)) Console.WriteLine($"nonce-bytes {nonceBytes:F0} (held by the in-memory store per nonce)");
            if (storm.Count > 0)
                Console.WriteLine($"replay storms {storms} ({storm.Count} addresses x 4 copies): accepted {accepted}, refused as replays {refused}, other answers {other}");
            // Counts the measured conversation requests only; storm requests add load but not
            // throughput.
            Console.WriteLine($"chat-rps {samples.Count / wall.Elapsed.TotalSeconds:F0}");
            Console.WriteLine($"chat-p99-ms {samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))]:F2}");
            if (storm.Count > 0)
            {
                // Zero when each round had one acceptance; above zero, copies got through, and
                // below zero, rounds passed with none accepted.
                Console.WriteLine($"replays-accepted {accepted - storms}");
                if (accepted != storms || other > 0) return 1;
            }
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException)
        {
            Console.Error.WriteLine("bench chat: " + e.Message);
            return 1;
        }
    }

    /// <summary>Managed bytes the in-memory store holds per nonce, measured over 200,000 of them.</summary>
    private static double NonceBytes()
    {
        const int count = 200_000;
        // The limit equals the number of nonces used, so the store has room for all of them.
        var store = new MemoryChatStore(new ChatServiceOptions { MaxNonces = count });
        // Created before the first reading and kept alive past the second, so these strings weigh
        // equally in both and the difference is what the store adds.
        var nonces = Enumerable.Range(0, count).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        static long Held()
        {
            // The second collection frees what finalizers released after the first.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            return GC.GetTotalMemory(false);
        }
        var before = Held();
        foreach (var n in nonces) store.TryUseNonceAsync(n, TimeSpan.FromMinutes(5), default).GetAwaiter().GetResult();
        var after = Held();
        // Without this the runtime could treat the store as dead after the loop and collect it
        // before the second reading.
        GC.KeepAlive(store);
        GC.KeepAlive(nonces);
        return (double)(after - before) / count;
    }
}
