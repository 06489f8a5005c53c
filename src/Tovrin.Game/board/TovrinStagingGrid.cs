using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>One slot of the staging row.</summary>
public class TovrinStagingGrid : Behaviour
{
    public GridData? gridData;
    /// <summary>The kind picture shown in the slot.</summary>
    [Bind] public Image? icon;
    /// <summary>The small tile face the picture sits on; shown and hidden with it.</summary>
    [Bind] public Node? face;
    [Bind] public Text? label;
    [Bind] public ParticleBurst? particle;
    public bool isShow;
    /// <summary>Counts reservations, so a flight can tell whether its slot is still the one it reserved.</summary>
    public int reserveId;

    protected override void Awake() => SetPicture(false);

    private void SetPicture(bool visible)
    {
        (face ?? icon?.Node)?.SetActive(visible);
        if (!visible || icon == null) return;
        var kind = gridData?.gridType ?? 0;
        icon.Sprite = gridData?.icon ?? BoardArt.FallbackIcon(kind);
        if (label != null)
        {
            label.Node.SetActive(gridData?.icon == null);
            label.Content = ((int)kind).ToString();
        }
    }

    public void ShowGrid()
    {
        SetPicture(true);
        isShow = true;
    }

    public void Clear()
    {
        gridData = null;
        SetPicture(false);
        isShow = false;
        StartTask(PlayEffect());
    }

    public void Undo()
    {
        gridData = null;
        SetPicture(false);
        isShow = false;
        Node.SetAsLastSibling();
    }

    public IEnumerator<Wait> PlayEffect()
    {
        yield return Wait.NextFrame;
        particle?.Play();
        yield return Wait.NextFrame;
        // A slot taken again in the meantime already stands at its place in the row.
        if (gridData == null) Node.SetAsLastSibling();
    }
}
