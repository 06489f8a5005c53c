using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>What an opaque full-canvas quad hides need not be drawn: the draw list says where drawing can start.</summary>
public class OcclusionTests
{
    private static readonly Vector2 Zero = Vector2.Zero;

    private static void Quad(DrawList list, Texture? tex, Color c, float x0, float y0, float x1, float y1) =>
        list.AddQuad(tex, c, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), Zero, Zero, Zero, Zero, null);

    /// <summary>
    /// Overshoots the canvas by 10 at the left and right and meets it exactly at the top and
    /// bottom, so a cover may be larger than the canvas.
    /// </summary>
    private static void FullCanvas(DrawList list, Texture? tex, Color c) =>
        Quad(list, tex, c, -10, 0, DrawList.CanvasWidth + 10, DrawList.CanvasHeight);

    [Fact]
    public void Drawing_starts_at_the_last_opaque_quad_over_the_whole_canvas()
    {
        var opaque = Texture.Solid(2, 2, Color.White);
        var list = new DrawList();
        Quad(list, null, Color.White, 0, 0, 50, 50);
        list.AddText("hidden", Zero, 20, Color.White, null);
        Quad(list, opaque, Color.White, 5, 5, 60, 60);
        FullCanvas(list, opaque, Color.White); // merges into the command before it
        Quad(list, opaque, Color.White, 7, 7, 70, 70);
        // Command 0 is the untextured quad, 1 the text and 2 the three merged textured quads. The
        // cover is the second of those, and a quad takes 6 vertices, hence the offset of 6.
        var (command, vertex) = list.FirstVisible(_ => true);
        Assert.Equal(2, command);
        Assert.Equal(list.Commands[2].FirstVertex + 6, vertex);
    }

    [Fact]
    public void Nothing_is_hidden_by_a_see_through_partial_clipped_or_turned_cover()
    {
        var opaque = Texture.Solid(2, 2, Color.White);
        var seeThrough = Texture.Solid(2, 2, new Color(1, 1, 1, 0.5f));
        var cases = new List<Action<DrawList>>
        {
            l => FullCanvas(l, seeThrough, Color.White),                 // a picture with transparent pixels
            l => FullCanvas(l, opaque, new Color(1, 1, 1, 0.99f)),       // a fading tint
            l => Quad(l, null, Color.White, 0, 1, DrawList.CanvasWidth, DrawList.CanvasHeight), // a row short
            l => { l.SetClip(new Rect(0, 0, 100, 100)); FullCanvas(l, null, Color.White); },    // clipped
            l => l.AddQuad(null, Color.White, new(-100, 0), new(540, -900), new(1180, 1920), new(540, 2900),
                Zero, Zero, Zero, Zero, null),                              // turned: not a rectangle
        };
        foreach (var add in cases)
        {
            var list = new DrawList();
            Quad(list, null, Color.White, 0, 0, 50, 50);
            add(list);
            Assert.Equal((0, -1), list.FirstVisible(t => t == opaque));
        }

        // A mask of the canvas's size round a full-screen picture clips nothing away: what lies under it is hidden.
        var masked = new DrawList();
        Quad(masked, null, Color.White, 0, 0, 50, 50);
        masked.SetClip(new Rect(0, 0, DrawList.CanvasWidth, DrawList.CanvasHeight));
        FullCanvas(masked, opaque, Color.White);
        Assert.Equal(2, masked.FirstVisible(t => t == opaque).Command);

        var cleared = new DrawList();
        cleared.SetClip(new Rect(0, 0, 100, 100));
        cleared.SetClip(null);
        FullCanvas(cleared, null, Color.White);
        Assert.Equal(2, cleared.FirstVisible(_ => false).Command);
    }
}
