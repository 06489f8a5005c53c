using System.Numerics;
using Tovrin.Desktop;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

/// <summary>A frame drawn only where it differs from the last one drawn shows what a whole redraw shows: every
/// change damages where the command drew and where it draws now; what cannot be told apart by command is drawn whole.</summary>
public class FrameDamageTests
{
    // 675 × 1200: 0.625 window pixels a canvas pixel, no bars.
    private static readonly CanvasViewport Window = CanvasViewport.Fit(675, 1200);
    private static readonly Texture Picture = new(100, 100, null, "picture");
    private static readonly Texture Other = new(100, 100, null, "other");

    /// <summary>A picture quad at (x, y) 160 canvas pixels square (100 window pixels), a clip, a plain quad in the clip
    /// and a text (its glyphs said to cover <see cref="TextArea"/>).</summary>
    private static DrawList Frame(float x = 160, float y = 320, Color? tint = null, Texture? texture = null, Rect? clip = null,
        string text = "Play", Vector2? at = null)
    {
        var list = new DrawList();
        Quad(list, x, y, 160);
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Triangles, Texture = texture ?? Picture, Color = tint ?? Color.White, FirstVertex = 0, VertexCount = 6 });
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Clip, HasClip = true, ClipRect = clip ?? new Rect(0, 960, 800, 320) });
        Quad(list, 0, 800, 1080);
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Triangles, Color = Color.White, FirstVertex = 6, VertexCount = 6 });
        list.Commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, FontSize = 50, TextPosition = at ?? new Vector2(320, 1600), Color = Color.White });
        return list;
    }

    private static void Quad(DrawList list, float x, float y, float side)
    {
        Vector2 p0 = new(x, y), p1 = new(x + side, y), p2 = new(x + side, y + side), p3 = new(x, y + side);
        list.Vertices.AddRange([new(p0, Vector2.Zero), new(p1, Vector2.UnitX), new(p2, Vector2.One),
            new(p0, Vector2.Zero), new(p2, Vector2.One), new(p3, Vector2.UnitY)]);
    }

    private static readonly PixelRect TextArea = new(200, 1000, 300, 1040);
    private const int M = FrameFootprint.Margin;
    // The picture quad at (160, 320) in window pixels; the clip's rectangle; the plain quad cut to it.
    private static readonly PixelRect QuadAt = new(100 - M, 200 - M, 200 + M, 300 + M);
    private static readonly PixelRect ClipAt = new(0, 600, 500, 800);

    private static FrameFootprint Measure(DrawList list, CanvasViewport vp, long[]? looks = null, int epoch = 0, (int, int)? first = null)
    {
        var footprint = new FrameFootprint();
        var texts = new PixelRect[list.Commands.Count];
        for (int i = 0; i < texts.Length; i++) if (list.Commands[i].Kind == DrawKind.Text) texts[i] = list.Commands[i].TextPosition.Y == 1600 ? TextArea : TextArea with { Y0 = 1100, Y1 = 1140 };
        footprint.Measure(list, vp, first ?? (0, -1), texts, looks ?? [], epoch);
        return footprint;
    }

    [Fact]
    public void A_footprint_holds_each_command_where_it_can_touch_the_window_cut_to_its_clip()
    {
        var f = Measure(Frame(), Window);
        Assert.Equal(QuadAt, f.Bounds[0]);
        Assert.Equal(ClipAt, f.Bounds[1]);
        Assert.Equal(ClipAt, f.Bounds[2]); // a canvas-wide quad, cut to the clip
        Assert.Equal(PixelRect.Empty, f.Bounds[3]); // the text lies outside the clip
        // Under a cover nothing is drawn, nor the clips before it: the canvas-wide quad (500 window pixels down) uncut.
        var covered = Measure(Frame(), Window, first: (2, 6));
        Assert.Equal(PixelRect.Empty, covered.Bounds[0]);
        Assert.Equal(new PixelRect(0, 500 - M, 675, 1175 + M), covered.Bounds[2]);
    }

    public static TheoryData<string, Func<DrawList>, PixelRect[]> Changes => new()
    {
        { "nothing", () => Frame(), [] },
        { "the quad moved a canvas pixel right", () => Frame(x: 161), [QuadAt with { X1 = QuadAt.X1 + 1 }] },
        { "the quad moved far, half out of the window: where it was and where it is", () => Frame(x: 960), [QuadAt, QuadAt with { X0 = 600 - M, X1 = 675 }] },
        { "the quad's tint a step darker", () => Frame(tint: new Color(1 - 1f / 255, 1, 1, 1)), [QuadAt] },
        { "the clip taller: the old and the new rectangle", () => Frame(clip: new Rect(0, 960, 800, 640)), [ClipAt with { Y1 = 1000 }] },
        { "the text moved out of the clip: nothing drawn either time", () => Frame(at: new Vector2(320, 1760)), [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_command_damages_where_it_drew_and_where_it_draws(string change, Func<DrawList> next, PixelRect[] damage)
    {
        var frames = new RepeatedFrame();
        var then = Frame();
        frames.Drawn(then, Window, Measure(then, Window));
        var now = next();
        var found = new List<PixelRect>();
        Assert.True(frames.Damage(now, Window, Measure(now, Window), found, out bool rebuilt), change);
        Assert.False(rebuilt, change);
        Assert.Equal(damage, found);
    }

    [Fact]
    public void A_picture_whose_pixels_or_place_on_the_gpu_changed_is_damaged()
    {
        var video = new Texture(4, 4, null, "video");
        var frames = new RepeatedFrame();
        var found = new List<PixelRect>();
        frames.Drawn(Frame(texture: video), Window, Measure(Frame(texture: video), Window, looks: [7, 0, 0, 0]));
        video.Update(4, 4, new byte[64]);
        Assert.True(frames.Damage(Frame(texture: video), Window, Measure(Frame(texture: video), Window, looks: [7, 0, 0, 0]), found, out _));
        Assert.Equal([QuadAt], found);
        frames.Drawn(Frame(texture: video), Window, Measure(Frame(texture: video), Window, looks: [7, 0, 0, 0]));
        // The same picture at another place of the atlas.
        Assert.True(frames.Damage(Frame(texture: video), Window, Measure(Frame(texture: video), Window, looks: [8, 0, 0, 0]), found, out _));
        Assert.Equal([QuadAt], found);
    }

    public static TheoryData<string, Func<DrawList>, CanvasViewport, int, bool> Whole => new()
    {
        { "a command added", () => { var f = Frame(); f.Commands.Add(new DrawCommand { Kind = DrawKind.Clip }); return f; }, Window, 0, true },
        { "another picture", () => Frame(texture: Other), Window, 0, true },
        { "another window size", () => Frame(), CanvasViewport.Fit(676, 1200), 0, false },
        { "the atlas grew", () => Frame(), Window, 1, false },
    };

    [Theory]
    [MemberData(nameof(Whole))]
    public void What_cannot_be_told_apart_by_command_is_drawn_whole(string change, Func<DrawList> next, CanvasViewport vp, int epoch, bool rebuilt)
    {
        var frames = new RepeatedFrame();
        var found = new List<PixelRect>();
        Assert.False(frames.Damage(Frame(), Window, Measure(Frame(), Window), found, out _), "nothing drawn yet");
        frames.Drawn(Frame(), Window);
        Assert.False(frames.Damage(Frame(), Window, Measure(Frame(), Window), found, out _), "drawn without a footprint");
        frames.Drawn(Frame(), Window, Measure(Frame(), Window));
        var now = next();
        Assert.False(frames.Damage(now, vp, Measure(now, vp, epoch: epoch), found, out bool told), change);
        Assert.Equal(rebuilt, told);
    }

    [Fact]
    public void Damage_merges_neighbours_and_keeps_to_a_few_rectangles()
    {
        var damage = new List<PixelRect>();
        RepeatedFrame.AddDamage(damage, new(0, 0, 100, 100));
        RepeatedFrame.AddDamage(damage, new(100, 0, 200, 100)); // beside it: one rectangle
        RepeatedFrame.AddDamage(damage, new(1000, 1000, 1010, 1010)); // far off: its own
        Assert.Equal([new PixelRect(0, 0, 200, 100), new PixelRect(1000, 1000, 1010, 1010)], damage);
        damage.Clear();
        var added = new List<PixelRect>();
        for (int i = 0; i < 20; i++)
        {
            var r = new PixelRect(i * 300, (i % 3) * 400, i * 300 + 50, (i % 3) * 400 + 50);
            added.Add(r);
            RepeatedFrame.AddDamage(damage, r);
        }
        Assert.InRange(damage.Count, 1, RepeatedFrame.MaxDamageRects);
        // Nothing added is left out.
        Assert.All(added, r => Assert.Contains(damage, d => d.Contains(r)));
    }

    [Fact]
    public void A_kept_frame_is_made_only_while_frames_are_drawn_in_parts_often_after_the_scene_settled()
    {
        var use = new KeptFrameUse();
        for (int i = 0; i < KeptFrameUse.SettledFrames - 1; i++) use.Drawn(partial: true, rebuilt: false);
        Assert.False(use.Make); // a loading screen's first seconds
        use.Drawn(partial: true, rebuilt: false);
        Assert.True(use.Make);
        use.Drawn(partial: false, rebuilt: true);
        Assert.False(use.Worth); // a new scene: given back at once
        // A board at rest: one frame in seven drawn, in parts.
        var rest = new KeptFrameUse();
        for (int i = 0; i < 1200; i++) if (i % 7 == 0) rest.Drawn(true, false); else rest.Skipped();
        Assert.False(rest.Make);
        // A menu's idle motions: two frames in five drawn.
        var menu = new KeptFrameUse();
        for (int i = 0; i < 1200; i++) if (i % 5 < 2) menu.Drawn(true, false); else menu.Skipped();
        Assert.True(menu.Make);
    }
}
