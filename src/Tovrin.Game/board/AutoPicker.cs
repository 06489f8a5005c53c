namespace Tovrin.Game.Board;

/// <summary>
/// The play tester's heuristic over one board and its staging row: which free tiles one pick presses. It reads
/// the board and the row and changes neither; <see cref="GridManager"/> presses what it answers.
/// </summary>
public sealed class AutoPicker
{
    private readonly GridManager board;
    private readonly List<GridUI> candidates = new();
    private readonly List<GridUI> sorted = new();
    private readonly List<GridUI> group = new();

    public AutoPicker(GridManager board) { this.board = board; }

    /// <summary>True when the staging row holds exactly <paramref name="num"/> slots of that kind (always true for 0).</summary>
    public bool Matching(GridType gridType, int num)
    {
        if (num == 0) return true;
        int n = 0;
        foreach (var s in board.stagingGrids) if (s.gridData?.gridType == gridType) n++;
        return n == num;
    }

    /// <summary>
    /// The tiles one pick presses, in order: the free tiles that complete what the row holds, else a same-kind
    /// pair of a kind in the row, else the first free tile by kind (none when every tile is covered).
    /// </summary>
    public List<GridUI> Picks()
    {
        var picks = new List<GridUI>();
        candidates.Clear();
        foreach (var g in board.nowGrids) if (!g.isCover) candidates.Add(g);
        if (candidates.Count == 0) return picks;
        // Stable sort by kind, smallest first (counting sort over the kinds).
        sorted.Clear();
        for (int kind = 0; kind <= 16; kind++)
            foreach (var c in candidates)
                if ((int)Kind(c) == kind) sorted.Add(c);
        foreach (var c in candidates)
        {
            int k = (int)Kind(c);
            if (k < 0 || k > 16) sorted.Add(c);
        }

        group.Clear();
        group.Add(sorted[0]);
        int need = 2;
        if (Matching(Kind(sorted[0]), need)) { picks.AddRange(group); return picks; }
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (Kind(c) == Kind(group[0]))
            {
                group.Add(c);
                need = 3 - group.Count;
            }
            else
            {
                group.Clear();
                group.Add(c);
                need = 2;
            }
            if (Matching(Kind(c), need)) { picks.AddRange(group); return picks; }
        }

        foreach (var slot in board.stagingGrids)
        {
            group.Clear();
            foreach (var c in sorted)
                if (Kind(c) == slot.gridData?.gridType) group.Add(c);
            if (group.Count >= 2)
            {
                picks.Add(group[0]);
                picks.Add(group[1]);
                return picks;
            }
        }
        picks.Add(sorted[0]);
        return picks;
    }

    private static GridType Kind(GridUI g) => g.gridData?.gridType ?? 0;
}
