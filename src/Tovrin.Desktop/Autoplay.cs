using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop;

/// <summary>
/// --autoplay: presses tiles in the running window with the play tester's heuristic, one pick at a time, so the
/// real window can be watched (and screenshotted) mid-level. A finished or lost level is opened again after a
/// pause, since the panels that would follow are not part of this automation.
/// </summary>
public sealed class Autoplay : Behaviour
{
    private float wait;
    private float over;

    public float PickInterval { get; set; } = 0.35f;

    protected override void Update()
    {
        if (World.Scenes.ActiveScene != GameBoot.GameSceneName || GridManager.Instance is not { } gm || !gm.isBoardReady) return;
        if (gm.isGameOver || gm.stateindex > gm.statecount)
        {
            over += World.Time.UnscaledDeltaTime;
            if (over > 2f) { over = 0; World.Scenes.LoadScene(GameBoot.GameSceneName); }
            return;
        }
        over = 0;
        wait -= World.Time.UnscaledDeltaTime;
        if (wait > 0 || gm.movegridcount > 0 || World.Input.Blocked) return;
        wait = PickInterval;
        gm.AutoRemove();
    }
}
