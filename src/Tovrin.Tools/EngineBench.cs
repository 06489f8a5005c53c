using System.Diagnostics;
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Tools;

/// <summary>One headless engine frame (step and draw list) over 2,000 nodes with 300 running tweens.</summary>
public static class EngineBench
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        using var entered = host.Enter();
        var world = host.World;
        var rng = new Random(1);
        var nodes = new List<Node>();
        // A board-like tree: 20 groups of 10 rows of 10 tiles, each tile an image with an icon child.
        var board = new Node("board", world.SceneRoot).Stretch();
        while (nodes.Count < 2000)
        {
            var group = new Node("g" + nodes.Count, board).SetRect(rng.Next(-400, 400), rng.Next(-800, 800), 300, 300);
            nodes.Add(group);
            for (int i = 0; i < 49 && nodes.Count < 2000; i++)
            {
                var tile = new Node("t", group).SetRect(i % 7 * 40 - 120, i / 7 * 40 - 120, 38, 38);
                tile.AddComponent(new Image { Color = new Color(1, 0.9f, 0.8f) });
                nodes.Add(tile);
                if (nodes.Count < 2000 && i % 2 == 0)
                {
                    var icon = new Node("i", tile).Stretch(4, 4, 4, 4);
                    icon.AddComponent(new Image { Color = new Color(0.2f, 0.5f, 0.9f) });
                    nodes.Add(icon);
                }
            }
        }
        // Each tween shuttles its node between two points for good (a reusable tween played forward, then backward),
        // so the steady state has 300 tweens running and none made or dropped.
        int tweening = 0;
        foreach (var n in nodes.Where((_, i) => i % 6 == 1).Take(300))
        {
            var t = n.DoMove(new Vector2(rng.Next(-500, 500), rng.Next(-900, 900)), 0.5f + (float)rng.NextDouble()).SetAutoKill(false);
            t.OnComplete(() => { if (t.IsBackwards) t.PlayForward(); else t.PlayBackwards(); });
            tweening++;
        }
        for (int i = 0; i < 1500; i++) host.Step(); // long enough for the JIT to settle on optimised code
        var samples = new double[600];
        var sw = new Stopwatch();
        // Steady state: the same frames measured again for the managed bytes they allocate (a tween that ends
        // starts the next one, which allocates; frames with no such turn-over allocate nothing).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        Console.WriteLine($"nodes {nodes.Count}, tweens {world.Tweens.Count}, draw commands {host.Drawn.Commands.Count}, vertices {host.Drawn.Vertices.Count}");
        Console.WriteLine($"frame p10 {samples[60]:F1} us, p90 {samples[540]:F1} us");
        Console.WriteLine($"engine-frame-us {samples[samples.Length / 2]:F1}");
        Console.WriteLine($"engine-alloc-bytes-per-frame {allocated / samples.Length}");
        return 0;
    }
}
