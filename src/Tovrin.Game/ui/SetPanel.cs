/*
 * Switches music and effects through SoundManager and shows either the menu entries or the level
 * entries, depending on TovrinGame's islevel flag. Awake connects the buttons, and InitPanel
 * brings the entries, icons and language caption in line with the current state. Each switch
 * redraws its icons from what SoundManager reports, so no copy of that state is kept here. Quit
 * and Restart share the isOnclick latch, which InitPanel clears.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.UI;

/// <summary>
/// The settings panel: the music and effect switches, and the entries of the scene it opens in (main menu:
/// comics, privacy, how to play; level: restart, quit). One scene action per opening.
/// </summary>
public class SetPanel : BasePanel
{
    [Bind] public Button music = null!;
    [Bind] public Button sound = null!;
    [Bind] public Button quit = null!;
    [Bind] public Button restart = null!;
    [Bind] public Button comic = null!;
    [Bind] public Button privacy = null!;
    [Bind] public Button gameplay = null!;
    [Bind] public Button language = null!;
    [Bind] public Node musicOn = null!;
    [Bind] public Node musicOFF = null!;
    [Bind] public Node soundOn = null!;
    [Bind] public Node soundOFF = null!;
    [Bind("main")] public Node main = null!;
    [Bind("level")] public Node level = null!;
    /// <summary>A scene action (quit, restart) was taken in this opening.</summary>
    public bool isOnclick;

    protected override void Awake()
    {
        base.Awake();
        music.OnClick += OnMusic;
        sound.OnClick += OnSound;
        quit.OnClick += Quit;
        restart.OnClick += Restart;
        comic.OnClick += Comic;
        language.OnClick += () => UITovrinMr.Instance?.ShowPanel("LanguagePanel", null, false);
        gameplay.OnClick += () => UITovrinMr.Instance?.ShowPanel(HowToPlayPanel.PanelName, null, false);
    }

    protected override void Start()
    {
        UpdateMusicIcons();
        UpdateSoundIcons();
    }

    public override void InitPanel()
    {
        // Without this reset, a panel opened again after Quit or Restart would ignore both
        // buttons.
        isOnclick = false;
        // With no config, easy counts as true and the comics entry stays hidden.
        bool easy = LoadTovrinConfig.Instance?.isEasy ?? true;
        comic.Node.SetActive(!easy);
        // MainUIManager sets islevel to true in PlayGame and to false in Init. Exactly one of the
        // two groups is activated, and with no game instance it is the main one.
        bool inLevel = TovrinGame.Instance?.islevel ?? false;
        main.SetActive(!inLevel);
        level.SetActive(inLevel);
        UpdateMusicIcons();
        UpdateSoundIcons();
        // For the code "de" with the fallback text this reads "Language · Deutsch"; a code
        // NativeName does not know appears as it stands.
        if (language.Node.Find("label")?.GetComponent<Text>() is { } caption)
            caption.Content = T("set_language", "Language") + " · " + LanguagePanel.NativeName(LoadTovrinConfig.Instance?.TextsLanguage ?? "en");
        // Hidden entries leave no gap.
        main.Parent?.GetComponent<LayoutGroup>()?.Rebuild();
        main.GetComponent<LayoutGroup>()?.Rebuild();
    }

    private void OnMusic()
    {
        SoundManager.Instance?.MusicSwitch();
        UpdateMusicIcons();
    }

    private void OnSound()
    {
        SoundManager.Instance?.SoundEffectSwitch();
        UpdateSoundIcons();
    }

    private void UpdateMusicIcons()
    {
        // Read back after the switch rather than flipped, so the icon cannot drift from the real
        // setting. With no sound manager it shows as on.
        bool on = SoundManager.Instance?.isMusic ?? true;
        musicOn.SetActive(on);
        musicOFF.SetActive(!on);
    }

    private void UpdateSoundIcons()
    {
        bool on = SoundManager.Instance?.isSound ?? true;
        soundOn.SetActive(on);
        soundOFF.SetActive(!on);
    }

    private void Quit()
    {
        if (isOnclick) return;
        // Latched before anything opens, so a second click, or Restart in the same opening, does
        // nothing.
        isOnclick = true;
        UITovrinMr.Instance?.ShowPanel("QuitPanel", null, false);
        ClosePanel();
    }

    private void Restart()
    {
        if (isOnclick) return;
        isOnclick = true;
        var scene = World.Scenes.ActiveScene;
        if (scene != null) World.Scenes.LoadScene(scene);
        ClosePanel();
    }

    private void Comic()
    {
        // The comics request goes out before the album is shown, so the flag is already set when
        // the album opens.
        MainUIManager.SetShowComic();
        UITovrinMr.Instance?.ShowPanel("AlbumPanel", null, false);
    }

}
