using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The language choice of the settings. The choice is stored and the texts of that language are fetched; then the
/// menu is built again under the scene-change cover, so every label reads in the new language.
/// </summary>
public class LanguagePanel : BasePanel
{
    /// <summary>The languages offered, in the order of the built-in language table.</summary>
    public static readonly string[] Codes = ["en", "zh", "zh-TW", "ja", "ko", "de", "fr", "es", "pt", "ru"];

    /// <summary>A language's own name for itself: the same in every language, so a player finds hers in any of them.</summary>
    public static string NativeName(string code) => code switch
    {
        "en" => "English",
        "zh" => "简体中文",
        "zh-TW" => "繁體中文",
        "ja" => "日本語",
        "ko" => "한국어",
        "de" => "Deutsch",
        "fr" => "Français",
        "es" => "Español",
        "pt" => "Português",
        "ru" => "Русский",
        _ => code,
    };

    private readonly Dictionary<string, Button> buttons = new();

    protected override void Awake()
    {
        base.Awake();
        foreach (var code in Codes)
            if (Node.FindDeep("lang_" + code)?.GetComponent<Button>() is { } b)
            {
                buttons[code] = b;
                b.OnClick += () => Choose(code);
            }
    }

    public override void InitPanel()
    {
        var current = LoadTovrinConfig.Instance?.TextsLanguage ?? "en";
        foreach (var (code, b) in buttons) b.Interactable = code != current;
    }

    public void Choose(string code)
    {
        var config = LoadTovrinConfig.Instance;
        if (config == null || config.IsChangingLanguage) return;
        if (code == config.TextsLanguage) { ClosePanel(); return; }
        UITovrinMr.Instance?.loadingPanel?.Loading(null);
        config.ChooseLanguage(code, ok =>
        {
            if (!ok) { UITovrinMr.Instance?.loadingPanel?.Close(); return; }
            ClosePanel();
            UITovrinMr.Instance?.HidPanel("SetPanel");
            var scene = World.Scenes.ActiveScene;
            if (scene != null) World.Scenes.LoadScene(scene);
        });
    }
}
