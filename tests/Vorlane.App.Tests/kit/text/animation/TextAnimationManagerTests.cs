/*
 * Checks the presets of TextAnimationManager, the defaults of its tuning properties and its static
 * instance. The preset test tunes the manager, starts a preset by name and compares every frame
 * with a row of Presets, whose numbers come from the same constants that Tune writes. A changed
 * preset therefore needs its row changed, and a newly used property needs a constant and a line in
 * Tune. The remaining tests use an untuned manager.
 */
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextAnimationManagerTests
{
    // Tuned apart from each other (and on whole frames), so a preset reading the wrong value shows.
    private const float TextInDuration = 0.25f;
    /// <summary>
    /// This and the other tuned times are multiples of 1/32 second, which a float holds exactly.
    /// Keep new values on that grid, so that a preset ends on the frame the test expects.
    /// </summary>
    private const float TextInCharacterDelay = 0.0625f;
    private const float TextInDelay = 0.125f;
    private const float TextOutDuration = 0.375f;
    private const float TextOutCharacterDelay = 0.09375f;
    private const float TextOutWordDelay = 0.15625f;
    private const float AnswerInDuration = 0.3125f;
    private const float AnswerInCharacterDelay = 0.03125f;
    private const float AnswerInDelay = 0.1875f;
    private const float AnswerInWordDelay = 0.0625f;
    private const float AnswerOutDuration = 0.1875f;
    private const float AnswerOutCharacterDelay = 0.125f;
    private const float AnswerOutWordDelay = 0.09375f;
    private const float CorrectStartDuration = 0.28125f;
    private const float CorrectDuration = 0.34375f;
    private const float CorrectCharacterDelay = 0.21875f;
    /// <summary>
    /// Not zero, so the word delay counts in the answer presets: AnswerIn starts at 0.1875 + 2 *
    /// 0.0625 = 0.3125s and AnswerOut at 2 * 0.09375 = 0.1875s.
    /// </summary>
    private const int AnswerIndex = 2;

    public enum Measure
    {
        Scale,
        Rotation,
        /// <summary>
        /// The row's from and to describe the scale only; the expected angle is written into the
        /// test.
        /// </summary>
        ScaleAndRotation,
    }

    /// <summary>
    /// Some numbers don't come from Tune. SimpleTextOut is expected to take 0.2s with OutSine,
    /// neither of which Tune sets. The angle of 10 and the scale of 0.5 in the last two rows agree
    /// with the defaults of TextCorrectMaxAngle and TextCorrectSize, which Tune leaves alone.
    /// </summary>
    public static TheoryData<string, Measure, float, float, Ease, float, float, float, bool, bool> Presets => new()
    {
        // preset, what moves, from, to, ease, duration, character delay, base delay, endless Yoyo, hide at end
        { "TextIn", Measure.Scale, 0f, 1f, Ease.OutQuad, TextInDuration, TextInCharacterDelay, TextInDelay, false, false },
        { "SimpleTextIn", Measure.Scale, 0f, 1f, Ease.OutQuad, TextInDuration, 0f, 0f, false, false },
        { "TextOut", Measure.Scale, 1f, 0f, Ease.InQuad, TextOutDuration, TextOutCharacterDelay, TextOutWordDelay, false, true },
        { "TextOutNoDelay", Measure.Scale, 1f, 0f, Ease.InQuad, TextOutDuration, 0f, 0f, false, true },
        { "SimpleTextOut", Measure.Scale, 1f, 0f, Ease.OutSine, 0.2f, 0f, 0f, false, true },
        { "AnswerIn", Measure.Scale, 0f, 1f, Ease.OutCubic, AnswerInDuration, AnswerInCharacterDelay, AnswerInDelay + (AnswerInWordDelay * AnswerIndex), false, false },
        { "AnswerOut", Measure.Scale, 1f, 0f, Ease.InCubic, AnswerOutDuration, AnswerOutCharacterDelay, AnswerOutWordDelay * AnswerIndex, false, true },
        { "TextStartCorrect", Measure.Rotation, 0f, 10f, Ease.InOutQuad, CorrectStartDuration, 0f, 0f, false, false },
        { "TextCorrectLoop", Measure.ScaleAndRotation, 1f, 0.5f, Ease.InOutCubic, CorrectDuration, CorrectCharacterDelay, 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Preset_AnimatesEveryCharacterAsItsTableSays(
        string preset, Measure measure, float from, float to, Ease ease, float duration, float characterDelay, float baseDelay, bool endless, bool hide)
    {
        using var rig = new TextAnimationRig();
        // Has to come before Start, so that the preset is started with the tuned values and not
        // the defaults.
        Tune(rig.Manager);
        var text = TextAnimationRig.CreateText("ab");

        var routine = Start(rig.Manager, preset, text);
        // The preset is started through the manager and not through rig.Start, so the test starts
        // the clock itself before the first RunTo.
        rig.StartClock();

        // The manager owns the routine, which is why destroying the manager ends it.
        Assert.Same(rig.Manager, routine.Owner);
        // The character delay counts once because "ab" ends with index 1. TextIn ends at 0.125 +
        // 0.0625 + 0.25 = 0.4375s. An endless preset is followed until its second character is
        // halfway through its fourth play, so both directions are seen.
        var end = baseDelay + characterDelay + (duration * (endless ? 3.5f : 1f));
        // Rounds up to the first frame at or after the end, as SimpleTextOut's 0.2s falls between
        // frames. The small subtraction keeps a quotient such as 14.0001 at 14 instead of adding a
        // frame.
        var lastFrame = (int)MathF.Ceiling((end / TextAnimationRig.Frame) - 1e-3f);
        for (var frame = 0; frame <= lastFrame; frame++)
        {
            var time = frame * TextAnimationRig.Frame;
            rig.RunTo(time);
            if (!text.Enabled)
            {
                // Hidden on the frame it ends, and only then; a hidden text draws nothing to measure.
                Assert.True(hide && frame == lastFrame, $"{preset} hid its text at {time}s");
                continue;
            }

            for (var c = 0; c < 2; c++)
            {
                // For AnswerIn, character 1 waits 0.3125 + 0.03125 = 0.34375s.
                var delay = baseDelay + (c * characterDelay);
                var p = endless ? YoyoProgress(ease, time, delay, duration) : TextAnimationRig.Progress(ease, time, delay, duration);
                var where = $"{preset}, character {c} at {time}s";
                // ScaleAndRotation passes this check and the last one but skips the middle one, as
                // its from and to are scales and not angles.
                if (measure != Measure.Rotation)
                {
                    Near(from + ((to - from) * p), TextAnimationRig.ScaleOf(text.Mesh, c), 1e-3f, where);
                }

                if (measure == Measure.Rotation)
                {
                    Near(from + ((to - from) * p), TextAnimationRig.AngleOf(text.Mesh, c), 0.02f, where);
                }

                if (measure == Measure.ScaleAndRotation)
                {
                    // The loop swings from 10 to -10 degrees while the scale goes from 1 to 0.5;
                    // at p = 0.5 that is 0 degrees at scale 0.75. It begins at the angle where
                    // TextStartCorrect ends.
                    Near(10f - (20f * p), TextAnimationRig.AngleOf(text.Mesh, c), 0.02f, where);
                }
            }
        }

        Assert.Equal(endless, routine.IsRunning);
        Assert.Equal(!hide, text.Enabled);
        // A finite preset posts the sound once, whether it shows, hides or only turns the text.
        Assert.Equal(endless ? 0 : 1, rig.LettersAppearPosts());
    }

    [Fact]
    public void Presets_StopWhenTheManagerGoesAway()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");
        var routine = rig.Manager.TextOut(text);
        rig.RunFrames(5);

        // Ends the routine through its owner. The ending is skipped, so the text stays enabled
        // although TextOut hides it when it runs out, and no sound is posted.
        EngineObject.Destroy(rig.Manager.GameObject);
        rig.RunFrames(60);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        Assert.True(text.Enabled);
        Assert.Equal(0, rig.LettersAppearPosts());
    }

    [Fact]
    public void Instance_IsTheMostRecentlyCreatedManager_AndNoneOnceItIsDestroyed()
    {
        using var loop = new EngineLoop();
        var first = new GameObject("First").AddComponent<TextAnimationManager>();
        Assert.Same(first, TextAnimationManager.instance);

        var second = new GameObject("Second").AddComponent<TextAnimationManager>();
        Assert.Same(second, TextAnimationManager.instance);

        // The older manager goes first: its destruction must not clear an instance that already
        // points to the newer one. A tick follows each Destroy before the instance is read.
        EngineObject.Destroy(first.GameObject);
        loop.Tick(1f / 30f);
        Assert.Same(second, TextAnimationManager.instance);

        EngineObject.Destroy(second.GameObject);
        loop.Tick(1f / 30f);
        Assert.Null(TextAnimationManager.instance);
    }

    /// <summary>
    /// The names are looked up by reflection, so a renamed property breaks its row when the test
    /// runs, not when it compiles.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "AddCharacterEase", Ease.OutBack },
        { "AddCharacterDuration", 0.3f },
        { "RemoveCharacterEase", Ease.InSine },
        { "RemoveCharacterDuration", 0.3f },
        { "DistractorTextScaleEase", Ease.InOutSine },
        { "DistractorTextScaleDuration", 0.4f },
        { "TextInEase", Ease.OutBack },
        { "TextInDuration", 0.4f },
        { "TextInCharacterDelay", 0.05f },
        { "TextInDelay", 1f },
        { "TextInWordDelay", 0.2f },
        { "AnswerTextInEase", Ease.OutBack },
        { "AnswerTextInDuration", 0.4f },
        { "AnswerTextInDelay", 1f },
        { "AnswerTextInWordDelay", 0.2f },
        { "AnswerTextInCharacterDelay", 0.05f },
        { "TextCorrectScaleEase", Ease.InOutSine },
        { "TextCorrectScaleDuration", 0.4f },
        { "TextCorrectEase", Ease.InOutSine },
        { "TextCorrectDelay", 0.1f },
        { "TextCorrectDuration", 0.4f },
        { "TextCorrectCharacterDelay", 0.1f },
        { "TextCorrectColorEase", Ease.OutSine },
        { "TextCorrectColorDuration", 0.8f },
        { "TextCorrectStartEase", Ease.InOutSine },
        { "TextCorrectStartDuration", 0.4f },
        { "TextCorrectMinAngle", -10f },
        { "TextCorrectMaxAngle", 10f },
        { "TextCorrectScale", 2f },
        { "TextCorrectSize", 0.5f },
        { "CorrectWordPivotEase", Ease.OutSine },
        { "CorrectWordPivotDuration", 0.4f },
        { "CorrectWordPositionEase", Ease.InOutCubic },
        { "CorrectWordPositionDuration", 0.8f },
        { "TextOutEase", Ease.InBack },
        { "TextOutCharacterDelay", 0.05f },
        { "TextOutWordDelay", 0.4f },
        { "TextOutDuration", 0.6f },
        { "AnswerTextOutEase", Ease.InSine },
        { "AnswerTextOutDuration", 0.3f },
        { "AnswerTextOutWordDelay", 0.1f },
        { "AnswerTextOutCharacterDelay", 0.05f },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Tuning_DefaultsApplyWhenNothingIsAuthored(string name, object expected)
    {
        using var loop = new EngineLoop();
        // Built without Tune, so the values read are those a new component starts with.
        var manager = new GameObject(nameof(TextAnimationManager)).AddComponent<TextAnimationManager>();

        // Finds public properties only; one turned into a field gives null and fails the next
        // check.
        var property = typeof(TextAnimationManager).GetProperty(name);

        Assert.NotNull(property);
        Assert.Equal(expected, property.GetValue(manager));
    }

    /// <summary>
    /// Both TextOut rows share one method and differ in noDelay. A name without a case throws, so a
    /// mistyped row fails instead of testing nothing.
    /// </summary>
    private static Routine Start(TextAnimationManager manager, string preset, TextElement text) => preset switch
    {
        "TextIn" => manager.TextIn(text),
        "SimpleTextIn" => manager.SimpleTextIn(text),
        "TextOut" => manager.TextOut(text, noDelay: false),
        "TextOutNoDelay" => manager.TextOut(text, noDelay: true),
        "SimpleTextOut" => manager.SimpleTextOut(text),
        "AnswerIn" => manager.AnswerIn(text, AnswerIndex),
        "AnswerOut" => manager.AnswerOut(text, AnswerIndex),
        "TextStartCorrect" => manager.TextStartCorrect(text),
        "TextCorrectLoop" => manager.TextCorrectLoop(text),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "No such preset."),
    };

    /// <summary>
    /// Gives each of the six eases a different curve, so mixed-up eases show too. TextInWordDelay
    /// keeps its default of 0.2, and the TextIn row expects no such delay.
    /// </summary>
    private static void Tune(TextAnimationManager m)
    {
        m.TextInEase = Ease.OutQuad;
        m.TextInDuration = TextInDuration;
        m.TextInCharacterDelay = TextInCharacterDelay;
        m.TextInDelay = TextInDelay;
        m.TextOutEase = Ease.InQuad;
        m.TextOutDuration = TextOutDuration;
        m.TextOutCharacterDelay = TextOutCharacterDelay;
        m.TextOutWordDelay = TextOutWordDelay;
        m.AnswerTextInEase = Ease.OutCubic;
        m.AnswerTextInDuration = AnswerInDuration;
        m.AnswerTextInCharacterDelay = AnswerInCharacterDelay;
        m.AnswerTextInDelay = AnswerInDelay;
        m.AnswerTextInWordDelay = AnswerInWordDelay;
        m.AnswerTextOutEase = Ease.InCubic;
        m.AnswerTextOutDuration = AnswerOutDuration;
        m.AnswerTextOutCharacterDelay = AnswerOutCharacterDelay;
        m.AnswerTextOutWordDelay = AnswerOutWordDelay;
        m.TextCorrectStartEase = Ease.InOutQuad;
        m.TextCorrectStartDuration = CorrectStartDuration;
        m.TextCorrectEase = Ease.InOutCubic;
        m.TextCorrectDuration = CorrectDuration;
        m.TextCorrectCharacterDelay = CorrectCharacterDelay;
    }

    // Endless Yoyo: forward on even plays, backward on odd ones.
    private static float YoyoProgress(Ease ease, float time, float delay, float duration)
    {
        // Time counted in plays: 1.25 means a quarter into the second play.
        var local = (time - delay) / duration;
        // Still waiting, so the character holds its starting value.
        if (local <= 0f)
        {
            return 0f;
        }

        var play = (int)MathF.Floor(local);
        var u = local - play;
        // A backward play feeds the ease with the remaining part, which retraces the forward
        // curve. At 1.25 plays, play is 1 and u is 0.25, so the ease is evaluated at 0.75.
        return Easing.Evaluate(ease, (play & 1) == 1 ? 1f - u : u);
    }

    /// <summary>
    /// The tolerance is absolute, in the unit of what is measured: scale or degrees.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance, string where) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{where}: expected {expected}, got {actual}");
}
