/*
 * Starts the in-process server on a fresh settings object and asks it over HTTP which roles it
 * serves. The chat address, if there is one, must be in the settings before PrepareIfUnconfigured
 * reads them; the server is then started and awaited before the addresses are compared.
 */
using System.Net;
using System.Text;
using Tovrin.Desktop;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop.Tests;

/// <summary>The in-process server takes every role whose address is not configured, the chat service included.</summary>
public class LocalServicesTests : IDisposable
{
    private readonly string cache = Path.Combine(Path.GetTempPath(), "tovrin-local-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// The directory is not created here, so it may not exist when the test ends.
    /// </summary>
    public void Dispose() { if (Directory.Exists(cache)) Directory.Delete(cache, true); }

    [Theory]
    [InlineData(false, HttpStatusCode.OK)]
    [InlineData(true, HttpStatusCode.NotFound)]
    public async Task The_chat_role_runs_in_process_unless_a_chat_address_is_set(bool chatAddressSet, HttpStatusCode tokenAnswer)
    {
        var settings = new Settings
        {
            // Keys the media build refuses: the server then serves the built-in configuration without making media.
            ["MediaKey"] = "AAAA",
            ["MediaIV"] = "AAAA",
        };
        if (chatAddressSet) settings[AIChatManager.ServerUrlSetting] = "http://chat.invalid/";
        using var local = LocalServices.PrepareIfUnconfigured(settings, cache)!;
        local.Start();
        Assert.NotNull(await local.Server.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal(local.Url, settings[TovrinGame.ConfigServerSetting]);
        // A configured chat address is left alone; otherwise the chat setting points at the local
        // server.
        Assert.Equal(chatAddressSet ? "http://chat.invalid/" : local.Url, settings[AIChatManager.ServerUrlSetting]);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var token = await http.PostAsync(local.Url + "api/token", new StringContent("""{"device_id":"d1"}""", Encoding.UTF8, "application/json"));
        Assert.Equal(tokenAnswer, token.StatusCode);
        // The root answers in both cases, so a 404 for the token means the chat role is absent and
        // not that the server is down.
        Assert.Equal("ok", await http.GetStringAsync(local.Url));
    }
}
