using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>
/// Development play tester: builds a level on a board in test mode and plays it, one heuristic pick per
/// frame, for a number of runs. Keys: T starts, S pauses, L rebuilds the level. Each run ends when the
/// level's last stage is cleared or the row is full, and is reported through <see cref="RunFinished"/>.
/// </summary>
public class TestManager : Behaviour
{
    public static TestManager? instance => World.Current?.Get<TestManager>();

    public int level = 1;
    public int testnum = 1;
    public int nowTestnum;
    public bool isStart;
    /// <summary>Tester settings. When the row is full, isrevive revives and isremove uses the remove prop (such a
    /// run can finish but does not count as won); isfailStop pauses after a lost run; isadd is carried for the
    /// test scene and not read by the tester.</summary>
    public bool isadd, isremove, isrevive, isfailStop;
    /// <summary>A run still going after this many frames counts as lost (a board that cannot progress).</summary>
    public int maxFramesPerRun = 20000;

    /// <summary>Raised when a run ends: won (last stage cleared without help), picks made.</summary>
    public event Action<bool, int>? RunFinished;

    private FrameTask? task;
    private bool assisted;
    private int frames;

    protected override void Awake()
    {
        World.Registry.Claim<TestManager>(this);
    }

    protected override void Start()
    {
        task ??= StartTask(StartTest());
    }

    /// <summary>Starts a new series of runs of <paramref name="_level"/>.</summary>
    public void Restart(int _level, int runs)
    {
        task?.Stop();
        level = _level;
        testnum = runs;
        task = StartTask(StartTest());
    }

    public IEnumerator<Wait> StartTest()
    {
        InitGame();
        nowTestnum = 1;
        while (true)
        {
            if (!isStart) yield return Wait.Until(() => isStart);
            if (nowTestnum > testnum) yield break;
            PlayFrame();
            yield return Wait.NextFrame;
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.T)) isStart = true;
        if (input.GetKeyDown(Key.S)) isStart = false;
        if (input.GetKeyDown(Key.L)) InitGame();
    }

    /// <summary>Builds the tester's level afresh, as a newly loaded game scene would.</summary>
    public void InitGame()
    {
        var gm = GridManager.Instance;
        if (gm == null) return;
        var game = TovrinGame.Instance;
        // The stage loader fetches the stages of the player's level, so the tester plays as that level.
        if (game != null && game.gameData.level != level) game.SetLevel(level);
        gm.selectNum = 0;
        assisted = false;
        frames = 0;
        gm.InitGame(level);
    }

    private void PlayFrame()
    {
        var gm = GridManager.Instance;
        if (gm == null) return;
        if (++frames > maxFramesPerRun) { EndRun(false, gm); return; }
        if (gm.statecount > 0 && gm.stateindex > gm.statecount) { EndRun(!assisted, gm); return; }
        if (gm.isGameOver)
        {
            if (isrevive) { assisted = true; gm.ResGame(3); }
            else if (isremove) { assisted = true; gm.RemoveGridsProp(); }
            else { EndRun(false, gm); return; }
        }
        if (!gm.isBoardReady || gm.isStateFinish) return;
        if (gm.IsBoardCleared())
        {
            // In test mode landings skip the board-empty check: finish the stage once every pick has landed.
            foreach (var s in gm.stagingGrids) if (!s.isShow) return;
            gm.CheckStateClear();
            return;
        }
        gm.AutoRemove();
    }

    private void EndRun(bool won, GridManager gm)
    {
        RunFinished?.Invoke(won, gm.selectNum);
        nowTestnum++;
        if (!won && isfailStop) isStart = false;
        if (nowTestnum <= testnum) InitGame();
    }
}
