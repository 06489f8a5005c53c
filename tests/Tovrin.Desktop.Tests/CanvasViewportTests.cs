using System.Numerics;
using Tovrin.Desktop;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

public class CanvasViewportTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]        // same aspect: no bars
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)] // landscape: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]     // taller: bars above and below
    public void FitsTheCanvasUniformlyAndCentred(int w, int h, float scale, float ox, float oy)
    {
        // For 1920×1080 the height limits the scale: 1080 / 1920 = 0.5625. The canvas is then
        // 607.5 wide, leaving (1920 − 607.5) / 2 = 656.25 on each side.
        var vp = CanvasViewport.Fit(w, h);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal(ox, vp.OffsetX, 3);
        Assert.Equal(oy, vp.OffsetY, 3);
        var far = vp.CanvasToWindow(new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight));
        Assert.Equal(w - ox, far.X, 3);
        Assert.Equal(h - oy, far.Y, 3);
    }

    [Theory]
    // 800 × 600: the fitting scale (0.3125) would draw captions 8 pixels high; the readable one leaves 91.2 pixels out.
    [InlineData(800, 600, 0, 0)]
    [InlineData(800, 600, 50, -50)]
    [InlineData(800, 600, 500, -91.2f)] // scrolled no further than the canvas's end
    [InlineData(800, 600, -20, 0)]
    public void AWindowTooLowKeepsTheReadableScaleAndScrollsTheCanvas(int w, int h, float scroll, float oy)
    {
        var vp = CanvasViewport.Fit(w, h, scroll);
        Assert.Equal(CanvasViewport.MinReadableScale, vp.Scale, 4);
        Assert.Equal(DrawList.CanvasHeight * CanvasViewport.MinReadableScale - h, vp.Overflow, 2);
        Assert.Equal(oy, vp.OffsetY, 2);
        Assert.Equal((w - DrawList.CanvasWidth * vp.Scale) / 2, vp.OffsetX, 2);
        // Presses still land where the canvas is drawn.
        var p = new Vector2(540, 1500);
        Assert.Equal(p.Y, vp.WindowToCanvas(vp.CanvasToWindow(p)).Y, 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(120, 0)]     // the top fifth shows the canvas's top
    [InlineData(300, 45.6f)] // half way: half the overflow
    [InlineData(480, 91.2f)] // the bottom fifth shows its bottom
    [InlineData(600, 91.2f)]
    public void TheCanvasFollowsThePointerIntoViewOnAWindowTooLow(float pointerY, float scroll)
    {
        var vp = CanvasViewport.Fit(800, 600);
        Assert.Equal(scroll, GameWindow.ScrollFor(pointerY, 600, vp.Overflow), 2);
    }

    [Fact]
    public void AWindowTooNarrowForTheReadableScaleFitsItsWidthAndAFittingWindowNeverScrolls()
    {
        var narrow = CanvasViewport.Fit(300, 600);
        Assert.Equal(300 / DrawList.CanvasWidth, narrow.Scale, 4);
        Assert.Equal(0, narrow.OffsetX, 3);
        Assert.Equal(0, CanvasViewport.Fit(540, 960, 300).Overflow);
        Assert.Equal(0, CanvasViewport.Fit(540, 960, 300).OffsetY, 3);
    }

    [Fact]
    public void WindowPointsMapBackToCanvasPoints()
    {
        var vp = CanvasViewport.Fit(1000, 900);
        var p = new Vector2(123.5f, 1777f);
        var back = vp.WindowToCanvas(vp.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // A click in the left bar lies left of the canvas.
        Assert.True(vp.WindowToCanvas(new Vector2(1, 450)).X < 0);
    }

    [Fact]
    public void ClipRectanglesAreCutToTheCanvasArea()
    {
        var vp = CanvasViewport.Fit(1920, 1080);
        Assert.Equal((656, 0, 608, 1080), vp.CanvasPixels);
        // The rectangle is cut to 100×200 canvas units, which scale to 56.25×112.5 and come out as
        // whole pixels.
        Assert.Equal((656, 0, 56, 112), vp.ToPixels(new Rect(-500, -500, 600, 700)));
        Assert.Equal(0, vp.ToPixels(new Rect(2000, 0, 100, 100)).Width);
    }
}
