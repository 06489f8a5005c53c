/*
 * Measures managed allocation on the current thread while a busy scene runs. Both tests build the
 * same scene, let it run first so that one-time work is done, then read the thread's allocation
 * counter before and after the measured calls and expect no difference. Each also checks that
 * something was drawn or hit, since an empty scene would pass without proving anything.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>A frame with no input, no new text and no new nodes allocates no managed memory, and neither does a
/// press's walk of the tree.</summary>
public class SteadyFrameTests
{
    private sealed class Shade : Component, ITextColourEffect
    {
        /// <summary>
        /// Shades from the text's own colour at localX -200, through halfway at 0, to black at 200;
        /// the clamp holds the end colours beyond that.
        /// </summary>
        public Color ColourAt(Text text, float localX, Color own) => Color.Lerp(own, Color.Black, Math.Clamp(localX / 400 + 0.5f, 0, 1));
    }

    /// <summary>Pictures of every kind, texts plain, wrapped, coloured, best-fitted and shaded, a mask, a faded group,
    /// a laid-out row and motions that shuttle for good.</summary>
    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost();
        var root = new Node("root", host.World.SceneRoot).Stretch();
        var sliced = Texture.Solid(32, 32, Color.White);
        sliced.Border = (8, 8, 8, 8);
        var picture = Texture.Solid(16, 16, new Color(0.2f, 0.6f, 0.9f));
        var masked = new Node("masked", root).SetRect(0, 300, 600, 400);
        masked.AddComponent<RectMask>();
        masked.AddComponent(new CanvasGroup { Alpha = 0.8f });
        var row = new Node("row", masked).Stretch();
        row.AddComponent(new HorizontalLayout { Spacing = 6 });
        for (int i = 0; i < 40; i++)
        {
            var n = new Node("item" + i, row).SetRect(0, 0, 60, 60);
            // The type is i % 3, so the 40 items share three type values as 14, 13 and 13. The
            // fill settings are given to each item whatever its type.
            n.AddComponent(new Image
            {
                Sprite = i % 3 == 0 ? sliced : picture,
                Type = (ImageType)(i % 3),
                FillMethod = FillMethod.Radial360,
                FillAmount = 0.6f,
            });
        }
        var texts = new Node("texts", root).SetRect(0, -300, 800, 600);
        texts.AddComponent(new VerticalLayout { Spacing = 4 });
        string[] contents = ["Plain words", "A longer line that wraps onto the next one when the box is narrow", "Some <color=#ff0000>red</color> and blue", "Best fit shrinks this text until it fits the box", "Shaded letters"];
        for (int i = 0; i < contents.Length; i++)
        {
            var n = new Node("text" + i, texts).SetRect(0, 0, 380, 90);
            n.AddComponent(new Text { Content = contents[i], FontSize = 36, BestFit = i == 3 });
            if (i == 4) n.AddComponent<Shade>();
        }
        var movers = new Node("movers", root).Stretch();
        var rng = new Random(2);
        for (int i = 0; i < 30; i++)
        {
            var n = new Node("m" + i, movers).SetRect(rng.Next(-400, 400), rng.Next(-800, 800), 40, 40);
            n.AddComponent(new Image { Color = new Color(1, 0.5f, 0.2f) });
            // Durations run from 0.3 to 0.88 seconds, so the motions turn round in different
            // frames. Without SetAutoKill(false) a finished tween could not be played back again.
            var t = n.DoMove(new Vector2(rng.Next(-400, 400), rng.Next(-800, 800)), 0.3f + i * 0.02f).SetAutoKill(false);
            // The callback is created once here and reused at each turn, so turning round needs no
            // new delegate during the measured frames.
            t.OnComplete(() => { if (t.IsBackwards) t.PlayForward(); else t.PlayBackwards(); });
            var s = n.DoScale(1.5f, 0.4f).SetAutoKill(false);
            s.OnComplete(() => { if (s.IsBackwards) s.PlayForward(); else s.PlayBackwards(); });
        }
        return host;
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var host = Scene();
        // 240 frames are 4 seconds at 60 frames a second, so even the slowest motion has turned
        // round several times before measuring starts.
        host.RunFrames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        // The difference is taken before any assertion, so that memory used by the assertions is
        // not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(host.Drawn.Commands.Count > 10);
    }

    [Fact]
    public void Raycasts_through_the_tree_allocate_nothing()
    {
        using var host = Scene();
        host.RunFrames(2);
        var points = new List<Vector2>();
        // 21 columns by 37 rows make 777 points, collected beforehand so that filling the list is
        // not measured.
        for (int x = -500; x <= 500; x += 50)
            for (int y = -900; y <= 900; y += 50) points.Add(new Vector2(x, y));
        int hits = 0;
        // This pass counts the hits and also serves as the warm-up for the measured passes.
        foreach (var p in points) if (host.World.RaycastTop(p) != null) hits++;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++)
            foreach (var p in points) host.World.RaycastTop(p);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hits > 0);
    }
}
