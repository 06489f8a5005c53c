using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.UI;

/// <summary>
/// The scene-change cover held by the panel manager: it lives as long as the manager, so it stays up while the
/// next scene loads, and hides itself 1.5 s after the configuration is complete.
/// </summary>
public class GameLoadingPanel : Behaviour
{
    public const float HoldSeconds = 1.5f;

    /// <summary>The cover's node.</summary>
    public Node? tran;
    [Bind(Optional = true)] public Image? bar;
    [Bind(Optional = true)] public Text? text;
    private Action? action;
    private FrameTask? task;

    /// <summary>Shows the cover and runs <paramref name="action"/> (if any) once the configuration is complete.</summary>
    public void Loading(Action? action)
    {
        this.action = action;
        tran ??= Node;
        tran.SetAsLastSibling();
        tran.SetActive(true);
        // The cover lives as long as the panel manager: its text is read anew each time, in the current language.
        if (text != null) text.Content = T("loading_level", "Loading...");
        StopTask(task);
        if (bar != null)
        {
            bar.DoKill();
            bar.FillAmount = 0;
            bar.DoFillAmount(1, HoldSeconds).SetUpdate(true);
        }
        task = StartTask(Run());
    }

    private IEnumerator<Wait> Run()
    {
        var config = LoadTovrinConfig.Instance;
        if (config is not { HasFinish: true })
        {
            tovrin_Event.TrackEvent("AtoBstart");
            yield return Wait.Until(() => LoadTovrinConfig.Instance is { HasFinish: true });
            Take()?.Invoke();
            tovrin_Event.TrackEvent("AtoBfinish");
        }
        else Take()?.Invoke();
        yield return Wait.RealSeconds(HoldSeconds);
        Close();
    }

    private Action? Take()
    {
        var a = action;
        action = null;
        return a;
    }

    /// <summary>Hides the cover.</summary>
    public void Close()
    {
        StopTask(task);
        task = null;
        (tran ?? Node).SetActive(false);
    }

    public bool IsShowing => (tran ?? Node).ActiveSelf;
}
