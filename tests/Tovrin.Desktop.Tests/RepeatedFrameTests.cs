/*
 * Checks when RepeatedFrame lets a frame go undrawn. Drawn records a command list and its
 * viewport, and Repeats compares a later list with that record, so each test calls Drawn first.
 * Differences too small to show are let through, while visible ones, changed pixels, another
 * window size or a long enough run of repeats call for drawing.
 */
using System.Numerics;
using Tovrin.Desktop;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

/// <summary>A frame is left undrawn only when it would look as the one on screen.</summary>
public class RepeatedFrameTests
{
    // The game's window under the virtual screen: 675 × 1200, 0.625 window pixels a canvas pixel.
    private static readonly CanvasViewport Window = CanvasViewport.Fit(675, 1200);
    /// <summary>
    /// Shared by the frames, since another texture object counts as a change even at the same size.
    /// </summary>
    private static readonly Texture Picture = new(100, 100, null, "picture");

    /// <summary>A picture quad at (x, y), a text and a clip: the kinds of command a frame holds.</summary>
    private static DrawList Frame(float x = 100, float y = 200, Color? tint = null, string text = "Play", float size = 50,
        Vector2? at = null, Rect? clip = null)
    {
        var list = new DrawList();
        // The corners go round the quad, and the six vertices form two triangles sharing the
        // diagonal from p0 to p2.
        Vector2 p0 = new(x, y), p1 = new(x + 100, y), p2 = new(x + 100, y + 100), p3 = new(x, y + 100);
        list.Vertices.AddRange([new(p0, Vector2.Zero), new(p1, Vector2.UnitX), new(p2, Vector2.One),
            new(p0, Vector2.Zero), new(p2, Vector2.One), new(p3, Vector2.UnitY)]);
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Triangles, Texture = Picture, Color = tint ?? Color.White, FirstVertex = 0, VertexCount = 6 });
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Clip, HasClip = true, ClipRect = clip ?? new Rect(0, 0, 500, 500) });
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, FontSize = size, TextPosition = at ?? new Vector2(300, 400), Color = Color.White });
        return list;
    }

    /// <summary>
    /// The flag says whether the frame repeats. Cases come in pairs around what shows: 0.3 canvas
    /// pixels are 0.3 × 0.625 = 0.19 window pixels and repeat, one is 0.625 and does not.
    /// </summary>
    public static TheoryData<string, Func<DrawList>, bool> Changes => new()
    {
        { "nothing", () => Frame(), true },
        { "a quad a third of a canvas pixel away (0.2 window pixels)", () => Frame(x: 100.3f), true },
        { "a quad a canvas pixel away (0.6 window pixels)", () => Frame(y: 201), false },
        { "a tint a tenth of a step lighter", () => Frame(tint: new Color(1, 1, 1, 1 - 0.1f / 255)), true },
        { "a tint a step darker", () => Frame(tint: new Color(1 - 1f / 255, 1, 1, 1)), false },
        { "another text", () => Frame(text: "Play!"), false },
        { "a text a fifth of a pixel lower", () => Frame(at: new Vector2(300, 400.2f)), true },
        { "a text two pixels lower", () => Frame(at: new Vector2(300, 402)), false },
        { "a text a hundredth of a size larger", () => Frame(size: 50.01f), true },
        { "a text half a size larger (its end moves a pixel)", () => Frame(size: 50.5f), false },
        { "another clip", () => Frame(clip: new Rect(0, 0, 500, 499)), false },
        { "a command more", () => { var f = Frame(); f.Commands.Add(new DrawCommand { Kind = DrawKind.Clip }); return f; }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_repeats_the_one_drawn_only_while_it_looks_the_same(string change, Func<DrawList> next, bool repeats)
    {
        var frames = new RepeatedFrame();
        frames.Drawn(Frame(), Window);
        Assert.True(frames.Repeats(next(), Window) == repeats, change);
    }

    [Fact]
    public void A_picture_whose_pixels_changed_is_drawn_again()
    {
        var changing = new Texture(4, 4, null, "video");
        DrawList With(Texture t) { var f = Frame(); var c = f.Commands[0]; c.Texture = t; f.Commands[0] = c; return f; }
        var frames = new RepeatedFrame();
        frames.Drawn(With(changing), Window);
        // A separate list with the same texture repeats, so the refusal after Update comes from
        // the new pixels alone.
        Assert.True(frames.Repeats(With(changing), Window));
        // 4 × 4 pixels of four bytes make the 64. The texture object stays the same, so comparing
        // references would miss this change.
        changing.Update(4, 4, new byte[64]);
        Assert.False(frames.Repeats(With(changing), Window));
        Assert.False(frames.Repeats(With(new Texture(4, 4, null, "another")), Window));
    }

    [Fact]
    public void Another_window_size_is_drawn_again()
    {
        var frames = new RepeatedFrame();
        frames.Drawn(Frame(), Window);
        // The same commands in a window one pixel wider: the viewport is part of the comparison.
        Assert.False(frames.Repeats(Frame(), CanvasViewport.Fit(676, 1200)));
    }

    [Fact]
    public void A_slow_motion_is_drawn_each_time_it_has_moved_far_enough_to_show()
    {
        // A third of a canvas pixel a frame: 0.21 window pixels; half a window pixel is reached on the third frame.
        var frames = new RepeatedFrame();
        frames.Drawn(Frame(), Window);
        var drawnAt = new List<int>();
        float x = 100;
        for (int frame = 1; frame <= 9; frame++)
        {
            x += 1 / 3f;
            var f = Frame(x: x);
            // An undrawn frame must not be passed to Drawn. The shift adds up against the last
            // drawn one (0.21, 0.42, 0.63); recorded every time, it would stay at 0.21 and never
            // show.
            if (frames.Repeats(f, Window)) continue;
            drawnAt.Add(frame);
            // The drawn frame becomes the new reference, so the count of three starts again.
            frames.Drawn(f, Window);
        }
        Assert.Equal([3, 6, 9], drawnAt);
    }

    [Fact]
    public void A_still_frame_is_drawn_again_every_so_often()
    {
        var frames = new RepeatedFrame();
        frames.Drawn(Frame(), Window);
        // Repeats keeps count of its calls, so an extra call here would shift the result. Were
        // RefreshFrames 4, three calls would answer true and the fourth false.
        for (int i = 1; i < RepeatedFrame.RefreshFrames; i++) Assert.True(frames.Repeats(Frame(), Window), $"frame {i}");
        Assert.False(frames.Repeats(Frame(), Window));
    }
}
