using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>
/// Starts the configuration server (and the chat service) in-process on a free loopback port when a server
/// address is not configured, and points the game's address settings at it, so one command runs the whole game.
/// </summary>
public static class LocalServices
{
    private static readonly string[] AddressSettings =
        [TovrinGame.ConfigServerSetting, TovrinGame.TimeServerSetting, LoadTovrinConfig.ContentServerSetting, AIChatManager.ServerUrlSetting];

    /// <summary>Setting: whether the in-process chat service checks signatures (default: the game's own "ChatHmac").</summary>
    public const string ChatServiceHmacSetting = "ChatServiceHmac";
    /// <summary>Setting: the in-process chat service's secret (default: the game's own "ChatHmacSecret"). Never logged.</summary>
    public const string ChatServiceSecretSetting = "ChatServiceHmacSecret";
    /// <summary>Settings of an OpenAI-compatible endpoint for the in-process chat service (none: the offline companion).</summary>
    public const string ChatEndpointSetting = "ChatModelEndpoint", ChatEndpointKeySetting = "ChatModelKey", ChatEndpointModelSetting = "ChatModelName";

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
                Chat = settings.Get(AIChatManager.ServerUrlSetting, "").Length > 0 ? null : ChatOptions(settings),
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

    /// <summary>The in-process chat service agrees with the game's signing settings unless told otherwise.</summary>
    public static ChatServiceOptions ChatOptions(Settings settings) => new()
    {
        Port = 0,
        ConsoleLog = false,
        Hmac = settings.GetBool(ChatServiceHmacSetting, settings.GetBool(AIChatManager.HmacSetting, false)),
        HmacSecret = settings.Get(ChatServiceSecretSetting, settings.Get(AIChatManager.HmacSecretSetting, "")),
        AllowUnhashedBody = !settings.GetBool(AIChatManager.BodyHashSetting, true),
        OpenAIEndpoint = settings.Get(ChatEndpointSetting, ""),
        OpenAIKey = settings.Get(ChatEndpointKeySetting, ""),
        OpenAIModel = settings.Get(ChatEndpointModelSetting, ""),
    };
}
