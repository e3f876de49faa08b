/*
 * Checks the queries that turn a point in layout coordinates into a link or character index, with
 * -1 for a miss. Most tests share LinkedText, whose cells of 10 by 10 make the hits easy to work
 * out; the last one aims at the centres of characters laid out in a real font.
 */
using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextHitTestTests
{
    // "go ab" on the first line (y -10..0), "cd" on the second (y -20..-10); the link covers "ab cd".
    private static TextLayoutResult LinkedText() =>
        TextLayout.Layout(FixedMetrics.Settings(), "go <link=\"more\">ab cd</link>", new Vector2(50f, 100f));

    /// <summary>
    /// The hits fall in the link's two rectangles, x 30 to 50 on the first line and 0 to 20 on the
    /// second. The misses are on "go", on the space after it, right of "cd" and above the text.
    /// </summary>
    [Theory]
    [InlineData(40f, -5f, 0)]
    [InlineData(30.5f, -1f, 0)]
    [InlineData(10f, -15f, 0)]
    [InlineData(10f, -5f, -1)]
    [InlineData(25f, -5f, -1)]
    [InlineData(45f, -15f, -1)]
    [InlineData(40f, 5f, -1)]
    public void FindLinkAt_HitsTheLinksRectanglesOnEachLine(float x, float y, int link)
    {
        Assert.Equal(link, LinkedText().FindLinkAt(new Vector2(x, y)));
    }

    [Fact]
    public void LinkRects_SpanTheLinkedCharactersPerLine_WithoutTheHangingSpace()
    {
        var result = LinkedText();

        var link = result.Links[0];
        Assert.Equal("more", link.Id);
        // The space at index 5, where the line broke, lies past the box edge and widens neither
        // rectangle.
        Assert.Equal(2, link.RectCount);
        Assert.Equal(new Rect(30f, -10f, 20f, 10f), result.LinkRects[link.RectStart]);
        Assert.Equal(new Rect(0f, -20f, 20f, 10f), result.LinkRects[link.RectStart + 1]);
    }

    /// <summary>
    /// A space counts as a cell, hence index 2. On the second line x 15 is the d, index 7, since
    /// the space at the break uses up index 5.
    /// </summary>
    [Theory]
    [InlineData(35f, -5f, 3)]
    [InlineData(25f, -5f, 2)]
    [InlineData(15f, -15f, 7)]
    [InlineData(35f, -15f, -1)]
    [InlineData(5f, -25f, -1)]
    public void FindCharacterAt_FindsTheCellUnderThePoint(float x, float y, int index)
    {
        Assert.Equal(index, LinkedText().FindCharacterAt(new Vector2(x, y)));
    }

    [Fact]
    public void FindLinkAt_WorksOnRealFontsAtTheLinkedWord()
    {
        var settings = new TextLayoutSettings(TestFonts.Latin) { FontSize = 45f };
        var result = TextLayout.Layout(settings, "Switch to <color=#44A6EF><link=TopicTabLevel>Level 2</link></color> now", new Vector2(900f, 200f));

        // "Switch to " fills indices 0 to 9, so 10 is the first linked character and 3 lies in the
        // unlinked "Switch".
        var l = result.Characters[10];
        var inside = l.Center;
        var before = result.Characters[3].Center;

        Assert.Equal(0, result.FindLinkAt(inside));
        Assert.Equal("TopicTabLevel", result.GetLinkId(result.FindLinkAt(inside)));
        Assert.Equal(-1, result.FindLinkAt(before));
    }
}
