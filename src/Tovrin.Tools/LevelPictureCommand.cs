/*
 * Renders level stages to PNG files without running the game. Run loads and scales the tile
 * pictures once, then reads each stage's JSON and hands it to Draw, which returns a finished
 * picture. Draw works in two passes: it first deals a kind to every tile from the pools and
 * records its place, then paints the records in that order, since whether a tile is covered
 * depends on the storeys above it. With more than one stage, reduced copies are also joined into
 * one sheet.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Tools.Art;
using Tovrin.Tools.Levels;

namespace Tovrin.Tools;

/// <summary>Draws stages of the built-in levels as the board would lay them out, for looking at layouts.</summary>
public sealed class LevelPictureCommand : IToolCommand
{
    public string Name => "levelpic";
    public string Summary => "draw stages as pictures: levelpic --stages 1_1,12_2 [--out DIR] [--resources DIR]";

    public int Run(string[] args)
    {
        string outDir = "/tmp", resources = BuiltinResources.DefaultRoot;
        var ids = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--stages" when i + 1 < args.Length: ids.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--resources" when i + 1 < args.Length: resources = args[++i]; break;
                default: Console.Error.WriteLine($"levelpic: bad option \"{args[i]}\""); return 2;
            }
        }
        if (ids.Count == 0) { Console.Error.WriteLine("levelpic: give --stages"); return 2; }
        var res = new BuiltinResources(resources);
        Raster? Load(string path) => res.LoadTexture(path) is { } t ? Raster.FromTexture(t) : null;
        // The face is the one picture that must exist; missing icons or a missing badge are left
        // out of the drawing. Its size of 130 x 139 is what the offsets 65 and 69 and the overlap
        // distance of 130 in Draw rely on.
        var face = Load("Tiles/face")?.Scaled(130, 139);
        if (face == null) { Console.Error.WriteLine("levelpic: no Tiles/face picture"); return 1; }
        var icons = Enumerable.Range(1, 16).Select(k => Load($"Tiles/tile_{k}")?.Scaled(96, 96)).ToArray();
        var badge = Load("Tiles/random")?.Scaled(40, 40);
        Directory.CreateDirectory(outDir);
        var small = new List<Raster>();
        foreach (var id in ids)
        {
            // The id is checked before it goes into the resource path and, further down, into the
            // output file name.
            if (!BuiltinResources.IsSafePath(id) || res.LoadText("Config/Leveldata/" + id) is not { } text)
            {
                Console.Error.WriteLine($"levelpic: no stage {id}");
                return 1;
            }
            var stage = JsonSerializer.Deserialize<TovrinLevelData>(text)!;
            // The seed is computed from the id's characters, so a stage gets the same deal on each
            // run, which string.GetHashCode would not give. "1_1" yields 556530.
            var pic = Draw(stage, face, icons, badge, new Random(id.Aggregate(17, (h, c) => h * 31 + c)));
            var file = Path.Combine(outDir, $"stage_{id}.png");
            File.WriteAllBytes(file, pic.ToPng());
            Console.WriteLine($"levelpic: {file}");
            small.Add(pic.Scaled(pic.Width * 2 / 5, pic.Height * 2 / 5));
        }
        // Stages are 1100 x 1200, so the copies are 440 x 480. Four of them need (4 + 2) / 3 = 2
        // rows, and the fourth lands at x 0, y 480.
        if (small.Count > 1)
        {
            // All stages side by side, three to a row.
            int cw = small[0].Width, ch = small[0].Height, cols = Math.Min(3, small.Count), rows = (small.Count + 2) / 3;
            var sheet = new Raster(cw * cols, ch * rows);
            for (int i = 0; i < small.Count; i++) sheet.Draw(small[i], i % 3 * cw, i / 3 * ch);
            var file = Path.Combine(outDir, "stages.png");
            File.WriteAllBytes(file, sheet.ToPng());
            Console.WriteLine($"levelpic: {file}");
        }
        return 0;
    }

    private static Raster Draw(TovrinLevelData stage, Raster face, Raster?[] icons, Raster? badge, Random rng)
    {
        const int w = 1100, h = 1200;
        var pic = new Raster(w, h);
        pic.Fill((_, _) => -1, Paints.Linear(0, 0, 0, h, Rgba.Hex("2f6a8a"), Rgba.Hex("123047")));
        var levelPool = Pool(stage.gridTypeNums, rng);
        var placed = new List<(int Storey, float X, float Y, int Kind, bool Top, bool Random)>();
        for (int s = 0; s < stage.gridStoreyDatas.Count; s++)
        {
            var storey = stage.gridStoreyDatas[s];
            var own = Pool(storey.gridTypeNums, rng);
            // The storey's own pool is used up first, then the pool shared by the whole level.
            // When both are empty a kind is drawn at random from the level's types, so a tile
            // still gets one.
            int Deal() => own.Count > 0 ? Take(own, rng) : levelPool.Count > 0 ? Take(levelPool, rng) : stage.gridTypeNums[rng.Next(stage.gridTypeNums.Count)].gridType;
            foreach (var p in storey.gridUIDatas.OrderByDescending(p => p.y))
            {
                float px = p.x_offset + p.x * PlaySim.HalfWidth, py = p.y_offset + p.y * PlaySim.HalfWidth;
                // An endless stack is drawn with two tiles beneath its top; a negative number
                // counts as none.
                int n = p.isInfinite ? 2 : Math.Max(p.superpositionNum, 0);
                var (dx, dy) = p.direction switch { 1 => (0, 10), 2 => (0, -10), 3 => (-10, 0), 4 => (10, 0), _ => (0, 0) };
                int top = Deal();
                var hidden = Enumerable.Range(1, n).Select(k => (k, Deal())).ToList();
                // The deepest tile is added first, so nearer ones are painted over it and the top
                // comes last. With direction 1, the second hidden tile lies 20 units above the top
                // one.
                foreach (var (k, kind) in hidden.OrderByDescending(t => t.k)) placed.Add((s, px + k * dx, py + k * dy, kind, false, false));
                placed.Add((s, px, py, top, true, p.isRandomGrid));
            }
        }
        foreach (var t in placed)
        {
            // Greyed when a tile of a higher storey overlaps it (touching edges do not count); stack tiles below the top stay hidden.
            bool covered = !t.Top || placed.Any(u => u.Storey > t.Storey && u.Top && Math.Abs(u.X - t.X) < 130 && Math.Abs(u.Y - t.Y) < 130);
            float tint = covered ? 0.5f : 1f;
            // Board coordinates start at the centre with y pointing up, while the picture's y
            // points down. A tile at (0, 100) is therefore centred at pixel (550, 500).
            int cx = (int)(w / 2f + t.X), cy = (int)(h / 2f - t.Y);
            pic.Draw(face, cx - 65, cy - 69, tint);
            // Kinds count from 1 and the array from 0, hence the minus one.
            if (t.Top && icons[t.Kind - 1] is { } icon) pic.Draw(icon, cx - 48, cy - 56, tint);
            if (t.Random && badge != null) pic.Draw(badge, cx + 24, cy - 66, tint);
        }
        return pic;
    }

    /// <summary>
    /// Lists each type as often as its number says: type 3 with number 2 adds 3, 3. Negative
    /// numbers add nothing.
    /// </summary>
    private static List<int> Pool(List<GridTypeNum> nums, Random rng) => nums.SelectMany(g => Enumerable.Repeat(g.gridType, Math.Max(g.num, 0))).ToList();

    /// <summary>
    /// Removes what it returns, so each counted tile is dealt once. The pool must not be empty,
    /// which Deal checks before calling.
    /// </summary>
    private static int Take(List<int> pool, Random rng)
    {
        int i = rng.Next(pool.Count);
        int k = pool[i];
        pool.RemoveAt(i);
        return k;
    }
}
