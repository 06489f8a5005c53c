using Tovrin.Services;

// Runs the configuration server alone. Settings come from appsettings.json, the section "ConfigServer", and can be
// overridden on the command line (--ConfigServer:Port=6000) or by environment (ConfigServer__LevelCode=1).
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
var options = new ServerOptions();
config.GetSection("ConfigServer").Bind(options);
if (options.ContentRoot != null && !Path.IsPathRooted(options.ContentRoot))
    options.ContentRoot = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, options.ContentRoot));
if (!Path.IsPathRooted(options.TextsDirectory))
    options.TextsDirectory = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, options.TextsDirectory));

await using var server = await ConfigServer.StartAsync(options);
Console.WriteLine("configuration server at " + server.Url + (options.ContentRoot != null ? " serving " + options.ContentRoot : ""));
await server.WaitForShutdownAsync();
