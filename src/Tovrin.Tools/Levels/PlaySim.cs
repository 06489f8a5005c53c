/*
 * Estimates how often a level design can be won by playing it without a board. PlayLevel takes the
 * stages in order; for each, Build deals the tiles and works out what covers what, then a frame
 * loop lets AutoRemove choose, Press move the choice into the row, and CheckGridRemove clear
 * triples or end the game. Build resets the tiles, the row and the loss flag, while the random
 * generator and the pick counters run on through the stages. The same seed and stages therefore
 * replay the same game.
 */
using Tovrin.Game;

namespace Tovrin.Tools.Levels;

/// <summary>
/// A quick stand-alone model of a level played by the tester's matching heuristic: the board's dealing,
/// covering, stacks, infinite refills, changing tiles and the seven-slot row with its insertion and triple
/// rules, one heuristic pick per frame and landings two frames after a press. The level designer uses it
/// to estimate how often a layout is won; the real board's play tester has the last word.
/// </summary>
public sealed class PlaySim
{
    public const int RowSlots = 7;
    /// <summary>Half a tile width in board units and the tile's covering rectangle (130 × 130, centred).</summary>
    public const int HalfWidth = 65;
    private const float HalfSize = 65f;
    /// <summary>
    /// A stage still unfinished after this many frames counts as lost; endless refills could
    /// otherwise keep the loop going.
    /// </summary>
    private const int FrameLimit = 20000;

    private sealed class Tile
    {
        public int Kind;
        public float X, Y;
        public bool IsSuperposition, IsCover, IsMove, Infinite, Random;
        /// <summary>
        /// Number of top tiles in higher storeys that overlap this one; kept for top tiles only,
        /// since hidden stack tiles wait on Next links instead.
        /// </summary>
        public int CoverCount;
        public Tile? Next;
        /// <summary>
        /// Overlapped tiles of all lower storeys; stays null for hidden stack tiles, so pressing
        /// those uncovers nothing in other places.
        /// </summary>
        public List<Tile>? Covers;
        public long Order;
    }

    /// <summary>
    /// A slot takes its place in the row at the press, but can complete a triple only once it has
    /// landed.
    /// </summary>
    private sealed class Slot { public int Kind; public bool Landed; }

    private readonly Random rng;
    private readonly List<Tile> nowGrids = new();
    private readonly List<Tile> randomGrids = new();
    private readonly List<Slot> row = new();
    private List<GridTypeNum> levelKinds = new();
    private long order;
    /// <summary>
    /// Not reset by Build, so the count towards the next reroll carries over into the following
    /// stage.
    /// </summary>
    private int selectNum;
    private bool gameOver;
    public int Picks { get; private set; }

    public PlaySim(int seed) { rng = new Random(seed); }

    /// <summary>Plays every stage in turn; true when the last one is cleared without the row filling up.</summary>
    public bool PlayLevel(IReadOnlyList<TovrinLevelData> stages)
    {
        foreach (var stage in stages)
            if (!PlayStage(stage)) return false;
        return true;
    }

