using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Media;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Scripting;

/// <summary>
/// The chat walk that scripts/chat-walk.sh runs in the window, run headless against the real game, the real
/// configuration, content and chat service on loopback (hard mode, signing on) and the game's own picture picker.
/// A screen the scripts name that changes fails here first.
/// </summary>
public sealed class ChatWalkScriptTests : IAsyncDisposable
{
    private const string Secret = "walk-shared-secret";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovrin-chat-walk-" + Guid.NewGuid().ToString("N")[..10]);
    private RunningServer? server;

    private string Data => Path.Combine(dir, "data");

    // The content server's media of the first levels: the album thumbnails and companion 2's pictures, encrypted.
    private void ServeMedia(string root)
    {
        void Serve(string relative, string builtin)
        {
            var path = Path.Combine(root, "ResourceData", relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, MediaWorld.Encrypt(File.ReadAllBytes(Path.Combine(BuiltinResources.DefaultRoot, builtin))));
        }
        for (int level = 1; level <= 3; level++) Serve("GirlData_Litimg/level_" + level + ".dat", "ResLitimg/litimg_" + level + ".jpg");
        for (int k = 1; k <= 3; k++) Serve("GirlData_50/2_level_sprite" + k + ".dat", "GrRes/2_Level/2_level_sprite0" + k + ".jpg");
    }

    /// <summary>One start of the game on the walk's data directory, walked by <paramref name="script"/>.</summary>
    private List<string> Run(string script, string gameSecret)
    {
        var services = PlatformServices.Headless(Data);
        foreach (var setting in new[] { TovrinGame.ConfigServerSetting, TovrinGame.TimeServerSetting, LoadTovrinConfig.ContentServerSetting, AIChatManager.ServerUrlSetting })
            services.Settings[setting] = server!.Url;
        services.Settings[AIChatManager.HmacSetting] = "true";
        services.Settings[AIChatManager.HmacSecretSetting] = gameSecret;
        services.Settings[LoadResourceManager.MediaKeySetting] = MediaWorld.Key;
        services.Settings[LoadResourceManager.MediaIVSetting] = MediaWorld.IV;
        services.Gallery = new FolderGalleryPicker([services.Paths.PicturesDirectory]);
        using var host = new HeadlessHost(services);
        GameBoot.Start(host.World);
        AndroidCallBack.Instance!.Init("false,,,,walk-device");
        var shots = new List<string>();
        var runner = new ScriptRunner(WindowScript.Parse(File.ReadAllText(WindowScriptRun.RepoFile(script))), host.World, path =>
        {
            shots.Add(Path.GetFileName(path));
            return null;
        }) { BaseDirectory = dir };
        host.RunScript(runner, 20_000);
        Assert.True(runner.Failure == null, script + ": " + runner.Failure?.Message);
        Assert.True(runner.QuitRequested, script + " did not reach its end");
        return shots;
    }

    [Fact]
    public async Task The_chat_walk_greets_answers_sends_a_picture_keeps_the_history_and_marks_a_refused_row()
    {
        var content = Path.Combine(dir, "server");
        ServeMedia(content);
        server = await ConfigServer.StartAsync(new ServerOptions
        {
            Port = 0, ConsoleLog = false, LevelCode = 1, ContentRoot = content,
            TextsDirectory = Path.Combine(AppContext.BaseDirectory, "Texts"),
            Chat = new ChatServiceOptions { Hmac = true, HmacSecret = Secret, ConsoleLog = false },
        });
        // A returning player who has reached level 3, with a picture in the pictures folder.
        Directory.CreateDirectory(Data);
        var record = new TovrinGameData();
        record.Repair();
        record.level = 3;
        File.WriteAllBytes(Path.Combine(Data, "Gamedata.txt"), TovrinSaveFile.Write(record));
        var prefs = new Preferences(Path.Combine(Data, "prefs.json"));
        prefs.SetString(LoadingPanel.FirstLoginKey, "true");
        var pictures = Path.Combine(Data, "pictures");
        Directory.CreateDirectory(pictures);
        File.Copy(Path.Combine(BuiltinResources.DefaultRoot, "ResLitimg", "litimg_5.jpg"), Path.Combine(pictures, "evening-sky.jpg"));

        var shots = Run("scripts/chat-walk.script", Secret);
        Assert.Equal(11, shots.Count);
        var rows = JsonSerializer.Deserialize<List<ChatMsg>>(File.ReadAllText(Path.Combine(Data, "ChatData", "Level2_Chatdata.txt")))!;
        // Her greeting, the player's hello and her answer, the typed message and her answer, the picture and her answer.
        Assert.Equal([0, 1, 0, 1, 0, 1, 0], rows.Select(r => r.mPersonId));
        Assert.Equal(MsgTypeEnum.Picture, rows[5].mMsgType);
        Assert.All(rows, r => Assert.False(r.sendfail));
        Assert.True(File.Exists(Path.Combine(Data, "ChatSprites", rows[5].mPicMsgSpriteName + "_send")));

        Assert.Equal(["chat-12-after-restart.png"], Run("scripts/chat-restart.script", Secret));
        Assert.Equal(["chat-13-not-sent.png"], Run("scripts/chat-wrong-secret.script", "a-secret-the-service-does-not-know"));
        rows = JsonSerializer.Deserialize<List<ChatMsg>>(File.ReadAllText(Path.Combine(Data, "ChatData", "Level2_Chatdata.txt")))!;
        Assert.True(rows[^1] is { mPersonId: 1, sendfail: true, mSrtMsg: "Can you hear me?" });
    }

    public async ValueTask DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
