using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The start-up loading screen over the main menu: an 8-second bar and rotating tips until the configuration is
/// complete; then the menu, or on the very first run (no "FirstLogin" yet) straight into level 1.
/// </summary>
public class LoadingPanel : Behaviour
{
    public const string FirstLoginKey = "FirstLogin";

    [Bind] public Image bar = null!;
    [Bind] public Text loadString = null!;
    /// <summary>Loading tips, supplied with the scene.</summary>
    public List<string> loading = new();
    /// <summary>Writes the screen's texts again (supplied with the scene); run once the first answer's texts are in.</summary>
    public Action<LoadingPanel>? relabel;
    public int loadindex;
    /// <summary>The start-up loading has finished once in this run.</summary>
    public static bool loadingFinish { get => PerWorld<State>.IfAny?.Finished ?? false; set => PerWorld<State>.Current.Finished = value; }
    private sealed class State { public bool Finished; }

    /// <summary>True once this run's start-up loading has finished (it is kept per world).</summary>
    public static bool LoadingFinished => loadingFinish;

    // Back from a level the start-up is over: the menu starts at once, without this screen.
    protected override void Awake()
    {
        if (LoadingFinished) Node.SetActive(false);
    }

    protected override void Start() => StartTask(Loading());

    public IEnumerator<Wait> Loading()
    {
        loadingFinish = false;
        bar.DoKill();
        bar.FillAmount = 0;
        bar.DoFillAmount(1, 8);
        loadindex = 0;
        ShowTip();
        tovrin_Event.TrackEvent("loadingstart");
        UITovrinMr.Instance?.HidTop(); // the counters come with the menu
        bool relabelled = false;
        while (LoadTovrinConfig.Instance is not { HasFinish: true })
        {
            yield return Wait.Seconds(0.2f);
            if (!relabelled && LoadTovrinConfig.Instance is { isAbFinish: true })
            {
                relabelled = true;
                relabel?.Invoke(this);
            }
            loadindex = loading.Count == 0 ? 0 : (loadindex + 1) % loading.Count;
            ShowTip();
        }
        bar.DoKill();
        bar.DoFillAmount(1, 0.25f);
        var prefs = Platform.Preferences;
        RefuseLevelBeyondTheList();
        // The menu under this screen was built before the answer's texts: it is built again, in their language.
        bool rebuild = false;
        if (GameBoot.Options.DirectLevel > 0)
        {
            // A first start on a level of its own is the first start all the same: the next one opens the menu.
            if (!prefs.HasKey(FirstLoginKey)) prefs.SetString(FirstLoginKey, "true");
            MainUIManager.Instance?.PlayGame();
        }
        else if (prefs.HasKey(FirstLoginKey))
        {
            if (MainUIManager.Instance is { TextsOutdated: true }) rebuild = true;
            else MainUIManager.Instance?.Init();
        }
        else
        {
            prefs.SetString(FirstLoginKey, "true");
            MainUIManager.Instance?.PlayGame();
        }
        loadingFinish = true;
        UITovrinMr.Instance?.ShowTop();
        if (rebuild)
        {
            tovrin_Event.TrackEvent("loadingfinish");
            World.Scenes.LoadScene("mainscenes");
            yield break;
        }
        yield return Wait.Seconds(1);
        Node.SetActive(false);
        tovrin_Event.TrackEvent("loadingfinish");
    }

    /// <summary>A level asked for on the command line that the level list does not hold is refused: the start goes
    /// on as without it.</summary>
    private static void RefuseLevelBeyondTheList()
    {
        var options = GameBoot.Options;
        int count = LoadTovrinConfig.Instance?.gameLevelDatas.Count ?? 0;
        if (options.DirectLevel <= 0 || count == 0 || options.DirectLevel <= count) return;
        TovrinDebug.LogRed($"--level {options.DirectLevel} is refused: the level list has {count} levels (1 to {count}); the game starts as without it");
        options.DirectLevel = 0;
    }

    private void ShowTip()
    {
        if (loading.Count > 0) loadString.Content = loading[loadindex];
    }
}
