/*
 * Drives the limited keyboard of a writing page with taps and physical keys, and checks how the
 * text, the key locks and the submit button follow. An edit takes time, and letters that arrive
 * during one wait in InputHandlers, so the tests step the rig by EditTime or inspect the state in
 * between. Each test opens a lesson of one record with its own keys and waits for KeysShown before
 * acting. Submitting closes the input: the current text is judged and the queue is dropped.
 */
using System.Numerics;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Input;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using static Vorlane.App.Tests.ListeningWriting.Writing.WritingLimitedLessons;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

[Collection(DevServerCollection.Name)]
public sealed class TestLimitedKeyboardInputTests
{
    private readonly DevServerFixture _server;

    public TestLimitedKeyboardInputTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ThreeQuickTaps_AppendInTapOrder_EachAfterThePreviousHasLanded_AndSubmitShowsOnceTheFirstHasLanded()
    {
        using var rig = Open(_server, out _, Typing(5001, "dog", "Hund", "h", "u", "n", "d", "x"));
        var test = Current<WritingIsolationLimitedController>(rig);
        rig.Run(KeysShown);
        Assert.False(SubmitShown(rig));

        TapQuickly(rig, test, "h", "u", "n");
        // The h enters the text at once and occupies the keyboard, so u and n are the two that
        // wait.
        Assert.Equal("h", test.CurrentText);
        Assert.Equal(2, test.InputHandlers.Count);
        rig.Run(EditTime);
        Assert.Equal("hu", test.CurrentText);
        Assert.True(rig.RunUntil(() => SubmitShown(rig), 30));
        rig.Run(EditTime * 2);
        Assert.Equal("hun", test.CurrentText);
        Assert.Empty(test.InputHandlers);
        Assert.Equal(3, test.LimitedKeyboardController!.UsedKeys.Count);
    }

    [Fact]
    public void Backspace_AfterABC_RemovesCThenB_AndTheirKeysAreTappableAgain_AndAnEmptyBoxHidesSubmit()
    {
        using var rig = Open(_server, out _, Typing(5001, "dog", "Hund", "a", "b", "c"));
        var test = Current<WritingIsolationLimitedController>(rig);
        rig.Run(KeysShown);
        Type(rig, test, "a", "b", "c");
        // The first entry of UsedKeys is taken as the key used last, here c, which the next
        // backspace has to release.
        var c = test.LimitedKeyboardController!.UsedKeys.First();

        Backspace(rig, test);
        Assert.Equal("ab", test.CurrentText);
        Assert.False(c.IsLocked);
        Backspace(rig, test);
        Assert.Equal("a", test.CurrentText);
        // A used key is locked, so this second c can only land because the backspace released its
        // key.
        Type(rig, test, "c");
        Assert.Equal("ac", test.CurrentText);

        Backspace(rig, test);
        Backspace(rig, test);
        Assert.Equal(string.Empty, test.CurrentText);
        Assert.True(rig.RunUntil(() => !SubmitShown(rig), 30));
    }

    [Fact]
    public void AKeyOfTwoLetters_IsRemovedWhole_TheLastLetterShrinkingFirst()
    {
        // The second key carries three letters, so a single backspace has to take hund back to h.
        using var rig = Open(_server, out _, Typing(5001, "dog", "Hund", "h", "und"));
        var test = Current<WritingIsolationLimitedController>(rig);
        rig.Run(KeysShown);
        Type(rig, test, "h", "und");
        Assert.Equal("hund", test.CurrentText);
        var output = test.LimitedKeyboardController!.KeyboardTextOutput!;

        rig.Input.Tap(test.LimitedKeyboardController.BackspaceKey!.Transform);
        rig.Run(0.45f);

        // The d has gone, the n is on its way out, the text still holds both until the end.
        Assert.Equal("hund", test.CurrentText);
        // Indexes follow the letters of hund: 3 is the d, and 1 is the u that opens the removed
        // key.
        Assert.True(GlyphHeight(output, 3) < 0.01f, "The last letter shrinks first.");
        Assert.True(GlyphHeight(output, 1) > 1f, "The first letter of the key stays until its turn.");
        rig.Run(EditTime * 3);
        Assert.Equal("h", test.CurrentText);
    }

