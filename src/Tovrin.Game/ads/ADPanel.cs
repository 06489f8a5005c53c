using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Ads;

/// <summary>
/// The test advert (test mode): counts "3", "2", "1" a second apart, then shows "Finish". Closing it reports a
/// watched advert once it has finished, and then, as a real advert does, its close; before that only the close.
/// </summary>
public class ADPanel : BasePanel
{
    [Bind] public Text text = null!;
    public bool isFinish;
    private FrameTask? count;

    public override void InitPanel()
    {
        Node.SetAsLastSibling();
        isFinish = false;
        StopTask(count);
        count = StartTask(Count());
    }

    private IEnumerator<Wait> Count()
    {
        for (int i = 3; i >= 1; i--)
        {
            text.Content = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(1);
        }
        text.Content = T("adpanel_finish", "Finish");
        isFinish = true;
    }

    public override void Back()
    {
        if (isClose) return;
        StopTask(count);
        count = null;
        bool finished = isFinish;
        ClosePanel();
        var manager = ADTovrinMananger.instance;
        // The close follows the reward: in reward-then-interstitial mode it is what ends the advert cover.
        if (finished) manager?.Callback("REWARD_COMPLETE");
        manager?.Callback("REWARD_CLOSE");
    }
}
