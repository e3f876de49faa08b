/*
 * Checks that the three sentence-building pages allocate nothing per frame once their tiles are at
 * rest. Each test hands a page template and its test kind to AssertSteady, which runs the page
 * outside a lesson on a record built from the same six-word sentence.
 */
using API.Models.Lessons;
using Scenes;
using UI.UIControllers.Lessons.Tests;
using Vorlane.App.Tests.Kit.DragDrop;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Lessons.Reading;

public sealed class SentenceBuildingAllocationTests
{
    private static readonly string[] Buns = ["buns", "are", "sometimes", "called", "index", "cards"];

    [Fact]
    public void TheSnippetBuilder_AllocatesNothingPerFrame_OnceItsTilesHaveSettled() =>
        AssertSteady(SnippetBuilderTemplates.Page, TestTypes.ReadingContextSnippetBuilder);

    [Fact]
    public void TheWordInsertionPage_AllocatesNothingPerFrame_OnceItsTilesHaveSettled() =>
        AssertSteady(WordInsertionTemplates.Page, TestTypes.ReadingContextWordInsertion);

    [Fact]
    public void TheBuilderInsertionPage_AllocatesNothingPerFrame_OnceItsTilesHaveSettled() =>
        AssertSteady(WordInsertionTemplates.BuilderPage, TestTypes.TevuExperimental);

    /// <summary>
    /// Start already runs 1.5 s, so with the 2 s here the page has had 3.5 s to settle before
    /// measuring. Disposing the rig matters, since it restores the static localisation service it
    /// replaced.
    /// </summary>
    private static void AssertSteady<T>(Func<RectTransform?, T> template, TestTypes kind)
        where T : TestBaseController
    {
        using var rig = new ReadingPageRig<T>(template);
        rig.Start(ReadingRecords.Sentence(kind, 3, "Har du noen indekskort", 3, DragRig.English, Buns));
        rig.Run(2f);
        Assert.Equal(0, rig.Drag.Scene.AllocatedOver(300));
    }
}
