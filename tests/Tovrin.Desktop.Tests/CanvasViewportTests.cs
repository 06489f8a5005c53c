/*
 * Checks how the fixed-size canvas is placed in a window of another shape, and how points and clip
 * rectangles move between the two. Each test fits a viewport and compares its numbers with ones
 * worked out by hand. The expected scales imply a canvas of 1080×1920.
 */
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
