using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>One storey of the board: deals its kinds and creates its tiles and stacks.</summary>
public class TovrinGridStorey : Behaviour
{
    public int number;
    public TovrinStoreyData gridStoreyData = new();
    /// <summary>Placement unit: half the tile template's width, truncated.</summary>
    public int width;
    public List<GridType> gridtype = new();
    public Template gridPrefab = null!;
    /// <summary>Width of the tile template (templates are build functions, so the scene gives their size).</summary>
    public float gridPrefabWidth = 130;
    public Template superpositionGridPrefab = null!;

    private static GridManager Board => GridManager.Instance ?? throw new InvalidOperationException("no board in this scene");

    /// <summary>Keeps the storey's data and tops its own pool (or the level-wide one) up to its tile count.</summary>
    public void InitGridType(int _number, TovrinStoreyData _gridStoreyData)
    {
        number = _number;
        gridStoreyData = _gridStoreyData;
        var gm = Board;
        int step = gm.levelData is { isRandom: true } ? 1 : 3;
        int tiles = 0;
        foreach (var place in gridStoreyData.gridUIDatas) tiles += Math.Max(0, place.superpositionNum) + 1;
        int own = 0;
        foreach (var t in gridStoreyData.gridTypeNums) own += t.num;
        int demand = tiles - own;
        if (gridStoreyData.isLocalAdd)
        {
            var pool = gridStoreyData.gridTypeNums;
            for (int added = 0; added < demand && pool.Count > 0; added += step)
                pool[GridManager.Rng.Next(pool.Count)].num += step;
        }
        else
        {
            gm.AddGridType(demand);
        }
        gridtype.Clear();
        foreach (var t in gridStoreyData.gridTypeNums)
            for (int i = 0; i < t.num; i++) gridtype.Add((GridType)t.gridType);
    }

    /// <summary>Creates the storey's tiles, higher rows first so lower rows are drawn over them.</summary>
    public void CerateGrid()
    {
        var gm = Board;
        width = (int)gridPrefabWidth / 2;
        // A stable sort keeps equal rows in file order (any order is allowed; stable keeps runs reproducible).
        var places = gridStoreyData.gridUIDatas.OrderByDescending(p => p.y).ToList();
        foreach (var place in places)
        {
            float px = place.x_offset + place.x * width, py = place.y_offset + place.y * width;
            if (place.isInfinite) place.superpositionNum = 2;
            var top = NewTile(Node, px, py);
            top.Init(GetGridData(), place);
            gm.AddGrid(number, top);
            int n = place.superpositionNum;
            if (n <= 0) continue;
            var (dx, dy) = Offset(place.direction);
            var stack = new GridUI[n + 1];
            stack[0] = top;
            for (int k = 1; k <= n; k++)
            {
                var t = NewTile(Node, px + k * dx, py + k * dy);
                t.Init(GetGridData(), null);
                gm.AddGrid(number, t);
                stack[k] = t;
            }
            var container = superpositionGridPrefab.Instantiate(Node);
            container.LocalPosition = new Vector2(px, py);
            for (int k = n; k >= 0; k--)
            {
                stack[k].Node.SetParent(container, true);
                stack[k].superpositionPan = container;
            }
            for (int k = n; k >= 1; k--) stack[k - 1].Superposition(stack[k], top.isInnfinite);
        }
    }

    private GridUI NewTile(Node parent, float x, float y)
    {
        var tile = gridPrefab.Instantiate<GridUI>(parent);
        tile.prefab = gridPrefab;
        tile.Node.LocalPosition = new Vector2(x, y);
        return tile;
    }

    /// <summary>Offset of each successive hidden tile of a stack.</summary>
    public static (float dx, float dy) Offset(int direction) => (Direction)direction switch
    {
        Direction.Up => (0, 10),
        Direction.Down => (0, -10),
        Direction.Left => (-10, 0),
        Direction.Right => (10, 0),
        _ => (0, 0),
    };

    /// <summary>Deals one kind: from the storey's pool, else from the level-wide pool, else any level-wide kind.</summary>
    public GridData? GetGridData()
    {
        if (gridtype.Count > 0)
        {
            int i = GridManager.Rng.Next(gridtype.Count);
            var kind = gridtype[i];
            gridtype.RemoveAt(i);
            return Board.GetGridData(kind);
        }
        return Board.GetRandomGrid();
    }
}
