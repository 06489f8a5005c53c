using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>One tile on the board: its kind, its stage-file place, its stack link and its covering state.</summary>
public class GridUI : Behaviour, IPointerDownHandler
{
    private static readonly Color CoverTint = new(0.5f, 0.5f, 0.5f, 1);

    public GridData? gridData;
    public GridUIData? gridUIData;
    [Bind] public Image? fram, icon;
    /// <summary>Number shown on the fallback face while a kind has no picture.</summary>
    [Bind] public Text? label;
    [Bind] public Node? shadow;
    /// <summary>The tile's own rectangle (the tile node itself).</summary>
    public Node area = null!;
    [Bind] public Node? randomobj;
    public GridUI? superpositionGrid;
    public int coverCount;
    public bool isCover;
    public bool isSuperposition;
    public bool isInnfinite;
    public bool isMove;
    public TovrinTutorialButton? tutorialButton;
    public bool isRandom;

    /// <summary>The stack container holding this tile (none for a single tile).</summary>
    public Node? superpositionPan;
    /// <summary>The template this tile was made from (infinite stacks copy it).</summary>
    public Template? prefab;
    /// <summary>The prepared shuffle motion (paused, reusable).</summary>
    public Tween? moveTween;
    internal Rect cachedArea;

    private Color tint = Color.White;

    protected override void Awake()
    {
        area ??= Node;
    }

    public void Init(GridData? data, GridUIData? _gridUIData)
    {
        gridData = data;
        if (_gridUIData != null)
        {
            gridUIData = _gridUIData;
            isRandom = _gridUIData.isRandomGrid;
            isInnfinite = _gridUIData.isInfinite;
            randomobj?.SetActive(_gridUIData.isRandomGrid);
        }
        isMove = false;
        ApplyLook();
    }

    /// <summary>Kind picture, or the kind's colour and number while the kind has no picture; tinted while covered.</summary>
    private void ApplyLook()
    {
        if (fram != null) fram.Color = tint;
        if (randomobj?.GetComponent<Image>() is { } r) r.Color = tint;
        if (icon == null) return;
        var kind = gridData?.gridType ?? 0;
        if (gridData?.icon != null)
        {
            icon.Sprite = gridData.icon;
            icon.Color = tint;
            if (label != null) label.Node.SetActive(false);
        }
        else
        {
            icon.Sprite = BoardArt.FallbackIcon(kind);
            icon.Color = tint;
            if (label != null)
            {
                label.Node.SetActive(true);
                label.Content = ((int)kind).ToString();
                label.Color = tint;
            }
        }
    }

    public void Cover()
    {
        if (isSuperposition) return;
        coverCount++;
        if (!isCover) Hide();
    }

    public void CoverClear()
    {
        if (isSuperposition) return;
        coverCount--;
        if (coverCount <= 0) Show();
    }

    public void Hide()
    {
        shadow?.SetActive(false);
        tint = CoverTint;
        ApplyLook();
        isCover = true;
    }

    public void Show()
    {
        shadow?.SetActive(true);
        tint = Color.White;
        ApplyLook();
        isCover = false;
    }

    /// <summary>Links the next tile down in the stack; that tile becomes a hidden stack tile.</summary>
    public void Superposition(GridUI gridUI, bool _isInnfinite)
    {
        superpositionGrid = gridUI;
        gridUI.isInnfinite = _isInnfinite;
        gridUI.isSuperposition = true;
        gridUI.Hide();
    }

    /// <summary>Reveals the next tile of the stack; an infinite stack gets a new hidden tile under it.</summary>
    public void SuperpositionShow()
    {
        var next = superpositionGrid;
        if (next == null) return;
        next.Show();
        if (!isInnfinite || next.superpositionGrid != null || prefab == null) return;
        var gm = GridManager.Instance;
        if (gm == null) return;
        var parent = Node.Parent ?? gm.createPos;
        var copy = prefab.Instantiate<GridUI>(parent);
        copy.prefab = prefab;
        copy.superpositionPan = superpositionPan;
        copy.Node.LocalPosition = Node.LocalPosition;
        copy.Node.SetAsFirstSibling();
        copy.Init(gm.GetRandomType(), null);
        copy.AreaDoMove();
        next.Superposition(copy, true);
        gm.AddGrid(1, copy);
    }

    /// <summary>Hides again the tile the pick of this tile had revealed (undo).</summary>
    public void SuperpositionClear() => superpositionGrid?.Hide();

    /// <summary>The rectangle used for covering: the tile's own for a single tile, the container's for every tile of a stack.</summary>
    public Rect GetArea()
    {
        bool single = gridUIData != null && !isInnfinite && gridUIData.superpositionNum <= 0;
        var n = single || superpositionPan == null ? area : superpositionPan;
        var p = n.LocalPosition;
        var r = n.Rect;
        return new Rect(p.X + r.XMin, p.Y + r.YMin, r.Width, r.Height);
    }

    /// <summary>Prepares the shuffle motion: a paused, reusable move of the tile to the world origin in 1 s.</summary>
    public void AreaDoMove()
    {
        moveTween?.Kill();
        moveTween = area.DoMove(Vector2.Zero, 1f).SetAutoKill(false).Pause();
    }

    public void OnPointerDown(PointerEvent eventData)
    {
        if (isCover || isMove) return;
        var gm = GridManager.Instance;
        // Covering is worked out one frame after the tiles exist; a pick before that would leave tiles covered for good.
        if (gm == null || !gm.isBoardReady) return;
        if (TovrinTutorialMr.LevelTutorialRunning)
        {
            if (tutorialButton == null || !TovrinTutorialMr.Instance!.AcceptsPress(tutorialButton.tutorialId)) return;
            TovrinTutorialMr.Instance.OnclickTutorial(tutorialButton.tutorialId);
        }
        StartTask(gm.AddGridToStaging(this));
    }
}
