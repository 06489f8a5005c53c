using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// The tutorial overlay: dims the screen except for the aperture around the step's target, points at it with a
/// pulsing finger and explains the step; a dialog step waits for "next".
/// </summary>
public class TovrinTutorialPanel : Behaviour
{
    [Bind] public Node finger = null!;
    [Bind] public Node aperture = null!;
    [Bind] public Node aperture1 = null!;
    /// <summary>The overlay's canvas rectangle: positions of the step are points in it.</summary>
    [Bind] public Node canvasTran = null!;
    [Bind] public Node main_lialog = null!;
    [Bind] public Node level_dialog = null!;
    [Bind] public Text main_des = null!;
    [Bind] public Button nextDialog = null!;
    /// <summary>Dims the whole screen while no aperture is open (a dialog step).</summary>
    [Bind(Optional = true)] public Node? dim;
    /// <summary>Id of the step on display.</summary>
    public int tuid;

    private bool pulsing;

    protected override void Awake()
    {
        nextDialog.OnClick += NextDialog;
        // Presses reach the board only through the open aperture.
        if (Node.GetComponentInChildren<DIANJI>(true) is { } filter)
        {
            filter.rectTarget = aperture;
            filter.rectTarget1 = aperture1;
        }
    }

    protected override void Update()
    {
        dim?.SetActive(!aperture.ActiveSelf && !aperture1.ActiveSelf);
    }

    public void ShowTutorial(TutorialStep tutorialStep)
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        tuid = tutorialStep.id;
        nextDialog.Node.SetActive(false);
        nextDialog.Interactable = false;
        var target = tutorialStep.tran;
        if (!tutorialStep.isDialog && target != null)
        {
            target.GetComponent<TovrinTutorialButton>()?.SetIsComHid();
            Node.SetAsLastSibling();
            var point = canvasTran.InverseTransformPoint(target.TransformPoint(target.Rect.Center));
            if (tutorialStep.ishidlast)
            {
                HideFinger();
                aperture.SetActive(false);
                aperture1.SetActive(false);
            }
            var reference = target.GetComponent<Image>() ?? target.GetComponentInChildren<Image>();
            var size = WorldSize(reference?.Node ?? target);
            var hole = tutorialStep.isfinger ? aperture : aperture1;
            // One aperture at a time: each darkens everything around it.
            (tutorialStep.isfinger ? aperture1 : aperture).SetActive(false);
            if (tutorialStep.isfinger)
            {
                finger.SetActive(true);
                // The fingertip rests on the lower part of the target, leaving its picture in view.
                finger.LocalPosition = point + new Vector2(size.X * 0.18f, -size.Y * 0.28f);
                finger.DoKill();
                finger.LocalScale = Vector2.One;
                pulsing = true;
                Pulse();
            }
            else HideFinger();
            hole.DoKill();
            hole.SizeDelta = new Vector2(MathF.Max(0, size.X - 10), MathF.Max(0, size.Y - 10));
            hole.LocalPosition = point;
            hole.SetActive(true);
            hole.LocalScale = new Vector2(10);
            hole.DoScale(1f, 0.25f);
        }

        if (string.IsNullOrEmpty(tutorialStep.des))
        {
            main_lialog.SetActive(false);
            level_dialog.SetActive(false);
        }
        else
        {
            main_lialog.SetActive(true);
            level_dialog.SetActive(false);
            main_des.Content = T(tutorialStep.des, tutorialStep.des);
        }

        if (tutorialStep.isNext)
        {
            var button = target?.GetComponent<TovrinTutorialButton>();
            if (button != null) button.CompleteTutorial();
            else TovrinTutorialMr.Instance?.CompleteTutorial(tutorialStep.id, true);
        }
        if (tutorialStep.isDialog) ShowDialog();
    }

    /// <summary>The target was pressed: its aperture and the finger go while the tile flies.</summary>
    public void HidTutorial(TutorialStep tutorialStep)
    {
        (tutorialStep.isfinger ? aperture : aperture1).SetActive(false);
        HideFinger();
    }

    public void ShowDialog()
    {
        nextDialog.Node.SetActive(true);
        nextDialog.Interactable = true;
    }

    /// <summary>The "next" button: completes the dialog step on display.</summary>
    public void NextDialog()
    {
        nextDialog.Interactable = false;
        int id = tuid;
        if (TovrinTutorialMr.Instance is not { } tutorial || !tutorial.IsCurrentStep(id)) return;
        tutorial.CompleteTutorial(id, true);
        tovrin_Event.TrackEvent("level_guide", new Dictionary<string, object> { ["guide_step"] = id });
    }

    public void ClosePanel()
    {
        HideFinger();
        aperture.SetActive(false);
        aperture1.SetActive(false);
        Node.SetActive(false);
    }

    private void HideFinger()
    {
        pulsing = false;
        finger.DoKill();
        finger.SetActive(false);
    }

    private void Pulse()
    {
        if (!pulsing || finger.IsDestroyed) return;
        float to = finger.LocalScale.X > 0.9f ? 0.8f : 1f;
        finger.DoScale(to, 1f).OnComplete(Pulse);
    }

    /// <summary>A node's size as drawn, in the overlay's units.</summary>
    private Vector2 WorldSize(Node n)
    {
        var s = n.LossyScale / canvasTran.LossyScale;
        return new Vector2(n.Size.X * MathF.Abs(s.X), n.Size.Y * MathF.Abs(s.Y));
    }
}
