using System.Numerics;
using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

public class FillAreaTests
{
    [Theory]
    [InlineData(10, 10, 30, 10, 10, 30, 200)]      // wholly inside
    [InlineData(-20, 0, 20, 0, -20, 40, 200)]      // half of it left of the rectangle: a 20 × 20 corner is inside
    [InlineData(200, 0, 300, 0, 200, 50, 0)]       // wholly right of it
    [InlineData(-1000, -1000, 3000, -1000, -1000, 3000, 10000)] // covering it: the whole rectangle
    [InlineData(10, 10, 20, 20, 30, 30, 0)]        // a line
    public void A_triangle_counts_the_pixels_it_covers_inside_the_rectangle(float ax, float ay, float bx, float by, float cx, float cy, float area)
    {
        // The rectangle [0, 100) × [0, 100).
        Assert.Equal(area, FillArea.Triangle(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy), 0, 0, 100, 100), 2);
    }
}
