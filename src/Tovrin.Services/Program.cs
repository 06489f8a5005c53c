using Tovrin.Services;

// Runs the server alone: configuration, content and time server, and the chat service. Settings come from
// appsettings.json, the sections "ConfigServer" and "ChatService", and can be overridden on the command line
// (--ConfigServer:Port=6000) or by environment (ConfigServer__LevelCode=1, ChatService__HmacSecret=...).
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
var options = new ServerOptions();
config.GetSection("ConfigServer").Bind(options);
// The chat role runs beside the configuration server when the settings have a "ChatService" section.
var chatSection = config.GetSection("ChatService");
if (chatSection.Exists())
{
    options.Chat = new ChatServiceOptions();
    chatSection.Bind(options.Chat);
}
if (options.ContentRoot != null && !Path.IsPathRooted(options.ContentRoot))
    options.ContentRoot = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, options.ContentRoot));
if (!Path.IsPathRooted(options.TextsDirectory))
    options.TextsDirectory = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, options.TextsDirectory));

RunningServer server;
try { server = await ConfigServer.StartAsync(options); }
catch (InvalidOperationException e)
{
    // Settings the service refuses to run with (signing on without a secret, a malformed proxy address).
    Console.Error.WriteLine(e.Message);
    return 1;
}
await using var stopOnExit = server;
Console.WriteLine("configuration server at " + server.Url + (options.ContentRoot != null ? " serving " + options.ContentRoot : "")
    + (options.Chat != null ? "; chat service (" + (options.Chat.OpenAIEndpoint.Length > 0 ? "model endpoint" : "offline companion")
        + (options.Chat.Hmac ? ", signed requests" : "") + (options.Chat.RedisConnection.Length > 0 ? ", shared store" : "") + ")" : ""));
await server.WaitForShutdownAsync();
return 0;
