/*
 * Runs a live ConfigServer on a loopback port and checks it over HTTP: the configuration answer to
 * POST, the content files, the methods accepted at the root, and the paths and bodies it has to
 * refuse. xUnit builds a new instance of the class for each test case, so InitializeAsync lays out
 * a fresh temp folder and starts a server before the case, and DisposeAsync stops it afterwards.
 * Requests go through the HttpClient field, except in the raw path test, which writes to a socket
 * so that its target arrives exactly as typed.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tovrin.Services;

namespace Tovrin.Services.Tests;

public sealed class ConfigServerTests : IAsyncLifetime
{
    /// <summary>
    /// The random suffix gives each test case its own tree, so cases that run at the same time do
    /// not share files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovrin-svc-" + Guid.NewGuid().ToString("N")[..8]);
    private RunningServer server = null!;
    private readonly HttpClient http = new();

    /// <summary>
    /// A body the server accepts, used as the base for variants. Two tests depend on its shape:
    /// "ko" in quotes occurs once, so it can be replaced, and the text ends in the closing brace,
    /// so one character can be cut off to append a field.
    /// </summary>
    private const string Valid = """{"language":"ko","version":"1.0.0","st":"2024357809","is_has_sim":false,"level":3,"att":0,"uid":"abc"}""";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(dir, "texts"));
        Directory.CreateDirectory(Path.Combine(dir, "content", "Config"));
        // English has to hold main_start as well, because the cases for "de" and "../en" expect
        // its text when the language has no usable file of its own.
        File.WriteAllText(Path.Combine(dir, "texts", "en.json"), """{ "main_start": "Level#Value#", "tips_des9": "Network error" }""");
        File.WriteAllText(Path.Combine(dir, "texts", "ko.json"), """{ "main_start": "레벨#Value#" }""");
        File.WriteAllText(Path.Combine(dir, "content", "Config", "SpinData.json"), "[]");
        // Lies beside the content folder, one level above its root and two above Config. The word
        // "outside" is the marker that must not turn up in an answer.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        // Port 0 lets the system pick a free port, so tests must take the address from server.Url.
        // LevelCode is 1 while the valid body sends level 3, which shows that the answer carries
        // the server's setting and not the client's value.
        server = await ConfigServer.StartAsync(new ServerOptions
        {
            Port = 0, ConsoleLog = false, LevelCode = 1,
            TextsDirectory = Path.Combine(dir, "texts"), ContentRoot = Path.Combine(dir, "content"),
        });
    }

    public async Task DisposeAsync() { await server.DisposeAsync(); http.Dispose(); }

    private Task<HttpResponseMessage> Post(string body) =>
        http.PostAsync(server.Url, new StringContent(body, Encoding.UTF8, "application/json"));

    [Theory]
    [InlineData("ko", "레벨#Value#")]
    [InlineData("de", "Level#Value#")]
    [InlineData("../en", "Level#Value#")]
    public async Task The_answer_carries_the_mode_and_the_texts_of_the_language(string language, string mainStart)
    {
        Assert.StartsWith("http://127.0.0.1:", server.Url);
        // Serializing the language adds the quotes back, so the replacement stays a valid JSON
        // string.
        var resp = await Post(Valid.Replace("\"ko\"", JsonSerializer.Serialize(language)));
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.NotNull(resp.Headers.Date);
        using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
        Assert.Equal(1, doc.RootElement.GetProperty("levelCode").GetInt32());
        // Only the first entry is compared, so main_start has to come first in the answer.
        var first = doc.RootElement.GetProperty("strToStrs")[0];
        Assert.Equal(("main_start", mainStart), (first.GetProperty("configName").GetString(), first.GetProperty("configContent").GetString()));
    }

    /// <summary>
    /// Each object below has a single defect, so the reason in the answer can only come from that
    /// field. For example, 1.5 is a JSON number but not an integer, and att 3 is an integer but out
    /// of range.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1]", "JSON object")]
    [InlineData("""{"version":"1","st":"1","is_has_sim":false,"level":1,"att":0,"uid":"u"}""", "\"language\" is missing")]
    [InlineData("""{"language":"en","version":"1","st":"1","is_has_sim":"no","level":1,"att":0,"uid":"u"}""", "\"is_has_sim\" must be true or false")]
    [InlineData("""{"language":"en","version":"1","st":"1","is_has_sim":false,"level":1.5,"att":0,"uid":"u"}""", "\"level\" must be a 32-bit integer")]
    [InlineData("""{"language":"en","version":"1","st":"1","is_has_sim":false,"level":1,"att":3,"uid":"u"}""", "\"att\" must be 0 or 1")]
    public async Task Bad_bodies_get_400_with_a_reason(string body, string reason)
    {
        var resp = await Post(body);
        Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
        using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
        Assert.Contains(reason, doc.RootElement.GetProperty("error").GetString());
        Assert.NotNull(resp.Headers.Date);
    }

    [Fact]
    public async Task Content_files_are_served_plainly_with_a_date_and_nothing_outside_the_folder()
    {
        var ok = await http.GetAsync(server.Url + "Config/SpinData.json");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal("[]", await ok.Content.ReadAsStringAsync());
        Assert.NotNull(ok.Headers.Date);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Url + "Config/none.json")).StatusCode);
        // HttpClient may tidy the dot segments before sending, so this covers the ordinary client;
        // the raw request test covers the path as written.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Url + "Config/%2e%2e/%2e%2e/secret.txt")).StatusCode);
        var time = await http.GetAsync(server.Url);
        Assert.NotNull(time.Headers.Date);
    }

    [Theory]
    [InlineData("GET", HttpStatusCode.OK)]
    [InlineData("HEAD", HttpStatusCode.OK)]
    [InlineData("PUT", HttpStatusCode.MethodNotAllowed)]
    [InlineData("DELETE", HttpStatusCode.MethodNotAllowed)]
    public async Task The_root_answers_the_time_server_role_to_GET_and_HEAD_and_refuses_other_methods_but_POST(string method, HttpStatusCode expected)
    {
        var resp = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), server.Url));
        Assert.Equal(expected, resp.StatusCode);
        Assert.NotNull(resp.Headers.Date);
        // GET and HEAD share a status but differ in body. For refused methods the Allow header is
        // sorted before comparing, so the order in which the server lists the methods does not
        // matter.
        if (method == "GET") Assert.Equal("ok", await resp.Content.ReadAsStringAsync());
        else if (method == "HEAD") Assert.Equal("", await resp.Content.ReadAsStringAsync());
        else Assert.Equal(["GET", "HEAD", "POST"], resp.Content.Headers.Allow.Order());
    }

    /// <summary>A file name with a trailing slash (or a folder's name) names no file: 404, with a date and no trace.</summary>
    [Theory]
    [InlineData("GET", "Config/SpinData.json/")]
    [InlineData("HEAD", "Config/SpinData.json/")]
    [InlineData("GET", "Config/SpinData.json//")]
    [InlineData("GET", "Config/")]
    [InlineData("GET", "Config")]
    [InlineData("GET", "Config/SpinData.json/more")]
    public async Task A_path_that_names_no_file_gets_404_without_a_trace(string method, string path)
    {
        // The path is appended directly, which relies on server.Url ending in a slash.
        var resp = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), server.Url + path));
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
        Assert.NotNull(resp.Headers.Date);
        Assert.DoesNotContain("Exception", await resp.Content.ReadAsStringAsync());
    }

    // Raw request lines, as a hostile client sends them: no client-side clean-up of the path.
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/Config/../../secret.txt")]
    [InlineData("/Config/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/Config/..%2f..%2fsecret.txt")]
    [InlineData("/Config/..%5c..%5csecret.txt")]
    [InlineData("/Config\\..\\..\\secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("//secret.txt")]
    [InlineData("/%2Fetc%2Fpasswd")]
    [InlineData("/Config/%00../secret.txt")]
    [InlineData("/.%2e/secret.txt")]
    public async Task Raw_paths_that_climb_out_of_the_content_folder_get_nothing_from_outside(string target)
    {
        // Only the host and port are taken from the Uri; passing the target through it could
        // normalize the path under test.
        var uri = new Uri(server.Url);
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the stream after its answer. Without it
        // ReadToEndAsync would wait on a connection kept open.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {uri.Host}\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream, Encoding.UTF8).ReadToEndAsync();
        // Splits the status line at its first two spaces: "HTTP/1.1 404 Not Found..." gives "404"
        // at index 1.
        var status = answer.Split(' ', 3)[1];
        // Either status is a refusal: a malformed target may be rejected as 400 before any file
        // lookup, while others simply find nothing.
        Assert.Contains(status, new[] { "400", "404" });
        Assert.DoesNotContain("outside", answer);
        // A Unix password file normally contains "root:", so this catches the /etc/passwd case,
        // which the "outside" marker cannot.
        Assert.DoesNotContain("root:", answer);
    }

    /// <summary>
    /// The sizes are 26,214,400 and 9,000 characters with a declared length, then 65,536 sent in
    /// chunks.
    /// </summary>
    [Theory]
    [InlineData(25 << 20, false)]
    [InlineData(9000, false)]
    [InlineData(64 << 10, true)]
    public async Task A_configuration_request_larger_than_a_few_kilobytes_gets_413(int size, bool chunked)
    {
        // Drops the closing brace, adds a padding field and closes the object again. The body
        // stays valid JSON, so size is the only ground for refusal.
        var body = Valid[..^1] + ",\"pad\":\"" + new string('x', size) + "\"}";
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // The server answers before the body is sent; a chunked body has no length to judge by and is cut off while read.
        request.Headers.ExpectContinue = !chunked;
        request.Headers.TransferEncodingChunked = chunked;
        var resp = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, resp.StatusCode);
        // A normal request afterwards shows that refusing the large one did not stop the server
        // from answering.
        Assert.Equal(HttpStatusCode.OK, (await Post(Valid)).StatusCode);
    }
}
