/*
 * Covers the grid's layout rules for real words rather than plain boxes: wrapping at measured
 * widths, lines that change reading direction, words attached to another word, and margins that
 * depend on the place in a line. Each test creates words through an ElementRig, lets the grid
 * collect and lay them out, then reads line counts, directions, margins or positions. Word sizes
 * come from the fonts, so expectations compare measured sizes or force a break with a minimum
 * width. Tests that compare positions add an instant redraw, while those that read only line data
 * or margins do without.
 */
using System.Numerics;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.App.Tests.Kit.Elements;
using Vorlane.Engine.UI;
using ElementType = UI.Models.Elements.ElementDefinition.ElementTypeEnum;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class WordFlowTests
{
    private static readonly string[] Pangram = ["The", "quick", "brown", "fox", "jumps", "over", "the", "lazy", "dog"];

    private const string Marhaba = "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E";
    private const string Salam = "\uFEB3\uFEFC\uFEE1";

    /// <summary>
    /// The counts per line are fixed expectations, and the loop below shows they are greedy: each
    /// line fits the width, and the first word of the next line would have overflowed it.
    /// </summary>
    [Theory]
    [InlineData(400f, new[] { 3, 3, 3 })]
    [InlineData(600f, new[] { 4, 5 })]
    [InlineData(900f, new[] { 7, 2 })]
    public void Redraw_WithTheRealFonts_WrapsASentenceGreedilyAtTheWidth(float width, int[] lines)
    {
        using var rig = new ElementRig(width);

        var words = rig.Sentence(Pangram);

        Assert.Equal(lines, rig.Grid.LineObjectCounts);
        var first = 0;
        foreach (var count in lines)
        {
            var sum = 0f;
            for (var i = first; i < first + count; i++)
            {
                sum += words[i].GetSize.X;
            }

            Assert.True(sum <= width);
            // The last line has no following word to test against; without this guard the index
            // would run past the list.
            if (first + count < words.Count)
            {
                Assert.True(sum + words[first + count].GetSize.X > width);
            }

            first += count;
        }
    }

    [Fact]
    public void Redraw_MixedDirectionWords_OpenLinesOfTheOtherDirectionThatWrappedLinesKeep()
    {
        using var rig = new ElementRig(900f);
        var hello = rig.Word("Hello");
        var marhaba = rig.Word(Marhaba, languageId: ElementRig.Arabic, isRtl: true, elementType: ElementType.StartMixedReadingDirectionText);
        var salam = rig.Word(Salam, languageId: ElementRig.Arabic, isRtl: true);

        // Wide enough to wrap the right-to-left line once.
        var wide = rig.Word("extraordinarily", languageId: ElementRig.English);
        wide.SetMinSize(new Vector2(800f, 0f));
        // Applies the minimum width to the word alone; the grid is laid out once, after all the
        // words exist.
        wide.UpdateSize(updateGrid: false);
        var again = rig.Word("again", elementType: ElementType.StartMixedReadingDirectionText);

        rig.Grid.UpdateChildrenAndRedraw();
        // The call before this one collects the children and starts glides; the instant redraw
        // puts the words at their final positions, so the X comparison below needs no frames.
        rig.Grid.Redraw(moveInstant: true);

        var lines = rig.Grid.Lines;
        Assert.Equal(
            [ReadingDirection.LeftToRight, ReadingDirection.RightToLeft, ReadingDirection.RightToLeft, ReadingDirection.LeftToRight],
            [lines[0].Direction, lines[1].Direction, lines[2].Direction, lines[3].Direction]);
        Assert.Equal([1, 2, 1, 1], rig.Grid.LineObjectCounts);
        Assert.Same(hello.DynamicLayoutGridObject, rig.Grid.GetLineObjects(0)[0]);
        Assert.Same(wide.DynamicLayoutGridObject, rig.Grid.GetLineObjects(2)[0]);
        Assert.Same(again.DynamicLayoutGridObject, rig.Grid.GetLineObjects(3)[0]);

        // Read first, placed rightmost.
        Assert.True(marhaba.DynamicLayoutGridObject!.Rect.AnchoredPosition.X > salam.DynamicLayoutGridObject!.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void Redraw_MixedDirectionWordFirst_LeavesAnEmptyLineBeforeIt()
    {
        using var rig = new ElementRig(900f);
        rig.Word(Marhaba, languageId: ElementRig.Arabic, isRtl: true, elementType: ElementType.StartMixedReadingDirectionText);

        rig.Grid.UpdateChildrenAndRedraw();

        Assert.Equal([0, 1], rig.Grid.LineObjectCounts);
        Assert.Equal(ReadingDirection.RightToLeft, rig.Grid.Lines[1].Direction);
    }

    [Fact]
    public void Redraw_AttachedWords_StayOnTheLineOfTheirWord()
    {
        using var rig = new ElementRig(900f);
        var the = rig.Word("The");
        var hello = rig.Word("Hello");
        var comma = rig.Word(",");
        // Attaching makes the pair wrap together. Hello alone would fit beside the first word, but
        // the comma would not, so the break comes before Hello and the counts are 1 and 2.
        hello.AttachedWords.Add(comma);

        // Room for "The Hello" but not for the comma as well.
        rig.Grid.Rect.SizeDelta = new Vector2(the.GetSize.X + hello.GetSize.X + 5f, 600f);
        rig.Grid.UpdateChildrenAndRedraw();

        Assert.Equal([1, 2], rig.Grid.LineObjectCounts);
        Assert.Equal([hello.DynamicLayoutGridObject!, comma.DynamicLayoutGridObject!], rig.Grid.GetLineObjects(1));
        Assert.Equal(2, rig.Grid.Lines[1].ObjectsOnThisLine);
        Assert.Equal(Vector4.Zero, comma.TextMargins);
    }

    [Fact]
    public void Redraw_AttachedWordsBeyondTheLastChild_StopAtIt()
    {
        using var rig = new ElementRig(900f);
        var hello = rig.Word("Hello");
        var comma = rig.Word(",");
        hello.AttachedWords.Add(comma);
        hello.AttachedWords.Add(rig.Word("!"));
        // The second attached word leaves the grid, so Hello claims two followers while only the
        // comma follows it as a child. The layout has to stop at the last child instead of reading
        // beyond it.
        hello.AttachedWords[1].Transform.SetParent(rig.Canvas.Transform);

        rig.Grid.UpdateChildrenAndRedraw();

        Assert.Equal([2], rig.Grid.LineObjectCounts);
        Assert.Equal(2, rig.Grid.Lines[0].ObjectsOnThisLine);
    }

    [Fact]
    public void Redraw_FixesMarginsByThePlaceOnTheLine()
    {
        using var rig = new ElementRig(900f);
        var words = rig.Sentence("Hello", "dear", "friend");
        var wide = rig.Word("wrap");
        // At 880 of 900 the word fits neither behind the first three nor with another word after
        // it, which leaves it alone on its line.
        wide.SetMinSize(new Vector2(880f, 0f));
        wide.UpdateSize(updateGrid: false);
        var next = rig.Word("next");
        var dot = rig.Word(".");
        var last = rig.Word("word");
        rig.Grid.UpdateChildrenAndRedraw();

        // Line 0: flush start, then a lead; line 1 holds only the wide word; on line 2 punctuation leads, words do not.
        Assert.Equal([3, 1, 3], rig.Grid.LineObjectCounts);
        Assert.Equal(0f, words[0].TextMargins.X);
        Assert.Equal(10f, words[1].TextMargins.X);
        Assert.Equal(10f, words[2].TextMargins.X);
        Assert.Equal(0f, next.TextMargins.X);
        Assert.Equal(10f, dot.TextMargins.X);
        // Compares all four margins, not just the leading one: a word after punctuation gets none.
        Assert.Equal(Vector4.Zero, last.TextMargins);
    }

    [Fact]
    public void Redraw_CorrectPhraseWords_KeepTightSideMarginsAndMarkTheirLine()
    {
        using var rig = new ElementRig(900f);
        rig.Word("Hello");
        var phrase = rig.Word("dear", WordType.CorrectPhraseBorderInvisText);

        rig.Grid.UpdateChildrenAndRedraw();

        Assert.Equal(new Vector4(7f, 0f, 7f, 0f), phrase.TextMargins);
        // The phrase word is the second object, zero-based place 1, yet the marker reads 2; do not
        // use it directly as an index into the line.
        Assert.Equal(2, rig.Grid.Lines[0].IndexOfFirstCorrectWordInstance);
    }

    /// <summary>
    /// Equality and hash code rest on index and direction alone. The first two values differ in
    /// both remaining arguments and in the marker and still match, while the third differs only in
    /// direction and does not.
    /// </summary>
    [Fact]
    public void LineData_AreTheSameKeyForTheSameIndexAndDirection()
    {
        var a = new DynamicLayoutGrid.LineData(1, ReadingDirection.RightToLeft, 3, 120f);
        var b = new DynamicLayoutGrid.LineData(1, ReadingDirection.RightToLeft, 0, 10f) { IndexOfFirstCorrectWordInstance = 2 };
        var c = new DynamicLayoutGrid.LineData(1, ReadingDirection.LeftToRight, 3, 120f);

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
        // A line without a correct-phrase word keeps -1, so 0 must not be read as none.
        Assert.Equal(-1, a.IndexOfFirstCorrectWordInstance);
    }

    [Fact]
    public void Anchor_RightToLeftSentence_StartsFromTheRightEdge()
    {
        using var rig = new ElementRig(900f);
        // Init turns the left anchor passed here into a right one, and the zero padding leaves
        // nothing between the first word and the edge.
        rig.Grid.Init(isRtl: true, TextAnchor.UpperLeft, Vector2.Zero);
        var first = rig.Word(Marhaba, languageId: ElementRig.Arabic, isRtl: true);
        rig.Word(Salam, languageId: ElementRig.Arabic, isRtl: true);

        rig.Grid.UpdateChildrenAndRedraw();
        rig.Grid.Redraw(moveInstant: true);

        var gridObject = first.DynamicLayoutGridObject!;
        // Centre plus half width is the word's right edge, which must meet the grid width of 900;
        // the rounding allows for measured, fractional widths.
        Assert.Equal(900f, gridObject.Rect.AnchoredPosition.X + gridObject.GetHalfWidth(), 3);
    }
}
