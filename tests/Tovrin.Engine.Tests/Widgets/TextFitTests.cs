using Tovrin.Engine;

namespace Tovrin.Engine.Tests.Widgets;

/// <summary>
/// A label tells whether its text fits its box at its smallest allowed size (half its size with best fit), with
/// the headless estimate: Latin characters 0.55 em, spaces 0.28 em, CJK characters 1 em, lines 1.2 em apart.
/// </summary>
public class TextFitTests
{
    [Theory]
    // One line of 10 × 0.55 × 20 = 110 wide.
    [InlineData("aaaaaaaaaa", 20, false, false, 120, 24, null)]
    [InlineData("aaaaaaaaaa", 20, false, false, 100, 24, "wide")]
    [InlineData("aaaaaaaaaa", 20, true, false, 100, 24, null)]        // best fit may go down to 10: 55 wide
    [InlineData("aaaaaaaaaa", 20, true, false, 50, 24, "wide")]       // not even at 10
    // A line needs its size in height (the gap under it does not count); two lines 24 + 20.
    [InlineData("aaaa", 20, false, true, 50, 20, null)]
    [InlineData("aaaa", 20, false, true, 50, 19, "high")]
    // Wrapped words: two lines need 44 in height; a word wider than the box is broken.
    [InlineData("aaaa aaaa", 20, false, true, 50, 44, null)]
    [InlineData("aaaa aaaa", 20, false, true, 50, 43, "high")]
    [InlineData("aaaa aaaa", 20, false, true, 50, 30, "high")]
    [InlineData("aaaa aaaa", 20, true, true, 50, 30, null)]           // at 10 both words stand on one line
    [InlineData("aaaaaaaaaaaaaaaa", 20, false, true, 100, 200, "word")]
    // Chinese breaks between any characters: 8 × 20 in a 100 wide box is two lines, not a broken word.
    [InlineData("一二三四五六七八", 20, false, true, 100, 44, null)]
    [InlineData("一二三四五六七八", 20, false, true, 100, 30, "high")]
    [InlineData("", 20, false, true, 0, 0, null)]
    public void A_label_knows_whether_its_text_fits_at_its_smallest_size(string content, float size, bool bestFit, bool wrap, float w, float h, string? fault)
    {
        using var f = new WidgetFixture();
        var text = f.Box("label", 0, 0, w, h).AddComponent(new Text { Content = content, FontSize = size, BestFit = bestFit, Wrap = wrap });
        var overflow = text.Overflow();
        if (fault == null) Assert.True(overflow == null, overflow);
        else Assert.Contains(fault, overflow ?? "fits");
        Assert.Equal(fault == null, text.Fits);
    }
}
