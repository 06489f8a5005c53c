/*
 * Checks UI motions and small components in a headless UiWorld. A test builds a node tree, starts
 * a motion or attaches a component, steps the host by frames or seconds, and then reads scale,
 * position, colour, hit target or draw commands. Timings assume 60 frames a second and leave a
 * frame or more of slack around each expected moment, so changing a duration or an easing means
 * recalculating the frame counts here.
 */
using System.Numerics;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Panels;

public class MotionAndComponentTests
{
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 75)]
    public void MovePos2EndsAfterTheMoveAndFadesOnlyAnImage(bool isImage, int framesToEnd)
    {
        using var w = new UiWorld();
        var spec = Ui.Node("mover").Size(100);
        if (isImage) spec = spec.Image(BoxStyle.Plain(Theme.White)).Children(Ui.Label("text", "hi", Theme.BodyText));
        var n = spec.Build(w.World.SceneRoot);
        int done = 0;
        SAUtil.MovePos_2(n, 0, 100, 0.5f, 0.5f, () => done++);
        // The end is bracketed: nothing at framesToEnd - 2, exactly one call by framesToEnd + 1.
        // The plain node needs 0.5 + 0.5 s, or 60 frames; the image takes 15 frames more.
        w.Host.RunFrames(framesToEnd - 2);
        Assert.Equal(0, done);
        w.Host.RunFrames(3);
        Assert.Equal(1, done);
        Assert.Equal(new Vector2(0, 100), n.AnchoredPosition);
        if (isImage)
        {
            Assert.Equal(0, n.GetComponent<Image>()!.Color.A, 3);
            // The label is a child of the image, so the fade has to reach descendants and not just
            // the moved node.
            Assert.Equal(0, n.Find("text")!.GetComponent<Text>()!.Color.A, 3);
        }
    }

    [Fact]
    public void ShowAndHideScaleUseTheirEasingsAndStopEarlierMotions()
    {
        using var w = new UiWorld();
        var n = Ui.Node("n").Build(w.World.SceneRoot);
        int shown = 0, hidden = 0;
        // The show that follows must cancel this hide. Its callback therefore never runs, and the
        // count below is 1 shown and 0 hidden.
        SAUtil.HidePanelScale(n, () => hidden++, 0.2f);
        SAUtil.ShowPanelScale(n, () => shown++, 0.2f);
        Assert.Equal(Vector2.Zero, n.LocalScale);
        // Six frames are 0.1 s, half of 0.2 s, where the scale should be 1 - 0.5^4 = 0.9375. Seven
        // more make 13, one past the end.
        w.Host.RunFrames(6);
        // Quartic ease-out is past 90 % at half time.
        Assert.True(n.LocalScale.X > 0.9f);
        w.Host.RunFrames(7);
        Assert.Equal((1, 0), (shown, hidden));
        SAUtil.HidePanelScale(n, () => hidden++, 0.2f);
        // At half time ease-in has covered 0.5^4 = 0.0625 of the way, so the scale is still
        // 0.9375.
        w.Host.RunFrames(6);
        Assert.True(n.LocalScale.X > 0.9f, "quartic ease-in is slow at first");
        w.Host.RunFrames(7);
        Assert.Equal(Vector2.Zero, n.LocalScale);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void DoCreateAndMoveHopsWaitsThenFliesShrinking()
    {
        using var w = new UiWorld();
        var n = Ui.Node("coin").Size(90).Build(w.World.SceneRoot);
        var end = new Vector2(400, 800);
        int done = 0;
        SAUtil.DoCreateAndMove(n, end, 0.25f, 0.2f, () => done++);
        // Seven frames are about 0.117 s, just past the 0.1 s hop, so the position read next is
        // where the node rests.
        w.Host.RunFrames(7);
        var hop = n.Position;
        Assert.InRange(hop.X, 0, 50);
        Assert.InRange(hop.Y, 0, 50);
        // 0.1 s hop + 0.7 s wait + 0.25 s flight.
        w.Host.RunSeconds(0.6f);
        // About 0.717 s have passed, still inside the wait that ends at 0.8 s, so the position
        // must be exactly unchanged.
        Assert.Equal(hop, n.Position);
        w.Host.RunSeconds(0.45f);
        Assert.Equal(1, done);
        Assert.True(Vector2.Distance(end, n.Position) < 0.5f);
        Assert.Equal(0.8f, n.LocalScale.X, 3);
    }

    [Fact]
    public void ATipPopLeftAloneShrinksAfterFiveSecondsButNotAfterItWasHidden()
    {
        using var w = new UiWorld();
        var pop = Ui.Node("tippop").Size(300, 200).With<TipPop>().Build(w.World.SceneRoot).GetComponent<TipPop>()!;
        Assert.True(pop.isOpen);
        w.Host.RunSeconds(1);
        Assert.Equal(Vector2.One, pop.Node.LocalScale);
        // Brings the total to 5.4 s: the five-second delay plus time to shrink. The node stays
        // active and is only scaled to zero.
        w.Host.RunSeconds(4.4f);
        Assert.False(pop.isOpen);
        Assert.Equal(Vector2.Zero, pop.Node.LocalScale);
        Assert.True(pop.Node.ActiveSelf);

        pop.Node.SetActive(false);
        pop.Node.SetActive(true);
        w.Host.RunSeconds(1);
        // Hidden one second into the new countdown. The 6 s that follow would take it past five,
        // but isOpen must stay true.
        pop.Node.SetActive(false);
        w.Host.RunSeconds(6);
        Assert.True(pop.isOpen);
    }

    [Fact]
    public void ATipPopListsItsRewardsAndItsButtonToggles()
    {
        using var w = new UiWorld();
        var row = Ui.Node("row").Size(200, 60).Children(Ui.Image("icon", BoxStyle.Picture(Icons.Coin)).Size(50), Ui.Label("num", "", Theme.BodyText));
        // The test never assigns pop.tran or pop.open, so the children must keep these names for
        // the component to find them.
        var node = Ui.Node("tippop").Size(300, 200).With<TipPop>(t => t.item = row.ToTemplate())
            .Children(Ui.Column("tran"), Theme.Button("open", Theme.SmallStyle, "?")).Build(w.World.SceneRoot);
        var pop = node.GetComponent<TipPop>()!;
        pop.Init([new RewData { itemType = ItemType.Coin, num = 50 }, new RewData { itemType = ItemType.Diamond, num = 0.5f }]);
        Assert.Equal(["x50", "x0.5"], pop.tran!.Children.Select(c => c.Find("num")!.GetComponent<Text>()!.Content));
        w.Host.RunSeconds(0.5f);
        // No frame is stepped between the clicks: isOpen flips on the click itself, not when the
        // motion ends.
        pop.open!.Click();
        Assert.False(pop.isOpen);
        pop.open.Click();
        Assert.True(pop.isOpen);
    }

    [Theory]
    [InlineData(1080, 2340, 1f)]
    [InlineData(1080, 1920, 0.8207f)]
    [InlineData(1536, 2048, 0.6155f)]
    public void UIElementAdaptaScalesByTheScreensRatio(float width, float height, float k)
    {
        using var w = new UiWorld();
        w.World.ScreenSize = new Vector2(width, height);
        var root = Ui.Node("screen").Children(Ui.Node("logo"), Ui.Node("badge").At(AnchorPreset.Centre, 100, -200)).Build(w.World.SceneRoot);
        var fit = root.AddComponent(new UIElementAdapta { scaleTrans = [root.Find("logo")!], PosTrans = [root.Find("badge")!] });
        w.Host.Step();
        // The factor is the screen's height / width divided by that of 1080 by 2340. For 1080 by
        // 1920 that is 1.778 / 2.167, about 0.82. It scales the logo itself but only the offset of
        // the badge.
        Assert.Equal(k, root.Find("logo")!.LocalScale.X, 0.0005f);
        Assert.Equal(100 * k, root.Find("badge")!.AnchoredPosition.X, 0.05f);
        Assert.Equal(-200 * k, root.Find("badge")!.AnchoredPosition.Y, 0.1f);
        _ = fit;
    }

    [Theory]
    [InlineData(-100, 0, true)]    // left edge of the hole: passes
    [InlineData(99.99, 0, true)]
    [InlineData(100, 0, false)]    // right edge: blocked
    [InlineData(0, -50, true)]     // bottom edge: passes
    [InlineData(0, 50, false)]     // top edge: blocked
    [InlineData(300, 300, false)]  // away from the holes
    [InlineData(-400, -600, true)] // inside the second hole
    public void DIANJILetsTouchesThroughItsHolesOnly(float x, float y, bool passes)
    {
        using var w = new UiWorld();
        var root = w.World.SceneRoot;
        var below = Ui.Image("below", BoxStyle.Plain(Theme.White, raycast: true)).Fill().Build(root);
        // Built after the node below, so it lies on top and takes the touch unless a hole lets it
        // through. The first hole spans x -100 to 100 and y -50 to 50, lower bounds included and
        // upper bounds excluded.
        var cover = Ui.Image("cover", Theme.DimBox).Fill().Children(
            Ui.Node("hole").At(AnchorPreset.Centre).Size(200, 100),
            Ui.Node("hole1").At(AnchorPreset.Centre, -400, -600).Size(100, 100)).Build(root);
        cover.AddComponent(new DIANJI { rectTarget = cover.Find("hole"), rectTarget1 = cover.Find("hole1") });
        Assert.Same(passes ? below : cover, w.World.RaycastTop(new Vector2(x, y)));
    }

    [Fact]
    public void ATextGradientColoursFromLeftToRight()
    {
        using var w = new UiWorld();
        var n = Ui.Node("t").Size(600, 100).Text("ABCDEFGH", new TextStyle(40, Theme.White)).Build(w.World.SceneRoot);
        n.AddComponent(new TextGradient());
        w.Host.Step();
        var glyphs = w.Host.Drawn.Commands.Where(c => c.Kind == DrawKind.Text && c.Source == n).ToList();
        // One draw command per letter. The count also keeps the Assert.All below from passing on
        // an empty list.
        Assert.Equal(8, glyphs.Count);
        Assert.True(glyphs[0].Color.R > glyphs[^1].Color.R && glyphs[0].Color.B < glyphs[^1].Color.B);
        // Red falls as blue rises, so they add up to 1 on each glyph; untinted white would give 2.
        Assert.All(glyphs, g => Assert.Equal(1, g.Color.R + g.Color.B, 3));
    }

    [Theory]
    [InlineData(200, 100, 800, 400)] // wider picture: heights match
    [InlineData(100, 400, 400, 1600)] // taller picture: widths match
    public void AnImageElementCoversItsParent(int pw, int ph, float width, float height)
    {
        using var w = new UiWorld();
        var parent = Ui.Node("frame").Size(400, 400).Build(w.World.SceneRoot);
        var pic = Ui.Node("pic").Image(BoxStyle.Picture(() => new Texture(pw, ph))).With<ImageElement>().Build(parent);
        w.Host.Step();
        // The larger of the two ratios wins: a 200 by 100 picture in a 400 square gives max(2, 4)
        // = 4, hence 800 by 400.
        Assert.Equal(new Vector2(width, height), pic.Size);
    }

    [Fact]
    public void AButtonUrlOpensItsAddressInTheBrowser()
    {
        using var w = new UiWorld();
        var n = Theme.Button("site", Theme.SmallStyle, "Site").With<ButtonUrl>(b => b.url = "https://example.org/privacy").Build(w.World.SceneRoot);
        w.Host.Press(n);
        Assert.Equal(["https://example.org/privacy"], ((LoggingBrowser)w.Services.Browser).Opened);
    }

    [Fact]
    public void EveryIconPaints()
    {
        foreach (var (name, paint) in Icons.All)
        {
            var t = paint();
            int opaque = 0;
            // Pixels hold four bytes each with alpha last, so the loop reads alpha only. More than
            // a twelfth must exceed 200; a 48 by 48 icon would need over 192 such pixels.
            for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) opaque++;
            Assert.True(opaque > t.Width * t.Height / 12, name + " is nearly empty");
            // Painting again must return the same texture object, not an equal copy.
            Assert.Same(t, paint());
        }
    }
}
