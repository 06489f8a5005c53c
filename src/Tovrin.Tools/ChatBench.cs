/*
 * Measures how the chat service holds up under parallel load, by starting it in the same process
 * and posting signed requests to it over HTTP. Run reads the two sizes and blocks on RunAsync,
 * which owns the server and the one HttpClient that the conversations share. The whole load runs
 * twice, first unmeasured and then timed, and the latencies of the second pass are merged, sorted
 * and printed with the throughput. An answer without a success status, or a failed connection,
 * ends the bench with exit code 1.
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
/// Concurrent signed conversations against the chat service started in-process (offline companion, signing on,
/// nonces and tokens in memory): each conversation is one device that sends its turns one after another with
/// its growing context, as the game does.
/// </summary>
public static class ChatBench
{
    public static int Run(string[] args)
    {
        int conversations = 16, turns = 60;
        // Options are read as name and value pairs, so the index moves by two.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--conversations") conversations = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--turns") turns = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("bench chat: options are --conversations N --turns N"); return 2; }
        }
        return RunAsync(conversations, turns).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int conversations, int turns)
    {
        const string secret = "bench-secret-000";
        // Port 0 lets the system pick a free port, so the address has to be read back from
        // server.Url. The limit of 1,000,000 requests a minute, about 16,667 a second, keeps rate
        // limiting out of the measurement.
        await using var server = await ChatService.StartAsync(new ChatServiceOptions
        {
            Port = 0, ConsoleLog = false, Hmac = true, HmacSecret = secret, RequestsPerMinute = 1_000_000,
        });
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = conversations * 2 });
        var url = server.Url + "api/chat";
        var path = AIChatManager.PathOf(url);
        var prompt = "You are Mira, a cheerful young woman and the companion of level 1 in the puzzle game Tovrin. In your free time you pack picnics and make up silly jokes.";
        string[] said = ["Hello!", "How are you today?", "You look lovely", "I had a long day at work", "What do you like to do?", "Tell me a joke?", "Thanks, that helped", "Good night"];

        async Task<List<double>> Conversation(int n, bool measure)
        {
            var device = "bench-device-" + n.ToString(CultureInfo.InvariantCulture);
            var history = new List<Message> { new() { role = "system", content = prompt } };
            var times = new List<double>();
            var clock = new Stopwatch();
            for (int t = 0; t < turns; t++)
            {
                var user = AIChatManager.BuildMessage(said[(n + t) % said.Length], null);
                // The body is serialised once to bytes, and those same bytes are both hashed for
                // the signature and sent. Serialising again for either use could make the two
                // differ.
                var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new ChatRequest
                {
                    app_id = "com.tovrin.bench", device_id = device, model = "gpt-4o-mini", model_type = "TEXT",
                    messages = [.. history, user], temperature = 0.7f, max_tokens = 512,
                }));
                var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
                var nonce = Guid.NewGuid().ToString("N");
                using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                request.Headers.Add("X-Device-Id", device);
                request.Headers.Add("X-App-Id", "com.tovrin.bench");
                request.Headers.Add("X-Timestamp", ts);
                request.Headers.Add("X-Nonce", nonce);
                request.Headers.Add("X-Signature", AIChatManager.Sign(secret, AIChatManager.CanonicalString("POST", path, ts, nonce, AIChatManager.BodyHash(body), device)));
                // The clock starts only after building and signing, so a sample covers the round
                // trip and the reading of the answer, not the client's own preparation.
                clock.Restart();
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                clock.Stop();
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"chat answered {(int)response.StatusCode}: {text}");
                var reply = JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("reply").GetString() ?? "";
                if (measure) times.Add(clock.Elapsed.TotalMilliseconds);
                history.Add(user);
                history.Add(new Message { role = "assistant", content = reply });
                // Index 0 holds the system prompt and stays. Ten exchanges bring the list to 21;
                // the eleventh makes 23, and the oldest user and assistant pair at 1 and 2 is
                // dropped together, so the roles keep alternating.
                if (history.Count > 21) history.RemoveRange(1, 2);
            }
            return times;
        }

        try
        {
            await Task.WhenAll(Enumerable.Range(0, conversations).Select(n => Conversation(n, false))); // warm-up
            var wall = Stopwatch.StartNew();
            var all = await Task.WhenAll(Enumerable.Range(0, conversations).Select(n => Conversation(n, true)));
            wall.Stop();
            // Percentiles are read by index, which needs the ascending order. With the defaults
            // there are 16 x 60 = 960 samples, so p50 is index 480, p90 index 864 and p99 index
            // 950.
            var samples = all.SelectMany(x => x).OrderBy(x => x).ToList();
            Console.WriteLine($"conversations {conversations}, turns {turns}, requests {samples.Count}, wall {wall.Elapsed.TotalSeconds:F2} s");
            Console.WriteLine($"latency p50 {samples[samples.Count / 2]:F2} ms, p90 {samples[(int)(samples.Count * 0.9)]:F2} ms");
            Console.WriteLine($"chat-rps {samples.Count / wall.Elapsed.TotalSeconds:F0}");
            Console.WriteLine($"chat-p99-ms {samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))]:F2}");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException)
        {
            Console.Error.WriteLine("bench chat: " + e.Message);
            return 1;
        }
    }
}
