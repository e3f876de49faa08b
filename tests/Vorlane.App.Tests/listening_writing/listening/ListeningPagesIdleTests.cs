/*
 * Brings three listening pages to a half-used state and checks that their frames then allocate no
 * memory. The theory's page name selects a case, which builds its own rig and record, makes one
 * move without submitting, and hands the rig's loop to AssertIdle. That helper lets the page
 * settle, draws once, and then measures ticking and drawing together. A new page needs both a name
 * in Pages and a case in the switch, since an unknown name falls to the line page.
 */
using API.Models.Lessons;
using Scenes;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Deprecated;
using UI.UIControllers.Lessons.Tests.Listening;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using static Vorlane.App.Tests.ListeningWriting.Listening.ListeningRecords;

namespace Vorlane.App.Tests.ListeningWriting.Listening;

/// <summary>The listening pages on their own, answered part-way: once settled, a frame allocates nothing, drawing included.</summary>
public sealed class ListeningPagesIdleTests
{
    public static TheoryData<string> Pages => ["choice", "syllables", "line"];

    [Theory]
    [MemberData(nameof(Pages))]
    public void IdleFramesOfAnAnsweredPage_AllocateNothing(string page)
    {
        switch (page)
        {
            case "choice":
            {
                using var rig = new ListeningPageRig<ListeningIsolationMultichoiceController>(ListeningChoiceTemplates.IsolationMultichoicePage);
                var test = rig.Start(Choice(TestTypes.ListeningIsolationMultichoice, "coffee", "Kaffee", ["Wasser", "Brot"]));
                rig.DeliverClips();
                rig.Drag(test.CorrectButton!.Transform, test.ChoiceDropArea!.Rect);
                // Measured inside the case's block, because the rig is disposed when the block
                // ends.
                AssertIdle(rig.Loop);
                break;
            }

            case "syllables":
            {
                using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
                var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "interest", "interest", ["in", "te", "rest"]));
                rig.Tap(test.PoolTiles()[0].Rect);
                AssertIdle(rig.Loop);
                break;
            }

            default:
            {
                using var rig = new ListeningPageRig<TestVocabularyIsolationListening>(LineConnectTemplates.Page);
                var record = Record(TestTypes.ListeningContextIdentification, "bread", "Brot");
                // The target is aligned to L2 index 1, "Brot", which is the word the line is drawn
                // to below.
                record.AlignedSentences.Add(Sentence("bread", "Brot", ["ein", "Brot"], 1));
                // The helper copies the first L2 position, 1, into this index, but the L1 sentence
                // has one word, so it is set back to 0.
                record.AlignedSentences[0].L1WordAlignmentIndex = 0;
                var test = rig.Start(record);
                rig.Run(1.5f);
                rig.Input.DragAlong([InputInjector.CenterOf(test.LineConnector!.Transform), InputInjector.CenterOf(test.Words[1].ContentRect!)], framesPerSegment: 8);
                rig.Run(0.5f);
                // Proves that the drag connected to "Brot"; otherwise the idle check would measure
                // an unanswered page.
                Assert.Equal(1, test.LineConnector.ConnectedIndex);
                AssertIdle(rig.Loop);
                break;
            }
        }
    }

    /// <summary>
    /// Fails if 150 frames of ticking and drawing allocate even one byte.
    /// </summary>
    private static void AssertIdle(EngineLoop loop)
    {
        // Three seconds let the movements started by the last input end, so that only idle frames
        // are measured.
        loop.RunSeconds(3f, ListeningPageRig<TestBaseController>.Frame);
        var list = new DrawList();
        // One build before the measurement keeps the costs of a first draw out of the count. The
        // same list is then cleared and reused, so no new one is made per frame.
        UIRenderer.Current.Build(list);
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 150; i++)
            {
                loop.Tick(ListeningPageRig<TestBaseController>.Frame);
                list.Clear();
                UIRenderer.Current.Build(list);
            }
        });

        Assert.Equal(0, allocated);
    }
}
