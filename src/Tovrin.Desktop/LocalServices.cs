using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>
/// Starts the configuration server in-process on a free loopback port when no server address is configured, and
/// points the game's address settings at it, so one command runs the whole game.
/// </summary>
public static class LocalServices
{
    private static readonly string[] AddressSettings =
        [TovrinGame.ConfigServerSetting, TovrinGame.TimeServerSetting, LoadTovrinConfig.ContentServerSetting];

    /// <summary>The running server, or none when every address is configured (or the server cannot start).</summary>
    public static async Task<RunningServer?> StartIfUnconfiguredAsync(Settings settings, string? contentRoot = null, CancellationToken ct = default)
    {
        if (AddressSettings.All(k => settings.Get(k, "").Length > 0)) return null;
        try
        {
            var server = await ConfigServer.StartAsync(new ServerOptions
            {
                Port = 0,
                ConsoleLog = false,
                LevelCode = settings.GetInt("LocalLevelCode", 0),
                ContentRoot = contentRoot ?? BuiltinResources.DefaultRoot,
            }, ct);
            foreach (var k in AddressSettings)
                if (settings.Get(k, "").Length == 0) settings[k] = server.Url;
            GameDebug.Log("local configuration server at " + server.Url);
            return server;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            GameDebug.LogRed("local configuration server could not start, playing offline: " + e.Message);
            return null;
        }
    }
}
