/*
 * Plays scripted utterances to the speaking stage and checks which answer, if any, it settles on.
 * Each case takes a speaking node from the seed scenario, queues one utterance on the rig's
 * backend, starts the stage on that node and runs the clock for four seconds. The first ending the
 * host recorded is then turned into a string and compared with the expected one. The snippet hook
 * is static, so it is set before the stage starts and reset in Dispose.
 */
using API.Logic;
using API.Models.CustomLessons;
using Managers;
using UI.Models.CustomLessons;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// The speaking nodes of the seed scenario "Picnic plans" as the speaking stage judges them for a learner of German:
/// what a recogniser may write for each answer (digits, clock times, other spellings) picks that answer, and what
/// answers nothing keeps the stage listening.
/// </summary>
public sealed class PicnicSpeakingJudgingTests : IDisposable
{
    public const string PicnicId = "3c9a2e4d-6f1b-4e8a-b7c5-00000000108a";
    private const string Repeat = "repeat";
    private const string Listening = "listening";

    /// <summary>
    /// Read on first use and shared by the cases, since xUnit builds a new instance of the class
    /// for each one; a case must not change it.
    /// </summary>
    private static readonly Lazy<CustomLessonScenarioV1Dto> Scenario = new(Read);

    private readonly SpeechRig _rig = new("de", "de-DE");
    private readonly SpeakingStageHost _host;

    public PicnicSpeakingJudgingTests()
    {
        _host = new SpeakingStageHost(_rig);
        SpeechScenarioHooks.Snippets = static () => Scenario.Value.SpeechEvaluationSnippets;
        _rig.Frames(1);
    }

    public void Dispose()
    {
        SpeechScenarioHooks.Reset();
        _rig.Dispose();
    }

    [Theory]
    // speaking node (its place in the scenario), what the recogniser writes, the answer picked (or the ending)
    [InlineData(2, "Um halb elf.", "0")]
    [InlineData(2, "Um 10:30 Uhr.", "0")]
    [InlineData(2, "Um drei Uhr.", "1")]
    [InlineData(2, "Um 3 Uhr.", "1")]
    [InlineData(2, "Um 15 Uhr.", "1")]
    [InlineData(2, "Um 15:00.", "1")]
    [InlineData(2, "Ich weiß es nicht.", "2")]
    [InlineData(2, "Um halb zwölf.", Listening)]
    [InlineData(2, "Wie bitte?", Repeat)]
    [InlineData(2, "Was, bitte?", Repeat)]
    [InlineData(2, "Noch einmal bitte.", Repeat)]
    [InlineData(4, "Ich bringe drei Äpfel mit.", "0")]
    [InlineData(4, "Ich bringe 3 Äpfel mit.", "0")]
    [InlineData(4, "Ich bringe 3 Apfel mit.", "0")]
    [InlineData(4, "Ich bringe zwei Äpfel mit.", Listening)]
    [InlineData(4, "26 Äpfel!", "1")]
    [InlineData(4, "Sechsundzwanzig Äpfel.", "1")]
    [InlineData(4, "Keine Äpfel, nur Brot.", "2")]
    [InlineData(6, "Tschüss!", "0")]
    [InlineData(6, "Ciao!", "0")]
    [InlineData(6, "Okay, bye!", "0")]
    [InlineData(6, "Servus.", "0")]
    [InlineData(6, "Bis später!", "1")]
    [InlineData(6, "Guten Appetit.", Listening)]
    public void WhatIsSaid_PicksTheAnswerItMeans(int nodeIndex, string said, string expected)
    {
        // The index counts from zero, so 2 is the third node. The type check stops the case early
        // if the seed file has another kind of node there.
        var node = Scenario.Value.ScenarioNodes![nodeIndex];
        Assert.Equal(ScenarioNodeType.Speak, node.ScenarioNodeType);
        _rig.Backend.Queue(new SpeechScript().Says(0.5f, said));

        _host.Stage.BeginSpeak(new ScenarioStage(node), Scenario.Value.CouldYouRepeatThatDtos![0], Guid.NewGuid(), 0f);
        _rig.Run(4f);

        // No ending means the stage still listens, a finished ending gives the chosen index as
        // text, and another ending gives its event name. "Um 10:30 Uhr." finishing on the first
        // answer yields "0".
        var ending = _host.Endings.Count == 0 ? Listening
            : _host.Endings[0] is { Event: "finished" } finished ? finished.Result.ChosenAlternativeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : _host.Endings[0].Event;
        Assert.Equal(expected, ending);
        // The comparison above reads just the first ending, so a second one has to be ruled out
        // separately.
        Assert.True(_host.Endings.Count <= 1);
    }

    private static CustomLessonScenarioV1Dto Read()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "scenarios", PicnicId + ".json");
        Assert.True(JsonLogic.TryDeserialize<CustomLessonScenarioV1Dto>(File.ReadAllText(path), out var scenario), "The seed scenario does not read.");
        return scenario;
    }
}
