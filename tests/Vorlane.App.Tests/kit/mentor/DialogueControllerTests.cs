/*
 * Exercises the speech bubble's controller through a rig that steps the engine by fixed frames:
 * opening and sounds, staggered word entrances, layout and shrinking, tapping and expanding,
 * clearing, and the mentor talking along. Tests show a line, run time forward and compare tiles,
 * scales, pool counts or sounds with the controller's own constants. Timing checks go through
 * EntranceTimes, which ticks the loop itself and so has to be called straight after the line is
 * shown. Word tiles come from a shared pool, so idle counts reveal whether a cleared or replaced
 * line gave them back.
 */
using System.Collections;
using System.Numerics;
using Logic;
using Logic.TextLogic;
using Models;
using Scenes;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Components.Mentors;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class DialogueControllerTests
{
    /// <summary>
    /// Events are seen only at frame boundaries, so a measured time may be off by a frame at either
    /// end; the extra thousandth absorbs float error from summing frames.
    /// </summary>
    private const float Tolerance = 2f * MentorRig.Frame + 0.001f;

    [Fact]
    public void ShowDialogue_TwelveWords_ComeInOneEveryFiftiethOfASecondAfterTheBubbleHasOpened()
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        var line = new List<WordDefinition>();
        for (var i = 0; i < 12; i++)
        {
            line.Add(MentorRig.Word("w" + i));
        }

        bubble.ShowDialogue(line, string.Empty, hideBubble: true);
        // The close sound starts within the call itself, while the open sound has to wait for
        // frames to run, hence the check before and the one at the end.
        Assert.True(rig.Sounds.IsEventActive(DialogueController.CloseSoundEvent));
        Assert.False(rig.Sounds.IsEventActive(DialogueController.OpenSoundEvent));
        var starts = EntranceTimes(rig, bubble, 12, seconds: 0.8f, out var opened);

        Assert.Equal(DialogueController.BubbleOpenDuration, opened, Tolerance);
        // Entrances are measured from the moment the bubble opened, not from the call: word 0
        // starts with the opening and word 11 eleven delays later.
        for (var k = 0; k < 12; k++)
        {
            Assert.Equal(opened + k * DialogueController.WordInDelay, starts[k], Tolerance);
        }

        Assert.True(rig.Sounds.IsEventActive(DialogueController.OpenSoundEvent));
    }

    [Fact]
    public void ShowDialogue_WithoutHidingTheBubble_KeepsItOpenAndStillWaitsBeforeTheWords()
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        bubble.ShowDialogue([MentorRig.Word("First")], string.Empty, hideBubble: true);
        // Long enough for the first line's sounds to end; otherwise the later check that no close
        // sound plays could not tell the two calls apart.
        rig.Run(2f);
        Assert.False(rig.Sounds.IsEventActive(DialogueController.CloseSoundEvent));

        bubble.ShowDialogue([MentorRig.Word("Second"), MentorRig.Word("line")], string.Empty, hideBubble: false);

        Assert.Equal(Vector3.One, bubble.SpeechBubble!.LocalScale);
        Assert.Empty(bubble.Instances);
        // Stops two frames short of the wait, then the next run goes two frames past it, so the
        // words must appear inside that narrow window even though the bubble never closed.
        rig.Run(DialogueController.BubbleOpenDuration - 2f * MentorRig.Frame);
        Assert.Empty(bubble.Instances);
        rig.Run(4f * MentorRig.Frame);
        Assert.Equal(["Second", "line"], Texts(bubble));
        Assert.False(rig.Sounds.IsEventActive(DialogueController.CloseSoundEvent));
        Assert.Equal(Vector3.One, bubble.SpeechBubble.LocalScale);
    }

    [Fact]
    public void ShowDialogue_PunctuationAfterAWord_GetsItsOwnTileAttachedToTheWordAndComesInAfterIt()
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;

        bubble.ShowDialogue([MentorRig.Word("Why"), MentorRig.Word("?")], string.Empty, hideBubble: true);
        var starts = EntranceTimes(rig, bubble, 2, seconds: 1f, out _);

        // The mark is a tile of its own, yet the word holds it in AttachedWords and the grid
        // counts both on one line, [2]. Its entrance still takes its own turn, one delay after the
        // word.
        var word = Assert.IsType<WordInstance>(bubble.Instances[0]);
        Assert.Same(bubble.Instances[1], Assert.Single(word.AttachedWords));
        Assert.Equal([2], bubble.DynamicLayoutGrid!.LineObjectCounts);
        Assert.Equal(DialogueController.WordInDelay, starts[1] - starts[0], Tolerance);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void ALineOfAnyLength_StaysInsideTheBubble_FromItsStartEdge(int lines)
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        var grid = bubble.DynamicLayoutGrid!;
        // A probe line: its single tile gives the width from which the number of words per grid
        // line is worked out, so the test depends on no fixed font metrics.
        bubble.ShowDialogue([MentorRig.Word("word")], string.Empty, hideBubble: true);
        rig.Run(0.5f);
        // Rounded down because a tile that does not fit whole wraps. A grid 500 wide with tiles of
        // 120 would take 4, and 7 lines would then need 28 words.
        var perLine = (int)MathF.Floor(grid.Rect.Rect.Width / bubble.Instances[0].GetSize.X);
        var line = new List<WordDefinition>();
        for (var i = 0; i < perLine * lines; i++)
        {
            line.Add(MentorRig.Word("word"));
        }

        bubble.ShowDialogue(line, string.Empty, hideBubble: false);
        rig.Run(2f);

        var inside = WorldRect(bubble.SpeechBubble!);
        var place = WorldRect(grid.Rect);
        // Seeded with the first tile and widened by each one in turn, giving the box around the
        // whole line.
        var words = WorldRect(bubble.Instances[0].Rect!);
        foreach (var tile in bubble.Instances)
        {
            var r = WorldRect(tile.Rect!);
            words = (Math.Min(words.Left, r.Left), Math.Min(words.Bottom, r.Bottom), Math.Max(words.Right, r.Right), Math.Max(words.Top, r.Top));
        }

        Assert.True(words.Bottom >= inside.Bottom && words.Top <= inside.Top, "Words from " + words.Bottom + " to " + words.Top + ", bubble from " + inside.Bottom + " to " + inside.Top);
        Assert.Equal(place.Left, words.Left, 12f);
        // The grid keeps scale 1 up to LinesAtFullSize lines and must differ from it beyond that,
        // so the check runs in both directions.
        Assert.Equal(lines <= SpeechBubbleTemplates.LinesAtFullSize, grid.Rect.LocalScale.X == 1f);
    }

    /// <summary>
    /// Takes corners 0 and 2 as bottom left and top right, which holds only for rects that are not
    /// rotated. World corners include scaling, so a shrunken grid is measured at the size it
    /// appears.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) WorldRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: five lines keep size 55, the sixth brings it
    /// down to 49.
    /// </summary>
    [Theory]
    [InlineData(5, 55f)]
    [InlineData(6, 49f)]
    public void ShowDialogue_ALineOfMoreThanFiveGridLines_IsSetSmallerByTheLineCountAndReflows(int lines, float fontSize)
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        var grid = bubble.DynamicLayoutGrid!;
        bubble.ShowDialogue([MentorRig.Word("word")], string.Empty, hideBubble: true);
        rig.Run(0.5f);
        var perLine = (int)MathF.Floor(grid.Rect.Rect.Width / bubble.Instances[0].GetSize.X);
        var line = new List<WordDefinition>();
        for (var i = 0; i < perLine * lines; i++)
        {
            line.Add(MentorRig.Word("word"));
        }

        bubble.ShowDialogue(line, string.Empty, hideBubble: false);
        rig.Run(1f);

        Assert.All(bubble.Instances, tile =>
        {
            var word = Assert.IsType<WordInstance>(tile);
            Assert.Equal(fontSize, word.WordText!.FontSize);
            // A tile is as wide as its text plus a lead margin, and that margin changes along with
            // the font size once the line is shrunk.
            var lead = lines > DialogueController.MaxLinesAtFullSize ? DialogueController.ShrunkWordLeftMargin : WordInstance.WordLeadMargin;
            Assert.Equal(word.WordText.PreferredWidth + lead, word.GetSize.X, 2);
        });
        // Smaller tiles may fit more to a line, so the expected count is worked out afresh,
        // rounding up in whole numbers: 24 words at 5 per line give (24 + 5 - 1) / 5 = 5 lines.
        var nowPerLine = (int)MathF.Floor(grid.Rect.Rect.Width / bubble.Instances[0].GetSize.X);
        Assert.Equal((line.Count + nowPerLine - 1) / nowPerLine, grid.CurrentLineCount);
    }

    [Theory]
    [InlineData("English", ReadingDirection.LeftToRight, TextAnchor.MiddleLeft, 8f)]
    [InlineData(MentorRig.ArabicName, ReadingDirection.RightToLeft, TextAnchor.MiddleRight, 8f)]
    [InlineData(MentorRig.TamilName, ReadingDirection.LeftToRight, TextAnchor.MiddleLeft, -5f)]
    public void ShowDialogue_LaysTheWordsOutInTheApplicationLanguagesDirection_AndTamilsCloseLinesStay(string language, ReadingDirection direction, TextAnchor anchor, float lineGap)
    {
        using var rig = new MentorRig(language);
        var bubble = rig.View().MentorDialogueController!;
        var grid = bubble.DynamicLayoutGrid!;

        bubble.ShowDialogue([MentorRig.Word("one"), MentorRig.Word("two")], string.Empty, hideBubble: true);
        rig.Run(0.5f);

        Assert.Equal(direction, grid.Direction);
        Assert.Equal(anchor, grid.Anchor);
        Assert.Equal(lineGap, grid.ObjectPadding.Y);
        // Direction and anchor are taken anew for each line shown, so they follow the switch to
        // English. The line gap does not: a bubble that began in Tamil keeps -5.
        LocalizationManager.CurrentLanguage = "English";
        bubble.ShowDialogue([MentorRig.Word("three")], string.Empty, hideBubble: false);
        rig.Run(0.5f);
        Assert.Equal(ReadingDirection.LeftToRight, grid.Direction);
        Assert.Equal(TextAnchor.MiddleLeft, grid.Anchor);
        Assert.Equal(lineGap, grid.ObjectPadding.Y);
    }

    [Fact]
    public void TappingATappableWord_RunsItsActionAndTogglesTheHint_AndTheBackButtonFoldsIt()
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        var taps = 0;
        bubble.ShowDialogue([MentorRig.Word("What"), MentorRig.Word("is"), MentorRig.Word("apple", WordType.Interactable, () => taps++)], "der Apfel", hideBubble: true);
        rig.Run(1f);
        // The folded height is the baseline for both checks: expanding adds the hint's content and
        // the back button to it, and folding must return to it.
        var collapsed = bubble.SpeechBubble!.Rect.Height;
        var apple = (WordInstance)bubble.Instances[2];

        rig.Taps.Tap(apple.Rect!);
        rig.Run(DialogueController.ExpandDuration);

        Assert.Equal(1, taps);
        Assert.Equal([true], rig.Expansions);
        Assert.True(bubble.Expanded);
        Assert.True(bubble.BackButton!.GameObject.ActiveSelf);
        var hintHeight = bubble.HintScrollRect!.Content!.Rect.Height;
        Assert.True(hintHeight > bubble.HintText!.FontSize);
        Assert.Equal(collapsed + hintHeight + SpeechBubbleTemplates.BackButtonSize, bubble.SpeechBubble.Rect.Height, 1);
        Assert.Equal(bubble.SpeechBubble.Rect.Height, bubble.ExpandedSize.Y, 1);

        // A regular word takes no part in expanding, so the recorded list must stay as it was.
        rig.Taps.Tap(bubble.Instances[0].Rect!);
        Assert.Equal([true], rig.Expansions);

        rig.Taps.Tap(bubble.BackButton.Transform);
        rig.Run(DialogueController.ExpandDuration);
        Assert.Equal([true, false], rig.Expansions);
        Assert.Equal(collapsed, bubble.SpeechBubble.Rect.Height, 1);
        Assert.False(bubble.BackButton.GameObject.ActiveSelf);

        // No frame runs between these two taps, so the state flips at once and does not wait for
        // the size animation. The word's own action runs on the folding tap too, which brings the
        // count to 3.
        rig.Taps.Tap(apple.Rect!);
        rig.Taps.Tap(apple.Rect!);
        Assert.Equal([true, false, true, false], rig.Expansions);
        Assert.Equal(3, taps);
    }

    [Fact]
    public void ANewLine_StopsTheOneInProgress_AndClearingGivesEveryTileBack()
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        bubble.ShowDialogue([MentorRig.Word("a"), MentorRig.Word("b"), MentorRig.Word("c"), MentorRig.Word("d")], string.Empty, hideBubble: true);
        rig.Run(0.1f);

        bubble.ShowDialogue([MentorRig.Word("x"), MentorRig.Word("y")], string.Empty, hideBubble: true);
        rig.Run(1f);

        Assert.Equal(["x", "y"], Texts(bubble));
        // Only x and y may be out of the pool; a tile of the interrupted line that was not
        // returned would lower this count.
        Assert.Equal(MentorRig.WordPoolCount - 2, PoolLogic.IdleCount<WordInstance>());
        // No frame runs after this call, so the tiles, grid entries and bubble scale all have to
        // be settled by the time it returns.
        bubble.ClearImmediate(hideBubble: true);
        Assert.Empty(bubble.Instances);
        Assert.Equal(MentorRig.WordPoolCount, PoolLogic.IdleCount<WordInstance>());
        Assert.Equal(0, bubble.DynamicLayoutGrid!.Rect.ChildCount);
        Assert.Empty(bubble.DynamicLayoutGrid.DynamicLayoutGridObjects);
        Assert.Equal(Vector3.Zero, bubble.SpeechBubble!.LocalScale);
    }

    [Fact]
    public void Clear_Gradually_ScalesTheTilesOutAndGivesThemBackAfterAQuarterSecond()
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        bubble.ShowDialogue([MentorRig.Word("a"), MentorRig.Word("b")], string.Empty, hideBubble: true);
        rig.Run(1f);

        // Clear is a routine and does its work only while the loop advances it. The tiles stay
        // listed until the duration is over, then all go back together.
        bubble.StartRoutine(bubble.Clear(hideBubble: true));
        rig.Run(DialogueController.GradualClearDuration - 2f * MentorRig.Frame);
        Assert.Equal(2, bubble.Instances.Count);
        rig.Run(3f * MentorRig.Frame);

        Assert.Empty(bubble.Instances);
        Assert.Equal(MentorRig.WordPoolCount, PoolLogic.IdleCount<WordInstance>());
        Assert.Equal(Vector3.Zero, bubble.SpeechBubble!.LocalScale);
    }

    /// <summary>
    /// Each routine does one step, yields a frame, then does another. Waiting finishes a before b
    /// starts; running side by side gives each its first step before either gets its second.
    /// </summary>
    [Theory]
    [InlineData(TextAnimationLogic.QueueMode.Wait, "a1 a2 b1 b2")]
    [InlineData(TextAnimationLogic.QueueMode.Simultaneous, "a1 b1 a2 b2")]
    public void HandleDialogueAnimationQueue_RunsTheQueuedRoutinesInTurnOrSideBySide(TextAnimationLogic.QueueMode mode, string order)
    {
        using var rig = new MentorRig();
        var bubble = rig.View().MentorDialogueController!;
        var steps = new List<string>();
        bubble.QueueAnimationHandler(Steps("a", steps));
        bubble.QueueAnimationHandler(Steps("b", steps));

        var routine = bubble.StartRoutine(bubble.HandleDialogueAnimationQueue(mode));
        rig.Run(0.2f);

        Assert.Equal(order, string.Join(' ', steps));
        // The handler must end once its queue is empty instead of staying alive for later entries.
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void TheMentor_SaysAParameterisedLineWordByWordInItsColour_TalkingWhileTheWordsComeIn()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var bubble = view.MentorDialogueController!;
        // The parameter with an action becomes a tappable word, the one without becomes a hint in
        // the hint colour.
        var line = MentorDialogueLogic.ParseDialogue(
            LocalizationManager.GetTranslation("TezWhatIsWord01"),
            [
                new MentorDialogueTextParams("L1_WORD", "apple", MentorRig.English, static () => { }),
                new MentorDialogueTextParams("L2_SHORT_NAME", "German", MentorRig.English),
            ]);

        view.ShowDialogue(line, "der Apfel", hideBubble: true);
        Assert.True(view.IsTalking);
        var starts = EntranceTimes(rig, bubble, 5, seconds: 1f, out var opened);

        Assert.Equal(["What", "is", "apple", "in", "German", "?"], Texts(bubble));
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(opened + k * DialogueController.WordInDelay, starts[k], Tolerance);
        }

        var apple = (WordInstance)bubble.Instances[2];
        var german = (WordInstance)bubble.Instances[4];
        Assert.Equal(WordType.Interactable, apple.WordType);
        Assert.Equal(WordType.Hint, german.WordType);
        Assert.Equal(german.HintColor, german.WordText!.Color);
        Assert.Equal("der Apfel", bubble.HintText!.Content);
        Assert.Equal((Color)MentorRig.TezColor, bubble.BorderGraphics[0].Color);

        // Talking time counts from the call: the opening plus a share for each entry of the line.
        // EntranceTimes has already used up one second, which is why 1 is subtracted before
        // stopping two frames short of the end.
        var talking = DialogueController.BubbleOpenDuration + line.Count * MentorViewController.TalkSecondsPerWord;
        rig.Run(talking - 1f - 2f * MentorRig.Frame);
        Assert.True(view.IsTalking);
        rig.Run(3f * MentorRig.Frame);
        Assert.False(view.IsTalking);
    }

    [Fact]
    public void SteadyFrames_WithATalkingMentorAndAnExpandedBubble_AllocateNothing()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var bubble = view.MentorDialogueController!;
        var line = new List<WordDefinition>();
        for (var i = 0; i < 20; i++)
        {
            line.Add(MentorRig.Word(i == 3 ? "tap" : "word" + i, i == 3 ? WordType.Interactable : WordType.Regular, i == 3 ? static () => { } : null));
        }

        view.ShowDialogue(line, "A hint that is long enough to wrap onto a second line of the bubble.", hideBubble: true);
        // Entrances, the expansion and the line's own talking are given time to pass first.
        // Talking is then switched on by hand so that it lasts through the measured frames and
        // costs are those of a steady state.
        rig.Run(1f);
        bubble.ToggleExpand();
        rig.Run(7f);
        view.CurrentMentor!.IsTalking = true;
        rig.Run(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Loop.RunFrames(300, MentorRig.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(view.IsTalking);
        Assert.Equal(0, allocated);
    }

    // The time (from the call) each of the first count tiles began to scale in, and when the bubble reached full size.
    private static float[] EntranceTimes(MentorRig rig, DialogueController bubble, int count, float seconds, out float opened)
    {
        var starts = new float[count];
        // NaN marks a tile not yet seen, since 0 is a valid start time.
        Array.Fill(starts, float.NaN);
        opened = float.NaN;
        var time = 0f;
        var frames = (int)MathF.Ceiling(seconds / MentorRig.Frame);
        for (var f = 0; f < frames; f++)
        {
            rig.Loop.Tick(MentorRig.Frame);
            time += MentorRig.Frame;
            // Full scale alone is not enough: tiles must exist too, so the recorded moment is the
            // one at which words can begin.
            if (float.IsNaN(opened) && bubble.SpeechBubble!.LocalScale.X >= 1f && bubble.Instances.Count > 0)
            {
                // A change found after a tick is dated to that tick's start; one seen after the
                // third tick counts as two frames in.
                opened = time - MentorRig.Frame;
            }

            // The list may still be empty or shorter than count while the bubble opens, so both
            // bounds are needed.
            for (var i = 0; i < count && i < bubble.Instances.Count; i++)
            {
                if (float.IsNaN(starts[i]) && bubble.Instances[i].ContentRect!.LocalScale.X > 0f)
                {
                    starts[i] = time - MentorRig.Frame;
                }
            }
        }

        // Fails here if a tile never came in within the given seconds, before callers compare its
        // time.
        Assert.All(starts, s => Assert.False(float.IsNaN(s)));
        return starts;
    }

    private static List<string> Texts(DialogueController bubble)
    {
        var texts = new List<string>();
        foreach (var tile in bubble.Instances)
        {
            texts.Add(((WordInstance)tile).GetText());
        }

        return texts;
    }

    private static IEnumerator Steps(string name, List<string> steps)
    {
        steps.Add(name + "1");
        yield return null;
        steps.Add(name + "2");
    }
}
