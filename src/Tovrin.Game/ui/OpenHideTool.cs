using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// On a page: while the page is shown, every node of <see cref="hideObjects"/> is hidden and, with
/// <see cref="hidtopcurr"/>, so are the coin and diamond counters; when the page is hidden they come back.
/// </summary>
public class OpenHideTool : Behaviour
{
    public List<Node> hideObjects = new();
    public bool hidtopcurr;

    protected override void OnEnable()
    {
        foreach (var n in hideObjects) n.SetActive(false);
        if (hidtopcurr) UITovrinMr.Instance?.HidTop();
    }

    protected override void OnDisable()
    {
        foreach (var n in hideObjects) if (!n.IsDestroyed) n.SetActive(true);
        if (hidtopcurr) UITovrinMr.Instance?.ShowTop();
    }
}
