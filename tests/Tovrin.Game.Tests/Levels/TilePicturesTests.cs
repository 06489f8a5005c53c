/*
 * Loads the committed board pictures and inspects their pixels. Picture turns a failed load into
 * an assertion that names the path, so both tests can read sizes and alpha directly. The icon test
 * first reduces each kind to a silhouette and a mean colour, then compares the kinds pairwise.
 */
using Tovrin.Engine;

namespace Tovrin.Game.Tests.Levels;

/// <summary>The committed board pictures: present, sized, transparent around the drawing, and told apart.</summary>
public class TilePicturesTests
{
    private static readonly BuiltinResources Resources = new(BuiltinResources.DefaultRoot);

    private static Texture Picture(string path)
    {
        var t = Resources.LoadTexture(path);
        Assert.True(t != null, $"picture {path} is missing or unreadable");
        return t!;
    }

    [Theory]
    [InlineData("Tiles/face", 140, 150)]
    [InlineData("Tiles/shadow", 160, 170)]
    [InlineData("Tiles/random", 48, 48)]
    [InlineData("Tiles/slot", 140, 150)]
    public void BoardPicturesHaveTheirSizes(string path, int w, int h)
    {
        var t = Picture(path);
        Assert.Equal((w, h), (t.Width, t.Height));
        // One corner stands for the transparent surround; a picture filled to its edges fails
        // here.
        Assert.Equal(0f, t.GetPixel(0, 0).A);
    }

    [Fact]
    public void EveryKindHasItsOwnIcon()
    {
        var masks = new List<(int Kind, bool[] Shape, (float R, float G, float B) Mean)>();
        for (int kind = 1; kind <= 16; kind++)
        {
            var t = Picture($"Tiles/tile_{kind}");
            Assert.Equal((160, 160), (t.Width, t.Height));
            foreach (var (x, y) in new[] { (0, 0), (159, 0), (0, 159), (159, 159) }) Assert.Equal(0f, t.GetPixel(x, y).A);
            var shape = new bool[160 * 160];
            // Colour is summed over drawn pixels only, so the transparent surround does not pull
            // the mean.
            float r = 0, g = 0, b = 0; int n = 0;
            for (int y = 0; y < 160; y++)
            for (int x = 0; x < 160; x++)
            {
                var c = t.GetPixel(x, y);
                // Pixels under half opacity count as background, which keeps faint soft edges out
                // of the silhouette.
                if (c.A < 0.5f) continue;
                shape[y * 160 + x] = true;
                r += c.R; g += c.G; b += c.B; n++;
            }
            // A readable icon fills a good part of its square.
            Assert.InRange(n, 160 * 160 / 5, 160 * 160 * 9 / 10);
            // The range check above guarantees n is at least 5120, so these divisions never meet
            // zero.
            masks.Add((kind, shape, (r / n, g / n, b / n)));
        }
        // Any two kinds differ in silhouette or in colour.
        foreach (var a in masks)
        foreach (var b in masks.Where(m => m.Kind > a.Kind))
        {
            // Counts pixels drawn in just one of the two icons; more than 2133 of the 25600 is
            // enough on its own.
            int differ = a.Shape.Zip(b.Shape).Count(p => p.First != p.Second);
            // Adds the gaps of the three channels, so 0.1 in each gives 0.3 and passes even for
            // identical shapes.
            float colour = Math.Abs(a.Mean.R - b.Mean.R) + Math.Abs(a.Mean.G - b.Mean.G) + Math.Abs(a.Mean.B - b.Mean.B);
            Assert.True(differ > 160 * 160 / 12 || colour > 0.25f, $"kinds {a.Kind} and {b.Kind} look alike");
        }
    }
}