    [Fact]
    public void LettersStillQueuedAtSubmit_AreDropped_AndTheJudgedBoxChangesNoMore()
    {
        using var rig = Open(_server, out _, Typing(5001, "dog", "Hund", "h", "u", "n", "d"));
        var test = Current<WritingIsolationLimitedController>(rig);
        rig.Run(KeysShown);
        rig.Input.Type("h");
        Assert.True(rig.RunUntil(() => SubmitShown(rig), 60));

        // Three letters typed on the real keyboard, and submit pressed while the u lands and two wait their turn.
        rig.Input.Type("und");
        Assert.Equal(2, test.InputHandlers.Count);
        rig.Input.Tap(rig.Lesson.SubmitButton!.Button!.Transform);
        // Checked before the rig runs on, so the tap alone must make the answer final and empty
        // the queue.
        Assert.True(test.IsAnswerFinal);
        Assert.Empty(test.InputHandlers);
        // Taken before the long run below, so a letter landing late would show up as a difference.
        var judged = test.LimitedKeyboardController!.KeyboardTextOutput!.Content;
        rig.Run(3f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        // The u that was still landing counts, so hu is judged while n and d are lost.
        Assert.Equal(("hu", false), (result.Answer, result.IsCorrect));
        Assert.Equal(judged, test.LimitedKeyboardController.KeyboardTextOutput!.Content);
        Assert.False(SubmitShown(rig));
        Assert.All(test.LimitedKeyboardController.CurrentKeys, k => Assert.True(k.IsLocked));

        // Keys after the verdict type nothing.
        rig.Input.Type("d");
        rig.Input.PressKey(KeyCode.Backspace);
        rig.Run(1f);
        Assert.Equal(judged, test.LimitedKeyboardController.KeyboardTextOutput!.Content);
    }

    [Fact]
    public void ABackspaceStillShrinkingAtSubmit_LeavesTheVerdictsHighlightWhole()
    {
        using var rig = Open(_server, out _, Typing(5001, "dog", "Hund", "h", "u", "n", "d", "x"));
        var test = Current<WritingIsolationLimitedController>(rig);
        rig.Run(KeysShown);
        Type(rig, test, "h", "u", "n", "d", "x");

        rig.Input.PressKey(KeyCode.Backspace);
        rig.Input.Tap(rig.Lesson.SubmitButton!.Button!.Transform);
        rig.Run(2f);

        // No time passes between backspace and submit, so the x is still part of the judged
        // answer: hundx, not hund.
        Assert.Equal(("hundx", false), (test.TestResults.Answer, test.TestResults.IsCorrect));
        var output = test.LimitedKeyboardController!.KeyboardTextOutput!;
        Assert.Contains(">hund</color>", output.Content, StringComparison.Ordinal);
        // The highlight spells the correct word without the x, so indexes 0 to 3 are its letters.
        // A shrink carried over from the backspace would flatten one of them.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(GlyphHeight(output, i) > 1f, "Letter " + i + " of the highlight shows.");
        }
    }

    // The drawn height of the character's quad; nothing drawn for a character without one.
    private static float GlyphHeight(Vorlane.Engine.UI.Text text, int index)
    {
        var mesh = text.Mesh;
        // Entry q names the character that quad q draws, so the quad has to be searched for by
        // character index.
        var owners = mesh.QuadCharacters;
        for (var q = 0; q < owners.Length; q++)
        {
            if (owners[q] == index)
            {
                var vertices = mesh.Positions;
                // A quad owns four consecutive vertices, so quad 2 starts at vertex 8; its first
                // two span the height.
                return Vector2.Distance(vertices[q * 4], vertices[(q * 4) + 1]);
            }
        }

        // Zero makes a letter that is no longer drawn count as fully shrunk, and fail the checks
        // that want it visible.
        return 0f;
    }
}
