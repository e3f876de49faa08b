/*
 * Checks the sounds of a test element by calling its play methods directly and then reading clip,
 * volume and pitch from its audio source. Expected clips and volumes come from the audio group of
 * the sound event, so the tests follow the group's settings. Pitch depends on the run of correct
 * answers, while volume and clip depend on how far the element or puzzle has progressed.
 */
using API.Models.CustomLessons;
using Logic;
using Models;
using Managers;
using UI.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.Engine.Audio;
using static Vorlane.App.Tests.Scenario.Exercises.ExerciseRig;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>The confirmation sounds of a test element: which clip, how loud and how high each correct answer plays.</summary>
public sealed class ConfirmationSoundTests
{
    /// <summary>
    /// The factor is 2 to the power of step / 12, with the step held between 0 and 11. Step 4 gives
    /// 1.2599; step 12 stays at 1.8877 and does not reach 2, and -3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.0595f)]
    [InlineData(2, 1.1225f)]
    [InlineData(3, 1.1892f)]
    [InlineData(4, 1.2599f)]
    [InlineData(11, 1.8877f)]
    [InlineData(12, 1.8877f)]
    [InlineData(-3, 1.0f)]
    public void PitchOfAStep_IsTheSemitoneAboveMiddleC(int step, float factor) =>
        Assert.Equal(factor, AudioLogic.GetPitchedSampleScalarFromScaleStep(step), 4);

    [Fact]
    public void CorrectAnswersInARow_RiseASemitoneEach_AndAResettingWrongAnswerStartsAgain()
    {
        using var rig = new ExerciseRig();
        var element = rig.Element(ScenarioNodeType.TestDefinition, Option(ScenarioInteractiveElementType.Definition, "to run"));
        var pitches = new List<float>();
        for (var i = 0; i < 13; i++)
        {
            element.PlayCorrectSound(-1, -1);
            // Read right after each call, before the next sound overwrites the pitch.
            pitches.Add(Source(element).Pitch);
        }

        Assert.Equal([1.0f, 1.0595f, 1.1225f, 1.1892f, 1.2599f], pitches.GetRange(0, 5).ConvertAll(p => MathF.Round(p, 4)));
        Assert.Equal(1.8877f, pitches[11], 4);
        // The thirteenth answer stays on the top step that the twelfth reached.
        Assert.Equal(1.8877f, pitches[12], 4);

        // Passing true ends the run, so the next correct answer plays at pitch 1 again.
        element.PlayIncorrectSound(true);
        Assert.Same(Group(ScenarioInteractiveElementController.WrongSoundEvent).AudioClips[0], Source(element).Clip);
        element.PlayCorrectSound(-1, -1);
        Assert.Equal(1f, Source(element).Pitch, 4);
    }

    [Fact]
    public void ADefinitionsCorrectAnswer_PlaysTheFirstWordCorrectClip_AtTheEventsLeastVolume()
    {
        using var rig = new ExerciseRig();
        var element = rig.Element(ScenarioNodeType.TestDefinition, Option(ScenarioInteractiveElementType.Definition, "to run"));
        var before = rig.Starts.Count;

        element.PlayCorrectSound(-1, -1);

        var group = Group(ScenarioInteractiveElementController.WordCorrectSoundEvent);
        Assert.Same(group.AudioClips[0], Source(element).Clip);
        Assert.Equal(group.VolumeMinMax.X, Source(element).Volume, 4);
        // One answer starts exactly one sound.
        Assert.Equal(before + 1, rig.Starts.Count);
    }

    [Fact]
    public void ThreeBlankParts_GetLouderAcrossTheElement_AndTheLastPlaysTheFinalClip()
    {
        using var rig = new ExerciseRig();
        // The numbers are positions in the sentence. "would" fills 2 to 6 and " like" begins at 7,
        // so the two adjoin as parts of one phrase, while "coffee" at 15 is a phrase of its own.
        // Hence the step to the next part first and to the next phrase afterwards.
        var option = Option(ScenarioInteractiveElementType.FillInBlankWriting, "I would like a coffee.", Alternative("would", 2), Alternative(" like", 7), Alternative("coffee", 15));
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);
        var group = Group(ScenarioInteractiveElementController.CorrectOptionSoundEvent);
        var (min, max) = (group.VolumeMinMax.X, group.VolumeMinMax.Y);
        var heard = new List<(AudioClip Clip, float Volume)>();

        element.PlayCorrectSound(-1, -1);
        heard.Add((Source(element).Clip!, Source(element).Volume));
        element.NextCorrectPhrasePart();
        element.PlayCorrectSound(-1, -1);
        heard.Add((Source(element).Clip!, Source(element).Volume));
        element.NextCorrectPhrase();
        element.PlayCorrectSound(-1, -1);
        heard.Add((Source(element).Clip!, Source(element).Volume));

        Assert.Same(group.AudioClips[0], heard[0].Clip);
        Assert.Same(group.AudioClips[0], heard[1].Clip);
        Assert.Same(group.AudioClips[1], heard[2].Clip);
        Assert.Equal(min, heard[0].Volume, 4);
        // Volume rises by a third of the range for each part already done: 0, 1/3, then 2/3. The
        // last part therefore stays below the maximum.
        Assert.Equal(min + (max - min) / 3f, heard[1].Volume, 4);
        Assert.Equal(min + (max - min) * 2f / 3f, heard[2].Volume, 4);
    }

    /// <summary>
    /// The index counts from 1, so the first of three pairs is already a third above the minimum
    /// and the third plays at the maximum. The final clip plays when index equals pairs.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 3, 1)]
    public void PuzzlePairs_GetLouderPairByPair_AndTheLastPlaysTheFinalClip(int index, int pairs, int clip)
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.AssociationPuzzle, null, Pair("a", "1"), Pair("b", "2"), Pair("c", "3"));
        foreach (var alternative in option.ScenarioTestOption!.Alternatives!)
        {
            option.TestOptionAlternatives.Add(new ScenarioStageTestAlternative(alternative));
        }

        var element = rig.Element(ScenarioNodeType.TestAssociationPuzzle, option);
        element.PlayCorrectSound(index, pairs);

        var group = Group(ScenarioInteractiveElementController.CorrectOptionSoundEvent);
        Assert.Same(group.AudioClips[clip], Source(element).Clip);
        Assert.Equal(group.VolumeMinMax.X + (group.VolumeMinMax.Y - group.VolumeMinMax.X) / pairs * index, Source(element).Volume, 4);
    }

    private static AudioSource Source(ScenarioInteractiveElementController element) => element.AudioSource!.AudioSource!;

    /// <summary>
    /// Needs a live AudioManager, so the tests that use it create their rig first.
    /// </summary>
    private static AudioGroup Group(string path) => AudioManager.Instance!.GetAudioGroup(path)!;
}
