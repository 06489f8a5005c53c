/*
 * Runs widget scenes through a headless fixture and compares the printed draw commands with
 * expected lines, in order. Cases maps a case name to a function that builds nodes, may send input
 * and returns frames, and to the lines it must return; CaseNames feeds the names to Draws, which
 * looks the case up and runs it in a new fixture. Positions count from the top left with y
 * downwards, and printed uv runs downwards too. A line starting with "+" is a quad merged into the
 * command above it. The theory at the end checks the byte conversion of texture pixels on its own.
 */
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Engine.Tests.Widgets.WidgetFixture;

namespace Tovrin.Engine.Tests.Widgets;

/// <summary>
/// Small node trees against the draw list they produce. Headless text uses the estimated metrics: at size 20 a
/// Latin glyph is 11 wide, a space 5.6, a CJK glyph 20, a line 24. Frames of one case are separated by "---".
/// </summary>
public class WidgetDrawTests
{
    private const string Sep = "---";

    /// <summary>
    /// The last argument is the name that a draw line prints after the colour; quads without a
    /// texture print none. Both textures are shared by the cases, so a case must not change them.
    /// </summary>
    private static readonly Texture Px = new(4, 4, null, "px");
    // Borders left 2, bottom 4, right 6, top 8 of 16 pixels: uv 0.125 | 0.625 across, 0.25 | 0.5 up.
    private static readonly Texture Nine = new(16, 16, null, "nine") { Border = (2, 4, 6, 8) };

    /// <summary>
    /// With the default UpperLeft anchor, a text's printed position is the corner of its box. Wrap
    /// is left at its default, on which the wrapping cases rely; labels that must stay on one line
    /// set Wrap to false themselves instead of using this helper.
    /// </summary>
    private static Text Label(Node n, string content, TextAnchor align = TextAnchor.UpperLeft, float size = 20, string colour = "#ffffff") =>
        n.AddComponent(new Text { Content = content, FontSize = size, Alignment = align, Color = Color.FromHex(colour) });

    /// <summary>A hidden green square at (x, y) that a click shows.</summary>
    private static Action Marker(WidgetFixture f, string name, float x, float y)
    {
        // Being inactive, the square adds no line to a frame until the returned action has run, so
        // a green quad at its place proves that a click arrived and a missing one that it did not.
        var m = f.Box(name, x, y, 10, 10);
        Fill(m, "#00ff00");
        m.SetActive(false);
        return () => m.SetActive(true);
    }

    /// <summary>
    /// A white 30 × 30 box with a green square inside as its checkmark. The green quad is drawn
    /// only while the toggle is on, so the state can be read from the frame: a toggle made at x 40
    /// shows its mark at 45,5 to 65,25.
    /// </summary>
    private static Toggle MakeToggle(WidgetFixture f, string name, float x)
    {
        var n = f.Box(name, x, 0, 30, 30);
        Fill(n, "#ffffff");
        var check = Box(n, "check", 5, 5, 20, 20);
        Fill(check, "#00ff00");
        return n.AddComponent(new Toggle { Checkmark = check });
    }

    /// <summary>
    /// The image is fully transparent and prints no quad, so a frame holds just the field's text,
    /// while presses inside the 200 × 30 box still give it the focus. A limit of 0 does not mean
    /// zero characters: the field made with it keeps what is typed.
    /// </summary>
    private static InputField Field(WidgetFixture f, string name, float y, int limit)
    {
        var n = f.Box(name, 0, y, 200, 30);
        n.AddComponent(new Image { Color = Color.Clear });
        var label = Label(Box(n, "label", 0, 0, 200, 30), "", colour: "#000000");
        return n.AddComponent(new InputField { TextLabel = label, CharacterLimit = limit });
    }

