/*
 * Keeps a veil over the level's media and pops up a ribbon when a stage is cleared. Start
 * subscribes to the UI manager's two reveal events and OnDestroy unsubscribes through the same
 * cached reference, so without a manager the component stays idle. Update alone switches the
 * veil's node, while the event handlers only fade its alpha.
 */
using System.Globalization;
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Board;

/// <summary>
/// The look of the level's media around a reveal: a veil keeps the board readable over the picture while a
/// stage is played and lifts while the stage's reveal runs, and a ribbon announces the stage just cleared.
/// </summary>
public class StageRevealEffects : Behaviour
{
    [Bind] public Node veil = null!;
    [Bind] public Node stageBanner = null!;
    [Bind("stageBanner/label")] public Text bannerText = null!;

    private TovrinUIManager? ui;
    private CanvasGroup veilGroup = null!, bannerGroup = null!;

    protected override void Awake()
    {
        veilGroup = veil.GetComponent<CanvasGroup>()!;
        bannerGroup = stageBanner.GetComponent<CanvasGroup>()!;
    }

    protected override void Start()
    {
        ui = TovrinUIManager.Instance;
        if (ui == null) return;
        ui.RevealStarted += OnRevealStarted;
        ui.RevealEnded += OnRevealEnded;
    }

    protected override void OnDestroy()
    {
        if (ui == null) return;
        ui.RevealStarted -= OnRevealStarted;
        ui.RevealEnded -= OnRevealEnded;
    }

    protected override void Update()
    {
        if (ui == null) return;
        // A shown picture or an enabled video image is enough; with neither, the veil is switched
        // off.
        bool media = ui.girl_imagenow is { Node.ActiveSelf: true } || ui.videoImage_now is { Enabled: true };
        if (veil.ActiveSelf != media) veil.SetActive(media);
    }

    private void OnRevealStarted(int stage)
    {
        veilGroup.DoKill();
        veilGroup.DoFade(0, 0.6f).SetEase(Ease.InOutSine);
        var text = T("stage_clear", "Stage #Value# clear!");
        bannerText.Content = text.Replace("#Value#", stage.ToString(CultureInfo.InvariantCulture));
        stageBanner.SetActive(true);
        stageBanner.DoKill();
        bannerGroup.DoKill();
        // The last ribbon's fade ends at alpha 0, so alpha and scale are reset before each pop.
        bannerGroup.Alpha = 1;
        stageBanner.LocalScale = new Vector2(0.3f);
        stageBanner.DoScale(1, 0.45f).SetEase(Ease.OutBack);
        // The ribbon disappears 1.9 s after the start (1.4 + 0.5), independently of when the
        // reveal ends.
        bannerGroup.DoFade(0, 0.5f).SetDelay(1.4f).OnComplete(() => stageBanner.SetActive(false));
    }

    private void OnRevealEnded()
    {
        // A reveal with nothing to play ends within the call that started it, so the fade-out just
        // begun must be stopped here.
        veilGroup.DoKill();
        veilGroup.DoFade(1, 0.5f).SetEase(Ease.InOutSine);
    }
}