    private bool PlayStage(TovrinLevelData stage)
    {
        Build(stage);
        var flights = new List<(Slot Slot, int Frame)>();
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            // Press yields null when the row is full, for example for the second tile of a pair
            // with six slots taken; the next line drops those entries.
            foreach (var t in AutoRemove()) flights.Add((Press(t)!, frame));
            flights.RemoveAll(f => f.Slot == null);
            for (int i = 0; i < flights.Count; i++)
            {
                var (slot, at) = flights[i];
                // A press in frame 10 is counted in frame 11 and lands in frame 12; every sixth
                // counted press rerolls the changing tiles.
                if (frame - at == 1) { selectNum++; if (selectNum % 6 == 0) RandomGridPlay(); }
                if (frame - at == 2)
                {
                    slot.Landed = true;
                    if (!gameOver) CheckGridRemove();
                    if (gameOver) return false;
                }
            }
            flights.RemoveAll(f => frame - f.Frame >= 2);
            // Infinite stacks never run out: the board counts as cleared once only their tiles are left.
            if (flights.Count == 0 && nowGrids.All(t => t.Infinite)) return true;
        }
        return false;
    }

    private void Build(TovrinLevelData stage)
    {
        nowGrids.Clear(); randomGrids.Clear(); row.Clear(); gameOver = false;
        levelKinds = stage.gridTypeNums;
        // One list entry per tile to deal: kind 3 with num 6 gives six 3s, and num 0 gives none
        // but leaves the kind available to RandomType.
        var levelPool = stage.gridTypeNums.SelectMany(g => Enumerable.Repeat(g.gridType, Math.Max(g.num, 0))).ToList();
        var storeys = new List<List<Tile>>();
        foreach (var s in stage.gridStoreyDatas)
        {
            var own = s.gridTypeNums.SelectMany(g => Enumerable.Repeat(g.gridType, Math.Max(g.num, 0))).ToList();
            // The storey's own pool is used up first, then the level-wide one; random kinds only
            // fill a shortfall.
            int Deal()
            {
                if (own.Count > 0) return Take(own);
                if (levelPool.Count > 0) return Take(levelPool);
                return RandomType();
            }
            var tiles = new List<Tile>();
            foreach (var p in s.gridUIDatas.OrderByDescending(p => p.y))
            {
                float px = p.x_offset + p.x * HalfWidth, py = p.y_offset + p.y * HalfWidth;
                int n = p.isInfinite ? 2 : p.superpositionNum;
                var top = new Tile { Kind = Deal(), X = px, Y = py, Infinite = p.isInfinite, Random = p.isRandomGrid, Order = order++ };
                Add(tiles, top);
                var (dx, dy) = p.direction switch { 1 => (0, 10), 2 => (0, -10), 3 => (-10, 0), 4 => (10, 0), _ => (0, 0) };
                var above = top;
                for (int k = 1; k <= n; k++)
                {
                    // Stack tiles cover and are covered through the container's rectangle at the place.
                    var hidden = new Tile { Kind = Deal(), X = px, Y = py, IsSuperposition = true, IsCover = true, Infinite = top.Infinite, Order = order++ };
                    Add(tiles, hidden);
                    above.Next = hidden;
                    above = hidden;
                }
            }
            storeys.Add(tiles);
        }
        for (int s = storeys.Count - 1; s >= 1; s--)
        {
            var lower = storeys.Take(s).SelectMany(t => t).ToList();
            foreach (var u in storeys[s])
            {
                if (u.IsSuperposition) continue;
                u.Covers = new List<Tile>();
                foreach (var l in lower)
                {
                    // Touching edges do not cover: places two units apart lie 130 apart and stay
                    // free, while one unit (65) overlaps. Both axes must overlap.
                    if (u.X + HalfSize <= l.X - HalfSize || u.X - HalfSize >= l.X + HalfSize || u.Y + HalfSize <= l.Y - HalfSize || u.Y - HalfSize >= l.Y + HalfSize) continue;
                    if (!l.IsSuperposition) { l.CoverCount++; l.IsCover = true; }
                    u.Covers.Add(l);
                }
            }
        }
    }

    private void Add(List<Tile> storey, Tile t)
    {
        storey.Add(t);
        nowGrids.Add(t);
        if (t.Random) randomGrids.Add(t);
    }

    /// <summary>
    /// Draws without replacement, so a pool deals exactly its counts; the pool must not be empty.
    /// </summary>
    private int Take(List<int> pool)
    {
        int i = rng.Next(pool.Count);
        int k = pool[i];
        pool.RemoveAt(i);
        return k;
    }

    private int RandomType() => levelKinds[rng.Next(levelKinds.Count)].gridType;

    private void RandomGridPlay()
    {
        // With a single kind the redraw loop below could never find a different one and would not
        // end.
        if (levelKinds.Select(g => g.gridType).Distinct().Count() < 2) return;
        foreach (var t in randomGrids)
        {
            int k;
            do k = RandomType(); while (k == t.Kind);
            t.Kind = k;
        }
    }

    /// <summary>
    /// The row must hold exactly num of the kind, landed or not; num 0 means the group is a triple
    /// by itself.
    /// </summary>
    private bool Matching(int kind, int num) => num == 0 || row.Count(s => s.Kind == kind) == num;

    /// <summary>The tester's pick: a group that completes a triple with the row, else a pair for a kind in the row, else the first candidate.</summary>
    private List<Tile> AutoRemove()
    {
        var cand = nowGrids.Where(t => !t.IsCover && !t.IsMove).OrderBy(t => t.Kind).ToList();
        if (cand.Count == 0) return [];
        var group = new List<Tile> { cand[0] };
        int need = 2;
        if (Matching(cand[0].Kind, need)) return group;
        // Candidates are sorted by kind, so equal ones are neighbours. With one 5 in the row and
        // 2, 5, 5 free, the second 5 lowers need to 1 and both 5s are returned.
        for (int i = 1; i < cand.Count; i++)
        {
            var t = cand[i];
            if (t.Kind == group[0].Kind) { group.Add(t); need = 3 - group.Count; }
            else { group = new List<Tile> { t }; need = 2; }
            if (Matching(t.Kind, need)) return group;
        }
        foreach (var slot in row.ToList())
        {
            var same = cand.Where(t => t.Kind == slot.Kind).ToList();
            if (same.Count >= 2) return same.Take(2).ToList();
        }
        return [cand[0]];
    }

    private Slot? Press(Tile t)
    {
        if (t.IsCover || t.IsMove || row.Count >= RowSlots) return null;
        var slot = new Slot { Kind = t.Kind };
        // Joining behind the last slot of its kind keeps equal kinds adjacent, which
        // CheckGridRemove relies on: 1, 2 plus a 1 becomes 1, 1, 2.
        int at = row.FindLastIndex(s => s.Kind == t.Kind);
        if (at < 0) row.Add(slot); else row.Insert(at + 1, slot);
        t.IsMove = true;
        Picks++;
        nowGrids.Remove(t);
        randomGrids.Remove(t);
        if (t.Covers != null)
            foreach (var l in t.Covers)
                if (!l.IsSuperposition && --l.CoverCount <= 0) l.IsCover = false;
        if (t.Next != null)
        {
            t.Next.IsCover = false;
            // Pressing the top of an infinite stack frees the first hidden tile, with the second
            // still below; pressing that first one leaves the second last, so a new tile goes
            // under it.
            if (t.Infinite && t.Next.Next == null)
            {
                var refill = new Tile { Kind = RandomType(), X = t.X, Y = t.Y, IsSuperposition = true, IsCover = true, Infinite = true, Order = order++ };
                t.Next.Next = refill;
                nowGrids.Add(refill);
            }
        }
        return slot;
    }

    private void CheckGridRemove()
    {
        var run = new List<Slot>();
        bool pending = false;
        for (int i = 0; i < row.Count; i++)
        {
            var s = row[i];
            if (run.Count > 0 && s.Kind != run[0].Kind) run.Clear();
            run.Add(s);
            if (run.Count == 3)
            {
                // Slots of one kind land in press order, so a landed third means the first two
                // have landed too.
                if (s.Landed) { foreach (var r in run) row.Remove(r); run.Clear(); }
                else pending = true;
            }
        }
        // A full row is not lost while a complete triple is still waiting for its third slot to
        // land.
        if (pending || row.Count < RowSlots) return;
        gameOver = true;
    }
}