    /// <summary>
    /// Expected lines are matched one by one, so the order in which a case creates its nodes
    /// matters: later siblings draw later, and a reordering can also change which quads merge.
    /// </summary>
    private static readonly Dictionary<string, (Func<WidgetFixture, string[]> Run, string[] Expected)> Cases = new()
    {
        ["wrapping Latin: a wrap drops its space, a long word breaks by letters"] = (f =>
        {
            // "aa bb" is 22 + 5.6 + 22 = 49.6 wide, and " cc" would make it 77.2, over 60. The
            // space at the break is left out of the width, so the right-aligned lines start at 60
            // - 49.6 = 10.4 and 60 - 22 = 38.
            Label(f.Box("right", 0, 0, 60, 100), "aa bb cc", TextAnchor.UpperRight);
            // The ten-letter word is 110 wide and cannot stand beside the "x", so it starts on a
            // line of its own and is cut after four letters: 44 fits in 50, 55 does not.
            Label(f.Box("long", 100, 0, 50, 100), "x abcdefghij");
            return f.Frame();
        }, [
            "text #ffffffff 20 10.4,0 \"aa bb\"",
            "text #ffffffff 20 38,24 \"cc\"",
            "text #ffffffff 20 100,0 \"x\"",
            "text #ffffffff 20 100,24 \"abcd\"",
            "text #ffffffff 20 100,48 \"efgh\"",
            "text #ffffffff 20 100,72 \"ij\"",
        ]),

        ["wrapping CJK: breaks between any two glyphs, a Latin word stays whole"] = (f =>
        {
            // Two glyphs take 40 of the 50, a third would need 60.
            Label(f.Box("cjk", 0, 0, 50, 100), "你好世界");
            // "aa" and its space take 27.6, which leaves room for one glyph (47.6) but not for
            // two. The break therefore falls inside the Chinese run, not at the space.
            Label(f.Box("mixed", 100, 0, 50, 100), "aa 你好世界");
            return f.Frame();
        }, [
            "text #ffffffff 20 0,0 \"你好\"",
            "text #ffffffff 20 0,24 \"世界\"",
            "text #ffffffff 20 100,0 \"aa 你\"",
            "text #ffffffff 20 100,24 \"好世\"",
            "text #ffffffff 20 100,48 \"界\"",
        ]),

        ["colour markup: nested colours, names, unknown tags kept, base alpha applies"] = (f =>
        {
            // Closing a colour returns to the one around it and not to the base colour: "d" is red
            // again after the green "c".
            Label(f.Box("nested", 0, 0, 200, 30), "a<color=#ff0000>b<color=#00ff00>c</color>d</color>e");
            // The bold tags are recognised and dropped without changing the drawing, while the
            // unknown <q> stays in the text as typed.
            Label(f.Box("tags", 0, 40, 200, 30), "<b>x</b><q>y");
            // Markup sets the colour but keeps the label's alpha of 0x80. Printed colours are
            // multiplied by alpha, so red comes out as 80000080 and white as 80808080.
            Label(f.Box("faded", 0, 80, 200, 30), "<color=red>r</color>s", colour: "#ffffff80");
            return f.Frame();
        }, [
            "text #ffffffff 20 0,0 \"a\"",
            "text #ff0000ff 20 11,0 \"b\"",
            "text #00ff00ff 20 22,0 \"c\"",
            "text #ff0000ff 20 33,0 \"d\"",
            "text #ffffffff 20 44,0 \"e\"",
            "text #ffffffff 20 0,40 \"x<q>y\"",
            "text #80000080 20 0,80 \"r\"",
            "text #80808080 20 11,80 \"s\"",
        ]),

        ["best fit: shrinks in steps of 2 until width and height fit, never below half"] = (f =>
        {
            // The width is 115.6 at size 20, 104.04 at 18 and 92.48 at 16, the first size that
            // fits in 100.
            f.Box("line", 0, 0, 100, 24).AddComponent(new Text { Content = "aaaaa aaaaa", FontSize = 20, Alignment = TextAnchor.UpperLeft, Wrap = false, BestFit = true });
            // At 20, 18 and 16 the text needs two lines, at least 35.2 high in a box of 30. At 14
            // it is 54.04 wide and stands on one line within 60.
            f.Box("wrapped", 120, 0, 60, 30).AddComponent(new Text { Content = "aa bb cc", FontSize = 20, Alignment = TextAnchor.UpperLeft, BestFit = true });
            // Half of 21 is 10.5, which steps of 2 from 21 would miss, so the floor itself is
            // used. The text is still 115.5 wide there and is drawn past its 50 wide box.
            f.Box("floor", 0, 40, 50, 24).AddComponent(new Text { Content = new string('a', 20), FontSize = 21, Alignment = TextAnchor.UpperLeft, Wrap = false, BestFit = true });
            f.Box("fits", 0, 80, 100, 24).AddComponent(new Text { Content = "aa", FontSize = 20, Alignment = TextAnchor.UpperLeft, BestFit = true });
            // The second frame draws the unchanged labels again and must find the same sizes, so a
            // fitted size does not become the start of a further shrink.
            return [.. f.Frame(), Sep, .. f.Frame()];
        }, [
            "text #ffffffff 16 0,0 \"aaaaa aaaaa\"",
            "text #ffffffff 14 120,0 \"aa bb cc\"",
            "text #ffffffff 10.5 0,40 \"aaaaaaaaaaaaaaaaaaaa\"",
            "text #ffffffff 20 0,80 \"aa\"",
            Sep,
            "text #ffffffff 16 0,0 \"aaaaa aaaaa\"",
            "text #ffffffff 14 120,0 \"aa bb cc\"",
            "text #ffffffff 10.5 0,40 \"aaaaaaaaaaaaaaaaaaaa\"",
            "text #ffffffff 20 0,80 \"aa\"",
        ]),

        ["alignment: each line placed by the label's anchor"] = (f =>
        {
            // "ab" is 22 × 24, so centring in 100 × 100 leaves 39 at the side and 38 above.
            Label(f.Box("middle", 0, 0, 100, 100), "ab", TextAnchor.MiddleCenter);
            // The lower right corner is reached from 200 + 100 - 22 = 278 and 100 - 24 = 76.
            Label(f.Box("lower", 200, 0, 100, 100), "ab", TextAnchor.LowerRight);
            // Lines are centred one by one: "ab" starts at 39, the 44 wide "abcd" at 28 and one
            // line height of 24 further down.
            Label(f.Box("upper", 0, 200, 100, 100), "ab\nabcd", TextAnchor.UpperCenter);
            return f.Frame();
        }, [
            "text #ffffffff 20 39,38 \"ab\"",
            "text #ffffffff 20 278,76 \"ab\"",
            "text #ffffffff 20 39,200 \"ab\"",
            "text #ffffffff 20 28,224 \"abcd\"",
        ]),

        ["horizontal and vertical fills from each origin"] = (f =>
        {
            // A quarter fill draws a quarter of the box and cuts the uv by the same share, so the
            // texture is cropped and not squeezed. Origin 0 is the left or the bottom edge, origin
            // 1 the right or the top: the red bar covers x 75 to 100 with u from 0.75.
            f.Box("left", 0, 0, 100, 20).AddComponent(new Image { Sprite = Px, Type = ImageType.Filled, FillAmount = 0.25f });
            f.Box("right", 0, 40, 100, 20).AddComponent(new Image { Sprite = Px, Type = ImageType.Filled, FillAmount = 0.25f, FillOrigin = 1, Color = Color.FromHex("#ff0000") });
            f.Box("bottom", 200, 0, 20, 100).AddComponent(new Image { Sprite = Px, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 0.25f });
            f.Box("top", 240, 0, 20, 100).AddComponent(new Image { Sprite = Px, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 0.25f, FillOrigin = 1, Color = Color.FromHex("#ff0000") });
            // An amount of 0 yields no command at all, not a quad without area.
            f.Box("empty", 300, 0, 20, 100).AddComponent(new Image { Type = ImageType.Filled, FillAmount = 0 });
            f.Box("full", 340, 0, 20, 100).AddComponent(new Image { Sprite = Px, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 1 });
            return f.Frame();
        }, [
            "quad #ffffffff px 0,0 25,20 uv 0,0 0.25,1",
            "quad #ff0000ff px 75,40 100,60 uv 0.75,0 1,1",
            "quad #ffffffff px 200,75 220,100 uv 0,0.75 1,1",
            "quad #ff0000ff px 240,0 260,25 uv 0,0 1,0.25",
            "quad #ffffffff px 340,0 360,100 uv 0,0 1,1",
        ]),

        ["radial fills: origin, direction and amount"] = (f =>
        {
            // Origins 0 to 3 are the middles of the bottom, right, top and left edges. 0.375 of a
            // turn is 135°, clockwise from 50,0 past the corner 100,0 to the corner 100,100. The
            // rim lists the start, the corners passed and the end; edge middles on the way get no
            // point.
            f.Box("top-cw", 0, 0, 100, 100).AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.375f });
            // Counter-clockwise from the left edge leads downwards: a quarter turn goes from
            // 200,50 round the corner 200,100 to 250,100.
            f.Box("left-ccw", 200, 0, 100, 100).AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 3, FillClockwise = false, FillAmount = 0.25f, Color = Color.FromHex("#ff0000") });
            f.Box("bottom-half", 0, 200, 100, 100).AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 0, FillAmount = 0.5f, Color = Color.FromHex("#00ff00") });
            // An eighth of a turn ends exactly in the corner 300,300, which is listed once.
            f.Box("right-cw", 200, 200, 100, 100).AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 1, FillAmount = 0.125f, Color = Color.FromHex("#0000ff") });
            return f.Frame();
        }, [
            "fan #ffffffff c 50,50 rim 50,0 100,0 100,100",
            "fan #ff0000ff c 250,50 rim 200,50 200,100 250,100",
            "fan #00ff00ff c 50,250 rim 50,300 0,300 0,200 50,200",
            "fan #0000ffff c 250,250 rim 300,250 300,300",
        ]),

        ["sliced borders keep their size and their side; borders too big shrink in proportion"] = (f =>
        {
            // The borders keep 2 and 6 across and 8 above and 4 below, which leaves a middle of 32
            // × 8. Pieces are printed column by column from the left, bottom piece first.
            f.Box("panel", 0, 0, 40, 20).AddComponent(new Image { Sprite = Nine, Type = ImageType.Sliced });
            // The borders need 8 × 12 in a box of 4 × 6, so they are halved to 1 and 3 across and
            // 4 and 2 down. Nothing is left for the middle and the edges, so just the four corners
            // are drawn, with their full uv.
            f.Box("tiny", 100, 0, 4, 6).AddComponent(new Image { Sprite = Nine, Type = ImageType.Sliced, Color = Color.FromHex("#ff0000") });
            // SliceScale 0.5 halves the drawn borders to 1 and 3 across and 4 and 2 down, while
            // the uv still covers the whole borders.
            f.Box("half", 200, 0, 80, 40).AddComponent(new Image { Sprite = Nine, Type = ImageType.Sliced, SliceScale = 0.5f, Color = Color.FromHex("#0000ff") });
            return f.Frame();
        }, [
            "quad #ffffffff nine 0,16 2,20 uv 0,0.75 0.125,1",
            "+quad 0,8 2,16 uv 0,0.5 0.125,0.75",
            "+quad 0,0 2,8 uv 0,0 0.125,0.5",
            "+quad 2,16 34,20 uv 0.125,0.75 0.625,1",
            "+quad 2,8 34,16 uv 0.125,0.5 0.625,0.75",
            "+quad 2,0 34,8 uv 0.125,0 0.625,0.5",
            "+quad 34,16 40,20 uv 0.625,0.75 1,1",
            "+quad 34,8 40,16 uv 0.625,0.5 1,0.75",
            "+quad 34,0 40,8 uv 0.625,0 1,0.5",
            "quad #ff0000ff nine 100,4 101,6 uv 0,0.75 0.125,1",
            "+quad 100,0 101,4 uv 0,0 0.125,0.5",
            "+quad 101,4 104,6 uv 0.625,0.75 1,1",
            "+quad 101,0 104,4 uv 0.625,0 1,0.5",
            "quad #0000ffff nine 200,38 201,40 uv 0,0.75 0.125,1",
            "+quad 200,4 201,38 uv 0,0.5 0.125,0.75",
            "+quad 200,0 201,4 uv 0,0 0.125,0.5",
            "+quad 201,38 277,40 uv 0.125,0.75 0.625,1",
            "+quad 201,4 277,38 uv 0.125,0.5 0.625,0.75",
            "+quad 201,0 277,4 uv 0.125,0 0.625,0.5",
            "+quad 277,38 280,40 uv 0.625,0.75 1,1",
            "+quad 277,4 280,38 uv 0.625,0.5 1,0.75",
            "+quad 277,0 280,4 uv 0.625,0 1,0.5",
        ]),

        ["masks clip their descendants' drawing, nested masks intersect"] = (f =>
        {
            // The mask's own image comes before its clip, which applies to descendants. The white
            // quad keeps its full size of 60 to 160, since cutting it is left to the clip. The
            // inner mask spans 50 to 150 but is cut at the outer edge of 110, hence 60 × 60, and
            // the outer clip is set again once the inner children are drawn.
            var mask = f.Box("mask", 10, 10, 100, 100);
            Fill(mask, "#333333");
            mask.AddComponent<RectMask>();
            Fill(Box(mask, "img", 50, 50, 100, 100), "#ffffff");
            var inner = Box(mask, "inner", 40, 40, 100, 100);
            inner.AddComponent<RectMask>();
            Fill(Box(inner, "deep", 0, 0, 20, 20), "#ff0000");
            Fill(f.Box("after", 200, 0, 10, 10), "#0000ff");
            return f.Frame();
        }, [
            "quad #333333ff 10,10 110,110",
            "clip 10,10 100x100",
            "quad #ffffffff 60,60 160,160",
            "clip 50,50 60x60",
            "quad #ff0000ff 50,50 70,70",
            "clip 10,10 100x100",
            "clip none",
            "quad #0000ffff 200,0 210,10",
        ]),

        ["masks clip presses: a press outside the mask misses the button under it"] = (f =>
        {
            var mask = f.Box("mask", 0, 0, 100, 100);
            mask.AddComponent<RectMask>();
            var button = Box(mask, "button", 50, 0, 100, 100);
            Fill(button, "#ffffff");
            var show = Marker(f, "clicked", 300, 0);
            button.AddComponent<Button>().OnClick += show;
            // x 120 lies in the button (50 to 150) but beyond the mask's edge at 100, so the first
            // frame has no marker; the press at 80 lies in both.
            f.Press(120, 50);
            var outside = f.Frame();
            f.Press(80, 50);
            return [.. outside, Sep, .. f.Frame()];
        }, [
            "clip 0,0 100x100",
            "quad #ffffffff 50,0 150,100",
            "clip none",
            Sep,
            "clip 0,0 100x100",
            "quad #ffffffff 50,0 150,100",
            "clip none",
            "quad #00ff00ff 300,0 310,10",
        ]),

        ["canvas groups multiply alpha down the tree; a disabled group does nothing"] = (f =>
        {
            // Alphas multiply along the path: the group's own 0x80 fill becomes 0x40, the child's
            // 0.5 × 0.5 also gives 0x40, and the label under one group gets 0x80.
            var g = f.Box("group", 0, 0, 100, 100);
            Fill(g, "#ffffff80");
            g.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var child = Box(g, "child", 10, 10, 20, 20);
            Fill(child, "#ff0000");
            child.AddComponent(new CanvasGroup { Alpha = 0.5f });
            Label(Box(g, "label", 40, 10, 40, 30), "ab");
            var off = f.Box("disabled", 200, 0, 10, 10);
            Fill(off, "#ff0000");
            off.AddComponent(new CanvasGroup { Alpha = 0.5f, Enabled = false });
            var gone = f.Box("transparent", 300, 0, 10, 10);
            Fill(gone, "#ffffff");
            // An alpha of 0 drops the drawing from the list altogether.
            gone.AddComponent(new CanvasGroup { Alpha = 0 });
            return f.Frame();
        }, [
            "quad #40404040 0,0 100,100",
            "quad #40000040 10,10 30,30",
            "text #80808080 20 40,10 \"ab\"",
            "quad #ff0000ff 200,0 210,10",
        ]),

        ["canvas groups: presses pass through a non-blocking group; a non-interactable group disables its buttons"] = (f =>
        {
            var below = f.Box("below", 0, 0, 100, 100);
            Fill(below, "#ffffff");
            var above = f.Box("above", 0, 0, 100, 100);
            Fill(above, "#0000ff");
            // The covering blue square lets the press at 50,50 through to the button below it. Its
            // counterpart "above2" has a group with default settings and stops the press.
            above.AddComponent(new CanvasGroup { BlocksRaycasts = false });
            var below2 = f.Box("below2", 0, 200, 100, 100);
            Fill(below2, "#ffffff");
            Fill(f.Box("above2", 0, 200, 100, 100), "#0000ff").Node.AddComponent(new CanvasGroup());
            var locked = f.Box("locked", 0, 400, 100, 100);
            Fill(locked, "#ffffff");
            locked.AddComponent(new CanvasGroup { Interactable = false });
            var lockedButton = Box(locked, "button", 0, 0, 50, 50);
            Fill(lockedButton, "#ff0000");
            // The three markers stand at x 200, 220 and 240. Just the one at 200 may appear after
            // the three presses.
            below.AddComponent<Button>().OnClick += Marker(f, "through", 200, 0);
            below2.AddComponent<Button>().OnClick += Marker(f, "blocked", 220, 0);
            lockedButton.AddComponent<Button>().OnClick += Marker(f, "disabled", 240, 0);
            f.Press(50, 50);
            f.Press(50, 250);
            f.Press(25, 425);
            return f.Frame();
        }, [
            "quad #ffffffff 0,0 100,100",
            "quad #0000ffff 0,0 100,100",
            "quad #ffffffff 0,200 100,300",
            "quad #0000ffff 0,200 100,300",
            "quad #ffffffff 0,400 100,500",
            "quad #ff0000ff 0,400 50,450",
            "quad #00ff00ff 200,0 210,10",
        ]),

        ["scrolling is clamped at both ends by wheel, drag and a shrinking content"] = (f =>
        {
            var view = f.Box("view", 0, 0, 100, 100);
            var content = Box(view, "content", 0, 0, 100, 300);
            foreach (var (name, y, colour) in new[] { ("r", 0, "#ff0000"), ("g", 100, "#00ff00"), ("b", 200, "#0000ff") })
                Fill(Box(content, name, 0, y, 100, 100), colour);
            var sv = view.AddComponent(new ScrollView { Content = content });
            // Content of 300 in a view of 100 leaves 200 to scroll. Ten notches down stop there,
            // with the blue square filling the view, and thirty up stop at 0 with the red one.
            f.Wheel(50, 50, -10);
            var bottom = f.Frame();
            f.Wheel(50, 50, 30);
            var top = f.Frame();
            // Position 0 is the bottom end, an offset of 200. The shrunk content allows only 50,
            // so the next frame pulls the offset back to 50 and shows red from -50 and green from
            // 50.
            sv.VerticalNormalizedPosition = 0;
            content.SizeDelta = new Vector2(100, 150);
            var shrunk = f.Frame();
            // The pointer moves 80 down with just 50 left to scroll back, so the content stops at
            // the top. The frames that follow must leave it resting there.
            f.Drag(50, 10, 50, 90, 8);
            f.Host.RunFrames(30);
            return [.. bottom, Sep, .. top, Sep, .. shrunk, Sep, .. f.Frame()];
        }, [
            // What the scrolling moves wholly outside the view is not drawn at all.
            "clip 0,0 100x100",
            "quad #0000ffff 0,0 100,100",
            "clip none",
            Sep,
            "clip 0,0 100x100",
            "quad #ff0000ff 0,0 100,100",
            "clip none",
            Sep,
            "clip 0,0 100x100",
            "quad #ff0000ff 0,-50 100,50",
            "quad #00ff00ff 0,50 100,150",
            "clip none",
            Sep,
            "clip 0,0 100x100",
            "quad #ff0000ff 0,0 100,100",
            "clip none",
        ]),

        ["a toggle group keeps one on; pressing the one that is on leaves it on"] = (f =>
        {
            var group = new ToggleGroup();
            var a = MakeToggle(f, "a", 0);
            var b = MakeToggle(f, "b", 40);
            var c = MakeToggle(f, "c", 80);
            // Toggles join a group either by setting Group or through Register; the case mixes
            // both ways, and they must act alike.
            a.Group = group;
            group.Register(b);
            c.Group = group;
            f.Press(15, 15);
            var first = f.Frame();
            // The first press turns "b" on and "a" off, the second must not turn "b" off again.
            // The last frame therefore has one check mark, at 45,5.
            f.Press(55, 15);
            f.Press(55, 15);
            return [.. first, Sep, .. f.Frame()];
        }, [
            "quad #ffffffff 0,0 30,30",
            "quad #00ff00ff 5,5 25,25",
            "quad #ffffffff 40,0 70,30",
            "+quad 80,0 110,30",
            Sep,
            "quad #ffffffff 0,0 30,30",
            "+quad 40,0 70,30",
            "quad #00ff00ff 45,5 65,25",
            "quad #ffffffff 80,0 110,30",
        ]),

        ["the input field's limit: extra characters dropped, a surrogate pair never split, markup shown as typed"] = (f =>
        {
            Field(f, "five", 0, 5);
            Field(f, "pair", 40, 5);
            Field(f, "free", 80, 0);
            f.Press(100, 15);
            f.Type("abcdefg");
            // Pressing the next field takes the focus from the one before, so only the last field
            // shows the caret "|" in the frame.
            f.Press(100, 55);
            // The emoji takes two UTF-16 units and one place is free after "abcd", so it is
            // dropped whole and the "x" after it still gets the fifth place.
            f.Type("abcd😀x");
            f.Press(100, 95);
            // Typed tags are text, not markup, so the label shows "<b>" literally.
            f.Type("<b>hi");
            return f.Frame();
        }, [
            "text #000000ff 20 0,0 \"abcde\"",
            "text #000000ff 20 0,40 \"abcdx\"",
            "text #000000ff 20 0,80 \"<b>hi|\"",
        ]),

        ["layout groups place active children by order, alignment, padding and preferred size"] = (f =>
        {
            var row = f.Box("row", 0, 0, 300, 50);
            // The first child starts at the padding of 5, and centring 30 in 50 puts it at y 10.
            // The inactive child takes neither width nor spacing, so the next one starts at 5 + 40
            // + 10 = 55.
            row.AddComponent(new HorizontalLayout { Spacing = 10, PaddingLeft = 5, ChildAlignment = TextAnchor.MiddleLeft });
            Fill(new Node("a", row).SetRect(0, 0, 40, 30), "#ff0000");
            Fill(new Node("hidden", row).SetRect(0, 0, 40, 30), "#00ff00").Node.SetActive(false);
            var wide = new Node("wide", row).SetRect(0, 0, 40, 30);
            Fill(wide, "#0000ff");
            // The preferred width replaces the node's own 40: it spans 55 to 115 and moves the
            // next child to 125.
            wide.AddComponent(new LayoutElement { PreferredWidth = 60 });
            Fill(new Node("d", row).SetRect(0, 0, 40, 30), "#ff00ff");
            var col = f.Box("col", 0, 100, 100, 300);
            // Children are centred one by one in the 100 wide column, at x 25 and 10. The first
            // starts at 100 + 10, the second at 130 + 5.
            col.AddComponent(new VerticalLayout { Spacing = 5, PaddingTop = 10, ChildAlignment = TextAnchor.UpperCenter });
            Fill(new Node("e", col).SetRect(0, 0, 50, 20), "#ff0000");
            Fill(new Node("f", col).SetRect(0, 0, 80, 30), "#00ff00");
            var grid = f.Box("grid", 200, 100, 200, 200);
            // Cells override the children's size of 5 × 5. With two columns the third child opens
            // a second row, 40 + 10 below the first.
            grid.AddComponent(new GridLayout { CellSize = new Vector2(40, 40), CellSpacing = new Vector2(10, 10), Columns = 2 });
            for (int i = 0; i < 3; i++) Fill(new Node("g" + i, grid).SetRect(0, 0, 5, 5), "#ffffff");
            return f.Frame();
        }, [
            "quad #ff0000ff 5,10 45,40",
            "quad #0000ffff 55,10 115,40",
            "quad #ff00ffff 125,10 165,40",
            "quad #ff0000ff 25,110 75,130",
            "quad #00ff00ff 10,135 90,165",
            "quad #ffffffff 200,100 240,140",
            "+quad 250,100 290,140",
            "+quad 200,150 240,190",
        ]),

        ["draw commands merge only where colour, texture and clip agree"] = (f =>
        {
            // Neighbours differ in one thing at a time: "c" in texture, "red" in colour, "clipped"
            // and "g" in clip, "faint" in alpha. The label between "g" and "i" keeps those two
            // apart although they agree in everything, since merging across it would change the
            // drawing order.
            Fill(f.Box("a", 0, 0, 10, 10), "#ffffff");
            Fill(f.Box("b", 20, 0, 10, 10), "#ffffff");
            Fill(f.Box("c", 40, 0, 10, 10), "#ffffff", Px);
            Fill(f.Box("d", 60, 0, 10, 10), "#ffffff", Px);
            Fill(f.Box("red", 80, 0, 10, 10), "#ff0000", Px);
            var mask = f.Box("mask", 100, 0, 50, 50);
            mask.AddComponent<RectMask>();
            Fill(Box(mask, "clipped", 0, 0, 10, 10), "#ffffff", Px);
            Fill(f.Box("g", 160, 0, 10, 10), "#ffffff", Px);
            Label(f.Box("label", 0, 50, 100, 30), "ab");
            Fill(f.Box("i", 200, 0, 10, 10), "#ffffff", Px);
            Fill(f.Box("faint", 220, 0, 10, 10), "#ffffff80", Px);
            return f.Frame();
        }, [
            "quad #ffffffff 0,0 10,10",
            "+quad 20,0 30,10",
            "quad #ffffffff px 40,0 50,10 uv 0,0 1,1",
            "+quad 60,0 70,10 uv 0,0 1,1",
            "quad #ff0000ff px 80,0 90,10 uv 0,0 1,1",
            "clip 100,0 50x50",
            "quad #ffffffff px 100,0 110,10 uv 0,0 1,1",
            "clip none",
            "quad #ffffffff px 160,0 170,10 uv 0,0 1,1",
            "text #ffffffff 20 0,50 \"ab\"",
            "quad #ffffffff px 200,0 210,10 uv 0,0 1,1",
            "quad #80808080 px 220,0 230,10 uv 0,0 1,1",
        ]),

        ["a label recoloured after it was drawn draws in its new colour, markup colours kept"] = (f =>
        {
            var t = Label(f.Box("tab", 0, 0, 100, 30), "ab<color=#ff0000>c</color>", colour: "#000000");
            // The first frame has to be drawn before the colour changes: the case is about text
            // that has already been laid out and drawn once.
            var first = f.Frame();
            t.Color = Color.FromHex("#ffffff");
            return [.. first, Sep, .. f.Frame()];
        }, [
            "text #000000ff 20 0,0 \"ab\"",
            "text #ff0000ff 20 22,0 \"c\"",
            Sep,
            "text #ffffffff 20 0,0 \"ab\"",
            "text #ff0000ff 20 22,0 \"c\"",
        ]),

        ["a text scrolled wholly out of its mask is not drawn; one partly inside is"] = (f =>
        {
            var view = f.Box("view", 0, 0, 100, 100);
            view.AddComponent<RectMask>();
            var content = Box(view, "content", 0, 0, 100, 300);
            // "across" starts at 90 and its line reaches 114, past the mask's edge at 100, so it
            // is kept whole and left to the clip. "outside" starts at 200 and yields no command.
            foreach (var (name, y) in new[] { ("inside", 0), ("across", 90), ("outside", 200) })
                Box(content, name, 0, y, 100, 30).AddComponent(new Text { Content = name, FontSize = 20, Alignment = TextAnchor.UpperLeft });
            return f.Frame();
        }, [
            "clip 0,0 100x100",
            "text #ffffffff 20 0,0 \"inside\"",
            "text #ffffffff 20 0,90 \"across\"",
            "clip none",
        ]),

        ["premultiplied alpha: tints reach the renderer multiplied by their alpha"] = (f =>
        {
            // 1 × 0.5 gives 0x80 and 0.5 × 0.5 gives 0x40, while the alpha stays 0x80. The cyan
            // text at alpha 0.25 likewise becomes 00404040.
            f.Box("orange", 0, 0, 10, 10).AddComponent(new Image { Color = new Color(1, 0.5f, 0, 0.5f) });
            f.Box("cyan", 0, 20, 100, 30).AddComponent(new Text { Content = "ab", FontSize = 20, Alignment = TextAnchor.UpperLeft, Color = new Color(0, 1, 1, 0.25f) });
            return f.Frame();
        }, [
            "quad #80400080 0,0 10,10",
            "text #00404040 20 0,20 \"ab\"",
        ]),
    };

    /// <summary>
    /// Test data carries just the names, and a case added to the table is run without further
    /// wiring.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Draws(string name)
    {
        // A new fixture for each case keeps nodes, focus and scroll state from reaching the next
        // one.
        using var f = new WidgetFixture();
        var (run, expected) = Cases[name];
        Assert.Equal(expected, run(f));
    }

    /// <summary>
    /// Channels become c × a / 255, rounded to the nearest: 3 × 128 / 255 = 1.51 gives 2, and 254 ×
    /// 64 / 255 = 63.7 gives 64. Alpha itself is kept, 255 leaves the colour as it is and 0 clears
    /// it.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 128, 128, 0, 0, 128)]
    [InlineData(3, 5, 7, 128, 2, 3, 4, 128)]
    [InlineData(200, 100, 50, 255, 200, 100, 50, 255)]
    [InlineData(10, 20, 30, 0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 1, 1, 1, 1, 1)]
    [InlineData(100, 200, 254, 64, 25, 50, 64, 64)]
    public void Texture_pixels_are_premultiplied_with_rounding(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb, byte pa)
    {
        // Two pixels of four bytes. The opaque one in front must come out unchanged, which shows
        // that the second pixel is read and written at its own offset with its own alpha.
        var output = new byte[8];
        PremultipliedAlpha.Convert(new byte[] { 1, 2, 3, 255, r, g, b, a }, output);
        Assert.Equal(new byte[] { 1, 2, 3, 255, pr, pg, pb, pa }, output);
    }
}
