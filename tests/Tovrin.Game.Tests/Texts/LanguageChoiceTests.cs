/*
 * Checks how the game picks its language and what follows from the choice. Two theories test the
 * decision alone: GetLanguage with a stored choice, a setting and a device language, and
 * DeviceInfo reading the environment. The other tests go through Boot, which starts the game
 * against a test server and waits for the menu; they then compare the posted language code, the
 * table in use and the texts on screen.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Texts;

/// <summary>The language follows the device unless the setting or the player's stored choice says otherwise.</summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// A setting may be a name ("Japanese" gives ja) or a code in another case ("zh-tw" gives
    /// zh-TW). An unknown value is passed over for the next source: "xx" on a German device gives
    /// de, and an unknown device language ends at en.
    /// </summary>
    [Theory]
    [InlineData(null, null, "German", "de")]
    [InlineData(null, null, "Klingon", "en")]
    [InlineData(null, "ru", "German", "ru")]
    [InlineData(null, "Japanese", "German", "ja")]
    [InlineData(null, "zh-tw", "German", "zh-TW")]
    [InlineData(null, "Klingon", "Korean", "ko")]
    [InlineData("fr", "ru", "German", "fr")]
    [InlineData("xx", null, "German", "de")]
    public async Task The_stored_choice_outranks_the_setting_which_outranks_the_device(string? chosen, string? setting, string device, string code)
    {
        await using var w = await TestWorld.Create();
        w.Services.Device.SystemLanguage = device;
        w.Services.Settings[LoadTovrinConfig.LanguageSetting] = setting;
        if (chosen != null) w.Services.Preferences.SetString(LoadTovrinConfig.LanguageChoiceKey, chosen);
        w.Config.multilinguals = TextTables.Languages;
        Assert.Equal(code, w.Config.GetLanguage());
    }

    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "German")]
    [InlineData("C", null, "ja_JP.UTF-8", "English")]
    [InlineData(null, "ru_RU.utf8", "de_DE.UTF-8", "Russian")]
    [InlineData(null, null, "zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData(null, null, "zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData(null, null, "pt_BR.UTF-8@euro", "Portuguese")]
    [InlineData(null, null, "POSIX", "English")]
    [InlineData(null, null, null, "English")]
    public void The_device_language_is_read_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? lcAll, string? lcMessages, string? lang, string name)
    {
        // "C" in LC_ALL still counts: LC_ALL overrides the others whatever it holds.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The lookup is handed in as a function, so the rows need not change the environment of
        // the test process.
        Assert.Equal(name, DeviceInfo.LanguageFromEnvironment(v => env.GetValueOrDefault(v)));
    }

    private static async Task<TestWorld> Boot(string device)
    {
        var w = await TestWorld.Create(withServer: true, beforeStart: t =>
        {
            // Set before GameBoot.Start runs, so that the request made during the boot already
            // carries this language.
            t.Services.Device.SystemLanguage = device;
            t.Services.Preferences.SetString("FirstLogin", "true");
        });
        GameBoot.Start(w.Host.World, new BootOptions());
        w.Bridge.Init("false,rw,it,op,dev");
        // Both conditions are needed: the menu can be ready under the loading panel while the
        // texts are still on their way. A panel that is not found counts as closed.
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true } && w.Host.Find("LoadingPanel") is not { ActiveSelf: true }), "the menu did not open");
        w.Host.Step();
        return w;
    }

    [Fact]
    public async Task A_German_device_gets_the_German_table_and_a_menu_written_in_it()
    {
        await using var w = await Boot("German");
        // Single also shows that the boot asks for its texts just once.
        var post = Assert.Single(w.Requests("POST", "/"));
        Assert.Contains("\"language\":\"de\"", post.Body);
        Assert.Equal("de", w.Config.TextsLanguage);
        // The menu was built under the loading screen before the answer, and is built again in German.
        Assert.Contains("Spielen", w.Host.Texts);
        Assert.DoesNotContain("Play", w.Host.Texts);
        Assert.Equal("Level 1", MainUIManager.Instance!.level.Content);
    }

    [Fact]
    public async Task A_language_chosen_in_the_settings_is_stored_fetched_and_rebuilds_the_menu()
    {
        await using var w = await Boot("English");
        Assert.Contains("Play", w.Host.Texts);
        w.Host.Press("set");
        w.Host.RunSeconds(0.5f);
        Assert.Contains("Language · English", w.Host.Texts);
        w.Host.Press("SetPanel/panel/content/rows/groups/main/language");
        w.Host.RunSeconds(0.5f);
        Assert.Contains("日本語", w.Host.Texts);
        w.Host.Press("LanguagePanel/panel/content/languages/lang_ja");
        // The old menu is ready from the outset, so readiness alone would end the wait at once;
        // the language check holds it until the new texts are in.
        Assert.True(w.RunUntil(() => w.Config.TextsLanguage == "ja" && MainUIManager.Instance is { IsReady: true }, 5));
        w.Host.RunSeconds(2);
        Assert.Equal("ja", w.Services.Preferences.GetString(LoadTovrinConfig.LanguageChoiceKey));
        // The last request is the one to look at, since the boot has already posted one for
        // English.
        Assert.Contains("\"language\":\"ja\"", w.Requests("POST", "/").Last().Body);
        Assert.Contains("プレイ", w.Host.Texts);
        Assert.DoesNotContain("Play", w.Host.Texts);

        // The settings panel kept from before is written anew in the new language.
        w.Host.Press("set");
        w.Host.RunSeconds(0.5f);
        Assert.Contains("設定", w.Host.Texts);
        Assert.Contains("言語 · 日本語", w.Host.Texts);
    }

    [Fact]
    public async Task A_failed_fetch_keeps_the_texts_and_says_so()
    {
        await using var w = await Boot("English");
        // Stopped only after the boot, so English is loaded and the next fetch finds no server.
        await w.Server!.DisposeAsync();
        // Null means that the callback has not run yet, which the wait below must tell apart from
        // a reported failure.
        bool? result = null;
        w.Config.ChooseLanguage("de", ok => result = ok);
        Assert.True(w.RunUntil(() => result != null, 15));
        Assert.False(result);
        Assert.Equal("en", w.Config.TextsLanguage);
        // The text comes back with its placeholder unfilled. Getting the fallback "x" instead
        // would mean that the English table had been lost.
        Assert.Equal("Level #Value# failed", w.Config.GetString("failedpanel_title", "x"));
        Assert.Contains("Network error, please try again", w.Tips);
    }
}
